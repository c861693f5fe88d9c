using System.Numerics;
using Engine.Physics.Internal;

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
