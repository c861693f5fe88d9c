using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The base of every collider shape. A collider takes part in physics while it is enabled on an
/// active object. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is static. A trigger reports overlaps instead of pushing bodies apart.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    PhysicMaterial? _material;

    static long s_nextUid;
    internal readonly long _uid = Interlocked.Increment(ref s_nextUid);

    // Bookkeeping of the physics world; a collider belongs to at most one.
    internal PhysicsWorld? _world;
    internal int _slot = -1;
    internal int _proxy = -1;
    internal TreeKind _tree;
    internal Rigidbody? _body;
    internal int _attachEpoch = -1;
    internal int _syncedVersion = -1;
    internal bool _shapeDirty = true;
    internal bool _queuedDirty;
    internal bool _syncedTrigger;
    internal int _movedStep = -1;
    internal WorldShape Shape;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>Friction and bounce of this collider; null uses the defaults (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _world != null && _attachEpoch == _world.AttachEpoch ? _body : FindBody();

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>World-space box around the shape; empty (at the object's position) when the collider has no shape or is off.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!IsActiveAndEnabled || !TryBuildShape(out var s)) return new Bounds(Transform.Position, Vector3.Zero);
            return Bounds.From(s.Bounds);
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!TryBuildShape(out var s)) return false;
        float len = ray.Direction.Length();
        if (len < 1e-12f) return false;
        var d = ray.Direction / len;
        if (!Queries.RayShape(ray.Origin, d, maxDistance, s, false, out float t, out var n, out int tri)) return false;
        hit = new RaycastHit { Collider = this, Distance = t, Point = ray.Origin + d * t, Normal = n, TriangleIndex = tri };
        return true;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!TryBuildShape(out var s)) return position;
        return Queries.ClosestPoint(position, s);
    }

    internal bool TryBuildShape(out WorldShape shape)
    {
        if (!IsAttached) { shape = default; return false; }
        return BuildShape(out shape);
    }

    /// <summary>The world shape from the current transform and settings; false when there is none.</summary>
    internal virtual bool BuildShape(out WorldShape shape)
    {
        shape = default;
        return false;
    }

    /// <summary>Whether this collider has a solid or trigger shape that the broad phase tracks.</summary>
    internal virtual bool HasProxy => true;

    internal virtual bool IsController => false;

    /// <summary>Settings that change the shape call this so the world refreshes it.</summary>
    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        _world?.MarkDirty(this);
    }

    protected internal override void OnEnable()
    {
        if (IsAttached) PhysicsWorld.Of(GameObject.World).Register(this);
    }

    protected internal override void OnDisable() => _world?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Surface friction and bounciness, shared by any number of colliders.</summary>
public sealed class PhysicMaterial
{
    public string Name { get; set; } = "";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { Name = name; }

    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        // The stronger rule wins, as in most engines: Maximum > Multiply > Minimum > Average.
        var m = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>One contact of a collision as a callback sees it: the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation)
{
    /// <summary>The collider of the receiving side and the other one, when the engine filled them in.</summary>
    public Collider? ThisCollider { get; init; }
    public Collider? OtherCollider { get; init; }
}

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
