/*
 * Walks each active canvas from its root object down and reports graphics and clips to a visitor.
 * Visit first gathers an object's rectangle, group settings and mask, then reports its graphics,
 * then descends to its children. The walk state is copied at each object, so what a branch changes
 * reaches its descendants but not its siblings.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The one walk over the UI that both drawing and pointer hit tests use, so what is seen on top is
/// what is touched: canvases by sort order, each depth first, children after their parent.
/// </summary>
internal static class UITraversal
{
    public static void Walk(World world, UIVisitor visitor)
    {
        // Indexed: enumerating the list through its interface would allocate at every walk, twice a frame.
        var canvases = UIWorld.Of(world).InDrawOrder();
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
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
        // A separate pass before the graphics, so a group affects them wherever it stands in the
        // component list. Alphas multiply: 0.5 inside 0.5 gives 0.25. Once one group stops
        // blocking raycasts, no group below it can turn that back on.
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
                    // Computed at the first active graphic and shared by the others, so objects
                    // without graphics or a mask skip it.
                    if (!haveRect) { rect = rt.ScreenRect; haveRect = true; }
                    visitor.Graphic(g, rect, own, state);
                }
            }
            if (mask != null)
            {
                if (!haveRect) rect = rt.ScreenRect;
                // The clip starts after the object's own graphics were reported, so a mask cuts
                // its children but not itself. EnterClip and ExitClip must stay paired around the
                // children.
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

    /// <summary>
    /// Rectangles that do not overlap give zero size, not a negative one: spans 0 to 10 and 20 to
    /// 30 give x 20, width 0.
    /// </summary>
    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
