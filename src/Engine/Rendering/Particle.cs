using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. In local simulation its position and velocity are in the emitter's space.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime;
}
