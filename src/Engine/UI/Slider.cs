using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slide area. The fill image is stretched from the start to the value, the handle sits at
/// the value. Changing the value raises <see cref="OnValueChanged"/>; so does a change of the range
/// that moves the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    int _dragPointer = int.MinValue;

    public GameEvent<float> OnValueChanged { get; } = new();
    /// <summary>Stretched along the slide area from its start to the value (its anchors are set).</summary>
    public Image? Fill { get; set; }
    /// <summary>Placed at the value along the slide area (its anchors on that axis are set).</summary>
    public RectTransform? Handle { get; set; }
    /// <summary>The rectangle a pointer slides along; the slider's own when not set.</summary>
    public RectTransform? SlideArea { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 at the start.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _dragPointer = eventData.PointerId;
        SlideTo(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _dragPointer || !IsInteractable()) return;
        SlideTo(eventData);
    }

    void SlideTo(PointerEventData e)
    {
        var area = SlideArea ?? GetComponent<RectTransform>();
        if (area is null) return;
        var r = area.ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => Ratio(e.Position.X - r.X, r.Width),
            SliderDirection.RightToLeft => Ratio(r.XMax - e.Position.X, r.Width),
            SliderDirection.TopToBottom => Ratio(e.Position.Y - r.Y, r.Height),
            _ => Ratio(r.YMax - e.Position.Y, r.Height),
        };
        NormalizedValue = t;
    }

    static float Ratio(float d, float length) => length <= 0 ? 0f : Math.Clamp(d / length, 0f, 1f);

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Screen y grows downward, so "bottom to top" fills from the larger y.
        if (Fill is { IsAlive: true })
        {
            var rt = Fill.RectTransform;
            float a = reversed ? 1f - n : 0f, b = reversed ? 1f : n;
            if (horizontal) { rt.AnchorMin = rt.AnchorMin with { X = a }; rt.AnchorMax = rt.AnchorMax with { X = b }; }
            else { rt.AnchorMin = rt.AnchorMin with { Y = a }; rt.AnchorMax = rt.AnchorMax with { Y = b }; }
        }
        if (Handle is { IsAlive: true })
        {
            float p = reversed ? 1f - n : n;
            if (horizontal) { Handle.AnchorMin = Handle.AnchorMin with { X = p }; Handle.AnchorMax = Handle.AnchorMax with { X = p }; }
            else { Handle.AnchorMin = Handle.AnchorMin with { Y = p }; Handle.AnchorMax = Handle.AnchorMax with { Y = p }; }
        }
    }
}
