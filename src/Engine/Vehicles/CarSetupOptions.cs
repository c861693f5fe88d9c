using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Sizes for <see cref="CarController.Setup"/> and <see cref="CarController.Create"/>. Unset values are derived:
/// the wheel radius from the wheel model's mesh, the springs from the mass (about 1.5 Hz, a little under critical damping).
/// </summary>
public sealed class CarSetupOptions
{
    public float Mass { get; set; } = 1350f;
    public float? WheelRadius { get; set; }
    public float SuspensionDistance { get; set; } = 0.2f;
    public float? Spring { get; set; }
    public float? Damper { get; set; }
    public float WheelMass { get; set; } = 20f;
    public DriveWheels Drive { get; set; } = DriveWheels.RearWheels;
    /// <summary>When set, the body's centre of mass in its own frame; otherwise the colliders' centre lowered by
    /// <see cref="CarController.CenterOfMassOffset"/>.</summary>
    public Vector3? CenterOfMass { get; set; }
    /// <summary>The wheel objects stand where the wheels sit when the car rests (true), or at the suspension mounts.</summary>
    public bool WheelsAtRestPosition { get; set; } = true;
}
