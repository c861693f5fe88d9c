namespace Engine.Vehicles;

/// <summary>
/// A set of handling values a car can switch to at run time: tyre grip per axle, how the grip falls off once a
/// tyre slides, steering help and the driver aids. Grips are multiples of the road's grip (1 = a good road tyre).
/// </summary>
public sealed class HandlingPreset
{
    public string Name { get; set; } = "";
    /// <summary>Side grip of the front tyres.</summary>
    public float FrontGrip { get; set; } = 1f;
    /// <summary>Side grip of the rear tyres; lower than the front makes the tail step out.</summary>
    public float RearGrip { get; set; } = 1.05f;
    /// <summary>Grip along the road (driving and braking), all tyres.</summary>
    public float ForwardGrip { get; set; } = 1f;
    /// <summary>Side grip left once a tyre slides, as a share of its peak.</summary>
    public float SlidingGrip { get; set; } = 0.8f;
    /// <summary>Slip angle (radians) at which the side grip peaks.</summary>
    public float PeakSlipAngle { get; set; } = 0.2f;
    /// <summary>Scales the car's steering angle.</summary>
    public float SteerScale { get; set; } = 1f;
    /// <summary>Steering that turns into a slide on its own: degrees of steer per degree of body slip.</summary>
    public float CounterSteer { get; set; }
    /// <summary>Scales the engine's torque.</summary>
    public float TorqueScale { get; set; } = 1f;
    /// <summary>Cuts the drive when the driven tyres spin.</summary>
    public bool TractionControl { get; set; } = true;
    /// <summary>Keeps braked wheels from locking.</summary>
    public bool ABS { get; set; } = true;
    /// <summary>Rear side grip while the handbrake is pulled, as a share of <see cref="RearGrip"/>.</summary>
    public float HandbrakeGrip { get; set; } = 0.6f;
    /// <summary>Damps yaw once the body slides sideways (0 none, 1 firm), so a slide settles at an angle instead of becoming a spin.</summary>
    public float SlideDamping { get; set; } = 0.3f;

    /// <summary>A composed road car: a touch of understeer, every aid on.</summary>
    public static HandlingPreset Standard() => new() { Name = "Standard" };

    /// <summary>Loose rear grip for sliding: the tail comes round under power and with the handbrake, and the
    /// steering helps to hold the angle.</summary>
    public static HandlingPreset Drift() => new()
    {
        Name = "Drift",
        FrontGrip = 1.05f,
        RearGrip = 0.72f,
        ForwardGrip = 1f,
        SlidingGrip = 0.85f,
        PeakSlipAngle = 0.15f,
        SteerScale = 1.1f,
        CounterSteer = 0.8f,
        TorqueScale = 1.15f,
        TractionControl = false,
        ABS = true,
        HandbrakeGrip = 0.5f,
        SlideDamping = 1f,
    };

    public HandlingPreset Clone() => (HandlingPreset)MemberwiseClone();

    public override string ToString() => Name;
}
