using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Vehicles;

/// <summary>
/// The car physics controller: it drives a <see cref="Rigidbody"/> on four <see cref="CarWheel"/>s with an engine
/// (torque curve, revolutions, start and stop), a gearbox (manual or automatic, reverse), brakes with ABS and a
/// handbrake, speed-sensitive steering, nitrous, turbo and backfire, lights, an engine sound, a fuel tank and
/// switchable handling presets. Inputs come from the player (keyboard, gamepad, on-screen controls), an AI driver
/// (<see cref="AIInput"/>) or nobody, as <see cref="InputSource"/> says.
/// <para>
/// Building one in code: make the car's root object with its body colliders, add the wheel models as children at
/// the wheels' centres (front left, front right, rear left, rear right), then call
/// <see cref="Create(GameObject, GameObject, GameObject, GameObject, GameObject, CarSetupOptions?)"/> with them. It adds the
/// <see cref="Rigidbody"/> and the controller, and puts a suspension mount with a <see cref="WheelCollider"/> and a
/// <see cref="CarWheel"/> beside each model, which the wheel then poses every frame. Wheel objects that already carry
/// a <see cref="WheelCollider"/> are used as they are. Lamps become <see cref="CarLight"/>s with <see cref="CarLight.Add"/>.
/// </para>
/// </summary>
public sealed partial class CarController : Behaviour
{
    // ---- settings that hold for every car of the world ----

    /// <summary>The automatic-gear choice of the settings: cars that follow the global settings take it at once.</summary>
    public static bool GlobalAutomaticGear
    {
        get => VehicleSettings.Current.AutomaticGear;
        set { var s = VehicleSettings.Current; s.AutomaticGear = value; s.Version++; PushGlobals(); }
    }

    /// <summary>The current handling preset (an index into each car's <see cref="HandlingPresets"/>).</summary>
    public static int GlobalHandlingPreset
    {
        get => VehicleSettings.Current.HandlingPreset;
        set { var s = VehicleSettings.Current; s.HandlingPreset = value; s.Version++; PushGlobals(); }
    }

    /// <summary>How the on-screen controls steer; the on-screen panel shows the matching layout.</summary>
    public static MobileControlMode GlobalMobileControlMode
    {
        get => VehicleSettings.Current.MobileControlMode;
        set { var s = VehicleSettings.Current; s.MobileControlMode = value; s.Version++; }
    }

    static void PushGlobals()
    {
        if (World.CurrentOrNull is not { } w) return;
        foreach (var c in w.FindObjectsOfType<CarController>(includeInactive: true)) c.SyncGlobals();
    }

    // ---- parts ----

    Rigidbody? _rb;
    readonly List<CarWheel> _wheels = [];
    CarWheel? _fl, _fr, _rl, _rr;
    VehicleSettings _settings = null!;
    InputState _input = null!;
    CarMobileInput _mobile = null!;
    int _seenSettings = -1;
    Vector3? _centerOfMass;
    bool _comApplied;
    bool _engineCommanded;

    public Rigidbody Rigidbody => _rb ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body");
    public IReadOnlyList<CarWheel> Wheels => _wheels;
    public CarWheel? FrontLeftWheel => _fl;
    public CarWheel? FrontRightWheel => _fr;
    public CarWheel? RearLeftWheel => _rl;
    public CarWheel? RearRightWheel => _rr;
    /// <summary>Distance between the axles, from where the wheels sit.</summary>
    public float Wheelbase { get; private set; } = 2.6f;
    /// <summary>Distance between the left and right wheels.</summary>
    public float TrackWidth { get; private set; } = 1.5f;

    DriveWheels _drive = DriveWheels.RearWheels;
    /// <summary>Which wheels the engine drives; sets each wheel's <see cref="CarWheel.Power"/>.</summary>
    public DriveWheels Drive
    {
        get => _drive;
        set { _drive = value; foreach (var w in _wheels) w.Power = value == DriveWheels.AllWheels || w.IsFront == (value == DriveWheels.FrontWheels); }
    }

    // ---- control ----

    public CarInputSource InputSource { get; set; } = CarInputSource.Player;
    /// <summary>Whether the driver's inputs reach the car. Without control the car holds its brakes (see
    /// <see cref="HoldBrakesWhenUncontrolled"/>) and steers straight.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>
    /// While set, something else moves the car (the traffic's far stepping): no drivetrain, steering or body forces
    /// are worked out, and the engine's sound keeps its last note.
    /// </summary>
    public bool Dormant { get; set; }
    public bool HoldBrakesWhenUncontrolled { get; set; } = true;
    /// <summary>What an AI driver asks this step; read while <see cref="InputSource"/> is <see cref="CarInputSource.AI"/>.</summary>
    public CarInputs AIInput { get; set; }
    /// <summary>Cars that follow take the global automatic-gear choice and handling preset whenever they change.</summary>
    public bool FollowGlobalSettings { get; set; } = true;

    /// <summary>The inputs the car used in its last step, after the controls and the gearbox's pedal swap in reverse.</summary>
    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }
    public float HandbrakeInput { get; private set; }

    // ---- engine ----

    public bool RunEngineAtStart { get; set; } = true;
    /// <summary>Seconds the starter turns before a normal start catches.</summary>
    public float EngineStartTime { get; set; } = 0.8f;
    public bool EngineRunning { get; private set; }
    public bool EngineStarting { get; private set; }
    public float MinEngineRPM { get; set; } = 800f;
    public float MaxEngineRPM { get; set; } = 7000f;
    /// <summary>Peak engine torque, N·m at the crank.</summary>
    public float EngineTorque { get; set; } = 260f;
    /// <summary>Revolutions at which the torque curve peaks.</summary>
    public float EngineTorqueAtRPM { get; set; } = 4300f;
    /// <summary>Drag of a closed throttle at full revolutions, N·m at the crank.</summary>
    public float EngineBrakeTorque { get; set; } = 35f;
    public float EngineRPM { get; private set; }
    /// <summary>Top speed in km/h: the drive fades out over the last few km/h below it.</summary>
    public float MaxSpeed { get; set; } = 180f;
    public float MaxReverseSpeed { get; set; } = 35f;

    public readonly GameEvent OnEngineStart = new();
    public readonly GameEvent OnEngineStop = new();

    // ---- gearbox ----

    public float[] GearRatios { get; set; } = [3.5f, 2.2f, 1.55f, 1.2f, 0.97f, 0.8f];
    public float ReverseGearRatio { get; set; } = 3.3f;
    /// <summary>Final drive used when <see cref="AutoFinalDrive"/> is off.</summary>
    public float FinalDriveRatio { get; set; } = 4.1f;
    /// <summary>Picks the final drive so that top gear reaches <see cref="MaxSpeed"/> just before the shift point,
    /// so the gearing follows speed upgrades.</summary>
    public bool AutoFinalDrive { get; set; } = true;
    public float DrivetrainEfficiency { get; set; } = 0.88f;
    /// <summary>Seconds the clutch is open for a gear change.</summary>
    public float GearShiftTime { get; set; } = 0.25f;
    float _shiftUp, _shiftDown;
    /// <summary>Revolutions at which the automatic gearbox shifts up (0: 88% of <see cref="MaxEngineRPM"/>).</summary>
    public float GearShiftUpRPM { get => _shiftUp > 0 ? _shiftUp : MaxEngineRPM * 0.88f; set => _shiftUp = value; }
    /// <summary>Revolutions below which the automatic gearbox shifts down (0: 40% of <see cref="MaxEngineRPM"/>).</summary>
    public float GearShiftDownRPM { get => _shiftDown > 0 ? _shiftDown : MaxEngineRPM * 0.4f; set => _shiftDown = value; }
    public bool AutomaticGear { get; set; } = true;
    /// <summary>Forward gear index from 0 (first gear); 0 in reverse.</summary>
    public int CurrentGear { get; private set; }
    /// <summary>Drive direction: 1 forward, -1 reverse.</summary>
    public int Direction { get; private set; } = 1;
    /// <summary>True while the clutch is open for a gear change.</summary>
    public bool ChangingGear => _shiftTimer > 0;
    public readonly GameEvent<int> OnGearChanged = new();

    // ---- brakes and steering ----

    /// <summary>Brake torque per front wheel, N·m; the rear wheels get <see cref="RearBrakeShare"/> of it.</summary>
    public float BrakeTorque { get; set; } = 2000f;
    public float RearBrakeShare { get; set; } = 0.65f;
    public float HandbrakeTorque { get; set; } = 5000f;
    /// <summary>Holds the handbrake on whatever the driver does (for scripts); the driver's handbrake adds to it.</summary>
    public bool Handbrake { get; set; }
    /// <summary>Whether the handbrake is on now, from the driver, <see cref="Handbrake"/> or the on-screen panel.</summary>
    public bool IsHandbrakeOn => HandbrakeInput > 0.5f;
    /// <summary>Largest steering angle in degrees, at low speed.</summary>
    public float SteerAngle { get; set; } = 38f;
    public float HighSpeedSteerAngle { get; set; } = 12f;
    public float HighSpeedSteerAngleAtSpeed { get; set; } = 120f;
    /// <summary>How fast the steering follows its input, in full locks per second.</summary>
    public float SteeringSpeed { get; set; } = 3f;
    /// <summary>Steers the inner front wheel further than the outer, so both roll round the same centre.</summary>
    public bool Ackermann { get; set; } = true;
    /// <summary>The steering angle now (the mean of the front wheels), degrees; positive is right.</summary>
    public float CurrentSteerAngle { get; private set; }
    /// <summary>The largest steering angle at the present speed.</summary>
    public float CurrentMaxSteerAngle { get; private set; }

    // ---- body ----

    /// <summary>Drag area (drag coefficient × frontal area), m²: air resistance grows with the square of speed.</summary>
    public float AerodynamicDrag { get; set; } = 0.75f;
    /// <summary>Downforce per (m/s)², N.</summary>
    public float Downforce { get; set; } = 1.2f;
    /// <summary>Anti-roll bar force per axle at a full difference of compression between its wheels, N.</summary>
    public float AntiRollForce { get; set; } = 6000f;
    /// <summary>Moves the centre of mass from where the colliders put it, once, when the car starts: low is stable.</summary>
    public Vector3 CenterOfMassOffset { get; set; } = new(0, -0.25f, 0);

    // ---- nitrous, turbo, exhaust ----

    public bool UseNOS { get; set; }
    /// <summary>Nitrous in the bottle, 0..1.</summary>
    public float NOSAmount { get; set; } = 1f;
    /// <summary>Seconds a full bottle lasts.</summary>
    public float NOSDuration { get; set; } = 6f;
    /// <summary>Seconds to refill an empty bottle, after <see cref="NOSRegenerateDelay"/> without use.</summary>
    public float NOSRegenerateTime { get; set; } = 25f;
    public float NOSRegenerateDelay { get; set; } = 2f;
    public float NOSTorqueMultiplier { get; set; } = 1.6f;
    public bool NOSActive { get; private set; }

    public bool UseTurbo { get; set; }
    /// <summary>Boost now, 0..1.</summary>
    public float TurboBoost { get; private set; }
    /// <summary>Extra torque at full boost, as a share of the engine's.</summary>
    public float TurboTorqueBonus { get; set; } = 0.25f;
    public float TurboSpoolTime { get; set; } = 1.2f;
    public readonly GameEvent OnTurboBlowOff = new();

    /// <summary>Backfire: flames and pops from the exhaust on lifting off at high revolutions, on fast upshifts
    /// and while the nitrous burns.</summary>
    public bool UseExhaustFlame { get; set; }
    /// <summary>Flame objects shown while the exhaust fires.</summary>
    public List<GameObject> ExhaustFlames { get; set; } = [];
    public bool ExhaustFlameActive => _flameTimer > 0 || (NOSActive && UseExhaustFlame);
    public readonly GameEvent OnBackfire = new();

    // ---- lights ----

    public bool LowBeamHeadlights { get; set; }
    public bool HighBeamHeadlights { get; set; }
    /// <summary>The driver is braking (not the brakes held on a car nobody controls).</summary>
    public bool BrakeLightsOn { get; private set; }
    /// <summary>The indicators (all four, as hazard lights) blink while this is set.</summary>
    public bool IndicatorsOn { get; set; }
    /// <summary>Blinks per second of the indicators.</summary>
    public float IndicatorRate { get; set; } = 1.5f;
    /// <summary>Whether the indicator lamps are lit in this moment of their blink.</summary>
    public bool IndicatorLit => IndicatorsOn && (GameObject.World.Clock.Time * IndicatorRate) % 1.0 < 0.5;
    public bool ReverseLightsOn => Direction < 0 && EngineRunning;

    /// <summary>Off, then low beams, then high beams, then off again.</summary>
    public void ToggleLights()
    {
        if (HighBeamHeadlights) { HighBeamHeadlights = false; LowBeamHeadlights = false; }
        else if (LowBeamHeadlights) HighBeamHeadlights = true;
        else LowBeamHeadlights = true;
    }

    // ---- fuel and condition ----

    public float FuelTankCapacity { get; set; } = 62f;
    public float FuelTank { get; set; } = 62f;
    /// <summary>Burns <see cref="FuelTank"/> while the engine runs; an empty tank stops the engine and keeps it from starting.</summary>
    public bool ConsumeFuel { get; set; }
    /// <summary>Litres per second at full throttle and full revolutions; idling burns a small share of it.</summary>
    public float FuelConsumption { get; set; } = 0.01f;
    /// <summary>Body damage from collisions, 0..1; the body's meshes dent where it is hit (see <see cref="DentBody"/>),
    /// and <see cref="Repair"/> mends both.</summary>
    public float Damage { get; private set; }
    public readonly GameEvent OnRepaired = new();
    /// <summary>Raised for every collision the car's body begins.</summary>
    public readonly GameEvent<Collision> OnCollision = new();

    // ---- handling presets ----

    public List<HandlingPreset> HandlingPresets { get; set; } = [HandlingPreset.Standard(), HandlingPreset.Drift()];
    public int CurrentHandlingPresetIndex { get; private set; }
    public HandlingPreset CurrentHandlingPreset => (uint)CurrentHandlingPresetIndex < (uint)HandlingPresets.Count ? HandlingPresets[CurrentHandlingPresetIndex] : s_fallbackPreset;
    static readonly HandlingPreset s_fallbackPreset = HandlingPreset.Standard();

    /// <summary>Switches this car to one of its presets; an index outside the list changes nothing.</summary>
    public bool ApplyHandlingPreset(int index)
    {
        if ((uint)index >= (uint)HandlingPresets.Count) return false;
        CurrentHandlingPresetIndex = index;
        return true;
    }

    // ---- speed ----

    /// <summary>Speed in km/h.</summary>
    public float Speed => SpeedMs * 3.6f;
    /// <summary>Speed in m/s.</summary>
    public float SpeedMs => _rb is { } rb ? rb.Velocity.Length() : 0f;
    /// <summary>Speed along the car's nose, m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed => _rb is { } rb ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;

    // ---- building in code ----

    /// <summary>
    /// Makes <paramref name="root"/> a car: adds a <see cref="Rigidbody"/> (unless it has one) and the controller, and
    /// sets up the four wheels with <see cref="Setup"/>.
    /// </summary>
    public static CarController Create(GameObject root, GameObject frontLeft, GameObject frontRight, GameObject rearLeft, GameObject rearRight,
        CarSetupOptions? options = null)
    {
        options ??= new CarSetupOptions();
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.Mass = options.Mass;
        var car = root.GetComponent<CarController>() ?? root.AddComponent<CarController>();
        car.Setup(frontLeft, frontRight, rearLeft, rearRight, options);
        return car;
    }

    /// <summary>
    /// Gives the car its four wheels. Each object is either a wheel model (it gets a suspension mount beside it,
    /// and is posed by that wheel from then on) or a ready wheel object with a <see cref="WheelCollider"/>. With
    /// <paramref name="options"/> the wheels, springs and mass are sized from it; without, existing wheel colliders
    /// keep their settings.
    /// </summary>
    public void Setup(GameObject frontLeft, GameObject frontRight, GameObject rearLeft, GameObject rearRight, CarSetupOptions? options = null)
    {
        var rb = Rigidbody;
        if (options != null) rb.Mass = options.Mass;
        var o = options ?? new CarSetupOptions { Mass = rb.Mass };
        _fl = MakeWheel(frontLeft, true, true, o, options != null);
        _fr = MakeWheel(frontRight, true, false, o, options != null);
        _rl = MakeWheel(rearLeft, false, true, o, options != null);
        _rr = MakeWheel(rearRight, false, false, o, options != null);
        _wheels.Clear();
        _wheels.AddRange([_fl, _fr, _rl, _rr]);
        Drive = options?.Drive ?? _drive;
        if (o.CenterOfMass is { } com) _centerOfMass = com;
        MeasureWheels();
    }

    CarWheel MakeWheel(GameObject obj, bool front, bool left, CarSetupOptions o, bool size)
    {
        GameObject mount;
        Transform? model = null;
        var existing = obj.GetComponent<WheelCollider>();
        if (existing is null)
        {
            // Set up before: the mount made then for this model is used again.
            foreach (var made in GetComponentsInChildren<CarWheel>(includeInactive: true))
                if (made.WheelModel == obj.Transform && made.GetComponent<WheelCollider>() is { } wc0) { existing = wc0; obj = made.GameObject; model = made.WheelModel; break; }
        }
        if (existing != null) mount = obj;
        else
        {
            mount = GameObject.CreateChild(obj.Name + " Collider");
            mount.Transform.LocalPosition = Transform.InverseTransformPoint(obj.Transform.Position);
            model = obj.Transform;
            size = true;
        }
        var wc = existing ?? mount.AddComponent<WheelCollider>();
        if (size)
        {
            float radius = o.WheelRadius ?? RadiusOf(model?.GameObject ?? obj) ?? wc.Radius;
            wc.Radius = radius;
            wc.SuspensionDistance = o.SuspensionDistance;
            wc.Mass = o.WheelMass;
            float sprung = MathF.Max(o.Mass, 1f) / 4f;
            float spring = o.Spring ?? sprung * MathF.Pow(MathF.Tau * 1.5f, 2);
            wc.Spring = spring;
            wc.Damper = o.Damper ?? 2f * 0.55f * MathF.Sqrt(spring * sprung);
            wc.TargetPosition = 0.5f;
            // The mount sits above the wheel by the extended part of the travel, so the car rests with the wheel where it was built.
            if (o.WheelsAtRestPosition) wc.Center = new Vector3(0, o.SuspensionDistance * (1f - wc.TargetPosition), 0);
        }
        var w = mount.GetComponent<CarWheel>() ?? mount.AddComponent<CarWheel>();
        w.WheelCollider = wc;
        w.IsFront = front;
        w.IsLeft = left;
        w.Steer = front;
        w.Handbrake = !front;
        if (model != null) w.WheelModel = model;
        return w;
    }

    static float? RadiusOf(GameObject obj)
    {
        var r = obj.GetComponent<Rendering.MeshRenderer>() ?? obj.GetComponentInChildren<Rendering.MeshRenderer>();
        if (r?.Mesh is not { } mesh || mesh.Bounds.IsEmpty) return null;
        float h = (mesh.Bounds.Max.Y - mesh.Bounds.Min.Y) * 0.5f * MathF.Abs(r.Transform.LossyScale.Y);
        return h > 0.05f ? h : null;
    }

    /// <summary>Takes the wheels from the car's children when no <see cref="Setup"/> gave them.</summary>
    void FindWheels()
    {
        var found = GetComponentsInChildren<CarWheel>(includeInactive: true);
        if (found.Length == 0) return;
        _wheels.Clear();
        _wheels.AddRange(found);
        _fl = _fr = _rl = _rr = null;
        foreach (var w in _wheels)
        {
            var local = Transform.InverseTransformPoint(w.Transform.Position);
            w.IsLeft = local.X < 0;
            if (w.IsFront) { if (w.IsLeft) _fl ??= w; else _fr ??= w; }
            else if (w.IsLeft) _rl ??= w; else _rr ??= w;
        }
        MeasureWheels();
    }

    void MeasureWheels()
    {
        if (_wheels.Count == 0) return;
        float fz = 0, rz = 0, fx = 0;
        int nf = 0, nr = 0;
        foreach (var w in _wheels)
        {
            var p = Transform.InverseTransformPoint(w.Transform.Position);
            if (w.IsFront) { fz += p.Z; fx += MathF.Abs(p.X); nf++; } else { rz += p.Z; nr++; }
        }
        if (nf > 0 && nr > 0) Wheelbase = MathF.Max(0.5f, fz / nf - rz / nr);
        if (nf > 0) TrackWidth = MathF.Max(0.3f, 2f * fx / nf);
    }

    // ---- life cycle ----

    protected internal override void Awake()
    {
        _rb ??= GetComponent<Rigidbody>();
        _settings = VehicleSettings.Of(GameObject.World);
        _input = InputState.Of(GameObject.World);
        _mobile = CarMobileInput.Of(GameObject.World);
        if (_wheels.Count == 0) FindWheels();
        if (RunEngineAtStart) { EngineRunning = true; EngineRPM = MinEngineRPM; }
        SyncGlobals();
    }

    protected internal override void Start()
    {
        // Scene data may set the flag after the component woke; the start settles it unless the engine was told already.
        if (!_engineCommanded && EngineRunning != RunEngineAtStart) { EngineRunning = RunEngineAtStart; EngineRPM = RunEngineAtStart ? MinEngineRPM : 0; }
        if (_rb != null && !_comApplied)
        {
            _comApplied = true;
            _rb.CenterOfMass = _centerOfMass ?? _rb.CenterOfMass + CenterOfMassOffset;
        }
        StartSound();
        WarmDents();
    }

    protected internal override void OnDisable()
    {
        foreach (var w in _wheels)
        {
            if (!w.IsAlive) continue;
            w.WheelCollider.MotorTorque = 0;
        }
        StopSound();
    }

    void SyncGlobals()
    {
        if (_settings is null || _seenSettings == _settings.Version) return;
        _seenSettings = _settings.Version;
        if (!FollowGlobalSettings) return;
        AutomaticGear = _settings.AutomaticGear;
        ApplyHandlingPreset(_settings.HandlingPreset);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        Damage = Math.Clamp(Damage + MathF.Max(0, speed - 4f) / 50f, 0f, 1f);
        DentFrom(collision);
        OnCollision.Invoke(collision);
    }

    // ---- engine ----

    /// <summary>Starts the engine after the starter has turned for <see cref="EngineStartTime"/>; does nothing while
    /// it runs or starts. An empty tank refuses when the car burns its own fuel.</summary>
    public void StartEngine() => StartEngine(false);

    /// <summary>Starts the engine, at once when <paramref name="instant"/> is set.</summary>
    public void StartEngine(bool instant)
    {
        _engineCommanded = true;
        if (EngineRunning || (ConsumeFuel && FuelTank <= 0)) return;
        if (instant) { EngineStarting = false; SetRunning(true); return; }
        if (EngineStarting) return;
        EngineStarting = true;
        _startTimer = EngineStartTime;
        PlayOneShot(EngineSounds.Start, 0.8f);
    }

    /// <summary>Starts the engine at once, without the starter.</summary>
    public void StartEngineInstant() => StartEngine(true);

    /// <summary>Stops the engine (and a start under way): no more drive until it starts again.</summary>
    public void KillEngine()
    {
        _engineCommanded = true;
        EngineStarting = false;
        SetRunning(false);
    }

    void SetRunning(bool on)
    {
        if (EngineRunning == on) return;
        EngineRunning = on;
        if (on) { EngineRPM = MathF.Max(EngineRPM, MinEngineRPM); OnEngineStart.Invoke(); }
        else
        {
            NOSActive = false;
            foreach (var w in _wheels) if (w.IsAlive) w.WheelCollider.MotorTorque = 0;
            OnEngineStop.Invoke();
        }
    }

    // ---- gears ----

    public void GearUp()
    {
        if (Direction < 0) { SetDirection(1); return; }
        if (CurrentGear < GearRatios.Length - 1) ShiftTo(CurrentGear + 1);
    }

    /// <summary>Shifts down; from first gear it selects reverse once the car is nearly still.</summary>
    public void GearDown()
    {
        if (Direction < 0) return;
        if (CurrentGear > 0) ShiftTo(CurrentGear - 1);
        else if (MathF.Abs(ForwardSpeed) < 1.5f) SetDirection(-1);
    }

    void ShiftTo(int gear)
    {
        gear = Math.Clamp(gear, 0, Math.Max(0, GearRatios.Length - 1));
        if (gear == CurrentGear) return;
        bool up = gear > CurrentGear;
        CurrentGear = gear;
        _shiftTimer = GearShiftTime;
        _sinceShift = 0;
        if (up && UseExhaustFlame && EngineRPM > MaxEngineRPM * 0.7f) Backfire();
        OnGearChanged.Invoke(gear);
    }

    void SetDirection(int d)
    {
        if (Direction == d) return;
        Direction = d;
        CurrentGear = 0;
        _shiftTimer = GearShiftTime;
        _sinceShift = 0;
        OnGearChanged.Invoke(0);
    }

    // ---- reset and repair ----

    /// <summary>Puts the car back on its wheels where it is: upright, facing the way it faced, resting just above
    /// the ground below it, stopped, in first gear.</summary>
    public void ResetCar()
    {
        var rb = Rigidbody;
        var pos = Transform.Position;
        var f = Transform.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() < 1e-6f) { var u = Transform.Up; flat = new Vector3(-u.X, 0, -u.Z); } // standing on its nose or tail
        float yaw = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Z) : 0f;
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        float y = pos.Y;
        if (CastIgnoringSelf(pos + Vector3.UnitY * 2.5f, -Vector3.UnitY, 40f, 0f, PhysicsQueries.DefaultRaycastLayers, out var hit))
            y = hit.Point.Y + RestHeight() + 0.05f;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Rotation = upright;
        rb.Position = new Vector3(pos.X, y, pos.Z);
        rb.WakeUp();
        CurrentGear = 0;
        Direction = 1;
        _shiftTimer = 0;
        _steer = 0;
        _kbThrottle = _kbBrake = 0;
        TurboBoost = 0;
        foreach (var w in _wheels) { w.WheelCollider.MotorTorque = 0; w.WheelCollider.SteerAngle = 0; }
    }

    /// <summary>Height of the car's origin above flat ground when it rests on its suspension.</summary>
    public float RestHeight()
    {
        float best = float.MinValue;
        foreach (var w in _wheels)
        {
            var wc = w.WheelCollider;
            // Mount height in the car's frame, taken as if the car stood upright.
            var mountWorld = w.Transform.TransformPoint(wc.Center);
            var local = Vector3.Transform(mountWorld - Transform.Position, Quaternion.Inverse(Transform.Rotation));
            float below = MathF.Max(wc.SuspensionDistance, 0) * (1f - Math.Clamp(wc.TargetPosition, 0f, 1f)) + wc.Radius;
            best = MathF.Max(best, below - local.Y);
        }
        return best == float.MinValue ? 0.5f : best;
    }

    /// <summary>Mends the body: every dent is undone, back to the meshes as built, and <see cref="Damage"/> clears.</summary>
    public void Repair()
    {
        RestoreBody();
        Damage = 0;
        OnRepaired.Invoke();
    }

    /// <summary>A ray or sphere cast that passes through this car's own colliders.</summary>
    internal bool CastIgnoringSelf(Vector3 origin, Vector3 direction, float distance, float radius, int mask, out RaycastHit hit)
    {
        var dir = Vector3.Normalize(direction);
        float travelled = 0;
        for (int i = 0; i < 6; i++)
        {
            bool any = radius > 0
                ? PhysicsQueries.SphereCast(origin, radius, dir, out hit, distance - travelled, mask, QueryTriggerInteraction.Ignore)
                : PhysicsQueries.Raycast(origin, dir, out hit, distance - travelled, mask, QueryTriggerInteraction.Ignore);
            if (!any) return false;
            if (hit.Rigidbody != _rb || _rb is null)
            {
                hit.Distance += travelled;
                return true;
            }
            // Start again just past our own collider (a cast that starts inside a collider passes it).
            float step = hit.Distance + 0.02f;
            origin += dir * step;
            travelled += step;
            if (travelled >= distance) break;
        }
        hit = default;
        return false;
    }
}
