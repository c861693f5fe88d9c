using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>The base of every collider shape. A trigger reports overlaps instead of pushing bodies apart.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback receives: the other collider, the contacts and the relative velocity.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = [];
    public int ContactCount => Contacts.Count;
}
