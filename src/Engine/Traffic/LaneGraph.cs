/*
 * Turns a TrafficNetwork into arrays that refer to each other by index instead of id. Compile
 * works in passes, and their order matters: lanes get their indices first, then light groups and
 * Next links are resolved through those indices, then speeds for joints and bends are worked out.
 * BuildGrids comes last because spawn spots depend on StopAt and FollowsJunction, which the
 * earlier passes set. Both grids lie in the ground plane, with world Z as their second axis.
 */
using System.Numerics;

namespace Engine.Traffic;

/// <summary>
/// The network compiled for driving: lanes and junctions by dense index, the bends of each lane,
/// a grid of lane segments for finding the lanes near a point, and a grid of spawn spots.
/// </summary>
internal sealed class LaneGraph
{
    /// <summary>
    /// Validate uses the same threshold, but on the raw points; Compile applies it after close
    /// points are merged.
    /// </summary>
    public const float MinLaneLength = 0.05f;
    const float SpawnSpacing = 8f;
    const float SpawnEndMargin = 6f;
    const float SpawnAfterJunctionMargin = 12f;
    const float MaxCornerHalfLength = 6f;

    public GraphLane[] Lanes = [];
    public GraphJunction[] Junctions = [];
    readonly Dictionary<int, int> _laneIndex = [];
    readonly Dictionary<int, int> _junctionIndex = [];
    /// <summary>Every lane segment as (lane, segment), indexed by <see cref="SegmentGrid"/>.</summary>
    public (int Lane, int Seg)[] Segments = [];
    public CellGrid SegmentGrid = new();
    public SpawnSpot[] Spawns = [];
    public CellGrid SpawnGrid = new();

    /// <summary>
    /// Gives -1 for an unknown id or a lane that Compile left out, so callers test for &gt;= 0
    /// before indexing.
    /// </summary>
    public int LaneIndex(int id) => _laneIndex.TryGetValue(id, out var i) ? i : -1;
    public int JunctionIndex(int id) => _junctionIndex.TryGetValue(id, out var i) ? i : -1;

    /// <summary>Compiles the usable part of a network: lanes that cannot be driven and links to them are left out.</summary>
    public static LaneGraph Compile(TrafficNetwork net, float cornerLateralAcceleration, float minTurnSpeed)
    {
        var g = new LaneGraph();
        var lanes = new List<GraphLane>();
        foreach (var src in net.Lanes)
        {
            // An id is registered only once its lane passes every check, so a later lane may still
            // take the id of an earlier one that was dropped.
            if (src?.Points is not { Count: >= 2 } pts || g._laneIndex.ContainsKey(src.Id)) continue;
            bool finite = true;
            foreach (var p in pts) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) finite = false;
            if (!finite) continue;
            // Drop repeated points so that every segment has a direction.
            var kept = new List<Vector3> { pts[0] };
            // Measured from the last kept point, not the previous source point, so a run of tiny
            // steps still yields a point once it adds up to over a millimetre.
            for (int i = 1; i < pts.Count; i++) if (Vector3.Distance(kept[^1], pts[i]) > 1e-3f) kept.Add(pts[i]);
            if (kept.Count < 2) continue;
            var lane = new GraphLane { Id = src.Id, Index = lanes.Count, Points = [.. kept], Source = src };
            lane.Along = new float[kept.Count];
            // Running distance to each point: segments of 3 m and 4 m give 0, 3, 7. The last entry
            // is the lane's length.
            for (int i = 1; i < kept.Count; i++) lane.Along[i] = lane.Along[i - 1] + Vector3.Distance(kept[i - 1], kept[i]);
            lane.Length = lane.Along[^1];
            if (lane.Length < MinLaneLength) continue;
            lane.SpeedLimit = float.IsFinite(src.SpeedLimit) && src.SpeedLimit > 0 ? src.SpeedLimit : 13.9f;
            lane.StartDir = Vector3.Normalize(kept[1] - kept[0]);
            lane.EndDir = Vector3.Normalize(kept[^1] - kept[^2]);
            g._laneIndex[src.Id] = lane.Index;
            lanes.Add(lane);
        }
        g.Lanes = [.. lanes];

        var junctions = new List<GraphJunction>();
        foreach (var src in net.Junctions)
        {
            if (src is null || g._junctionIndex.ContainsKey(src.Id)) continue;
            var groups = new int[src.LightGroups?.Count ?? 0][];
            for (int k = 0; k < groups.Length; k++)
            {
                var ids = new List<int>();
                // Lanes left out are skipped, but a group keeps its place even when it ends up
                // empty, so the LightGroup numbers of lanes still match.
                foreach (var id in src.LightGroups![k] ?? []) { int li = g.LaneIndex(id); if (li >= 0) ids.Add(li); }
                groups[k] = [.. ids];
            }
            g._junctionIndex[src.Id] = junctions.Count;
            junctions.Add(new GraphJunction
            {
                Id = src.Id, Groups = groups,
                Offset = float.IsFinite(src.CycleOffset) ? src.CycleOffset : 0,
                States = new TrafficLightState[groups.Length],
            });
        }
        g.Junctions = [.. junctions];

        foreach (var lane in g.Lanes)
        {
            var src = lane.Source!;
            var next = new List<int>();
            foreach (var id in src.Next ?? []) { int n = g.LaneIndex(id); if (n >= 0 && !next.Contains(n)) next.Add(n); }
            lane.Next = [.. next];
            lane.Junction = src.Junction >= 0 ? g.JunctionIndex(src.Junction) : -1;
            // Without a known junction and a valid group, StopAt keeps its initial value, and
            // BuildGrids measures from the lane's end if that is negative.
            if (lane.Junction >= 0 && src.LightGroup >= 0 && src.LightGroup < g.Junctions[lane.Junction].Groups.Length)
            {
                lane.Group = src.LightGroup;
                // Clamping keeps the stop line on the lane: 4 m on a 50 m lane puts StopAt at 46,
                // and 60 m puts it at 0.
                float stop = float.IsFinite(src.StopLineDistance) ? Math.Clamp(src.StopLineDistance, 0, lane.Length) : 0;
                lane.StopAt = lane.Length - stop;
            }
        }

        foreach (var lane in g.Lanes)
        {
            lane.PointAt(MathF.Min(lane.Length, 20f), out lane.EarlyDir, out _);
            // NextJoinCap and NextGap run parallel to Next: entry k belongs to the lane Next[k].
            lane.NextJoinCap = new float[lane.Next.Length];
            lane.NextGap = new float[lane.Next.Length];
            for (int k = 0; k < lane.Next.Length; k++)
            {
                var n = g.Lanes[lane.Next[k]];
                // Along[0] is 0, so Along[1] is the length of the next lane's first segment.
                float lastSeg = lane.Along[^1] - lane.Along[^2], firstSeg = n.Along[1];
                lane.NextJoinCap[k] = CornerCap(lane.EndDir, n.StartDir, MathF.Min(lastSeg, firstSeg), n.SpeedLimit, cornerLateralAcceleration, minTurnSpeed);
                lane.NextGap[k] = Vector3.Distance(lane.Points[^1], n.Points[0]);
                // Marks the lane being entered, not this one; it has to be set for all lanes
                // before BuildGrids chooses spawn margins.
                if (lane.Junction >= 0) n.FollowsJunction = true;
            }
            var corners = new List<(float, float)>();
            for (int i = 1; i < lane.Points.Length - 1; i++)
            {
                float segs = MathF.Min(lane.Along[i] - lane.Along[i - 1], lane.Along[i + 1] - lane.Along[i]);
                float cap = CornerCap(lane.SegmentDir(i - 1), lane.SegmentDir(i), segs, lane.SpeedLimit, cornerLateralAcceleration, minTurnSpeed);
                // Bends that cost under 2% of the limit are left out. The list stays in order of
                // distance, which Control relies on to stop at the first bend beyond its
                // lookahead.
                if (cap < lane.SpeedLimit * 0.98f) corners.Add((lane.Along[i], cap));
            }
            lane.Corners = [.. corners];
        }

        g.BuildGrids();
        return g;
    }

    /// <summary>
    /// The speed for a bend between two directions, taking it as an arc that meets both segments
    /// at most half their length (and at most a few metres) from the corner.
    /// </summary>
    static float CornerCap(Vector3 a, Vector3 b, float shorterSegment, float limit, float lateralAcceleration, float minSpeed)
    {
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(cos);
        // Nearly straight joints keep the full limit, which also keeps the division by tanHalf
        // below away from zero.
        if (angle < 2f * MathF.PI / 180f) return limit;
        float half = MathF.Min(shorterSegment * 0.5f, MaxCornerHalfLength);
        // The angle is capped short of a half turn, where the tangent would blow up. A right angle
        // with a shorter segment of 20 m gives half = 6, tanHalf = 1 and a radius of 6 m; at 3
        // m/s² that allows about 4.2 m/s.
        float tanHalf = MathF.Tan(MathF.Min(angle, 3.05f) * 0.5f);
        float radius = half / tanHalf;
        // The lower bound is held to the limit because Math.Clamp throws when its minimum exceeds
        // its maximum.
        return Math.Clamp(MathF.Sqrt(lateralAcceleration * radius), MathF.Min(minSpeed, limit), limit);
    }

    void BuildGrids()
    {
        var segs = new List<(int, int)>();
        var boxes = new List<(Vector2, Vector2, int)>();
        foreach (var lane in Lanes)
            for (int i = 0; i < lane.Points.Length - 1; i++)
            {
                var a = lane.Points[i]; var b = lane.Points[i + 1];
                // The third value is the index the segment is about to get in Segments, so the box
                // must be added before the segment.
                boxes.Add((new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)), segs.Count));
                segs.Add((lane.Index, i));
            }
        Segments = [.. segs];
        SegmentGrid = CellGrid.Build(boxes, 20f);

        var spots = new List<SpawnSpot>();
        boxes.Clear();
        foreach (var lane in Lanes)
        {
            float from = lane.FollowsJunction ? SpawnAfterJunctionMargin : SpawnEndMargin;
            float to = (lane.StopAt >= 0 ? lane.StopAt : lane.Length) - SpawnEndMargin;
            // A 30 m lane with no stop line and no junction before it gets spots at 6, 14 and 22
            // m; after a junction, at 12 and 20 m. If the margins leave no room, the loop adds
            // nothing.
            for (float s = from; s <= to; s += SpawnSpacing)
            {
                var p = lane.PointAt(s, out _, out _);
                boxes.Add((new Vector2(p.X, p.Z), new Vector2(p.X, p.Z), spots.Count));
                spots.Add(new SpawnSpot(lane.Index, s, p));
            }
        }
        Spawns = [.. spots];
        SpawnGrid = CellGrid.Build(boxes, 25f);
    }
}
