/*
 * Records the rectangle and clip of each graphic that can take a pointer as UITraversal walks the
 * world, then answers point queries from that list. Build must run before Raycast, which sees the
 * layout as it was at that walk.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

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
        // Runs backwards because the last graphic drawn lies on top.
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (!t.Rect.Contains(point)) continue;
            // An empty clip, left by masks that do not overlap, hides the target entirely.
            if (t.HasClip && (t.Clip.Width <= 0 || t.Clip.Height <= 0 || !t.Clip.Contains(point))) continue;
            // Checked again because the graphic may have been disabled since the walk.
            if (!t.Graphic.IsActiveAndEnabled) continue;
            return t.Graphic.GameObject;
        }
        return null;
    }
}
