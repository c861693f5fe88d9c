/*
 * Turns a capsule's local settings into a world-space segment with a radius. Each setter calls
 * MarkShapeDirty, and BuildShape combines the fields with the object's transform.
 */
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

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
            // The cast turns negatives into huge values, so one comparison refuses both -1 and 3.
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
        // The larger cross-axis scale is used, so the capsule stays round under uneven scaling.
        float radScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Abs(_radius) * radScale;
        // Half the segment between the cap centres: height 2 and radius 0.5 give 1 - 0.5 = 0.5. A
        // height below the diameter gives 0, a sphere.
        float half = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f - r, 0f);
        var axisLocal = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axis = Vector3.Transform(axisLocal, t.Rotation);
        var c = t.TransformPoint(_center);
        shape = WorldShape.Capsule(c - axis * half, c + axis * half, r);
        return true;
    }
}
