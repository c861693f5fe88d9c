/*
 * Answers ray, sphere cast and overlap queries from the collider trees that the step uses. Casts
 * turn the direction into a unit vector, then Cast sends a RayVisitor through the static, dynamic
 * and, if wanted, trigger tree; overlaps let Gather collect candidates by box and then test the
 * exact shapes. The public queries call SyncForQuery before they read the trees. Candidates and
 * hits pass through lists shared by the whole world, so two queries must not run at the same time.
 */
using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<int> _qcand = [];
    readonly List<int> _qscratch = [];
    readonly List<RaycastHit> _qhits = [];

    /// <summary>
    /// Passed by ref through the trees, so Hit and Best are still there for the caller when the
    /// cast ends. With All set, hits go to the world's _qhits instead and both stay unset.
    /// </summary>
    struct RayVisitor : IRayVisitor
    {
        public PhysicsWorld W;
        public Vector3 O, D;
        public int Mask;
        public bool Triggers, Inside, All;
        /// <summary>
        /// Zero selects the plain ray test, anything above it the sphere cast.
        /// </summary>
        public float Radius;
        public Rigidbody? IgnoreBody;
        public bool Hit;
        public RaycastHit Best;

        /// <summary>
        /// Returns how far the search still has to reach: unchanged when the collider is skipped or
        /// missed, the hit distance when only the nearest counts. With maxT 50 and a hit at 12 it
        /// returns 12.
        /// </summary>
        public float Visit(int slot, float maxT)
        {
            var c = W._slots[slot];
            if (c is null || !W.Accept(c, Mask, Triggers) || (IgnoreBody != null && c._body == IgnoreBody)) return maxT;
            bool ok;
            float t; Vector3 n, p; int tri;
            if (Radius > 0) ok = Queries.SphereCastShape(O, D, Radius, maxT, c.Shape, out t, out n, out p, out tri);
            else
            {
                ok = Queries.RayShape(O, D, maxT, c.Shape, Inside, out t, out n, out tri);
                p = O + D * t;
            }
            if (!ok || t > maxT) return maxT;
            var h = new RaycastHit { Collider = c, Distance = t, Point = p, Normal = n, TriangleIndex = tri };
            // The reach stays as it was, so colliders behind this one are still found.
            if (All) { W._qhits.Add(h); return maxT; }
            if (!Hit || t < Best.Distance) { Best = h; Hit = true; }
            return t;
        }
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 is tested against bit value 8. Colliders without a
    /// shape are refused first.
    /// </summary>
    internal bool Accept(Collider c, int mask, bool triggers)
        => c.Shape.Kind != ShapeKind.None && (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Fails for a NaN length or one under 1e-12, which has no usable direction; otherwise (0, 0,
    /// 5) gives (0, 0, 1). Callers report a failure as no hit.
    /// </summary>
    static bool Direction(Vector3 dir, out Vector3 unit)
    {
        float len = dir.Length();
        if (len < 1e-12f || float.IsNaN(len)) { unit = default; return false; }
        unit = dir / len;
        return true;
    }

    void Cast(ref RayVisitor v, float maxT, bool triggers)
    {
        _static.RayCast(v.O, v.D, maxT, v.Radius, ref v);
        // A nearest-hit search goes into the next tree only as far as the best hit so far: after a
        // static hit at 8, dynamic colliders beyond 8 no longer matter. A search for all hits
        // keeps the full distance.
        if (v.Hit && !v.All) maxT = v.Best.Distance;
        _dynamic.RayCast(v.O, v.D, maxT, v.Radius, ref v);
        if (v.Hit && !v.All) maxT = v.Best.Distance;
        if (triggers) _triggers.RayCast(v.O, v.D, maxT, v.Radius, ref v);
    }

    /// <summary>The nearest collider a ray reaches within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.
    /// A ray that starts inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with a negative
        // one.
        if (!Direction(direction, out var d) || !(maxDistance >= 0)) return false;
        SyncForQuery();
        bool trig = HitsTriggers(queryTriggers);
        var v = new RayVisitor { W = this, O = origin, D = d, Mask = layerMask, Triggers = trig };
        Cast(ref v, maxDistance, trig);
        // Best is still default after a miss, so hit is too.
        hit = v.Best;
        return v.Hit;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectAll(origin, direction, 0, maxDistance, layerMask, queryTriggers);
        // The caller gets its own array; clearing the shared list also drops its references to
        // colliders.
        var result = _qhits.ToArray();
        _qhits.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with hits along the ray, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectAll(origin, direction, 0, maxDistance, layerMask, queryTriggers);
        // The hits are already sorted, so a short array keeps the nearest: five hits and room for
        // three gives the first three and returns 3. Entries after the returned count are left
        // untouched.
        int n = Math.Min(results.Length, _qhits.Count);
        for (int i = 0; i < n; i++) results[i] = _qhits[i];
        _qhits.Clear();
        return n;
    }

    static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Leaves its sorted hits in _qhits for the caller to copy and clear. The list is emptied
    /// before the input checks, so a bad direction or distance gives no hits rather than old ones.
    /// </summary>
    void CollectAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _qhits.Clear();
        if (!Direction(direction, out var d) || !(maxDistance >= 0)) return;
        SyncForQuery();
        bool trig = HitsTriggers(q);
        var v = new RayVisitor { W = this, O = origin, D = d, Mask = layerMask, Triggers = trig, All = true, Radius = radius };
        Cast(ref v, maxDistance, trig);
        _qhits.Sort(s_byDistance);
    }

    /// <summary>Whether anything lies on the line between two points.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        float len = delta.Length();
        // Points this close together give no direction to cast along, so the answer is a miss.
        if (len < 1e-9f) { hit = default; return false; }
        // Raycast makes delta a unit vector itself, and len limits the reach to the end point:
        // from (0, 0, 0) to (3, 0, 4) it searches 5 units.
        return Raycast(start, delta, out hit, len, layerMask, queryTriggers);
    }

    /// <summary>Moves a sphere along a direction and reports the first collider it would touch. Colliders the
    /// sphere already touches at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A sphere without size is cast as a ray.
        if (radius <= 0) return Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);
        if (!Direction(direction, out var d) || !(maxDistance >= 0)) return false;
        SyncForQuery();
        bool trig = HitsTriggers(queryTriggers);
        var v = new RayVisitor { W = this, O = origin, D = d, Mask = layerMask, Triggers = trig, Radius = radius };
        Cast(ref v, maxDistance, trig);
        hit = v.Best;
        return v.Hit;
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        // A negative radius becomes 0, which makes the visitor use the ray test.
        CollectAll(origin, direction, MathF.Max(radius, 0), maxDistance, layerMask, queryTriggers);
        var result = _qhits.ToArray();
        _qhits.Clear();
        return result;
    }

    /// <summary>
    /// Fills _qcand with slots found by box only, so callers must still check the slot, the filter
    /// and the exact shape. Triggers in the dynamic tree come along even when triggers is false;
    /// Accept drops them later.
    /// </summary>
    void Gather(in Aabb box, bool triggers)
    {
        _qcand.Clear();
        _static.Query(box, _qcand);
        _dynamic.Query(box, _qcand);
        if (triggers) _triggers.Query(box, _qcand);
    }

    /// <summary>The colliders that touch or lie inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphereInto(center, radius, layerMask, queryTriggers, list, int.MaxValue);
        return [.. list];
    }

    /// <summary>
    /// Results come in tree order, not by distance, so when the array is too short the ones kept
    /// need not be the nearest. Entries past the returned count are not cleared.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        int n = 0;
        SyncForQuery();
        bool trig = HitsTriggers(queryTriggers);
        Gather(new Aabb(center - new Vector3(radius), center + new Vector3(radius)), trig);
        foreach (int slot in _qcand)
        {
            if (n >= results.Length) break;
            var c = _slots[slot];
            if (c != null && Accept(c, layerMask, trig) && Queries.SphereOverlaps(center, radius, c.Shape, _qscratch)) results[n++] = c;
        }
        return n;
    }

    /// <summary>
    /// Appends to the list and stops once it holds max entries, so the list should come in empty
    /// for max to count this query's results alone.
    /// </summary>
    void OverlapSphereInto(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into, int max)
    {
        SyncForQuery();
        bool trig = HitsTriggers(q);
        Gather(new Aabb(center - new Vector3(radius), center + new Vector3(radius)), trig);
        foreach (int slot in _qcand)
        {
            if (into.Count >= max) break;
            var c = _slots[slot];
            if (c != null && Accept(c, layerMask, trig) && Queries.SphereOverlaps(center, radius, c.Shape, _qscratch)) into.Add(c);
        }
    }

    /// <summary>
    /// A limit of 1 ends the search at the first collider that touches. The default mask is
    /// DefaultRaycastLayers, while the overlap methods start from AllLayers.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = _checkList;
        list.Clear();
        OverlapSphereInto(center, radius, layerMask, queryTriggers, list, 1);
        bool any = list.Count > 0;
        // Emptied again so that the reused list does not keep a collider alive between calls.
        list.Clear();
        return any;
    }

    readonly List<Collider> _checkList = [];

    /// <summary>The colliders that touch or lie inside an oriented box.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => OverlapShape(WorldShape.Box(center, Mat3.FromQuaternion(Quaternion.Normalize(orientation)), Vector3.Abs(halfExtents)), layerMask, queryTriggers);

    /// <summary>The colliders that touch or lie inside a capsule between two sphere centres.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
        => OverlapShape(WorldShape.Capsule(point0, point1, MathF.Abs(radius)), layerMask, queryTriggers);

    /// <summary>
    /// Shared by the box and capsule overlaps: the shape's bounds pick the candidates and the
    /// narrow phase decides.
    /// </summary>
    Collider[] OverlapShape(in WorldShape shape, int layerMask, QueryTriggerInteraction q)
    {
        SyncForQuery();
        bool trig = HitsTriggers(q);
        Gather(shape.Bounds, trig);
        var list = new List<Collider>();
        foreach (int slot in _qcand)
        {
            var c = _slots[slot];
            if (c != null && Accept(c, layerMask, trig) && _narrow.Overlaps(shape, c.Shape)) list.Add(c);
        }
        return [.. list];
    }

    // ---- for the wheels and the character mover ----

    /// <summary>A ray for a wheel: skips its own body and triggers, hits from inside at distance 0.</summary>
    internal bool RaycastForBody(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, Rigidbody ignore, out RaycastHit hit)
    {
        // The direction is used as given, so dir must have length 1 for Distance to be a true
        // distance and for maxDistance to hold. There is no SyncForQuery here either, so the trees
        // must already be up to date, as they are after SyncAll in a step.
        var v = new RayVisitor { W = this, O = origin, D = dir, Mask = layerMask, Inside = true, IgnoreBody = ignore };
        Cast(ref v, maxDistance, false);
        hit = v.Best;
        return v.Hit;
    }

    /// <summary>Solid colliders whose boxes meet <paramref name="box"/>, for the character mover.</summary>
    internal void SolidsNear(in Aabb box, List<Collider> into)
    {
        // Adds to the list without clearing it and applies no layer mask. The match is by box
        // alone, so the caller has to test the shapes.
        SyncForQuery();
        _qcand.Clear();
        _static.Query(box, _qcand);
        _dynamic.Query(box, _qcand);
        foreach (int slot in _qcand)
        {
            var c = _slots[slot];
            if (c != null && !c.IsTrigger && c.Shape.Kind != ShapeKind.None) into.Add(c);
        }
    }

    internal Narrowphase Narrow => _narrow;
}
