/*
 * Holds the state of one body that the physics world steps: velocities, accumulated force and
 * torque, sleep state, and mass properties worked out from its colliders. Enabling the component
 * registers it with the world, which sets its index and fills its collider and wheel lists during
 * collider sync; disabling it undoes this. Changes to mass settings only raise a dirty flag, and
 * the next read or step that needs the values recomputes them. Forces and accelerations add up
 * until they are cleared, while impulses and velocity changes act on the velocities at once.
 */
using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Moves its object by forces, gravity and contacts. The colliders on its object and on children
/// without a body of their own make up its shape. A kinematic body is moved by code
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/>) and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    bool _isKinematic;
    Vector3 _velocity, _angularVelocity;
    Vector3 _force, _torque;
    /// <summary>
    /// Null means the value is derived from the colliders; a value here overrides them in
    /// EnsureMass.
    /// </summary>
    Vector3? _centerOfMass;
    Vector3? _inertia;
    RigidbodyConstraints _constraints;

    internal PhysicsWorld? _world;
    /// <summary>
    /// Place in the world's body list, or -1 while unregistered. It can change when another body
    /// leaves, because the last body is swapped into the gap.
    /// </summary>
    internal int _index = -1;
    internal bool _asleep;
    internal float _sleepTimer;
    internal int _writtenVersion = -1;
    internal Vector3? _moveTarget;
    internal Quaternion? _rotateTarget;
    /// <summary>
    /// Also raised by the world when a collider joins, leaves or changes its settings.
    /// </summary>
    internal bool _massDirty = true;
    /// <summary>
    /// Results cached by EnsureMass, in the object's rotated but unscaled frame.
    /// </summary>
    internal Vector3 _comLocal;
    internal Mat3 _invInertiaLocal = Mat3.Identity;
    internal Vector3 _inertiaDiag = Vector3.One;
    /// <summary>
    /// Maintained by the world's collider sync, so it is not kept up while the body has no world.
    /// </summary>
    internal readonly List<Collider> _colliders = [];
    internal readonly List<WheelCollider> _wheels = [];

    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float Mass
    {
        get => _mass;
        // The floor keeps 1 / mass finite when zero or a negative value is given.
        set { _mass = MathF.Max(value, 1e-7f); _massDirty = true; WakeUp(); }
    }

    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Largest speed at which overlaps are pushed apart, in m/s.</summary>
    public float MaxDepenetrationVelocity { get; set; } = 10f;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = _angularVelocity = Vector3.Zero; }
            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; WakeUp(); }
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        // Assigning zero does not wake the body, so stopping a sleeping body leaves it asleep.
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Centre of mass in the object's local frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get { EnsureMassNow(); return _comLocal; }
        set { _centerOfMass = value; _massDirty = true; WakeUp(); }
    }

    public void ResetCenterOfMass() { _centerOfMass = null; _massDirty = true; }

    /// <summary>
    /// The offset is rotated but not scaled, matching how EnsureMass measures it.
    /// </summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Principal moments of inertia (kg·m²) in the object's axes; computed from the colliders unless set.</summary>
    public Vector3 InertiaTensor
    {
        get { EnsureMassNow(); return _inertiaDiag; }
        // Clamped on each axis because EnsureMass takes the reciprocals.
        set { _inertia = Vector3.Max(value, new Vector3(1e-7f)); _massDirty = true; WakeUp(); }
    }

    public void ResetInertiaTensor() { _inertia = null; _massDirty = true; }

    /// <summary>Position of the object; setting it teleports the body (no sweep, contacts re-found next step).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; Teleported(); }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; Teleported(); }
    }

    void Teleported()
    {
        WakeUp();
        if (_world is null) return;
        // Queued so that a query later in the same frame sees the new pose; the full refresh
        // before queries normally runs only once a frame.
        foreach (var c in _colliders) _world.MarkDirty(c);
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        WakeUp();
        // With mass 2 and a force of (10, 0, 0), Force stores 10 and Acceleration stores 20 for
        // the step, while Impulse adds 5 m/s and VelocityChange adds 10 m/s immediately. The
        // immediate modes pass through Freeze so that a frozen axis gains no speed.
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += Freeze(force / _mass, false); break;
            case ForceMode.VelocityChange: _velocity += Freeze(force, false); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            // Multiplying by the inertia gives the torque that produces this angular acceleration.
            case ForceMode.Acceleration: _torque += WorldInertia().Mul(torque); break;
            case ForceMode.Impulse: _angularVelocity += Freeze(WorldInverseInertia().Mul(torque), true); break;
            case ForceMode.VelocityChange: _angularVelocity += Freeze(torque, true); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        // The lever arm starts at the centre of mass, so a force whose line passes through that
        // point adds no turn.
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Kinematic bodies move there during the next physics step, with the velocity that takes them there;
    /// dynamic bodies are placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        // Only the target is stored here; a second call before the step replaces the first.
        if (_isKinematic) { _moveTarget = position; WakeUp(); }
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic) { _rotateTarget = Quaternion.Normalize(rotation); WakeUp(); }
        else Rotation = rotation;
    }

    // ---- sleep ----

    public bool IsSleeping() => _asleep;

    public void Sleep()
    {
        _asleep = true;
        _velocity = _angularVelocity = Vector3.Zero;
        // Pending forces are dropped too, so they cannot act after a later wake-up.
        _force = _torque = Vector3.Zero;
    }

    public void WakeUp()
    {
        _asleep = false;
        // Restarts the idle time, so the body must come to rest anew before it can sleep.
        _sleepTimer = 0;
    }

    // ---- internals for the world ----

    internal Vector3 PendingForce => _force;
    internal Vector3 PendingTorque => _torque;
    internal void ClearForces() { _force = Vector3.Zero; _torque = Vector3.Zero; }
    internal void SetVelocities(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }

    /// <summary>
    /// Zeroes the world axes that the constraints lock. Position locks sit in bits 1 to 3 and
    /// rotation locks in bits 4 to 6: a value of 32 shifted by 4 gives 2, which clears Y of a
    /// rotation, while shifted by 1 it gives 16 and leaves a position vector untouched.
    /// </summary>
    internal Vector3 Freeze(Vector3 v, bool rotation)
    {
        if (_constraints == RigidbodyConstraints.None) return v;
        int shift = rotation ? 4 : 1;
        int c = (int)_constraints >> shift;
        if ((c & 1) != 0) v.X = 0;
        if ((c & 2) != 0) v.Y = 0;
        if ((c & 4) != 0) v.Z = 0;
        return v;
    }

    /// <summary>
    /// A zero acts as infinite mass along that axis: mass 2 with X frozen gives (0, 0.5, 0.5).
    /// </summary>
    internal Vector3 InverseMassAxes()
    {
        if (_isKinematic) return Vector3.Zero;
        var inv = new Vector3(1f / _mass);
        return Freeze(inv, false);
    }

    internal Mat3 WorldInverseInertia()
    {
        if (_isKinematic) return Mat3.Zero;
        EnsureMassNow();
        var r = Mat3.FromQuaternion(Transform.Rotation);
        var inv = Mat3.Rotate(r, _invInertiaLocal);
        if ((_constraints & RigidbodyConstraints.FreezeRotation) == 0) return inv;
        var p = Mat3.Diagonal(Freeze(Vector3.One, true));
        // Masking on both sides clears the rows and columns of frozen axes, so a torque about a
        // frozen axis has no effect on the free ones either, and the matrix stays symmetric.
        return p * inv * p;
    }

    Mat3 WorldInertia()
    {
        EnsureMassNow();
        var r = Mat3.FromQuaternion(Transform.Rotation);
        return Mat3.Rotate(r, Mat3.Diagonal(_inertiaDiag));
    }

    /// <summary>Mass properties for callers outside the step: colliders added since the last step are attached first.</summary>
    void EnsureMassNow()
    {
        // Must come before EnsureMass, since the sync may attach colliders and raise the dirty
        // flag. During a step it returns without doing anything.
        _world?.SyncForQuery();
        EnsureMass();
    }

    /// <summary>Centre of mass and inertia from the attached solid colliders (mass spread by volume).</summary>
    internal void EnsureMass()
    {
        if (!_massDirty) return;
        _massDirty = false;
        // Without a world the list is not maintained, so the hierarchy is searched instead.
        var cols = _world != null ? _colliders : CollectColliders();
        var pos = Transform.Position;
        var rotInv = Quaternion.Inverse(Transform.Rotation);
        float totalVol = 0;
        var com = Vector3.Zero;
        Span<float> vols = cols.Count <= 64 ? stackalloc float[cols.Count] : new float[cols.Count];
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            vols[i] = 0;
            // Skipped colliders keep volume 0, which also leaves them out of the inertia pass.
            if (c.IsTrigger || !c.HasProxy || !c.TryBuildShape(out var s)) continue;
            float v = Volume(s);
            vols[i] = v;
            totalVol += v;
            com += Vector3.Transform(s.Center - pos, rotInv) * v;
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. A centre set by code replaces this,
        // and the offsets below are then measured from it.
        _comLocal = _centerOfMass ?? (totalVol > 0 ? com / totalVol : Vector3.Zero);
        Mat3 inertia = Mat3.Zero;
        if (totalVol > 0)
        {
            var rl = Mat3.FromQuaternion(rotInv);
            for (int i = 0; i < cols.Count; i++)
            {
                if (vols[i] <= 0 || !cols[i].TryBuildShape(out var s)) continue;
                // Uniform density: each shape takes mass in proportion to its volume.
                float m = _mass * vols[i] / totalVol;
                var local = LocalTensor(s, m);
                // LocalTensor puts a capsule's axis along Y, so its frame is built from the
                // segment's end points.
                var orient = s.Kind == ShapeKind.Capsule ? CapsuleFrame(s) : s.Rot;
                var inBody = Mat3.Rotate(rl * orient, local);
                var offset = Vector3.Transform(s.Center - pos, rotInv) - _comLocal;
                // Parallel axis theorem: the offset term moves the tensor from the shape's centre
                // to the body's centre of mass.
                inertia = inertia + inBody + Mat3.PointMass(offset, m);
            }
        }
        else
        {
            // No solid shape: a solid sphere of 0.5 m.
            inertia = Mat3.Diagonal(new Vector3(0.1f * _mass));
        }
        // A tensor set by code replaces the computed one entirely, including its off-diagonal
        // terms.
        if (_inertia is { } set)
        {
            _inertiaDiag = set;
            _invInertiaLocal = Mat3.Diagonal(new Vector3(1f / set.X, 1f / set.Y, 1f / set.Z));
        }
        else
        {
            _inertiaDiag = new Vector3(MathF.Max(inertia.M00, 1e-7f), MathF.Max(inertia.M11, 1e-7f), MathF.Max(inertia.M22, 1e-7f));
            var inv = inertia.Inverse();
            // An inverse with both of these entries zero is treated as failed, and the reciprocals
            // of the floored diagonal are used.
            _invInertiaLocal = inv.M00 == 0 && inv.M11 == 0 ? Mat3.Diagonal(new Vector3(1f / _inertiaDiag.X, 1f / _inertiaDiag.Y, 1f / _inertiaDiag.Z)) : inv;
        }
    }

    List<Collider> CollectColliders()
    {
        var list = new List<Collider>();
        Collect(GameObject, list);
        return list;
    }

    /// <summary>
    /// Walks depth first and stops at a child with its own active body, leaving that whole subtree
    /// to it. A disabled body does not stop the walk.
    /// </summary>
    void Collect(GameObject go, List<Collider> into)
    {
        foreach (var c in go.ComponentList)
            if (c is Collider col && !col.IsDestroyed && col.Enabled) into.Add(col);
        foreach (var child in go.Transform._children)
        {
            var g = child.GameObject;
            if (!g.ActiveInHierarchy || g.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true }) continue;
            Collect(g, into);
        }
    }

    /// <summary>
    /// A capsule counts as a cylinder between its end points plus one full sphere for the two caps.
    /// Kinds not listed get 0 and so carry no mass.
    /// </summary>
    static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => 8f * s.Half.X * s.Half.Y * s.Half.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius,
        ShapeKind.Capsule => MathF.PI * s.Radius * s.Radius * (Vector3.Distance(s.P0, s.P1) + 4f / 3f * s.Radius),
        ShapeKind.Mesh => MeshVolume(s),
        _ => 0,
    };

    /// <summary>
    /// Uses the bounding box instead of the true volume; the floor lets a flat mesh, with one
    /// extent zero, still carry mass.
    /// </summary>
    static float MeshVolume(in WorldShape s)
    {
        var e = s.Mesh!.Bounds.Extents;
        return MathF.Max(8f * e.X * e.Y * e.Z, 1e-6f);
    }

    /// <summary>Inertia of a shape about its own centre in its own frame (capsule axis along Y).</summary>
    static Mat3 LocalTensor(in WorldShape s, float m)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var d = s.Half * 2f;
                // Solid box: size 1 × 2 × 3 with mass 12 gives (13, 10, 5).
                return Mat3.Diagonal(new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (m / 12f));
            }
            case ShapeKind.Sphere:
                return Mat3.Diagonal(new Vector3(0.4f * m * s.Radius * s.Radius));
            case ShapeKind.Capsule:
            {
                // A cylinder with hemispherical caps, mass split by volume.
                float r = s.Radius, h = Vector3.Distance(s.P0, s.P1);
                float vc = MathF.PI * r * r * h, vs = 4f / 3f * MathF.PI * r * r * r;
                // When h is 4/3 of r, both volumes are equal and each part takes half the mass.
                float mc = m * vc / (vc + vs), ms = m - mc;
                float axial = mc * r * r * 0.5f + ms * 0.4f * r * r;
                // With h = 0 this equals the axial value, 0.4·m·r², as for a solid sphere.
                float side = mc * (r * r / 4f + h * h / 12f) + ms * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
                return Mat3.Diagonal(new Vector3(side, axial, side));
            }
            case ShapeKind.Mesh:
            {
                var d = s.Mesh!.Bounds.Extents * 2f;
                return Mat3.Diagonal(new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (m / 12f));
            }
            default:
                return Mat3.Zero;
        }
    }

    static Mat3 CapsuleFrame(in WorldShape s)
    {
        var axis = s.P1 - s.P0;
        // Coinciding end points make a sphere, whose tensor is the same in any orientation.
        if (axis.LengthSquared() < 1e-12f) return Mat3.Identity;
        var y = Vector3.Normalize(axis);
        var x = Geometry.Perpendicular(y);
        var z = Vector3.Cross(x, y);
        return Mat3.FromColumns(x, y, z);
    }

    protected internal override void OnEnable()
    {
        // Creates the world's physics on first use; registering twice has no effect.
        if (IsAttached) PhysicsWorld.Of(GameObject.World).Register(this);
    }

    /// <summary>
    /// The colliders are queued to find another body up the hierarchy, or to become static.
    /// </summary>
    protected internal override void OnDisable() => _world?.Unregister(this);
}
