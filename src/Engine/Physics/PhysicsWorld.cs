using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of one <see cref="World"/>: colliders, bodies, character movers and wheels,
/// stepped at the fixed rate by the frame loop. Game code normally reaches it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    Vector3 _gravity = DefaultGravity;
    readonly uint[] _layerCollides = new uint[32];
    readonly HashSet<(long, long)> _ignoredPairs = [];

    internal readonly List<Collider?> _slots = [];
    readonly Stack<int> _freeSlots = new();
    internal readonly List<Rigidbody> _bodies = [];
    internal readonly List<CharacterController> _controllers = [];
    readonly List<Collider> _dirty = [];
    internal int AttachEpoch { get; private set; }

    internal readonly DynamicTree _static = new();
    internal readonly DynamicTree _triggers = new();
    internal readonly DynamicTree _dynamic = new();

    int _syncedFrame = -1;
    int _syncedEpoch = -1;

    PhysicsWorld(World world)
    {
        World = world;
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
    }

    /// <summary>The physics world of <paramref name="world"/>, created (and hooked into its frame) on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var pw = world.GetService<PhysicsWorld>();
        if (pw != null) return pw;
        pw = new PhysicsWorld(world);
        world.SetService(pw);
        world.Physics ??= pw;
        return pw;
    }

    public World World { get; }

    /// <summary>Acceleration of gravity for bodies that use it; changing it wakes every body.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var b in _bodies) b.WakeUp();
        }
    }

    /// <summary>Whether queries that are not told otherwise report trigger colliders (off by default).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Velocity iterations of the contact solver per step.</summary>
    public int SolverIterations { get; set; } = 10;

    /// <summary>Position correction iterations per step.</summary>
    public int PositionIterations { get; set; } = 3;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _slots.Count - _freeSlots.Count;
    public int PairCount => _pairs.Count;
    /// <summary>Number of steps run so far.</summary>
    public int StepCount => _stepId;

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        foreach (var b in _bodies) b.WakeUp();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (_layerCollides[layer1] & (1u << layer2)) == 0;

    /// <summary>The layers that objects on <paramref name="layer"/> collide with.</summary>
    public int CollisionMaskOf(int layer) => (uint)layer < 32 ? (int)_layerCollides[layer] : 0;

    internal bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_layerCollides[a] & (1u << b)) != 0;

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = IgnoreKey(a, b);
        if (ignore) _ignoredPairs.Add(key); else _ignoredPairs.Remove(key);
        a.AttachedRigidbody?.WakeUp();
        b.AttachedRigidbody?.WakeUp();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(IgnoreKey(a, b));

    static (long, long) IgnoreKey(Collider a, Collider b) => a._uid < b._uid ? (a._uid, b._uid) : (b._uid, a._uid);

    internal bool Ignored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(IgnoreKey(a, b));

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c._world == this) return;
        c._world = this;
        if (_freeSlots.Count > 0) { c._slot = _freeSlots.Pop(); _slots[c._slot] = c; }
        else { c._slot = _slots.Count; _slots.Add(c); }
        c._attachEpoch = -1;
        c._body = null;
        c._proxy = -1;
        c._tree = TreeKind.None;
        c._shapeDirty = true;
        c.Shape = default;
        MarkDirty(c);
        if (c is CharacterController cc) _controllers.Add(cc);
    }

    internal void Unregister(Collider c)
    {
        if (c._world != this) return;
        RemovePairsOf(c);
        RemoveProxy(c);
        if (c._body != null)
        {
            if (c is WheelCollider w) c._body._wheels.Remove(w);
            else c._body._colliders.Remove(c);
            c._body._massDirty = true;
            c._body.WakeUp();
        }
        if (c is CharacterController cc) _controllers.Remove(cc);
        _slots[c._slot] = null;
        _freeSlots.Push(c._slot);
        c._slot = -1;
        c._world = null;
        c._body = null;
        c._attachEpoch = -1;
        c._queuedDirty = false;
    }

    internal void Register(Rigidbody b)
    {
        if (b._world == this) return;
        b._world = this;
        b._index = _bodies.Count;
        _bodies.Add(b);
        b._writtenVersion = -1;
        b._massDirty = true;
        b._colliders.Clear();
        b._wheels.Clear();
        b.WakeUp();
        AttachEpoch++;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b._world != this) return;
        int i = b._index, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i]._index = i;
        _bodies.RemoveAt(last);
        b._index = -1;
        b._world = null;
        // Its colliders fall to the next body up, or become static, at the next sync.
        foreach (var c in b._colliders) { c._attachEpoch = -1; MarkDirty(c); }
        foreach (var w in b._wheels) { w._attachEpoch = -1; MarkDirty(w); }
        b._colliders.Clear();
        b._wheels.Clear();
        AttachEpoch++;
    }

    internal void MarkDirty(Collider c)
    {
        if (c._queuedDirty || c._world != this) return;
        c._queuedDirty = true;
        _dirty.Add(c);
    }

    TreeKind TreeFor(Collider c)
    {
        if (!c.HasProxy || c.Shape.Kind == ShapeKind.None) return TreeKind.None;
        if (c._body != null || c.IsController) return TreeKind.Dynamic;
        return c.IsTrigger ? TreeKind.Trigger : TreeKind.Static;
    }

    DynamicTree? Tree(TreeKind k) => k switch
    {
        TreeKind.Static => _static,
        TreeKind.Trigger => _triggers,
        TreeKind.Dynamic => _dynamic,
        _ => null,
    };

    void RemoveProxy(Collider c)
    {
        if (c._proxy >= 0) Tree(c._tree)!.Destroy(c._proxy);
        c._proxy = -1;
        c._tree = TreeKind.None;
    }

    const float FatMargin = 0.1f;

    /// <summary>Brings one collider's body, shape and broad-phase box up to date with its transform.</summary>
    void SyncCollider(Collider c, float sweepDt)
    {
        bool rehome = false;
        int v = c.Transform.Version;
        // A move may be a new parent: the body it belongs to is looked up again then too.
        if (c._attachEpoch != AttachEpoch || v != c._syncedVersion)
        {
            var body = c.FindBody();
            if (body != null && body._world != this) body = null;
            if (body != c._body)
            {
                if (c._body != null)
                {
                    if (c is WheelCollider w0) c._body._wheels.Remove(w0); else c._body._colliders.Remove(c);
                    c._body._massDirty = true;
                }
                if (body != null)
                {
                    if (c is WheelCollider w1) body._wheels.Add(w1); else body._colliders.Add(c);
                    body._massDirty = true;
                }
                c._body = body;
                rehome = true;
            }
            c._attachEpoch = AttachEpoch;
        }
        if (!c.HasProxy) { c._syncedVersion = v; return; }
        bool settings = c._shapeDirty;
        if (!rehome && !settings && v == c._syncedVersion && c._syncedTrigger == c.IsTrigger) return;
        c._syncedVersion = v;
        c._shapeDirty = false;
        if (c._syncedTrigger != c.IsTrigger) { c._syncedTrigger = c.IsTrigger; rehome = true; }
        if (settings && c._body != null) c._body._massDirty = true;
        if (!c.TryBuildShape(out var shape))
        {
            c.Shape = default;
            RemoveProxy(c);
            return;
        }
        c.Shape = shape;
        c._movedStep = _stepId;
        var want = TreeFor(c);
        if (want != c._tree || c._proxy < 0)
        {
            RemoveProxy(c);
            if (want == TreeKind.None) return;
            c._tree = want;
            var box = want == TreeKind.Dynamic ? shape.Bounds.Expanded(FatMargin) : shape.Bounds;
            c._proxy = Tree(want)!.Create(box, c._slot);
            return;
        }
        if (want == TreeKind.Dynamic)
        {
            var sweep = c._body != null && sweepDt > 0 ? c._body.Velocity * sweepDt : Vector3.Zero;
            _dynamic.Move(c._proxy, shape.Bounds, FatMargin, sweep);
        }
        else Tree(want)!.Move(c._proxy, shape.Bounds, 0, Vector3.Zero);
    }

    /// <summary>Refreshes every collider whose transform or settings changed.</summary>
    void SyncAll(float sweepDt)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var c = _slots[i];
            if (c != null) SyncCollider(c, sweepDt);
        }
        foreach (var c in _dirty) c._queuedDirty = false;
        _dirty.Clear();
        _syncedFrame = World.Clock.FrameCount;
        _syncedEpoch = AttachEpoch;
    }

    /// <summary>Before a query: a full refresh once per frame, and at once for colliders added or changed since.</summary>
    internal void SyncForQuery()
    {
        if (_inStep) return;
        if (_syncedFrame != World.Clock.FrameCount || _syncedEpoch != AttachEpoch) { SyncAll(0); return; }
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c._queuedDirty = false;
            if (c._world == this) SyncCollider(c, 0);
        }
        _dirty.Clear();
    }

    /// <summary>Applies transform changes made since the last step to the physics world now.</summary>
    public void SyncTransforms()
    {
        if (!_inStep) SyncAll(0);
    }
}
