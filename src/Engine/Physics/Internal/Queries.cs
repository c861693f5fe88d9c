/*
 * Answers single-shape questions in world space: where a ray or moving sphere hits, which point is
 * closest, and whether a sphere touches. Each method switches on the shape kind and leaves simple
 * solids to Geometry. For meshes it carries the input into the mesh's frame, works on the
 * triangles there and rotates any resulting normal or point back. The methods keep no state;
 * SphereOverlaps borrows a list from its caller instead.
 */
using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>Ray, sphere-cast, overlap and closest-point tests of one world shape.</summary>
internal static class Queries
{
    /// <summary>A ray of unit direction against a shape. With <paramref name="hitInside"/>, a ray that starts
    /// inside a solid hits it at distance 0 (its normal facing back along the ray).</summary>
    public static bool RayShape(Vector3 o, Vector3 d, float maxT, in WorldShape s, bool hitInside, out float t, out Vector3 n, out int tri)
    {
        // Stays -1 unless a mesh triangle is hit.
        tri = -1;
        // Meshes are left out, so a ray starting within one is still tested against its triangles.
        if (hitInside && s.Kind is ShapeKind.Box or ShapeKind.Sphere or ShapeKind.Capsule && Geometry.PointInside(o, s))
        {
            t = 0; n = -d;
            return true;
        }
        switch (s.Kind)
        {
            case ShapeKind.Box: return Geometry.RayBox(o, d, s, maxT, out t, out n);
            case ShapeKind.Sphere: return Geometry.RaySphere(o, d, s.P0, s.Radius, maxT, out t, out n);
            case ShapeKind.Capsule: return Geometry.RayCapsule(o, d, s.P0, s.P1, s.Radius, maxT, out t, out n);
            case ShapeKind.Mesh:
            {
                // The origin is shifted and rotated but the direction only rotated. Its length is
                // unchanged, so t and maxT mean the same distance in both frames.
                var lo = s.Rot.MulT(o - s.Center);
                var ld = s.Rot.MulT(d);
                if (s.Mesh!.RayCast(lo, ld, maxT, 0, out t, out var ln, out int k))
                {
                    n = s.Rot.Mul(ln);
                    // The cast's index k is mapped through Source before it is returned.
                    tri = s.Mesh.Source[k];
                    return true;
                }
                n = default;
                return false;
            }
            default:
                t = 0; n = default;
                return false;
        }
    }

    /// <summary>A sphere of radius r moved along a unit direction; shapes it already touches at the start are not reported.</summary>
    public static bool SphereCastShape(Vector3 o, Vector3 d, float r, float maxT, in WorldShape s, out float t, out Vector3 n, out Vector3 point, out int tri)
    {
        tri = -1;
        point = default;
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Box: hit = Geometry.SphereCastBox(o, d, r, s, maxT, out t, out n); break;
            case ShapeKind.Sphere:
            {
                // A sphere moving past a sphere acts like a ray against one grown by r: radii 2
                // and 0.5 become a ray against radius 2.5. The capsule case uses the same idea.
                hit = Geometry.RaySphere(o, d, s.P0, s.Radius + r, maxT, out t, out n);
                break;
            }
            case ShapeKind.Capsule: hit = Geometry.RayCapsule(o, d, s.P0, s.P1, s.Radius + r, maxT, out t, out n); break;
            case ShapeKind.Mesh:
            {
                var lo = s.Rot.MulT(o - s.Center);
                var ld = s.Rot.MulT(d);
                // The ray test for meshes calls this same cast with radius 0.
                hit = s.Mesh!.RayCast(lo, ld, maxT, r, out t, out var ln, out int k);
                n = hit ? s.Rot.Mul(ln) : default;
                if (hit) tri = s.Mesh.Source[k];
                break;
            }
            default: t = 0; n = default; return false;
        }
        // o + d * t is the moving sphere's centre at impact; going back r along the normal reaches
        // the touching point on its surface.
        if (hit) point = o + d * t - n * r;
        return hit;
    }

    public static Vector3 ClosestPoint(Vector3 p, in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return Geometry.ClosestOnBox(p, s);
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                Geometry.ClosestOnSegment(p, s.P0, s.P1, out var c);
                var d = p - c;
                float len = d.Length();
                // A point inside is its own closest point. Outside, the core point is pushed out
                // by the radius: at distance 5 with radius 2, the result lies 2 from the core. The
                // division is reached only when len exceeds the radius.
                return len <= s.Radius ? p : c + d / len * s.Radius;
            }
            case ShapeKind.Mesh:
            {
                var lp = s.Rot.MulT(p - s.Center);
                var data = s.Mesh!;
                // Grow the search box until it meets triangles, then take the nearest.
                float reach = 0.5f;
                var tris = new List<int>();
                // Upper limit for the search, from the mesh's size and the point's distance to it,
                // so that the loop ends even when no triangle is ever found.
                var size = data.Bounds.Extents.Length() * 2f + Vector3.Distance(lp, data.Bounds.Center);
                while (tris.Count == 0 && reach <= size * 2f)
                {
                    data.Query(new Aabb(lp - new Vector3(reach), lp + new Vector3(reach)), tris);
                    // Doubling reaches far meshes in few queries: 0.5, 1, 2, 4 and so on.
                    reach *= 2f;
                }
                // Starting from the point itself means a search without triangles returns p, apart
                // from rounding.
                var best = lp; float bd = float.MaxValue;
                foreach (int t in tris)
                {
                    var q = Geometry.ClosestOnTriangle(lp, data.V[3 * t], data.V[3 * t + 1], data.V[3 * t + 2]);
                    float dd = Vector3.DistanceSquared(q, lp);
                    if (dd < bd) { bd = dd; best = q; }
                }
                return s.Center + s.Rot.Mul(best);
            }
            default: return p;
        }
    }

    /// <summary>Whether a sphere touches the shape (meshes test their triangles near it).</summary>
    public static bool SphereOverlaps(Vector3 c, float r, in WorldShape s, List<int> scratch)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                // Squares are compared to avoid a root, and exact touching counts as overlap.
                return Vector3.DistanceSquared(Geometry.ClosestOnBox(c, s), c) <= r * r;
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                Geometry.ClosestOnSegment(c, s.P0, s.P1, out var q);
                // Testing the centre against the summed radii replaces a sphere-to-sphere or
                // sphere-to-capsule test.
                float rr = r + s.Radius;
                return Vector3.DistanceSquared(q, c) <= rr * rr;
            }
            case ShapeKind.Mesh:
            {
                var lc = s.Rot.MulT(c - s.Center);
                var data = s.Mesh!;
                // The caller's list is overwritten and serves only to save an allocation per call.
                scratch.Clear();
                // The box encloses the sphere, so its corners may bring in triangles the sphere
                // misses; the exact distance test below sorts them out.
                data.Query(new Aabb(lc - new Vector3(r), lc + new Vector3(r)), scratch);
                foreach (int t in scratch)
                    if (Vector3.DistanceSquared(Geometry.ClosestOnTriangle(lc, data.V[3 * t], data.V[3 * t + 1], data.V[3 * t + 2]), lc) <= r * r)
                        return true;
                return false;
            }
            default: return false;
        }
    }
}
