using System.Numerics;

namespace Engine.Traffic;

// Where each car and the player are on the lanes, and the lanes each car plans ahead.
public sealed partial class TrafficSystem
{
    void Localize(LaneGraph g, TrafficCar c)
    {
        var p = c.Vehicle.Position;
        if (c.Lost) { Relocate(g, c, p); return; }
        float distSq = 0;
        for (int guard = 0; guard < TrafficCar.MaxChain; guard++)
        {
            var lane = g.Lanes[c.Chain[0]];
            int seg = c.Seg;
            float s = lane.Project(p, ref seg, c.S + 30f, out distSq);
            if (c.ChainCount > 1 && s >= lane.Length - 0.05f)
            {
                // At or past the end: move on once the next lane is the nearer one.
                var next = g.Lanes[c.Chain[1]];
                int nseg = 0;
                next.Project(p, ref nseg, 30f, out float nextSq);
                if (nextSq <= distSq + 0.01f)
                {
                    Advance(g, c);
                    continue;
                }
            }
            c.S = s; c.Seg = seg;
            break;
        }
        if (distSq > LostDistance * LostDistance) { Relocate(g, c, p); return; }
        Extend(g, c);
        if (c.RouteDirty) SendRoute(g, c);
    }

    void Advance(LaneGraph g, TrafficCar c)
    {
        c.ChainLength -= g.Lanes[c.Chain[0]].Length + c.JoinGap[1];
        for (int k = 1; k < c.ChainCount; k++) { c.Chain[k - 1] = c.Chain[k]; c.JoinCap[k - 1] = c.JoinCap[k]; c.JoinGap[k - 1] = c.JoinGap[k]; }
        c.ChainCount--;
        c.S = 0; c.Seg = 0;
        c.RouteDirty = true;
    }

    /// <summary>Plans lanes ahead until the plan reaches the look-ahead distance (or a dead end).</summary>
    void Extend(LaneGraph g, TrafficCar c)
    {
        while (c.ChainCount < TrafficCar.MaxChain && c.ChainLength - c.S < RouteLookahead)
        {
            var last = g.Lanes[c.Chain[c.ChainCount - 1]];
            if (last.Next.Length == 0) break;
            int k = ChooseNext(g, last);
            c.Chain[c.ChainCount] = last.Next[k];
            c.JoinCap[c.ChainCount] = last.NextJoinCap[k];
            c.JoinGap[c.ChainCount] = last.NextGap[k];
            c.ChainCount++;
            c.ChainLength += last.NextGap[k] + g.Lanes[last.Next[k]].Length;
            c.RouteDirty = true;
        }
    }

    /// <summary>A random next lane, leaving out those that turn back the way the car came unless nothing else is left.</summary>
    int ChooseNext(LaneGraph g, GraphLane lane)
    {
        int forward = 0;
        foreach (var n in lane.Next) if (!IsUTurn(lane, g.Lanes[n])) forward++;
        if (forward == 0) return _rng.Next(lane.Next.Length);
        int pick = _rng.Next(forward);
        for (int k = 0; k < lane.Next.Length; k++)
            if (!IsUTurn(lane, g.Lanes[lane.Next[k]]) && pick-- == 0) return k;
        return 0;
    }

    static bool IsUTurn(GraphLane from, GraphLane to)
        => Vector3.Dot(from.EndDir, to.StartDir) < -0.7f || Vector3.Dot(from.EndDir, to.EarlyDir) < -0.7f;

    void SendRoute(LaneGraph g, TrafficCar c)
    {
        var route = c.Route;
        route.Clear();
        var first = g.Lanes[c.Chain[0]];
        // Only points ahead of the car: a point just passed would turn it round.
        for (int i = c.Seg + 1; i < first.Points.Length; i++)
            if (first.Along[i] > c.S + 0.5f) route.Add(first.Points[i]);
        for (int k = 1; k < c.ChainCount; k++)
        {
            var pts = g.Lanes[c.Chain[k]].Points;
            int from = route.Count > 0 && Vector3.DistanceSquared(route[^1], pts[0]) < 0.0025f ? 1 : 0;
            for (int i = from; i < pts.Length; i++) route.Add(pts[i]);
        }
        c.RouteDirty = false;
        c.Vehicle.SetRoute(route);
    }

    /// <summary>Finds a car that left its lane on the nearest lane pointing its way.</summary>
    void Relocate(LaneGraph g, TrafficCar c, Vector3 p)
    {
        var fwd = c.Vehicle.Forward;
        var xz = new Vector2(p.X, p.Z);
        g.SegmentGrid.CellRange(xz - new Vector2(LostDistance), xz + new Vector2(LostDistance), out int x0, out int z0, out int x1, out int z1);
        int bestLane = -1, bestSeg = 0; float bestS = 0, bestSq = LostDistance * LostDistance;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int item in g.SegmentGrid.Cell(x, z))
                {
                    var (li, seg) = g.Segments[item];
                    var lane = g.Lanes[li];
                    if (Vector3.Dot(lane.SegmentDir(seg), fwd) < 0.3f) continue;
                    float s = lane.ProjectSegment(p, seg, out float d2);
                    if (d2 < bestSq) { bestSq = d2; bestLane = li; bestSeg = seg; bestS = s; }
                }
        if (bestLane < 0)
        {
            c.Lost = true;
            return;
        }
        c.ResetDriving();
        c.Chain[0] = bestLane; c.ChainCount = 1; c.ChainLength = g.Lanes[bestLane].Length;
        c.S = bestS; c.Seg = bestSeg;
        Extend(g, c);
        SendRoute(g, c);
    }

    /// <summary>
    /// Marks the lanes under the player, or under his car from its tail to its nose: on each the nearest point counts,
    /// an end of the car taken for the centre of a traffic car just beyond it, as the following gap reckons.
    /// </summary>
    void LocatePlayer(LaneGraph g, Vector3 centre, Vector3 velocity, Vector3 forward, float halfLength)
    {
        forward.Y = 0;
        int samples = halfLength > 0 && forward.LengthSquared() > 1e-6f ? 3 : 1;
        if (samples > 1) forward = Vector3.Normalize(forward);
        float w = LaneHalfWidth;
        for (int p = 0; p < samples; p++)
        {
            var at = centre + forward * (p == 0 ? 0 : p == 1 ? halfLength : -halfLength);
            var xz = new Vector2(at.X, at.Z);
            g.SegmentGrid.CellRange(xz - new Vector2(w), xz + new Vector2(w), out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    foreach (int item in g.SegmentGrid.Cell(x, z))
                    {
                        var (li, seg) = g.Segments[item];
                        var lane = g.Lanes[li];
                        float s = lane.ProjectSegment(at, seg, out float d2);
                        if (d2 > w * w) continue;
                        if (p > 0) s += CarLength * 0.5f;
                        float speed = Vector3.Dot(velocity, lane.SegmentDir(seg));
                        int k = 0;
                        while (k < _playerLaneCount && _playerLanes[k].Lane != li) k++;
                        if (k < _playerLaneCount) { if (s < _playerLanes[k].S) _playerLanes[k] = (li, s, speed); }
                        else if (_playerLaneCount < MaxPlayerLanes) _playerLanes[_playerLaneCount++] = (li, s, speed);
                    }
        }
    }
}
