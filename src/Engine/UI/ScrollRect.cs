using System.Numerics;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A scrolling list: its content rectangle moves inside the viewport when dragged or turned with the
/// mouse wheel, and is held so that it always covers the viewport (a content smaller than the
/// viewport stays at the top left). Normalised positions run from 0 at the start (top, left) to 1 at
/// the end (bottom, right), as screen y grows downward.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    int _dragPointer = int.MinValue;
    Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Reference units one step of the mouse wheel moves the content.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public GameEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragPointer != int.MinValue;

    RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, horizontal: true); SetNormalized(value.Y, horizontal: false); }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(horizontal: true);
        set => SetNormalized(value, horizontal: true);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(horizontal: false);
        set => SetNormalized(value, horizontal: false);
    }

    float Normalized(bool horizontal)
    {
        if (!Rects(out var vp, out var c)) return 0f;
        float free = horizontal ? c.Width - vp.Width : c.Height - vp.Height;
        if (free <= 0) return 0f;
        float off = horizontal ? vp.X - c.X : vp.Y - c.Y;
        return Math.Clamp(off / free, 0f, 1f);
    }

    void SetNormalized(float n, bool horizontal)
    {
        if (Content is null || !Rects(out var vp, out var c)) return;
        n = float.IsNaN(n) ? 0f : Math.Clamp(n, 0f, 1f);
        float free = horizontal ? c.Width - vp.Width : c.Height - vp.Height;
        if (free <= 0) return;
        float want = horizontal ? vp.X - n * free : vp.Y - n * free;
        MoveContentPixels(horizontal ? new Vector2(want - c.X, 0) : new Vector2(0, want - c.Y));
        Notify();
    }

    bool Rects(out RectangleF viewport, out RectangleF content)
    {
        viewport = content = default;
        var view = View;
        if (Content is null || view is null) return false;
        LayoutRebuilder.Rebuild(Content);
        viewport = view.ScreenRect;
        content = Content.ScreenRect;
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsDragging) return;
        _dragPointer = eventData.PointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _dragPointer) return;
        Scroll(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer) _dragPointer = int.MinValue;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        float scale = ScreenScale();
        float step = eventData.ScrollDelta.Y * ScrollSensitivity * scale;
        // The wheel turned away from the user shows what is above (or, in a row, what is before).
        Scroll(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
    }

    protected internal override void OnDisable() => _dragPointer = int.MinValue;

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        Clamp();
        Notify();
    }

    /// <summary>Moves the content by a screen-pixel offset along the enabled axes, then holds it in bounds.</summary>
    public void Scroll(Vector2 pixels)
    {
        if (Content is null) return;
        if (!Horizontal) pixels.X = 0;
        if (!Vertical) pixels.Y = 0;
        if (pixels == Vector2.Zero) return;
        MoveContentPixels(pixels);
        Clamp();
        Notify();
    }

    void Clamp()
    {
        if (!Rects(out var vp, out var c)) return;
        float dx = 0, dy = 0;
        if (Horizontal) dx = Bound(c.X, c.Width, vp.X, vp.Width) - c.X;
        if (Vertical) dy = Bound(c.Y, c.Height, vp.Y, vp.Height) - c.Y;
        if (dx != 0 || dy != 0) MoveContentPixels(new Vector2(dx, dy));
    }

    static float Bound(float start, float length, float viewStart, float viewLength)
        => length <= viewLength ? viewStart : Math.Clamp(start, viewStart + viewLength - length, viewStart);

    void MoveContentPixels(Vector2 pixels)
    {
        var content = Content!;
        var parent = content.ParentRect;
        var scale = parent != null ? parent.ContentToScreen().scale : new Vector2(content.Canvas?.ScaleFactor ?? 1f);
        if (scale.X == 0 || scale.Y == 0) return;
        content.AnchoredPosition += pixels / scale;
    }

    float ScreenScale()
    {
        var parent = Content?.ParentRect;
        return parent != null ? parent.ContentToScreen().scale.Y : Content?.Canvas?.ScaleFactor ?? 1f;
    }

    void Notify()
    {
        var n = NormalizedPosition;
        if (n == _lastNormalized) return;
        bool first = float.IsNaN(_lastNormalized.X);
        _lastNormalized = n;
        if (!first) OnValueChanged.Invoke(n);
    }
}
