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
        var p = Place();
        return (p.Min, p.Size, p.Pivot);
    }

    /// <summary>Maps a point of this object's content space (its own rectangle's units) to screen pixels.</summary>
    internal (Vector2 offset, Vector2 scale) ContentToScreen() => ContentMapping(Place());

    /// <summary>
    /// This rectangle in its parent's content space and the mapping of that space to the screen, in one walk up the
    /// parents: every level is worked out once, where asking each parent for its rectangle and its mapping apart walked
    /// the rest of the way up again for each (the interface asks for thousands of rectangles a frame).
    /// </summary>
    (Vector2 Min, Vector2 Size, Vector2 Pivot, Vector2 Offset, Vector2 Scale, bool Root) Place()
    {
        var parent = ParentRect;
        Vector2 pMin, pSize, offset, scale;
        if (parent != null)
        {
            var p = parent.Place();
            pMin = p.Min; pSize = p.Size;
            (offset, scale) = parent.ContentMapping(p);
        }
        else
        {
            var canvas = GameObject.GetComponent<Canvas>() ?? Canvas;
            pMin = Vector2.Zero;
            pSize = canvas?.ReferenceSize ?? new Vector2(1920, 1080);
            offset = Vector2.Zero;
            scale = new Vector2(canvas?.ScaleFactor ?? 1f);
        }
        var aMin = pMin + AnchorMin * pSize;
        var aMax = pMin + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return (pivotPoint - size * Pivot, size, pivotPoint, offset, scale, parent is null);
    }

    /// <summary>This object's content mapping from its place: a root canvas's content is the screen scaled by its factor.</summary>
    (Vector2 offset, Vector2 scale) ContentMapping(in (Vector2 Min, Vector2 Size, Vector2 Pivot, Vector2 Offset, Vector2 Scale, bool Root) p)
    {
        if (p.Root && GameObject.GetComponent<Canvas>() != null) return (p.Offset, p.Scale);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return (p.Offset + p.Scale * p.Pivot * (Vector2.One - s), p.Scale * s);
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
            var p = Place();
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            var a = p.Offset + p.Scale * (p.Pivot + (p.Min - p.Pivot) * s);
            var b = p.Offset + p.Scale * (p.Pivot + (p.Min + p.Size - p.Pivot) * s);
            var lo = Vector2.Min(a, b); var hi = Vector2.Max(a, b);
            return new RectangleF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Moves the pivot so it sits at a screen point (used by world-pinned buttons).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var p = Place();
        var local = (screen - p.Offset) / p.Scale;
        AnchoredPosition += local - p.Pivot;
    }
}
