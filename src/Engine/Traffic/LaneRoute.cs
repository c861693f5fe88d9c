using System.Numerics;

namespace Engine.Traffic;

/// <summary>
/// The shortest way along a network's lanes between two places: from the lane nearest the start (going the way
/// the driver faces, when given) to the lane nearest the goal, through the lanes each leads into. A satnav for
/// anyone who drives on the roads rather than across them.
/// </summary>
public static class LaneRoute
{
    /// <summary>
    /// The way-points from the start's place on its lane to the goal's place on its lane; empty when the lanes do
    /// not connect or the network has none.
    /// </summary>
    public static List<Vector3> Find(TrafficNetwork network, Vector3 from, Vector3 to, Vector3? facing = null)
    {
        var lanes = network.Lanes.Where(l => l is { Points.Count: >= 2 }).ToList();
        if (lanes.Count == 0) return [];
        var index = new Dictionary<int, int>();
        for (int i = 0; i < lanes.Count; i++) index.TryAdd(lanes[i].Id, i);

        var (start, startSeg, startAlong, startPoint) = Nearest(lanes, from, facing);
        var (goal, goalSeg, goalAlong, goalPoint) = Nearest(lanes, to, null);

        var route = new List<Vector3> { startPoint };
        void Add(Vector3 p)
        {
            if (Vector3.DistanceSquared(route[^1], p) > 0.01f) route.Add(p);
        }

        if (start == goal && goalAlong >= startAlong)
        {
            for (int k = startSeg + 1; k <= goalSeg; k++) Add(lanes[start].Points[k]);
            Add(goalPoint);
            return route;
        }

        // Dijkstra over lanes; a lane's cost is the way to its start. The start lane itself is reached only by
        // coming round to it again, for a goal behind the start.
        var cost = new float[lanes.Count];
        var previous = new int[lanes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        var queue = new PriorityQueue<int, float>();
        float rest = lanes[start].Length - startAlong;
        foreach (var n in lanes[start].Next)
            if (index.TryGetValue(n, out int ni) && rest < cost[ni]) { cost[ni] = rest; previous[ni] = start; queue.Enqueue(ni, rest); }
        int reached = -1;
        while (queue.TryDequeue(out int lane, out float c))
        {
            if (c > cost[lane]) continue;
            if (lane == goal) { reached = lane; break; }
            float next = c + lanes[lane].Length;
            foreach (var n in lanes[lane].Next)
                if (index.TryGetValue(n, out int ni) && next < cost[ni]) { cost[ni] = next; previous[ni] = lane; queue.Enqueue(ni, next); }
        }
        if (reached < 0) return [];

        var chain = new List<int>();
        // The goal may be the start lane itself (behind the start): the walk back stops at the first step.
        for (int l = goal; ; l = previous[l])
        {
            chain.Add(l);
            if (previous[l] == start || previous[l] < 0) break;
        }
        chain.Reverse();

        var first = lanes[start].Points;
        for (int k = startSeg + 1; k < first.Count; k++) Add(first[k]);
        for (int c = 0; c < chain.Count; c++)
        {
            var pts = lanes[chain[c]].Points;
            bool last = c == chain.Count - 1;
            int upTo = last ? goalSeg : pts.Count - 1;
            for (int k = 0; k <= upTo; k++) Add(pts[k]);
        }
        Add(goalPoint);
        return route;
    }

    /// <summary>The lane whose centre line passes nearest a point on the ground, with the segment, the distance along
    /// the lane and the point itself; lanes that run against <paramref name="facing"/> come last.</summary>
    static (int lane, int seg, float along, Vector3 point) Nearest(List<TrafficLane> lanes, Vector3 p, Vector3? facing)
    {
        (int, int, float, Vector3) best = (0, 0, 0, lanes[0].Points[0]);
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < lanes.Count; i++)
        {
            var pts = lanes[i].Points;
            float along = 0;
            for (int k = 0; k + 1 < pts.Count; k++)
            {
                var a = pts[k]; var b = pts[k + 1];
                var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                float len = ab.Length();
                float t = len > 1e-4f ? Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / (len * len), 0, 1) : 0;
                var q = a + (b - a) * t;
                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                if (facing is { } f && ab.X * f.X + ab.Y * f.Z < 0) d += 1000f;
                if (d < bestScore) { bestScore = d; best = (i, k, along + len * t, q); }
                along += len;
            }
        }
        return best;
    }
}
