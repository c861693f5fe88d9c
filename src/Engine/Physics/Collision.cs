using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider, the contacts and the relative velocity
/// (this body's velocity minus the other's at the contact, world units per second). The engine reuses
/// these objects from step to step; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    Collider _collider = null!;
    Vector3 _relativeVelocity;
    IReadOnlyList<ContactPoint> _contacts = [];
    internal readonly List<ContactPoint> ContactList = [];
    Vector3 _impulse;

    public Collider Collider { get => _collider; init => _collider = value; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 RelativeVelocity { get => _relativeVelocity; init => _relativeVelocity = value; }
    public IReadOnlyList<ContactPoint> Contacts { get => _contacts; init => _contacts = value; }
    public int ContactCount => Contacts.Count;
    /// <summary>The total impulse the solver applied to this side in the step (N·s).</summary>
    public Vector3 Impulse { get => _impulse; init => _impulse = value; }

    public ContactPoint GetContact(int index) => Contacts[index];

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        _collider = other;
        _relativeVelocity = relativeVelocity;
        _impulse = impulse;
        _contacts = ContactList;
    }
}
