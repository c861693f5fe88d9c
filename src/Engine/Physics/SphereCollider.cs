/*
 * Builds a world-space sphere from a local centre and radius, whose setters mark the shape for
 * rebuilding.
 */
using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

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
        // Radius 0.5 under scale (1, -3, 2) gives 1.5; absolute values keep mirrored objects'
        // radii from turning negative.
        shape = WorldShape.Sphere(t.TransformPoint(_center), MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        return true;
    }
}
