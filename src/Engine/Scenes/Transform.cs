/*
 * Stores a local pose and derives the world matrix from it on demand. Setters change local values
 * and call MarkDirty, which flags the subtree; the next read of LocalToWorld or Version runs
 * Recompute, which pulls in the parent's matrix first. World-space setters convert through the
 * parent and end in the local ones. SetParent also keeps the child lists, the scene's root list
 * and the object's active state in step with the new parent.
 */
using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world is left-handed:
/// +X right, +Y up, +Z forward; Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> _children = [];
    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// When this is set, it is set on all descendants too; MarkDirty relies on that to stop early.
    /// It starts true so the first read computes the matrix.
    /// </summary>
    bool _dirty = true;
    /// <summary>
    /// Counts recomputes, not moves: three moves between two reads raise it by one. Compare it for
    /// equality with a remembered value.
    /// </summary>
    int _version;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers and colliders use it to skip work.</summary>
    public int Version { get { if (_dirty) Recompute(); return _version; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        // Angles are rebuilt from the quaternion, so they may differ from those set: a yaw of -90
        // reads back as about 270.
        get => Maths.ToEuler(_localRotation);
        set => LocalRotation = Maths.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld { get { if (_dirty) Recompute(); return _world; } }

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // With a parent at (10,0,0), unrotated and scaled by 2, world (14,0,0) is stored as local
        // (2,0,0).
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Composed from quaternions up the chain and not taken from the matrix, so scale does not
        // affect it. The right-hand factor applies first.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Maths.ToEuler(Rotation); set => Rotation = Maths.FromEuler(value); }

    /// <summary>Scale in the world, ignoring skew: the product of the scales up the chain.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies rotation and scale but no translation; TransformDirection only rotates, and
    /// TransformPoint applies all three.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// By default turns about the object's own axes; with worldSpace, about the world axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Maths.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation; // q applied after the current rotation
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Maths.LookRotation(dir, up);
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks the children step by step.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first direct child with that name and never backtracks: if two children
            // are called "a" and only the second has a "b", "a/b" gives null.
            foreach (var c in t!._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts the transform itself as its own child, so SetParent also rejects parenting to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int SiblingIndex
    {
        get => _parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) { GameObject.Scene?.MoveRoot(GameObject, value); return; }
            _parent._children.Remove(this);
            // Clamped after the removal: of A, B, C, moving A to 5 clamps to 2 and gives B, C, A.
            // SetAsLastSibling relies on this.
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // A cycle would make the walks up the parent chain, such as Root, run forever.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException("a transform cannot become a child of its own descendant");
        // World pose and active state must be read before the links change, as both depend on the
        // old parent.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else go.Scene?.RemoveRoot(go);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (go.Scene != parent.GameObject.Scene) go.SetSceneRecursive(parent.GameObject.Scene);
        }
        else go.Scene?.AddRoot(go);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: a world scale of 4 under a parent scale of 2 becomes a local 2.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        go.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Links only, without the dirty marking, scene change and activation of SetParent, so the
    /// transform must still be dirty, as it is when new.
    /// </summary>
    internal void LinkParent(Transform parent) { _parent = parent; parent._children.Add(this); }

    /// <summary>
    /// For a parent scale of nearly zero, returns the world scale undivided instead of an infinite
    /// or huge value.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void MarkDirty()
    {
        // Descendants are already flagged here, so repeated moves between reads cost nothing
        // further down.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Recompute()
    {
        // Row-vector order: scale first, then rotation, then translation, then the parent's
        // matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = _parent is null ? local : local * _parent.LocalToWorld;
        _dirty = false;
        _version++;
    }
}
