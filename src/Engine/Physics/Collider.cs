using System.Numerics;
using Engine.Physics.Internal;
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
