using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>One contact of a manifold: the point half-way between the surfaces, the normal from the first shape to the second, the gap (negative when they overlap).</summary>
internal struct ContactData
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
    /// <summary>Against a triangle's edge or corner rather than its face (meshes drop these beside face contacts).</summary>
    public bool Edge;
}
