using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What the walk knows about an element when it reaches it: the clip of its masks and its groups' settings.</summary>
internal struct UIWalkState
{
    public bool HasClip;
    public RectangleF Clip;
    public float Alpha;
    public bool BlocksRaycasts;
}

/// <summary>Receives the graphics of the UI in drawing order (the last one visited is on top).</summary>
internal abstract class UIVisitor
{
    public abstract void Graphic(Graphic graphic, RectangleF rect, float scale, in UIWalkState state);
    public virtual void EnterClip(RectangleF clip) { }
    public virtual void ExitClip() { }
}

/// <summary>
/// The one walk over the UI that both drawing and pointer hit tests use, so what is seen on top is
/// what is touched: canvases by sort order, each depth first, children after their parent.
/// </summary>
internal static class UITraversal
{
    public static void Walk(World world, UIVisitor visitor)
    {
        foreach (var canvas in UIWorld.Of(world).InDrawOrder())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var state = new UIWalkState { Alpha = 1f, BlocksRaycasts = true };
            Visit(canvas.GameObject, canvas.ScaleFactor, state, visitor);
        }
    }

    static void Visit(GameObject go, float scale, UIWalkState state, UIVisitor visitor)
    {
        if (!go.ActiveInHierarchy || !go.IsAlive) return;
        var comps = go.Components;
        RectTransform? rt = null;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    state.Alpha *= g.Alpha;
                    state.BlocksRaycasts &= g.BlocksRaycasts;
                    break;
                case RectMask m when m.IsActiveAndEnabled: mask = m; break;
            }
        }
        if (rt != null)
        {
            bool haveRect = false;
            RectangleF rect = default;
            float own = scale * MathF.Abs(go.Transform.LocalScale.Y);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    if (!haveRect) { rect = rt.ScreenRect; haveRect = true; }
                    visitor.Graphic(g, rect, own, state);
                }
            }
            if (mask != null)
            {
                if (!haveRect) rect = rt.ScreenRect;
                var clip = state.HasClip ? Intersect(state.Clip, rect) : rect;
                state.HasClip = true;
                state.Clip = clip;
                visitor.EnterClip(clip);
                VisitChildren(go, scale, state, visitor);
                visitor.ExitClip();
                return;
            }
        }
        VisitChildren(go, scale, state, visitor);
    }

    static void VisitChildren(GameObject go, float scale, in UIWalkState state, UIVisitor visitor)
    {
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, scale, state, visitor);
    }

    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>The raycast targets of one walk, in drawing order, for finding what a pointer touches.</summary>
internal sealed class UIRaycaster : UIVisitor
{
    readonly struct Target(Graphic graphic, RectangleF rect, bool hasClip, RectangleF clip)
    {
        public readonly Graphic Graphic = graphic;
        public readonly RectangleF Rect = rect;
        public readonly bool HasClip = hasClip;
        public readonly RectangleF Clip = clip;
    }

    readonly List<Target> _targets = [];

    public void Build(World world)
    {
        _targets.Clear();
        UITraversal.Walk(world, this);
    }

    public void Clear() => _targets.Clear();

    public override void Graphic(Graphic graphic, RectangleF rect, float scale, in UIWalkState state)
    {
        if (!graphic.RaycastTarget || !state.BlocksRaycasts) return;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        _targets.Add(new Target(graphic, rect, state.HasClip, state.Clip));
    }

    /// <summary>The topmost element under the point, or null.</summary>
    public GameObject? Raycast(System.Numerics.Vector2 point)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (!t.Rect.Contains(point)) continue;
            if (t.HasClip && (t.Clip.Width <= 0 || t.Clip.Height <= 0 || !t.Clip.Contains(point))) continue;
            if (!t.Graphic.IsActiveAndEnabled) continue;
            return t.Graphic.GameObject;
        }
        return null;
    }
}
