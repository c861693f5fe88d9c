/*
 * Turns a pair of world shapes into contact points with normals and separations, appended to a
 * buffer the caller owns. Collide ranks the two shapes and hands them in rank order to Dispatch,
 * which picks a pair routine; it then flips the normals if it swapped the shapes and thins the
 * result with Reduce. Round shapes use closest points between core segments, while boxes and
 * triangles meet in HullHull. Mesh pairs are solved in the mesh's own frame and moved back to
 * world space. The triangle list and scratch buffer are reused between calls, so one instance must
 * not run two calls at once.
 */
using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// Contact generation between shapes: closest features for round shapes, separating axes with face
/// clipping for boxes and triangles, a triangle walk for meshes. Manifolds keep at most four points.
/// </summary>
internal sealed class Narrowphase
{
    /// <summary>
    /// The cap covers the contacts added by one Collide call, so a shape resting on many mesh
    /// triangles still ends with four in total.
    /// </summary>
    public const int MaxPoints = 4;

    /// <summary>
    /// Refilled by WithMesh on each call; its contents mean nothing between calls.
    /// </summary>
    readonly List<int> _tris = [];
    /// <summary>
    /// Used by Overlaps alone, which needs contacts only long enough to look at their separations.
    /// </summary>
    readonly ContactBuffer _scratch = new();

    /// <summary>
    /// Ranks kinds so that each mixed pair has a single routine. Spheres and capsules share rank 0
    /// because both are handled as a core segment with a radius; rank 3 marks kinds without contact
    /// generation.
    /// </summary>
    static int Order(ShapeKind k) => k switch { ShapeKind.Sphere or ShapeKind.Capsule => 0, ShapeKind.Box => 1, ShapeKind.Mesh => 2, _ => 3 };

    /// <summary>Appends the contacts of a and b whose gap is at most <paramref name="margin"/>; normals point from a to b.</summary>
    public void Collide(in WorldShape a, in WorldShape b, float margin, ContactBuffer into)
    {
        int oa = Order(a.Kind), ob = Order(b.Kind);
        // Mesh against mesh and rank 3 kinds end here with no contacts, so the routines below may
        // assume at most one mesh.
        if (oa == 3 || ob == 3 || (oa == 2 && ob == 2)) return;
        // Contacts already in the buffer belong to earlier pairs. Merging, flipping and reduction
        // work from this index on and leave them alone.
        int start = into.Count;
        if (oa <= ob) Dispatch(a, b, margin, into);
        else
        {
            // The routine sees b first, so its normals run from b to a and are negated below.
            // Points need no change, as they lie midway between the two surfaces.
            Dispatch(b, a, margin, into);
            for (int i = start; i < into.Count; i++) into.Items[i].Normal = -into.Items[i].Normal;
        }
        // Runs last because the pair routines may add more than MaxPoints contacts.
        Reduce(into, start);
    }

    /// <summary>Whether the shapes touch or overlap.</summary>
    public bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Collide appends, so contacts left from an earlier test would otherwise be reported as an
        // overlap here.
        _scratch.Clear();
        Collide(a, b, 0f, _scratch);
        for (int i = 0; i < _scratch.Count; i++) if (_scratch.Items[i].Separation <= 0) return true;
        return false;
    }

    /// <summary>
    /// Relies on Order(a) &lt;= Order(b), which lets the second shape alone choose the case: rank 0
    /// there means both are round, and rank 2 means a is round or a box.
    /// </summary>
    void Dispatch(in WorldShape a, in WorldShape b, float margin, ContactBuffer into)
    {
        switch (Order(b.Kind))
        {
            case 0: RoundRound(a, b, margin, into); break;
            case 1:
                if (a.Kind == ShapeKind.Box) BoxBox(a, b, margin, into);
                else RoundBox(a, b, margin, into);
                break;
            case 2: WithMesh(a, b, margin, into); break;
        }
    }

    // ---- round shapes ----

    static void AddRound(Vector3 ca, Vector3 cb, float ra, float rb, float margin, Vector3 fallback, ContactBuffer into, int start, Vector3 face = default)
    {
        var d = cb - ca;
        float len = d.Length();
        // Gap between the surfaces, negative when they overlap. With centres 3 apart and radii 1
        // and 1.5 it is 0.5, and the point below lands 1.25 from ca, midway between the surfaces
        // at 1 and 1.5.
        float sep = len - ra - rb;
        if (sep > margin) return;
        // Coinciding points have no direction between them, and dividing by their distance would
        // spoil the normal.
        var n = len > 1e-6f ? d / len : fallback;
        var p = ca + n * (ra + sep * 0.5f);
        // Only triangle callers pass a face normal. A contact normal tilted more than about 0.8
        // degrees from it came from an edge or corner, which DropInnerEdges later examines.
        bool edge = face != default && MathF.Abs(Vector3.Dot(n, face)) < 0.9999f;
        // Contacts closer than 5% of the first radius count as the same one; the 0.01 floor keeps
        // that tolerance at 0.0005 or more for tiny radii.
        AddUnique(into, start, p, n, sep, 0.05f * MathF.Max(ra, 0.01f), edge);
    }

    /// <summary>
    /// Adds a contact unless one from this pair already lies within tol. The first near one found
    /// decides: it is replaced if the new one is deeper, otherwise the new one is dropped. Normals
    /// are not compared.
    /// </summary>
    static void AddUnique(ContactBuffer into, int start, Vector3 p, Vector3 n, float sep, float tol, bool edge = false)
    {
        for (int i = start; i < into.Count; i++)
            if (Vector3.DistanceSquared(into.Items[i].Point, p) < tol * tol)
            {
                // The whole entry is replaced so that normal and edge flag stay matched to the
                // separation.
                if (sep < into.Items[i].Separation) into.Items[i] = new ContactData { Point = p, Normal = n, Separation = sep, Edge = edge };
                return;
            }
        into.Add(p, n, sep, edge);
    }

    /// <summary>
    /// Normal for when the closest points coincide: from centre to centre, or straight up if the
    /// centres coincide too.
    /// </summary>
    static Vector3 Fallback(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    static void RoundRound(in WorldShape a, in WorldShape b, float margin, ContactBuffer into)
    {
        // The closest pair alone would give one contact, and a capsule lying along another would
        // rock on it. Testing the capsule ends as well gives a contact near each end, and
        // AddUnique merges those that repeat the first.
        int start = into.Count;
        var fb = Fallback(a, b);
        Geometry.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        AddRound(ca, cb, a.Radius, b.Radius, margin, fb, into, start);
        if (a.Kind == ShapeKind.Capsule)
        {
            Geometry.ClosestOnSegment(a.P0, b.P0, b.P1, out var q); AddRound(a.P0, q, a.Radius, b.Radius, margin, fb, into, start);
            Geometry.ClosestOnSegment(a.P1, b.P0, b.P1, out q); AddRound(a.P1, q, a.Radius, b.Radius, margin, fb, into, start);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            // Here the projected point q is on a and the end is on b, so q goes first to keep the
            // normal running from a to b.
            Geometry.ClosestOnSegment(b.P0, a.P0, a.P1, out var q); AddRound(q, b.P0, a.Radius, b.Radius, margin, fb, into, start);
            Geometry.ClosestOnSegment(b.P1, a.P0, a.P1, out q); AddRound(q, b.P1, a.Radius, b.Radius, margin, fb, into, start);
        }
    }

    static void RoundBox(in WorldShape a, in WorldShape box, float margin, ContactBuffer into)
    {
        int start = into.Count;
        float d2 = Geometry.SegmentBox(a.P0, a.P1, box, out var onSeg, out var onBox);
        // Once the core segment touches the box, the closest points coincide and give no
        // direction, so the normal has to come from the least-overlap search instead.
        if (d2 > 1e-12f) AddRound(onSeg, onBox, a.Radius, 0, margin, Fallback(a, box), into, start);
        else DeepSegmentBox(a, box, into, start);
        if (a.Kind == ShapeKind.Capsule)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[a.P0, a.P1])
            {
                // An end inside the box means the core touches it, which the deep case above has
                // already handled.
                if (Geometry.PointInBox(p, box)) continue;
                var q = Geometry.ClosestOnBox(p, box);
                AddRound(p, q, a.Radius, 0, margin, Fallback(a, box), into, start);
            }
        }
    }

    /// <summary>The core segment is inside the box: push out along the axis of least overlap.</summary>
    static void DeepSegmentBox(in WorldShape a, in WorldShape box, ContactBuffer into, int start)
    {
        // Works in the box's frame, where the box is centred on the origin and its face normals
        // are the coordinate axes.
        var p0 = box.Rot.MulT(a.P0 - box.Center);
        var p1 = box.Rot.MulT(a.P1 - box.Center);
        var h = box.Half;
        var dir = p1 - p0;
        // Candidate push directions: the three face normals, then up to three cross products of
        // the segment with the box edges. The last slots are used only as far as count.
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, default, default, default];
        int count = 3;
        // A core of almost no length, such as a point, has no direction to cross with, so only the
        // face normals are tried.
        if (dir.LengthSquared() > 1e-10f)
            for (int i = 0; i < 3; i++)
            {
                var c = Vector3.Cross(dir, axes[i]);
                // A segment parallel to a box edge gives a near-zero product that cannot be
                // normalised.
                if (c.LengthSquared() > 1e-8f) axes[count++] = Vector3.Normalize(c);
            }
        float bestDepth = float.MaxValue;
        var bestN = Vector3.UnitY;
        var mid = (p0 + p1) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var L = axes[i];
            // Half the box's extent along L.
            float br = h.X * MathF.Abs(L.X) + h.Y * MathF.Abs(L.Y) + h.Z * MathF.Abs(L.Z);
            float s0 = Vector3.Dot(p0, L), s1 = Vector3.Dot(p1, L);
            // Depth to push the segment out on the side its middle lies on.
            float side = Vector3.Dot(mid, L) >= 0 ? 1f : -1f;
            // Distance that brings the whole segment past the face. With br = 1 and ends at 0.2
            // and 0.6, the push is 1 - 0.2 = 0.8, set by the end that lies deeper.
            float depth = side > 0 ? br - MathF.Min(s0, s1) : MathF.Max(s0, s1) + br;
            // The strict comparison keeps the earlier axis on a tie, so face normals win over
            // cross products.
            if (depth < bestDepth) { bestDepth = depth; bestN = -L * side; }
        }
        // bestN points from the segment towards the box.
        var deep = Vector3.Dot(p0, bestN) > Vector3.Dot(p1, bestN) ? p0 : p1;
        // The radius adds to the depth, since the surface as well as the core must leave the box.
        // The point below is again midway between the capsule's surface and the box face.
        float sep = -bestDepth - a.Radius;
        var nWorld = box.Rot.Mul(bestN);
        var pw = box.Center + box.Rot.Mul(deep) + nWorld * (a.Radius + sep * 0.5f);
        AddUnique(into, start, pw, nWorld, sep, 0.01f);
    }

    static void RoundTriangle(in WorldShape a, Vector3 t0, Vector3 t1, Vector3 t2, float margin, ContactBuffer into, int start)
    {
        float d2 = Geometry.SegmentTriangle(a.P0, a.P1, t0, t1, t2, out var onSeg, out var onTri);
        // The cross product's sign depends on the winding, but it is turned towards the shape's
        // centre below, so triangles collide from both sides.
        var fn = Vector3.Cross(t1 - t0, t2 - t0);
        // A triangle with no area has no normal, so up is used.
        fn = fn.LengthSquared() > 0 ? Vector3.Normalize(fn) : Vector3.UnitY;
        if (Vector3.Dot(a.Center - t0, fn) < 0) fn = -fn; // fn now points towards the round shape
        if (d2 > 1e-12f) AddRound(onSeg, onTri, a.Radius, 0, margin, -fn, into, start, fn);
        else
        {
            // The core meets the triangle, so the face normal replaces the closest-point direction
            // and the lower end sets the depth. End heights of -0.3 and 0.5 with radius 0.2 give a
            // separation of -0.5.
            float d0 = Vector3.Dot(a.P0 - t0, fn), d1 = Vector3.Dot(a.P1 - t0, fn);
            var deep = d0 < d1 ? a.P0 : a.P1;
            float sep = MathF.Min(d0, d1) - a.Radius;
            AddUnique(into, start, deep - fn * (a.Radius + sep * 0.5f), -fn, sep, 0.01f);
        }
        if (a.Kind == ShapeKind.Capsule)
        {
            // Both ends are tested so that a capsule lying flat gets support at each. An end on
            // the triangle itself is skipped, having no direction to it.
            var q = Geometry.ClosestOnTriangle(a.P0, t0, t1, t2);
            if (Vector3.DistanceSquared(q, a.P0) > 1e-12f) AddRound(a.P0, q, a.Radius, 0, margin, -fn, into, start, fn);
            q = Geometry.ClosestOnTriangle(a.P1, t0, t1, t2);
            if (Vector3.DistanceSquared(q, a.P1) > 1e-12f) AddRound(a.P1, q, a.Radius, 0, margin, -fn, into, start, fn);
        }
    }

    // ---- boxes and triangles: separating axes ----

    /// <summary>A box or a triangle, for the separating-axis test.</summary>
    struct Hull
    {
        /// <summary>
        /// Selects which fields are filled: boxes use C, R and H; triangles use T0 to T2 and TN,
        /// with C as their centroid.
        /// </summary>
        public bool IsTri;
        public Vector3 C;
        /// <summary>
        /// The columns are the box's axes in the frame the test runs in, and H holds the half sizes
        /// along them.
        /// </summary>
        public Mat3 R;
        public Vector3 H;
        public Vector3 T0, T1, T2, TN;

        public static Hull Box(in WorldShape s) => new() { C = s.Center, R = s.Rot, H = s.Half };

        public static Hull Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            return new Hull { IsTri = true, T0 = a, T1 = b, T2 = c, C = (a + b + c) / 3f, TN = Vector3.Normalize(n) };
        }

        /// <summary>
        /// Gives the interval the hull covers along L. The results are distances only if L has unit
        /// length, which is why HullHull normalises its edge axes.
        /// </summary>
        public readonly void Project(Vector3 L, out float min, out float max)
        {
            if (IsTri)
            {
                float a = Vector3.Dot(T0, L), b = Vector3.Dot(T1, L), c = Vector3.Dot(T2, L);
                min = MathF.Min(a, MathF.Min(b, c));
                max = MathF.Max(a, MathF.Max(b, c));
                return;
            }
            float center = Vector3.Dot(C, L);
            float r = H.X * MathF.Abs(Vector3.Dot(R.Col0, L)) + H.Y * MathF.Abs(Vector3.Dot(R.Col1, L)) + H.Z * MathF.Abs(Vector3.Dot(R.Col2, L));
            min = center - r;
            max = center + r;
        }

        public readonly int FaceAxes => IsTri ? 1 : 3;
        public readonly Vector3 FaceAxis(int i) => IsTri ? TN : R.Col(i);
        /// <summary>
        /// Triangle edge i runs from Vert(i) to Vert(i + 1), wrapping round. EdgeSegment depends on
        /// the same numbering.
        /// </summary>
        public readonly Vector3 Edge(int i) => IsTri ? (i == 0 ? T1 - T0 : i == 1 ? T2 - T1 : T0 - T2) : R.Col(i);
        public readonly Vector3 Vert(int i) => i == 0 ? T0 : i == 1 ? T1 : T2;
    }

    struct Axis { public float Sep; public Vector3 N; public int I, J; }

    /// <summary>Separation of b from a along L, and the direction (from a to b) that gives it.</summary>
    static float SepAlong(in Hull a, in Hull b, Vector3 L, out Vector3 n)
    {
        a.Project(L, out float amin, out float amax);
        b.Project(L, out float bmin, out float bmax);
        // Takes the larger of the gaps on the two sides. If a covers 0 to 2 and b covers 1.5 to 4,
        // pos is -0.5 and neg is -4, so the result is -0.5 with n = L.
        float pos = bmin - amax, neg = amin - bmax;
        if (pos >= neg) { n = L; return pos; }
        n = -L; return neg;
    }

    void BoxBox(in WorldShape a, in WorldShape b, float margin, ContactBuffer into)
        => HullHull(Hull.Box(a), Hull.Box(b), margin, into);

    static void HullHull(in Hull a, in Hull b, float margin, ContactBuffer into)
    {
        // Starting at negative infinity lets the first axis tested win even when the overlap is
        // deep.
        var fa = new Axis { Sep = float.NegativeInfinity };
        for (int i = 0; i < a.FaceAxes; i++)
        {
            float s = SepAlong(a, b, a.FaceAxis(i), out var n);
            // A gap above margin on a single axis proves the hulls are at least that far apart, so
            // the remaining axes need no test.
            if (s > margin) return;
            // The largest separation is the smallest overlap, the cheapest way to part the hulls.
            if (s > fa.Sep) fa = new Axis { Sep = s, N = n, I = i };
        }
        var fb = new Axis { Sep = float.NegativeInfinity };
        for (int i = 0; i < b.FaceAxes; i++)
        {
            // Arguments stay in a, b order even for b's faces, so n still points from a to b.
            float s = SepAlong(a, b, b.FaceAxis(i), out var n);
            if (s > margin) return;
            if (s > fb.Sep) fb = new Axis { Sep = s, N = n, I = i };
        }
        var fe = new Axis { Sep = float.NegativeInfinity };
        for (int i = 0; i < 3; i++)
        {
            var ea = a.Edge(i);
            for (int j = 0; j < 3; j++)
            {
                var L = Vector3.Cross(ea, b.Edge(j));
                float len2 = L.LengthSquared();
                // Near-parallel edges give a cross product too short for a reliable direction. The
                // limit scales with both edge lengths, so triangle size does not matter, and the
                // small constant catches tiny edges.
                if (len2 < 1e-8f * ea.LengthSquared() * b.Edge(j).LengthSquared() + 1e-12f) continue;
                L /= MathF.Sqrt(len2);
                float s = SepAlong(a, b, L, out var n);
                if (s > margin) return;
                if (s > fe.Sep) fe = new Axis { Sep = s, N = n, I = i, J = j };
            }
        }

        // Prefer faces (stable manifolds), and a triangle's own face most of all so that boxes slide over
        // the inner edges of a mesh without catching on them.
        int kind = 0; // 0: face of a, 1: face of b, 2: edges
        float best = fa.Sep;
        // The margins stop the choice flickering between nearly equal axes. With a face at -0.100
        // and an edge at -0.095, the edge is ahead by only 0.005, under the required 0.01, so the
        // face stays.
        if (fb.Sep > best + 0.001f) { kind = 1; best = fb.Sep; }
        if (fe.Sep > best + 0.01f) { kind = 2; best = fe.Sep; }
        // The triangle's face takes the choice back if it is within 0.02 of the winner. This runs
        // after the other comparisons, so it has the last word.
        if (a.IsTri && kind != 0 && fa.Sep >= best - 0.02f) kind = 0;
        if (b.IsTri && kind != 1 && fb.Sep >= best - 0.02f) kind = 1;
        // A mesh triangle kept apart along anything but its own face is a neighbour of the one really under
        // the shape; a speculative contact there would be a ghost edge across the flat.
        if (best > 0 && ((a.IsTri && kind != 0) || (b.IsTri && kind != 1))) return;

        switch (kind)
        {
            case 0: FaceContacts(a, fa.I, fa.N, b, margin, false, into); break;
            // With b as reference, its outward normal points to a, hence the minus sign. Passing
            // flip restores the a-to-b direction when contacts are written.
            case 1: FaceContacts(b, fb.I, -fb.N, a, margin, true, into); break;
            default: EdgeContact(a, b, fe, margin, into); break;
        }
    }

    /// <summary>Clips the incident face of <paramref name="inc"/> against the reference face of <paramref name="refH"/> whose outward normal is n.</summary>
    static void FaceContacts(in Hull refH, int axis, Vector3 n, in Hull inc, float margin, bool flip, ContactBuffer into)
    {
        // The incident polygon moves between bufA and bufB, one clip at a time. Clipping a convex
        // shape adds at most one vertex per plane, so four vertices and four planes give at most
        // eight, within the capacity.
        Poly16 refPoly = default, bufA = default, bufB = default;
        int refCount;
        if (refH.IsTri)
        {
            refPoly[0] = refH.T0; refPoly[1] = refH.T1; refPoly[2] = refH.T2; refCount = 3;
        }
        else
        {
            // An axis has two faces; this takes the one on n's side.
            float s = Vector3.Dot(n, refH.R.Col(axis)) >= 0 ? 1f : -1f;
            BoxFace(refH, axis, s, ref refPoly);
            refCount = 4;
        }
        int incCount;
        if (inc.IsTri)
        {
            bufA[0] = inc.T0; bufA[1] = inc.T1; bufA[2] = inc.T2; incCount = 3;
        }
        else
        {
            // The incident face is the one most directly opposed to n: the box axis most parallel
            // to n, then its side facing against n.
            int k = 0; float bestDot = -1;
            for (int i = 0; i < 3; i++)
            {
                float d = MathF.Abs(Vector3.Dot(n, inc.R.Col(i)));
                if (d > bestDot) { bestDot = d; k = i; }
            }
            float s = Vector3.Dot(n, inc.R.Col(k)) > 0 ? -1f : 1f;
            BoxFace(inc, k, s, ref bufA);
            incCount = 4;
        }

        // The centroid is inside the reference face and serves below to tell the inner side of
        // each edge.
        var centroid = Vector3.Zero;
        for (int i = 0; i < refCount; i++) centroid += refPoly[i];
        centroid /= refCount;

        int count = incCount;
        bool inA = true;
        for (int e = 0; e < refCount && count > 0; e++)
        {
            var v0 = refPoly[e];
            var v1 = refPoly[(e + 1) % refCount];
            // Normal of the side plane through this edge. Turning it away from the centroid makes
            // the clip keep the inside whatever the winding of the face.
            var m = Vector3.Cross(v1 - v0, n);
            if (Vector3.Dot(m, centroid - v0) > 0) m = -m;
            count = inA ? ClipPlane(ref bufA, count, v0, m, ref bufB) : ClipPlane(ref bufB, count, v0, m, ref bufA);
            // After the loop this flag tells which buffer holds the final polygon.
            inA = !inA;
        }
        var origin = refPoly[0];
        int start = into.Count;
        for (int i = 0; i < count; i++)
        {
            var p = inA ? bufA[i] : bufB[i];
            // Height above the reference plane, negative below it. At -0.2 the stored point moves
            // 0.1 along n, halfway between the incident vertex and the plane.
            float sep = Vector3.Dot(p - origin, n);
            if (sep > margin) continue;
            into.Add(p - n * (sep * 0.5f), flip ? -n : n, sep);
        }
        // Also reached when clipping left vertices but each was further than margin from the face.
        if (into.Count == start)
        {
            // Numerical corner case: fall back to the incident hull's deepest vertex.
            DeepestVertex(inc, n, origin, margin, flip, into);
        }
    }

    static void DeepestVertex(in Hull inc, Vector3 n, Vector3 origin, float margin, bool flip, ContactBuffer into)
    {
        Span<Vector3> v = stackalloc Vector3[8];
        int c;
        if (inc.IsTri) { v[0] = inc.T0; v[1] = inc.T1; v[2] = inc.T2; c = 3; }
        else
        {
            // Only the fields filled here are set; the shape exists just to have its corners
            // computed.
            var s = new WorldShape { Center = inc.C, Rot = inc.R, Half = inc.H };
            s.Corners(v);
            c = 8;
        }
        int bi = 0; float bd = float.MaxValue;
        for (int i = 0; i < c; i++)
        {
            float d = Vector3.Dot(v[i] - origin, n);
            if (d < bd) { bd = d; bi = i; }
        }
        // The margin still applies, so this may add nothing.
        if (bd <= margin) into.Add(v[bi] - n * (bd * 0.5f), flip ? -n : n, bd);
    }

    static void BoxFace(in Hull h, int axis, float sign, ref Poly16 into)
    {
        // The two axes spanning the face, taken cyclically: for axis 1 they are 2 and 0.
        int u = (axis + 1) % 3, w = (axis + 2) % 3;
        var cu = h.R.Col(u) * Comp(h.H, u);
        var cw = h.R.Col(w) * Comp(h.H, w);
        var c = h.C + h.R.Col(axis) * (Comp(h.H, axis) * sign);
        // Corners go round the face in order. FaceContacts treats consecutive ones as edges, so a
        // crossed order would break the clipping.
        into[0] = c + cu + cw;
        into[1] = c - cu + cw;
        into[2] = c - cu - cw;
        into[3] = c + cu - cw;
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Keeps the part of a polygon on the inner side (dot(p - o, m) &lt;= 0) of a plane.</summary>
    static int ClipPlane(ref Poly16 src, int count, Vector3 o, Vector3 m, ref Poly16 dst)
    {
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % count];
            // Signed distances to the plane, scaled by the length of m. The scale cancels in t, so
            // m need not be a unit vector.
            float da = Vector3.Dot(a - o, m), db = Vector3.Dot(b - o, m);
            if (da <= 0 && outCount < 16) dst[outCount++] = a;
            // Strict tests: a vertex exactly on the plane was kept above and must not be added
            // again as a crossing.
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                // Fraction of the way from a to b where the edge meets the plane: da = -1 and db =
                // 3 give 0.25.
                float t = da / (da - db);
                if (outCount < 16) dst[outCount++] = a + (b - a) * t;
            }
        }
        return outCount;
    }

    static void EdgeContact(in Hull a, in Hull b, in Axis ax, float margin, ContactBuffer into)
    {
        // Each edge is sought towards the other hull, so a looks along the normal and b against
        // it.
        EdgeSegment(a, ax.I, ax.N, out var a0, out var a1);
        EdgeSegment(b, ax.J, -ax.N, out var b0, out var b1);
        Geometry.SegmentSegment(a0, a1, b0, b1, out var pa, out var pb);
        // Measured along the axis, because the plain distance between the points could not become
        // negative for overlapping hulls.
        float sep = Vector3.Dot(pb - pa, ax.N);
        if (sep > margin) return;
        into.Add((pa + pb) * 0.5f, ax.N, sep);
    }

    /// <summary>The edge of a hull along edge direction i that lies furthest towards <paramref name="towards"/>.</summary>
    static void EdgeSegment(in Hull h, int i, Vector3 towards, out Vector3 e0, out Vector3 e1)
    {
        if (h.IsTri)
        {
            // A triangle edge is fixed by its index alone, so the direction is not needed.
            e0 = h.Vert(i);
            e1 = h.Vert((i + 1) % 3);
            return;
        }
        // A box has four edges along axis i. Stepping from the centre to the facing side on both
        // other axes reaches the middle of the wanted one.
        var p = h.C;
        for (int k = 0; k < 3; k++)
        {
            if (k == i) continue;
            var col = h.R.Col(k);
            p += col * (Comp(h.H, k) * (Vector3.Dot(col, towards) >= 0 ? 1f : -1f));
        }
        var ext = h.R.Col(i) * Comp(h.H, i);
        e0 = p - ext;
        e1 = p + ext;
    }

    // ---- meshes ----

    void WithMesh(in WorldShape a, in WorldShape mesh, float margin, ContactBuffer into)
    {
        var data = mesh.Mesh!;
        // Moving the one shape into the mesh's frame spares transforming every triangle vertex.
        var local = a.ToFrame(mesh.Center, mesh.Rot);
        _tris.Clear();
        // Widened by margin, or triangles within the allowed gap but outside the bounds would be
        // missed.
        data.Query(local.Bounds.Expanded(margin), _tris);
        int start = into.Count;
        var box = a.Kind == ShapeKind.Box ? Hull.Box(local) : default;
        for (int i = 0; i < _tris.Count; i++)
        {
            int t = _tris[i];
            // Three consecutive vertices per triangle: triangle 5 uses entries 15, 16 and 17.
            var v0 = data.V[3 * t]; var v1 = data.V[3 * t + 1]; var v2 = data.V[3 * t + 2];
            if (a.Kind == ShapeKind.Box) HullHull(box, Hull.Tri(v0, v1, v2), margin, into);
            else RoundTriangle(local, v0, v1, v2, margin, into, start);
        }
        // Runs once all triangles are in, because a ghost edge contact may be added before the
        // face contact that exposes it. Box contacts do not carry the edge flag.
        if (a.Kind != ShapeKind.Box) DropInnerEdges(into, start, a.Radius);
        for (int i = start; i < into.Count; i++)
        {
            // By reference, so the buffer's own entry changes. Separation stays, as rotating and
            // shifting both shapes leaves distances alone.
            ref var c = ref into.Items[i];
            c.Point = mesh.Center + mesh.Rot.Mul(c.Point);
            c.Normal = mesh.Rot.Mul(c.Normal);
        }
    }

    /// <summary>
    /// A round shape over one triangle also sees the edges of its neighbours, with tilted normals that would
    /// bump it sideways; an edge contact next to a face contact that is at least as deep is such a ghost.
    /// </summary>
    static void DropInnerEdges(ContactBuffer buf, int start, float radius)
    {
        // Goes backwards so that a removal does not disturb the contacts still to be visited.
        for (int i = buf.Count - 1; i >= start; i--)
        {
            ref readonly var e = ref buf.Items[i];
            if (!e.Edge) continue;
            for (int j = start; j < buf.Count; j++)
            {
                ref readonly var f = ref buf.Items[j];
                // Only a face contact at least as deep, within 1e-4, can remove an edge contact; a
                // real ridge that sticks out deeper is kept.
                if (f.Edge || f.Separation > e.Separation + 1e-4f) continue;
                // Limits the effect to about 1.22 radii, so distant faces do not remove real edge
                // contacts.
                if (Vector3.DistanceSquared(f.Point, e.Point) < radius * radius * 1.5f)
                {
                    // The reference e no longer names the contact just removed, so the inner loop
                    // must stop.
                    buf.RemoveAt(i);
                    break;
                }
            }
        }
    }

    // ---- manifold reduction ----

    /// <summary>Keeps four points: the deepest, the one furthest from it, and the two that span the largest area.</summary>
    static void Reduce(ContactBuffer buf, int start)
    {
        int n = buf.Count - start;
        if (n <= MaxPoints) return;
        var items = buf.Items;
        int i0 = start;
        // The deepest point always survives, since losing it would understate the penetration.
        for (int i = start + 1; i < buf.Count; i++) if (items[i].Separation < items[i0].Separation) i0 = i;
        var p0 = items[i0].Point;
        // Starting at -1 lets a point at distance 0 qualify, so i1 is always set: at least five
        // contacts reach this line.
        int i1 = -1; float best = -1;
        for (int i = start; i < buf.Count; i++)
        {
            if (i == i0) continue;
            float d = Vector3.DistanceSquared(items[i].Point, p0);
            if (d > best) { best = d; i1 = i; }
        }
        var p1 = items[i1].Point;
        var nrm = items[i0].Normal;
        // One index for each side of the line from p0 to p1. If no point lies off the line on a
        // side, its index stays -1 and fewer than four contacts are kept.
        int i2 = -1, i3 = -1; float bestPos = 0, bestNeg = 0;
        for (int i = start; i < buf.Count; i++)
        {
            if (i == i0 || i == i1) continue;
            // Twice the signed area of the triangle with p0 and p1, seen along the deepest normal.
            // With p0 at the origin, p1 = (2, 0, 0), a point (1, 1, 0) and normal (0, 0, 1), it is
            // 2.
            float area = Vector3.Dot(Vector3.Cross(p1 - p0, items[i].Point - p0), nrm);
            if (area > bestPos) { bestPos = area; i2 = i; }
            if (area < bestNeg) { bestNeg = area; i3 = i; }
        }
        // Copied aside first, because writing straight into the front slots could overwrite a
        // chosen contact before it is read. The deepest ends up first.
        Span<ContactData> keep = stackalloc ContactData[MaxPoints];
        int k = 0;
        keep[k++] = items[i0];
        keep[k++] = items[i1];
        if (i2 >= 0) keep[k++] = items[i2];
        if (i3 >= 0) keep[k++] = items[i3];
        for (int i = 0; i < k; i++) items[start + i] = keep[i];
        buf.Count = start + k;
    }
}
