using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// A collider's shape placed in the world, refreshed when its transform or settings change.
/// Spheres are capsules with equal ends. Meshes keep their triangles in their own (scaled) frame.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre; capsule and sphere: the middle of the segment.</summary>
    public Vector3 Center;
    /// <summary>Box axes (columns); mesh frame rotation.</summary>
    public Mat3 Rot;
    /// <summary>Box half extents.</summary>
    public Vector3 Half;
    /// <summary>Capsule/sphere segment ends (equal for a sphere) and radius.</summary>
    public Vector3 P0, P1;
    public float Radius;
    /// <summary>Mesh frame origin and its scaled triangles.</summary>
    public MeshData? Mesh;
    public Aabb Bounds;

    public readonly bool IsRound => Kind is ShapeKind.Sphere or ShapeKind.Capsule;

    public static WorldShape Sphere(Vector3 c, float r) => Capsule(c, c, r, ShapeKind.Sphere);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float r, ShapeKind kind = ShapeKind.Capsule)
    {
        var s = new WorldShape { Kind = kind, P0 = p0, P1 = p1, Radius = r, Center = (p0 + p1) * 0.5f, Rot = Mat3.Identity };
        var e = new Vector3(r);
        s.Bounds = new Aabb(Vector3.Min(p0, p1) - e, Vector3.Max(p0, p1) + e);
        return s;
    }

    public static WorldShape Box(Vector3 c, in Mat3 rot, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = c, Rot = rot, Half = half };
        var ext = new Vector3(
            MathF.Abs(rot.M00) * half.X + MathF.Abs(rot.M01) * half.Y + MathF.Abs(rot.M02) * half.Z,
            MathF.Abs(rot.M10) * half.X + MathF.Abs(rot.M11) * half.Y + MathF.Abs(rot.M12) * half.Z,
            MathF.Abs(rot.M20) * half.X + MathF.Abs(rot.M21) * half.Y + MathF.Abs(rot.M22) * half.Z);
        s.Bounds = Aabb.FromCenterExtents(c, ext);
        s.P0 = s.P1 = c;
        return s;
    }

    public static WorldShape MeshShape(MeshData mesh, Vector3 origin, in Mat3 rot)
    {
        var s = new WorldShape { Kind = ShapeKind.Mesh, Center = origin, Rot = rot, Mesh = mesh };
        var lb = mesh.Bounds;
        var c = origin + rot.Mul(lb.Center);
        var h = lb.Extents;
        var ext = new Vector3(
            MathF.Abs(rot.M00) * h.X + MathF.Abs(rot.M01) * h.Y + MathF.Abs(rot.M02) * h.Z,
            MathF.Abs(rot.M10) * h.X + MathF.Abs(rot.M11) * h.Y + MathF.Abs(rot.M12) * h.Z,
            MathF.Abs(rot.M20) * h.X + MathF.Abs(rot.M21) * h.Y + MathF.Abs(rot.M22) * h.Z);
        s.Bounds = Aabb.FromCenterExtents(c, ext);
        return s;
    }

    /// <summary>The same shape expressed in a mesh's frame (for tests against its triangles).</summary>
    public readonly WorldShape ToFrame(Vector3 origin, in Mat3 rot)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return Box(rot.MulT(Center - origin), rot.Transposed * Rot, Half);
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                return Capsule(rot.MulT(P0 - origin), rot.MulT(P1 - origin), Radius, Kind);
            default:
                return this;
        }
    }

    /// <summary>The box's eight corners.</summary>
    public readonly void Corners(Span<Vector3> into)
    {
        var ax = Rot.Col0 * Half.X; var ay = Rot.Col1 * Half.Y; var az = Rot.Col2 * Half.Z;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    into[i++] = Center + ax * sx + ay * sy + az * sz;
    }
}
