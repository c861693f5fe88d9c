using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => _size; set { _size = value; MarkShapeDirty(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var half = Abs(_size) * Abs(t.LossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(_center), Mat3.FromQuaternion(t.Rotation), half);
        return true;
    }
}

/// <summary>A sphere; under uneven scale its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Abs(t.LossyScale);
        shape = WorldShape.Sphere(t.TransformPoint(_center), MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        return true;
    }
}

/// <summary>A capsule along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z); <see cref="Height"/> includes the end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    public float Height { get => _height; set { _height = value; MarkShapeDirty(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "the capsule axis is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Abs(t.LossyScale);
        float axisScale = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float radScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Abs(_radius) * radScale;
        float half = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f - r, 0f);
        var axisLocal = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axis = Vector3.Transform(axisLocal, t.Rotation);
        var c = t.TransformPoint(_center);
        shape = WorldShape.Capsule(c - axis * half, c + axis * half, r);
        return true;
    }
}

/// <summary>
/// A triangle mesh for static geometry (ground, merged city blocks). Triangles are two-sided. On a
/// moving body it still collides with primitive shapes, but never with another mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    CollisionMesh? _mesh;

    public CollisionMesh? SharedMesh { get => _mesh; set { _mesh = value; MarkShapeDirty(); } }

    /// <summary>Builds the collision mesh from vertex positions and triangle indices (three per triangle).</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices) => SharedMesh = new CollisionMesh(vertices, indices);

    internal override bool BuildShape(out WorldShape shape)
    {
        shape = default;
        if (_mesh is null || _mesh.TriangleCount == 0) return false;
        var t = Transform;
        var data = _mesh.DataFor(t.LossyScale);
        if (data.TriangleCount == 0) return false;
        shape = WorldShape.MeshShape(data, t.Position, Mat3.FromQuaternion(t.Rotation));
        return true;
    }
}

/// <summary>Vertex positions and triangle indices for a <see cref="MeshCollider"/>; shared by any number of colliders.</summary>
public sealed class CollisionMesh
{
    readonly Vector3[] _vertices;
    readonly int[] _indices;
    MeshData? _unit;
    Vector3 _lastScale;
    MeshData? _last;
    readonly Lock _lock = new();

    public CollisionMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException("the index list must hold three indices per triangle", nameof(indices));
        _vertices = [.. vertices];
        _indices = [.. indices];
        foreach (int i in _indices)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"index {i} is outside the {_vertices.Length} vertices", nameof(indices));
        TriangleCount = _indices.Length / 3;
    }

    public int TriangleCount { get; }
    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>The triangles scaled (per axis) and their hierarchy; built once per scale in use.</summary>
    internal MeshData DataFor(Vector3 scale)
    {
        lock (_lock)
        {
            if (scale == Vector3.One) return _unit ??= new MeshData(_vertices, _indices, Vector3.One);
            if (_last != null && _lastScale == scale) return _last;
            _lastScale = scale;
            return _last = new MeshData(_vertices, _indices, scale);
        }
    }
}
