using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a wheel touches the ground and how it grips there.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the wheel on the ground, in newtons.</summary>
    public float Force;
    /// <summary>Slip ratio: positive when the tyre spins faster than the ground moves.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle in radians: positive when the contact slides to the wheel's right.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
