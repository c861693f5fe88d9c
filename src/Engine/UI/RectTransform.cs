using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A UI object's rectangle, laid out inside its parent's: anchors are fractions of the parent
/// (0,0 is the top-left corner, 1,1 the bottom-right), the pivot a fraction of this rectangle, the
/// anchored position the pivot's offset from the anchors' reference point and the size delta what
/// the rectangle adds to the anchors' span. Units are those of the 1920x1080 reference canvas, y
/// downward. The object's local scale scales the rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent, with margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(top + bottom));
        AnchoredPosition = new((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = anchor; SizeDelta = size; AnchoredPosition = offset;
        return this;
    }

    /// <summary>This rectangle's size in reference units (before scale).</summary>
    public Vector2 Size => GetLocalRect().size;

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The rectangle in the parent's content space: min corner and size.</summary>
    internal (Vector2 min, Vector2 size, Vector2 pivotPoint) GetLocalRect()
    {
        var (pMin, pSize) = ParentContentRect();
        var aMin = pMin + AnchorMin * pSize;
        var aMax = pMin + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return (pivotPoint - size * Pivot, size, pivotPoint);
    }

    (Vector2 min, Vector2 size) ParentContentRect()
    {
        var parent = ParentRect;
        if (parent != null) { var r = parent.GetLocalRect(); return (r.min, r.size); }
        var canvas = GameObject.GetComponent<Canvas>() ?? Canvas;
        return (Vector2.Zero, canvas?.ReferenceSize ?? new Vector2(1920, 1080));
    }

    /// <summary>Maps a point of this object's content space (its own rectangle's units) to screen pixels.</summary>
    internal (Vector2 offset, Vector2 scale) ContentToScreen()
    {
        var parent = ParentRect;
        (Vector2 offset, Vector2 scale) m;
        if (parent != null) m = parent.ContentToScreen();
        else
        {
            var canvas = GameObject.GetComponent<Canvas>() ?? Canvas;
            float f = canvas?.ScaleFactor ?? 1f;
            m = (Vector2.Zero, new Vector2(f, f));
            if (GameObject.GetComponent<Canvas>() != null) return m;
        }
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pivot = GetLocalRect().pivotPoint;
        return (m.offset + m.scale * pivot * (Vector2.One - s), m.scale * s);
    }

    /// <summary>The rectangle on screen, in pixels.</summary>
    public RectangleF ScreenRect
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } c)
            {
                var sz = c.ReferenceSize * c.ScaleFactor;
                return new RectangleF(0, 0, sz.X, sz.Y);
            }
            var (min, size, _) = GetLocalRect();
            var parent = ParentRect;
            var m = parent?.ContentToScreen() ?? (Vector2.Zero, new Vector2(Canvas?.ScaleFactor ?? 1f));
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var pivot = GetLocalRect().pivotPoint;
            var a = m.Item1 + m.Item2 * (pivot + (min - pivot) * s);
            var b = m.Item1 + m.Item2 * (pivot + (min + size - pivot) * s);
            var lo = Vector2.Min(a, b); var hi = Vector2.Max(a, b);
            return new RectangleF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Moves the pivot so it sits at a screen point (used by world-pinned buttons).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var parent = ParentRect;
        var m = parent?.ContentToScreen() ?? (Vector2.Zero, new Vector2(Canvas?.ScaleFactor ?? 1f));
        var local = (screen - m.Item1) / m.Item2;
        var (_, _, pivot) = GetLocalRect();
        AnchoredPosition += local - pivot;
    }
}
