using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>What a ray or shape cast reached.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    /// <summary>World point of the hit (on the surface of the collider).</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance along the ray from its origin.</summary>
    public float Distance { get; internal set; }
    /// <summary>The triangle of a mesh collider that was hit, or -1.</summary>
    public int TriangleIndex { get; internal set; }
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
