using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Vehicles;

/// <summary>
/// The on-screen driving inputs of a world: whatever on-screen controls the game shows write them, and the
/// player's car reads them with its keyboard and gamepad input. <see cref="CarMobileControls"/> feeds them from
/// its buttons and wheel; the game's own controls may write them directly.
/// </summary>
public sealed class CarMobileInput
{
    float _throttle, _brake, _steer;

    public float Throttle { get => _throttle; set => _throttle = Math.Clamp(float.IsFinite(value) ? value : 0, 0f, 1f); }
    public float Brake { get => _brake; set => _brake = Math.Clamp(float.IsFinite(value) ? value : 0, 0f, 1f); }
    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer { get => _steer; set => _steer = Math.Clamp(float.IsFinite(value) ? value : 0, -1f, 1f); }
    public bool Handbrake { get; set; }
    public bool Nitro { get; set; }

    public void Clear() { _throttle = _brake = _steer = 0; Handbrake = Nitro = false; }

    public static CarMobileInput Of(World world)
    {
        var m = world.GetService<CarMobileInput>();
        if (m is null) { m = new CarMobileInput(); world.SetService(m); }
        return m;
    }

    public static CarMobileInput Current => Of(World.Current);
}

/// <summary>
/// A pedal or button of the on-screen driving controls: <see cref="IsHeld"/> from press to release, and a
/// <see cref="Value"/> that follows it, ramping at <see cref="RampSpeed"/> per second (at once when 0).
/// Put it on any UI element; it also works beside another control on the same object.
/// </summary>
public sealed class CarControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    int _presses;

    public float RampSpeed { get; set; }
    public bool IsHeld => _presses > 0;
    public float Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => _presses++;
    public void OnPointerUp(PointerEventData eventData) { if (_presses > 0) _presses--; }

    protected internal override void OnDisable() { _presses = 0; Value = 0; }

    protected internal override void Update()
    {
        float target = IsHeld ? 1f : 0f;
        Value = RampSpeed <= 0 ? target : Maths.MoveTowards(Value, target, RampSpeed * GameObject.World.Clock.DeltaTime);
    }
}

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

/// <summary>
/// The car physics controller's on-screen button panel: gas and brake pedals, the steering (a wheel or left and
/// right buttons, as <see cref="CarController.GlobalMobileControlMode"/> says), handbrake and nitrous, fed each
/// frame into <see cref="CarMobileInput"/>. <see cref="SecondHandbrakeButton"/> takes another on-screen button
/// that, while held, pulls the handbrake too.
/// </summary>
public sealed class CarMobileControls : Behaviour
{
    GameObject? _second;
    CarControlButton? _secondButton;
    float _buttonSteer;

    public CarControlButton? GasPedal { get; set; }
    public CarControlButton? BrakePedal { get; set; }
    public CarControlButton? SteerLeftButton { get; set; }
    public CarControlButton? SteerRightButton { get; set; }
    public CarControlButton? HandbrakeButton { get; set; }
    public CarControlButton? NitroButton { get; set; }
    public CarSteeringWheel? SteeringWheel { get; set; }
    /// <summary>Shown in steering-wheel mode.</summary>
    public GameObject? SteeringWheelLayout { get; set; }
    /// <summary>Shown in touch-button mode.</summary>
    public GameObject? ButtonsLayout { get; set; }
    /// <summary>How fast the left and right buttons swing the steering, full locks per second.</summary>
    public float ButtonSteerSpeed { get; set; } = 4f;

    /// <summary>Another on-screen button that acts as the handbrake while held; it gets a <see cref="CarControlButton"/> if it has none.</summary>
    public GameObject? SecondHandbrakeButton
    {
        get => _second;
        set
        {
            _second = value;
            _secondButton = value is null ? null : value.GetComponent<CarControlButton>() ?? value.AddComponent<CarControlButton>();
        }
    }

    public MobileControlMode Mode => CarController.GlobalMobileControlMode;

    protected internal override void Update()
    {
        var mode = Mode;
        if (SteeringWheelLayout is { } wl && wl.ActiveSelf != (mode == MobileControlMode.SteeringWheel)) wl.SetActive(mode == MobileControlMode.SteeringWheel);
        if (ButtonsLayout is { } bl && bl.ActiveSelf != (mode == MobileControlMode.TouchButtons)) bl.SetActive(mode == MobileControlMode.TouchButtons);

        float dt = GameObject.World.Clock.DeltaTime;
        float steer;
        if (mode == MobileControlMode.SteeringWheel && SteeringWheel is { IsActiveAndEnabled: true } wheel)
        {
            steer = wheel.Value;
            _buttonSteer = 0;
        }
        else
        {
            float want = (Held(SteerRightButton) ? 1f : 0f) - (Held(SteerLeftButton) ? 1f : 0f);
            _buttonSteer = Maths.MoveTowards(_buttonSteer, want, ButtonSteerSpeed * dt);
            steer = _buttonSteer;
        }
        var m = CarMobileInput.Of(GameObject.World);
        m.Throttle = Pedal(GasPedal);
        m.Brake = Pedal(BrakePedal);
        m.Steer = steer;
        m.Handbrake = Held(HandbrakeButton) || Held(_secondButton);
        m.Nitro = Held(NitroButton);
    }

    protected internal override void OnDisable()
    {
        _buttonSteer = 0;
        CarMobileInput.Of(GameObject.World).Clear();
    }

    static bool Held(CarControlButton? b) => b is { IsActiveAndEnabled: true, IsHeld: true };
    static float Pedal(CarControlButton? b) => b is { IsActiveAndEnabled: true } ? b.Value : 0f;
}
