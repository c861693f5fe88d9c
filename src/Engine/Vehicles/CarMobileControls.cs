using Engine.Scenes;

namespace Engine.Vehicles;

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
