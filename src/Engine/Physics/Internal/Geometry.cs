/*
 * Stateless distance, overlap, ray and sphere-cast tests for segments, boxes, spheres, capsules
 * and triangles. Box tests carry their input into the box's frame with Rot.MulT, where the box
 * spans [-Half, Half], and turn results back with Rot.Mul. The casts build on one another:
 * RayCapsule solves the cylinder and hands its ends to RaySphere, while the sphere casts try flat
 * faces first and then treat edges as capsules. Within a cast the nearest hit so far becomes the
 * next test's maxT. Casts give t along d, to be read after a true result, because t may be written
 * on a miss too.
 */
using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>Closest points, ray casts and sphere casts against the primitive shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so 1e-12 there means a length of 1e-6; SegmentSegment
    /// also uses it as a relative factor.
    /// </summary>
    const float Eps = 1e-12f;

    /// <summary>
    /// Projects p on the line a-b and clamps to the ends. The result is the fraction along the
    /// segment, not a distance: with a=(0,0,0), b=(4,0,0), p=(5,1,0) the raw 20/16 = 1.25 becomes 1
    /// and c is b.
    /// </summary>
    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 c)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short counts as the point a, which also avoids dividing by zero.
        float t = len2 < Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        c = a + ab * t;
        return t;
    }

    /// <summary>Closest points of two segments; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s is the fraction along p1-q1 and t along p2-q2. Segments that shrink to points are
        // split off first, since the general solution divides by both squared lengths.
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { s = t = 0; }
        else if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a·e·sin² of the angle between the segments. Comparing it with Eps·a·e
                // makes the parallel test depend on the angle and not on the lengths; parallel
                // segments take s = 0 and still solve for t.
                float denom = a * e - b * b;
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. For
                // (0,0,0)-(4,0,0) and (1,1,0)-(2,2,0), s = 0 and t = -1 at first; t becomes 0 and
                // s 4/16 = 0.25, giving squared distance 1 where the old s would give 2.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Sorts p into the region of a corner, an edge or the face by its projections on ab and ac.
    /// For a=(0,0,0), b=(4,0,0), c=(0,4,0), p=(1,-2,3): d1=4, d2=-8, d3=-12, d4=-8, so vc=-128 and
    /// the answer lies on ab at 4/16, (1,0,0).
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // d1 - d3 equals |ab|², just as d2 - d6 below equals |ac|², so the quotient is the
        // fraction along the edge.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        // No corner or edge claimed p, so it projects inside the face. va, vb and vc are the
        // unscaled weights of a, b and c; a's share is what remains after the other two.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest point of a box (in its local frame, centred) to a local point.</summary>
    static Vector3 ClampToBox(Vector3 p, Vector3 h) => Vector3.Clamp(p, -h, h);

    /// <summary>
    /// A point inside the box comes back as itself, apart from rounding, so the result gives no way
    /// out of the box.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        var local = box.Rot.MulT(p - box.Center);
        return box.Center + box.Rot.Mul(ClampToBox(local, box.Half));
    }

    public static bool PointInBox(Vector3 p, in WorldShape box)
    {
        // The surface counts as inside.
        var l = box.Rot.MulT(p - box.Center);
        return MathF.Abs(l.X) <= box.Half.X && MathF.Abs(l.Y) <= box.Half.Y && MathF.Abs(l.Z) <= box.Half.Z;
    }

    /// <summary>Whether a point lies inside a convex primitive.</summary>
    public static bool PointInside(Vector3 p, in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return PointInBox(p, s);
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                // Both kinds are the points within Radius of P0-P1. Coinciding ends are fine, as
                // ClosestOnSegment then returns P0.
                ClosestOnSegment(p, s.P0, s.P1, out var c);
                return Vector3.DistanceSquared(p, c) <= s.Radius * s.Radius;
            default: return false;
        }
    }

    /// <summary>
    /// Closest points of a segment and a box; returns the squared distance, 0 when the segment enters the box.
    /// </summary>
    public static float SegmentBox(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        // A rotation keeps lengths, so squared distances measured in the local frame hold in the
        // world as well.
        var a = box.Rot.MulT(p0 - box.Center);
        var b = box.Rot.MulT(p1 - box.Center);
        var h = box.Half;
        if (SegmentHitsAabb(a, b, h, out float tIn))
        {
            onSeg = onBox = p0 + (p1 - p0) * tIn;
            return 0f;
        }
        var ca = ClampToBox(a, h);
        float best = Vector3.DistanceSquared(a, ca);
        // bs and bb hold the best pair so far in local space. The strict comparisons below keep
        // the earlier candidate on a tie, so for a segment running parallel above a face the end a
        // wins.
        var bs = a; var bb = ca;
        var cb = ClampToBox(b, h);
        float d = Vector3.DistanceSquared(b, cb);
        if (d < best) { best = d; bs = b; bb = cb; }
        // A segment of no length is already covered by its ends.
        if (Vector3.DistanceSquared(a, b) > Eps)
        {
            // The segment's inner points can be nearest only to an edge of the box.
            for (int axis = 0; axis < 3; axis++)
                for (int s1 = -1; s1 <= 1; s1 += 2)
                    for (int s2 = -1; s2 <= 1; s2 += 2)
                    {
                        // Three axes times four sign pairs give the box's twelve edges.
                        EdgeOf(h, axis, s1, s2, out var e0, out var e1);
                        d = SegmentSegment(a, b, e0, e1, out var x, out var y);
                        if (d < best) { best = d; bs = x; bb = y; }
                    }
        }
        onSeg = box.Center + box.Rot.Mul(bs);
        onBox = box.Center + box.Rot.Mul(bb);
        return best;
    }

    /// <summary>
    /// The edge runs along axis; s1 and s2 pick the sides on the two other axes, in X, Y, Z order.
    /// With h=(1,2,3), axis 1, s1=-1, s2=1 it goes from (-1,-2,3) to (-1,2,3).
    /// </summary>
    static void EdgeOf(Vector3 h, int axis, int s1, int s2, out Vector3 e0, out Vector3 e1)
    {
        switch (axis)
        {
            case 0: e0 = new(-h.X, s1 * h.Y, s2 * h.Z); e1 = new(h.X, s1 * h.Y, s2 * h.Z); break;
            case 1: e0 = new(s1 * h.X, -h.Y, s2 * h.Z); e1 = new(s1 * h.X, h.Y, s2 * h.Z); break;
            default: e0 = new(s1 * h.X, s2 * h.Y, -h.Z); e1 = new(s1 * h.X, s2 * h.Y, h.Z); break;
        }
    }

    /// <summary>Whether the local segment a..b meets the box [-h, h]; <paramref name="tIn"/> is the middle of the part inside.</summary>
    static bool SegmentHitsAabb(Vector3 a, Vector3 b, Vector3 h, out float tIn)
    {
        // The part still inside, at first the whole segment; each pair of faces can only shorten
        // it.
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // Parallel to these faces: the segment is outside them along its whole length or
                // they set no limit.
                if (ai < -hi || ai > hi) { tIn = 0; return false; }
                continue;
            }
            float u0 = (-hi - ai) / di, u1 = (hi - ai) / di;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) { tIn = 0; return false; }
        }
        // From (-3,0,0) to (3,0,0) through h=(1,1,1) the part is 1/3 to 2/3, so tIn is 0.5.
        tIn = (t0 + t1) * 0.5f;
        return true;
    }

    /// <summary>Closest points of a segment and a triangle; 0 when the segment pierces it.</summary>
    public static float SegmentTriangle(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        // Without a crossing, the nearest pair involves an end of the segment or an edge of the
        // triangle, hence the five candidates below. A segment lying in the triangle's plane fails
        // the piercing test but still gets its zero from these.
        var d = p1 - p0;
        if (d.LengthSquared() > Eps && SegmentPiercesTriangle(p0, d, a, b, c, out float t))
        {
            onSeg = onTri = p0 + d * t;
            return 0f;
        }
        onTri = ClosestOnTriangle(p0, a, b, c);
        onSeg = p0;
        float best = Vector3.DistanceSquared(p0, onTri);
        if (d.LengthSquared() <= Eps) return best;
        var q = ClosestOnTriangle(p1, a, b, c);
        float dd = Vector3.DistanceSquared(p1, q);
        if (dd < best) { best = dd; onSeg = p1; onTri = q; }
        dd = SegmentSegment(p0, p1, a, b, out var x, out var y);
        if (dd < best) { best = dd; onSeg = x; onTri = y; }
        dd = SegmentSegment(p0, p1, b, c, out x, out y);
        if (dd < best) { best = dd; onSeg = x; onTri = y; }
        dd = SegmentSegment(p0, p1, c, a, out x, out y);
        if (dd < best) { best = dd; onSeg = x; onTri = y; }
        return best;
    }

    static bool SegmentPiercesTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
        => LineMeetsTriangle(o, d, a, b, c, 1e-12f, out t) && t >= 0 && t <= 1;

    /// <summary>Where the line o + t·d crosses the triangle's plane inside the triangle (t unbounded); false when it
    /// misses or runs (nearly) parallel, by a determinant below <paramref name="minDet"/>.</summary>
    static bool LineMeetsTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float minDet, out float t)
    {
        // The Möller-Trumbore test: u and v are the weights of b and c, and u + v > 1 lies beyond
        // edge bc. The sign of det tells which side d comes from, so taking its absolute value
        // accepts both.
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < minDet) return false;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, qv) * inv;
        return true;
    }

    // ---- rays (direction of unit length; a ray that starts inside a solid does not hit it) ----

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 n)
    {
        // Solves t² + 2bt + cc = 0, which relies on d having unit length. From (-5,0,0) along +X
        // at a unit sphere on the origin, cc=24, b=-5 and disc=1, so t=4 and n=(-1,0,0).
        t = 0; n = default;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0) return false;
        float b = Vector3.Dot(m, d);
        // The start is outside here, so moving away from the centre can't hit.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxT) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var ab = b - a;
        float abab = ab.LengthSquared();
        if (abab < Eps) return RaySphere(o, d, a, r, maxT, out t, out n);
        ClosestOnSegment(o, a, b, out var co);
        // Needed for the whole capsule: from inside the cylinder, a ray could otherwise report the
        // inner side of an end sphere.
        if (Vector3.DistanceSquared(o, co) <= r * r) return false;
        var ao = o - a;
        // A and B are d and ao with their parts along the axis removed, which reduces the side to
        // a circle problem. m and nn keep those parts as fractions of ab.
        float m = Vector3.Dot(ao, ab) / abab, nn = Vector3.Dot(d, ab) / abab;
        var A = d - ab * nn; var B = ao - ab * m;
        float qa = A.LengthSquared(), qb = Vector3.Dot(A, B), qc = B.LengthSquared() - r * r;
        bool found = false;
        float best = maxT;
        // A ray along the axis can't enter through the side, so the end spheres decide.
        if (qa > 1e-12f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                float s = m + tc * nn;
                // s outside 0..1 is a hit on the endless cylinder past an end. With a=(0,0,0),
                // b=(0,4,0), r=1 and a ray along +X from (-5,4.5,0), s is 1.125 and b's sphere
                // gives t of about 4.13 instead.
                if (tc >= 0 && tc <= best && s >= 0 && s <= 1)
                {
                    best = tc; found = true;
                    n = Vector3.Normalize(o + d * tc - (a + ab * s));
                }
            }
        }
        // The !found part lets a hit at exactly maxT count, while a later tie keeps the earlier
        // normal.
        if (RaySphere(o, d, a, r, best, out float ts, out var ns) && (!found || ts < best)) { best = ts; n = ns; found = true; }
        if (RaySphere(o, d, b, r, best, out ts, out ns) && (!found || ts < best)) { best = ts; n = ns; found = true; }
        t = best;
        return found;
    }

    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var lo = box.Rot.MulT(o - box.Center);
        var ld = box.Rot.MulT(d);
        if (!SlabEnter(lo, ld, box.Half, maxT, out t, out int axis, out bool inside) || inside) return false;
        n = box.Rot.Mul(AxisNormal(axis, ld));
        return true;
    }

    /// <summary>
    /// Points against the ray. The chosen axis has a nonzero component in ld, because SlabEnter
    /// skips axes that are nearly parallel.
    /// </summary>
    static Vector3 AxisNormal(int axis, Vector3 ld) => axis switch
    {
        0 => new Vector3(ld.X > 0 ? -1 : 1, 0, 0),
        1 => new Vector3(0, ld.Y > 0 ? -1 : 1, 0),
        _ => new Vector3(0, 0, ld.Z > 0 ? -1 : 1),
    };

    /// <summary>
    /// Keeps the latest entry t0 and the earliest exit t1 over the three face pairs; the axis of
    /// the latest entry names the face hit. When inside is true, tEnter stays 0 and axis doesn't
    /// name an entry face, so callers must look at inside first.
    /// </summary>
    static bool SlabEnter(Vector3 o, Vector3 d, Vector3 h, float maxT, out float tEnter, out int axis, out bool inside)
    {
        // Starting t1 at maxT makes a box beyond the ray's reach fail the t0 > t1 test.
        float t0 = float.NegativeInfinity, t1 = maxT;
        axis = -1;
        inside = MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z;
        tEnter = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float u0 = (-hi - oi) / di, u1 = (hi - oi) / di;
            if (u0 > u1) (u0, u1) = (u1, u0);
            if (u0 > t0) { t0 = u0; axis = i; }
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        if (inside) return true;
        // Starting outside with a negative entry means the box lies behind.
        if (t0 < 0 || axis < 0) return false;
        tEnter = t0;
        return true;
    }

    /// <summary>Double-sided; the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 n)
    {
        n = default;
        if (!LineMeetsTriangle(o, d, a, b, c, 1e-14f, out t) || t < 0 || t > maxT) return false;
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // The winding sets the normal's sign, so it is turned against d.
        if (Vector3.Dot(n, d) > 0) n = -n;
        return true;
    }

    // ---- sphere casts: a ray against the shape grown by the radius; shapes the sphere already touches are skipped ----

    public static bool SphereCastBox(Vector3 o, Vector3 d, float r, in WorldShape box, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var lo = box.Rot.MulT(o - box.Center);
        var ld = box.Rot.MulT(d);
        var h = box.Half;
        // Measured to the real box, not the grown one, whose sharp corners reach farther than r.
        if (Vector3.DistanceSquared(lo, ClampToBox(lo, h)) <= r * r) return false;
        var eh = h + new Vector3(r);
        if (!SlabEnter(lo, ld, eh, maxT, out float te, out int axis, out bool inside)) return false;
        // The centre can start inside the grown box without touching: with h=(1,1,1) and r=1,
        // (1.9,1.9,0) is about 1.27 from the box. Such starts go straight to the edges.
        if (!inside)
        {
            var p = lo + ld * te;
            // Past h on one axis is a true face hit. With h=(1,1,1), r=0.5 and +X from x=-5, y=0
            // enters at t=3.5; y=1.4 is past h on two axes, and the edge gives 3.7.
            int outside = (MathF.Abs(p.X) > h.X + 1e-5f ? 1 : 0) + (MathF.Abs(p.Y) > h.Y + 1e-5f ? 1 : 0) + (MathF.Abs(p.Z) > h.Z + 1e-5f ? 1 : 0);
            if (outside <= 1)
            {
                t = te;
                n = box.Rot.Mul(AxisNormal(axis, ld));
                return true;
            }
        }
        // Entered near an edge or a corner: the rounded parts are the edges grown into capsules.
        bool found = false;
        float best = maxT;
        var ln = Vector3.Zero;
        for (int ax = 0; ax < 3; ax++)
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    EdgeOf(h, ax, s1, s2, out var e0, out var e1);
                    if (RayCapsule(lo, ld, e0, e1, r, best, out float tc, out var nc) && (!found || tc < best))
                    {
                        best = tc; ln = nc; found = true;
                    }
                }
        if (!found) return false;
        t = best;
        n = box.Rot.Mul(ln);
        return true;
    }

    public static bool SphereCastTriangle(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = default;
        if (Vector3.DistanceSquared(o, ClosestOnTriangle(o, a, b, c)) <= r * r) return false;
        // The triangle must have area, or this normal is not a number; MeshData drops degenerate
        // ones beforehand.
        var fn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float dist = Vector3.Dot(o - a, fn);
        // Turns the normal toward the start, so dist is the height above the plane.
        if (dist < 0) { fn = -fn; dist = -dist; }
        float denom = Vector3.Dot(d, fn);
        bool found = false;
        float best = maxT;
        if (denom < -1e-9f)
        {
            // Time at which the centre is r above the plane: 4 for dist=5, r=1 and a straight
            // approach. It is negative when the sphere already cuts the plane beside the triangle,
            // which leaves the hit to the edges.
            float tp = (dist - r) / -denom;
            if (tp >= 0 && tp <= best)
            {
                // The sphere's lowest point, where it meets the plane.
                var p = o + d * tp - fn * r;
                if (InsideTriangle(p, a, b, c, fn)) { best = tp; n = fn; found = true; }
            }
        }
        if (RayCapsule(o, d, a, b, r, best, out float tc, out var nc) && (!found || tc < best)) { best = tc; n = nc; found = true; }
        if (RayCapsule(o, d, b, c, r, best, out tc, out nc) && (!found || tc < best)) { best = tc; n = nc; found = true; }
        if (RayCapsule(o, d, c, a, r, best, out tc, out nc) && (!found || tc < best)) { best = tc; n = nc; found = true; }
        t = best;
        return found;
    }

    /// <summary>
    /// Inside means p is on the same side of the three edges. Both signs are accepted because the
    /// caller may have flipped n against the winding; the tolerance keeps points on an edge.
    /// </summary>
    static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        => Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -1e-7f
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -1e-7f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -1e-7f
        || Vector3.Dot(Vector3.Cross(b - a, p - a), n) <= 1e-7f
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) <= 1e-7f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) <= 1e-7f;

    /// <summary>Any unit vector at right angles to <paramref name="n"/>.</summary>
    public static Vector3 Perpendicular(Vector3 n)
    {
        // Crosses n with the X axis, or with Z when n leans toward X, so the product of a unit n
        // can't come near zero length.
        var t = MathF.Abs(n.X) < 0.57f ? new Vector3(0, n.Z, -n.Y) : new Vector3(n.Y, -n.X, 0);
        return Vector3.Normalize(t);
    }
}
