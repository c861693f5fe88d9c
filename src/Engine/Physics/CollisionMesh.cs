/*
 * Checks and copies triangle data once, then gives MeshCollider a MeshData built for its scale.
 * Nothing here writes the arrays after construction, so the lock guards just the cached results.
 */
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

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
        // The unsigned cast makes a negative index huge, so one comparison rejects both ends: -1
        // becomes 4294967295.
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
            // One slot serves all scales other than one: asking for 2, then 3, then 2 again on
            // every axis builds three times.
            if (_last != null && _lastScale == scale) return _last;
            _lastScale = scale;
            return _last = new MeshData(_vertices, _indices, scale);
        }
    }
}
