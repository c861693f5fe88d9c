using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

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
