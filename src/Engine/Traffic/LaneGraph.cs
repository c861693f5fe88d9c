using System.Numerics;

namespace Engine.Traffic;

/// <summary>A lane ready for driving: lengths along it, its neighbours by index, its corners.</summary>
internal sealed class GraphLane
{
    public int Id, Index;
    public Vector3[] Points = [];
    /// <summary>Distance along the lane at each point.</summary>
    public float[] Along = [];
    public float Length;
    public float SpeedLimit;
    public int[] Next = [];
    /// <summary>Speed cap at the joint into each of <see cref="Next"/>.</summary>
    public float[] NextJoinCap = [];
    /// <summary>Open ground from this lane's end to the start of each of <see cref="Next"/>.</summary>
    public float[] NextGap = [];
    public int Junction = -1, Group = -1;
    /// <summary>Distance along the lane of the stop line, or -1 where no light controls it.</summary>
    public float StopAt = -1;
    public Vector3 StartDir, EndDir, EarlyDir;
    /// <summary>Points where the lane bends enough to drive below its limit: (distance along, speed cap).</summary>
    public (float At, float Cap)[] Corners = [];
    public bool FollowsJunction;
    public TrafficLane? Source;

    // Cars on this lane this frame; rebuilt every frame.
    public readonly List<TrafficCar> Occupants = new(8);
    public int OccupantFrame = -1;

    /// <summary>The point and direction at a distance along the lane.</summary>
    public Vector3 PointAt(float s, out Vector3 dir, out int seg)
    {
        s = Math.Clamp(s, 0, Length);
        int i = 0;
        while (i < Points.Length - 2 && Along[i + 1] < s) i++;
        seg = i;
        var a = Points[i]; var b = Points[i + 1];
        float len = Along[i + 1] - Along[i];
        dir = SegmentDir(i);
        return len > 1e-6f ? Vector3.Lerp(a, b, (s - Along[i]) / len) : a;
    }

    public Vector3 SegmentDir(int seg)
    {
        var d = Points[seg + 1] - Points[seg];
        float l = d.Length();
        return l > 1e-6f ? d / l : EndDir;
    }

    /// <summary>Distance along the lane of the point of one segment nearest to <paramref name="p"/>.</summary>
    public float ProjectSegment(Vector3 p, int seg, out float distSq)
    {
        var a = Points[seg]; var ab = Points[seg + 1] - a;
        float ll = ab.LengthSquared();
        float t = ll > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / ll, 0f, 1f) : 0f;
        distSq = Vector3.DistanceSquared(p, a + ab * t);
        return Along[seg] + t * (Along[seg + 1] - Along[seg]);
    }

    /// <summary>
    /// Nearest point to <paramref name="p"/> on the segments from <paramref name="seg"/> - 1 up to
    /// the first segment that starts beyond <paramref name="untilAlong"/>. The lane counts as going
    /// on straight past both its ends, so a car crossing open ground between two lanes gets a
    /// distance below 0 or beyond the length rather than sticking at an end. Returns the distance
    /// along the lane; <paramref name="seg"/> becomes the segment found.
    /// </summary>
    public float Project(Vector3 p, ref int seg, float untilAlong, out float distSq)
    {
        int last = Points.Length - 2;
        int first = Math.Max(0, Math.Min(seg, last) - 1);
        float bestS = 0; int bestSeg = first; distSq = float.MaxValue;
        for (int i = first; i <= last; i++)
        {
            if (i > first && Along[i] > untilAlong) break;
            var a = Points[i]; var ab = Points[i + 1] - a;
            float ll = ab.LengthSquared();
            float t = ll > 1e-12f ? Vector3.Dot(p - a, ab) / ll : 0f;
            t = Math.Clamp(t, i == 0 ? float.NegativeInfinity : 0f, i == last ? float.PositiveInfinity : 1f);
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(p, q);
            if (d < distSq - 1e-6f)
            {
                distSq = d; bestSeg = i;
                bestS = Along[i] + t * (Along[i + 1] - Along[i]);
            }
        }
        seg = bestSeg;
        return bestS;
    }
}

internal sealed class GraphJunction
{
    public int Id;
    public int[][] Groups = [];
    public float Offset;
    public TrafficLightState[] States = [];
}

/// <summary>A spot where a car may be placed: a lane, a distance along it, and the pose there.</summary>
internal readonly record struct SpawnSpot(int Lane, float Along, Vector3 Position);

/// <summary>
/// Items bucketed into square cells on the ground plane, stored flat (one offsets array and one
/// items array) so that queries allocate nothing.
/// </summary>
internal sealed class CellGrid
{
    float _minX, _minZ, _cell;
    int _nx, _nz;
    int[] _start = [0];
    int[] _items = [];

    public static CellGrid Build(List<(Vector2 Min, Vector2 Max, int Item)> boxes, float cell)
    {
        var g = new CellGrid();
        if (boxes.Count == 0) { g._nx = g._nz = 0; g._cell = cell; return g; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var b in boxes)
        {
            minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Y);
            maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Y);
        }
        // Keep the table bounded for very large or very spread-out data.
        float span = MathF.Max(maxX - minX, maxZ - minZ);
        if (span / cell > 512) cell = span / 512;
        g._minX = minX; g._minZ = minZ; g._cell = cell;
        g._nx = (int)((maxX - minX) / cell) + 1;
        g._nz = (int)((maxZ - minZ) / cell) + 1;
        var counts = new int[g._nx * g._nz + 1];
        foreach (var b in boxes)
            g.ForCells(b.Min, b.Max, c => counts[c]++);
        g._start = new int[counts.Length];
        int run = 0;
        for (int i = 0; i < counts.Length - 1; i++) { g._start[i] = run; run += counts[i]; }
        g._start[^1] = run;
        g._items = new int[run];
        var fill = new int[counts.Length];
        foreach (var b in boxes)
        {
            int item = b.Item;
            g.ForCells(b.Min, b.Max, c => g._items[g._start[c] + fill[c]++] = item);
        }
        return g;
    }

    void ForCells(Vector2 min, Vector2 max, Action<int> f)
    {
        CellRange(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) f(z * _nx + x);
    }

    public void CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) / _cell), 0, Math.Max(0, _nx - 1));
        z0 = Math.Clamp((int)MathF.Floor((min.Y - _minZ) / _cell), 0, Math.Max(0, _nz - 1));
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) / _cell), 0, Math.Max(0, _nx - 1));
        z1 = Math.Clamp((int)MathF.Floor((max.Y - _minZ) / _cell), 0, Math.Max(0, _nz - 1));
        // A box wholly outside the grid yields no cells.
        if (_nx == 0 || max.X < _minX || max.Y < _minZ || min.X > _minX + _nx * _cell || min.Y > _minZ + _nz * _cell)
        { x0 = z0 = 0; x1 = z1 = -1; }
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * _nx + x;
        return _items.AsSpan(_start[c], _start[c + 1] - _start[c]);
    }
}

/// <summary>
/// The network compiled for driving: lanes and junctions by dense index, the bends of each lane,
/// a grid of lane segments for finding the lanes near a point, and a grid of spawn spots.
/// </summary>
internal sealed class LaneGraph
{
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

    public int LaneIndex(int id) => _laneIndex.TryGetValue(id, out var i) ? i : -1;
    public int JunctionIndex(int id) => _junctionIndex.TryGetValue(id, out var i) ? i : -1;

    /// <summary>Compiles the usable part of a network: lanes that cannot be driven and links to them are left out.</summary>
    public static LaneGraph Compile(TrafficNetwork net, float cornerLateralAcceleration, float minTurnSpeed)
    {
        var g = new LaneGraph();
        var lanes = new List<GraphLane>();
        foreach (var src in net.Lanes)
        {
            if (src?.Points is not { Count: >= 2 } pts || g._laneIndex.ContainsKey(src.Id)) continue;
            bool finite = true;
            foreach (var p in pts) if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) finite = false;
            if (!finite) continue;
            // Drop repeated points so that every segment has a direction.
            var kept = new List<Vector3> { pts[0] };
            for (int i = 1; i < pts.Count; i++) if (Vector3.Distance(kept[^1], pts[i]) > 1e-3f) kept.Add(pts[i]);
            if (kept.Count < 2) continue;
            var lane = new GraphLane { Id = src.Id, Index = lanes.Count, Points = [.. kept], Source = src };
            lane.Along = new float[kept.Count];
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
            if (lane.Junction >= 0 && src.LightGroup >= 0 && src.LightGroup < g.Junctions[lane.Junction].Groups.Length)
            {
                lane.Group = src.LightGroup;
                float stop = float.IsFinite(src.StopLineDistance) ? Math.Clamp(src.StopLineDistance, 0, lane.Length) : 0;
                lane.StopAt = lane.Length - stop;
            }
        }

        foreach (var lane in g.Lanes)
        {
            lane.PointAt(MathF.Min(lane.Length, 20f), out lane.EarlyDir, out _);
            lane.NextJoinCap = new float[lane.Next.Length];
            lane.NextGap = new float[lane.Next.Length];
            for (int k = 0; k < lane.Next.Length; k++)
            {
                var n = g.Lanes[lane.Next[k]];
                float lastSeg = lane.Along[^1] - lane.Along[^2], firstSeg = n.Along[1];
                lane.NextJoinCap[k] = CornerCap(lane.EndDir, n.StartDir, MathF.Min(lastSeg, firstSeg), n.SpeedLimit, cornerLateralAcceleration, minTurnSpeed);
                lane.NextGap[k] = Vector3.Distance(lane.Points[^1], n.Points[0]);
                if (lane.Junction >= 0) n.FollowsJunction = true;
            }
            var corners = new List<(float, float)>();
            for (int i = 1; i < lane.Points.Length - 1; i++)
            {
                float segs = MathF.Min(lane.Along[i] - lane.Along[i - 1], lane.Along[i + 1] - lane.Along[i]);
                float cap = CornerCap(lane.SegmentDir(i - 1), lane.SegmentDir(i), segs, lane.SpeedLimit, cornerLateralAcceleration, minTurnSpeed);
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
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 2f * MathF.PI / 180f) return limit;
        float half = MathF.Min(shorterSegment * 0.5f, MaxCornerHalfLength);
        float tanHalf = MathF.Tan(MathF.Min(angle, 3.05f) * 0.5f);
        float radius = half / tanHalf;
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
