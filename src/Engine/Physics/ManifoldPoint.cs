using System.Numerics;

namespace Engine.Physics;

internal struct ManifoldPoint
{
    public Vector3 LocalA, LocalB; // surface anchors in the bodies' frames (world for static sides)
    public Vector3 Point, Normal;
    public float Separation;
    public float NormalImpulse;
    public Vector3 FrictionImpulse; // as a world vector
}
