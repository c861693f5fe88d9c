using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Vehicles;

/// <summary>
/// An on-screen steering wheel: the finger turns it round its centre, up to <see cref="MaxAngle"/> either way,
/// and it springs back when let go. <see cref="Value"/> is the steering, -1..1; the element's picture is the
/// game's to turn by <see cref="Angle"/>.
/// </summary>
public sealed class CarSteeringWheel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    PointerEventData? _pointer;
    float _lastPointerAngle;

    /// <summary>Degrees of turn for full lock.</summary>
    public float MaxAngle { get; set; } = 180f;
    /// <summary>Degrees per second it turns back when released.</summary>
    public float ReturnSpeed { get; set; } = 540f;
    /// <summary>The wheel's turn in degrees, positive clockwise (steering right).</summary>
    public float Angle { get; private set; }
    public float Value => MaxAngle > 0 ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;
    public bool IsHeld => _pointer != null;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointer = eventData;
        _lastPointerAngle = PointerAngle(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (ReferenceEquals(eventData, _pointer)) _pointer = null;
    }

    protected internal override void OnDisable() { _pointer = null; Angle = 0; }

    /// <summary>Clockwise angle of a screen point around the wheel's centre (screen y grows downward).</summary>
    float PointerAngle(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        var c = rect != null ? new Vector2(rect.ScreenRect.X + rect.ScreenRect.Width / 2, rect.ScreenRect.Y + rect.ScreenRect.Height / 2) : screen;
        var d = screen - c;
        return MathF.Atan2(d.X, -d.Y) * Maths.Rad2Deg;
    }

    protected internal override void Update()
    {
        if (_pointer is { IsPressed: true } p)
        {
            float a = PointerAngle(p.Position);
            Angle = Math.Clamp(Angle + Maths.DeltaAngle(_lastPointerAngle, a), -MaxAngle, MaxAngle);
            _lastPointerAngle = a;
        }
        else
        {
            _pointer = null;
            Angle = Maths.MoveTowards(Angle, 0, ReturnSpeed * GameObject.World.Clock.DeltaTime);
        }
    }
}
