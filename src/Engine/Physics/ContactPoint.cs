using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact of a collision as a callback sees it: the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation)
{
    /// <summary>The collider of the receiving side and the other one, when the engine filled them in.</summary>
    public Collider? ThisCollider { get; init; }
    public Collider? OtherCollider { get; init; }
}
