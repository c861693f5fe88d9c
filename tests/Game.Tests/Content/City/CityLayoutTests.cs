/*
 * Checks the generated city plan as data, without a scene or a renderer: the lane graph, turns,
 * signals, spawn places, buildings, ground cover and footpaths. Apart from the seed comparison,
 * which generates its own plans, the tests read one plan of seed 1 through Map. It is built on
 * first use and shared, so a test must not change it. Most checks compare positions with ground
 * boxes, where a small negative margin lets boxes touch and a small positive one accepts points on
 * an edge.
 */
using System.Numerics;
using Game.Content.City;

namespace Game.Tests.Content.City;

public class CityLayoutTests
{
    static readonly Lazy<CityPlan> s_plan = new(() => CityLayout.Generate(1));
    static CityMap Map => s_plan.Value.Map;

    [Fact]
    public void A_seed_gives_the_same_city_and_another_seed_other_buildings_on_the_same_roads()
    {
        // Covers what may vary with the seed as well as the lanes, while Roads takes only lane
        // ends. Seeds 7 and 8 must differ in the first and agree in the second.
        static string Fingerprint(CityPlan p) => string.Join(";",
            p.Buildings.Select(b => $"{b.Rect}{b.Floors}{b.Style}{b.Facade}{b.PatternU}")
                .Concat(p.Trees.Select(t => t.Position.ToString()))
                .Concat(p.Map.Lanes.Select(l => $"{l.Start}{l.End}{string.Join(',', l.Outgoing)}"))
                .Concat(p.Map.CarSpawns.Select(s => s.ToString())));
        static string Roads(CityPlan p) => string.Join(";", p.Map.Lanes.Select(l => $"{l.Start}{l.End}"));

        var a = CityLayout.Generate(7); var b = CityLayout.Generate(7); var c = CityLayout.Generate(8);
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        Assert.NotEqual(Fingerprint(a), Fingerprint(c));
        Assert.Equal(Roads(a), Roads(c));
    }

    [Fact]
    public void Every_lane_connects_at_both_ends_and_every_lane_can_reach_every_other()
    {
        var map = Map;
        // That is 336: 7 roads in each of 2 directions make 14, times 6 segments is 84, times 4
        // lanes.
        Assert.Equal(7 * 6 * 2 * 4, map.Lanes.Count); // 7 roads each way, 6 segments, 4 lanes
        foreach (var lane in map.Lanes)
        {
            Assert.True(lane.Outgoing.Count > 0, $"lane {lane.Id} ends in nothing");
            Assert.True(lane.Incoming.Count > 0, $"lane {lane.Id} is never entered");
        }
        foreach (var c in map.Connections)
        {
            var from = map.Lane(c.FromLane); var to = map.Lane(c.ToLane);
            // A connection crosses one junction: the one its first lane runs into and its second
            // lane leaves.
            Assert.Equal(c.Junction, from.ToJunction);
            Assert.Equal(c.Junction, to.FromJunction);
            Assert.True(Vector3.Distance(c.Points[0], from.End) < 0.01f && Vector3.Distance(c.Points[^1], to.Start) < 0.01f, $"connection {c.Id} does not join its lanes");
            Assert.NotEqual(from.FromJunction, to.ToJunction); // no turning back the way it came
        }

        // Breadth-first search from lane 0, returning how many lanes it finds. A lane is marked
        // when queued, not when visited, so it is queued once and the search ends even though the
        // graph has loops.
        static int Reach(CityMap m, Func<CityLane, IEnumerable<int>> next)
        {
            var seen = new HashSet<int> { 0 };
            var queue = new Queue<int>([0]);
            while (queue.Count > 0)
                foreach (int n in next(m.Lane(queue.Dequeue())))
                    if (seen.Add(n)) queue.Enqueue(n);
            return seen.Count;
        }
        // Through junctions and by changing to the lane alongside, every lane reaches every other and back.
        static IEnumerable<int> Beside(CityLane l) => new[] { l.LeftLane, l.RightLane }.Where(i => i >= 0);
        // Two searches are enough: if lane 0 reaches every lane and, going backwards, every lane
        // reaches lane 0, then any lane reaches any other by way of lane 0. Beside serves both
        // searches, which relies on lane changes working both ways; a negative index means there
        // is no neighbour.
        Assert.Equal(map.Lanes.Count, Reach(map, l => l.Outgoing.Select(c => map.Connection(c).ToLane).Concat(Beside(l))));
        Assert.Equal(map.Lanes.Count, Reach(map, l => l.Incoming.Select(c => map.Connection(c).FromLane).Concat(Beside(l))));
        // Every junction offers each approach a turn, so no lane only ever goes straight on (round the outer ring).
        Assert.All(map.Lanes, lane => Assert.Contains(lane.Outgoing, c => map.Connection(c).Turn != LaneTurn.Straight));
    }

    [Fact]
    public void Traffic_keeps_right_and_turns_follow_the_lanes()
    {
        foreach (var lane in Map.Lanes)
        {
            var road = Map.Roads[lane.RoadId];
            var mid = (lane.Start + lane.End) / 2;
            // The point of the road's centre line level with the lane's middle. Roads run along
            // one axis, so the fixed coordinate comes from the road and the other from the lane.
            var centre = road.From.X == road.To.X ? new Vector3(road.From.X, 0, mid.Z) : new Vector3(mid.X, 0, road.From.Z);
            // Distance from the centre line, positive to the right of the direction of travel; a
            // lane on the wrong side would come out negative.
            float side = Vector3.Dot(mid - centre, CityMath.Right(lane.Heading));
            // Lanes count outwards from the median. With a median of 2 and lanes of 3, lane 0 lies
            // at 1 + 1.5 = 2.5 and lane 1 at 1 + 4.5 = 5.5.
            float expected = road.MedianWidth / 2 + (lane.LaneIndex + 0.5f) * Map.LaneWidth;
            Assert.Equal(expected, side, 0.01f);
        }
        foreach (var c in Map.Connections)
        {
            var from = Map.Lane(c.FromLane); var to = Map.Lane(c.ToLane);
            // Headings grow clockwise. From 270 to 0 the difference is -270, which wraps to 90, a
            // right turn; from 0 to 270 is a left one.
            float turn = CityMath.Wrap(to.Heading - from.Heading);
            var expected = turn < 1 || turn > 359 ? LaneTurn.Straight : MathF.Abs(turn - 90) < 1 ? LaneTurn.Right : LaneTurn.Left;
            Assert.Equal(expected, c.Turn);
            // The inner lane turns right only where it cannot turn left, and the outer lane the other way round.
            if (from.LaneIndex == 0 && c.Turn == LaneTurn.Right)
                Assert.DoesNotContain(Map.Connections, o => o.FromLane == from.Id && o.Turn == LaneTurn.Left);
            if (from.LaneIndex == 1 && c.Turn == LaneTurn.Left)
                Assert.DoesNotContain(Map.Connections, o => o.FromLane == from.Id && o.Turn == LaneTurn.Right);
            // Junctions never move a car to another lane index, which is why the reachability test
            // also has to allow changing lanes along a road.
            Assert.Equal(from.LaneIndex, to.LaneIndex);
        }
    }

    [Fact]
    public void Junctions_where_three_or_four_roads_meet_have_two_signal_groups()
    {
        foreach (var j in Map.Junctions)
        {
            Assert.InRange(j.Approaches.Count, 2, 4);
            // Only a corner of the grid has two approaches; it has no signals, so the checks below
            // do not apply.
            if (j.Approaches.Count == 2) { Assert.False(j.HasSignals); continue; }
            Assert.All(j.Approaches, a => Assert.NotNull(a.Signal));
            Assert.NotEmpty(j.Group(0));
            Assert.NotEmpty(j.Group(1));
            foreach (var a in j.Approaches)
            {
                // Group 0 runs north-south, group 1 east-west; the head hangs over the approach's lanes, before the junction.
                Assert.Equal(a.Heading is 0 or 180 ? 0 : 1, a.Group);
                var head = a.Signal!.HeadPosition;
                // The head hangs in the air, so its height is dropped before asking about the
                // ground beneath it.
                Assert.True(Map.OnCarriageway(head with { Y = 0 }), $"signal of junction {j.Id} does not hang over the road");
                // Negative means the head lies on the side traffic comes from, measured along its
                // heading.
                Assert.True(Vector3.Dot(head - j.Center, CityMath.Dir(a.Heading)) < 0, "the head stands beyond the junction");
                Assert.All(a.IncomingLanes, id => Assert.Equal(j.Id, Map.Lane(id).ToJunction));
                Assert.All(a.OutgoingLanes, id => Assert.Equal(j.Id, Map.Lane(id).FromJunction));
            }
        }
        // One signal per approach. The 7 by 7 grid has 25 inner junctions with four, 20 on the
        // edges with three and 4 corners with none: 160 in all.
        Assert.Equal(25 * 4 + 20 * 3, Map.Signals.Count());
    }

    [Fact]
    public void Spawn_places_lie_on_the_road_in_a_lane_with_the_traffic_and_clear_of_buildings()
    {
        Assert.NotEmpty(Map.CarSpawns);
        foreach (var s in Map.CarSpawns)
        {
            Assert.True(Map.OnCarriageway(s.Position), $"{s} is off the road");
            var (lane, d) = Map.NearestLane(s.Position);
            // Half a lane width from the nearest lane's centre line is the lane's edge.
            Assert.True(d < Map.LaneWidth / 2, $"{s} is not in a lane");
            // Compared without wrapping, so 0 and 360 would count as different headings.
            Assert.Equal(lane.Heading, s.Heading, 0.5f);
            AssertClear(s.Position, 1.2f);
        }
        foreach (var p in Map.ParkingPlaces.Concat(Map.FuelPoints).Append(Map.CarWash).Append(Map.CarWashBay).Append(Map.GasStation))
        {
            Assert.True(Map.OpenSpaces.Any(o => o.ContainsXZ(p.Position)), $"{p} is not on the forecourt");
            AssertClear(p.Position, 1.0f);
        }
        foreach (var p in new[] { Map.PlayerStart, Map.ShowroomDoor, Map.GarageDoor })
        {
            // The height is compared exactly, so these places must be set from KerbHeight itself.
            Assert.True(Map.Raised.Any(r => r.ContainsXZ(p.Position)) && p.Position.Y == Map.KerbHeight, $"{p} is not on the pavement");
            AssertClear(p.Position, 0.4f);
        }
        // The doors face the buildings they belong to.
        foreach (var door in new[] { Map.ShowroomDoor, Map.GarageDoor })
            Assert.Contains(Map.Buildings, b => b.ContainsXZ(door.Position + door.Forward * 2.5f));
    }

    /// <summary>
    /// Probes one unit above the position, at body height rather than on the ground, and keeps the
    /// given radius free of buildings and props.
    /// </summary>
    static void AssertClear(Vector3 p, float radius)
    {
        var body = p + new Vector3(0, 1, 0);
        Assert.DoesNotContain(Map.Buildings, b => b.Contains(body, radius));
        Assert.DoesNotContain(Map.Props, b => b.Contains(body, radius));
    }

    [Fact]
    public void Buildings_stand_off_the_road_and_apart_and_small_things_stay_off_the_carriageway()
    {
        var map = Map;
        Assert.True(map.Buildings.Count > 300);
        foreach (var b in map.Buildings)
        {
            Assert.DoesNotContain(map.Carriageways, c => c.OverlapsXZ(b, -0.01f));
            // Narrow raised strips are picked out by size; the wide raised blocks are left out
            // because buildings stand on them.
            Assert.DoesNotContain(map.Raised.Where(r => r.Size.X < 10 || r.Size.Z < 10), m => m.OverlapsXZ(b, -0.01f)); // the median
        }
        // Starting k after i compares each pair once and no building with itself.
        for (int i = 0; i < map.Buildings.Count; i++)
            for (int k = i + 1; k < map.Buildings.Count; k++)
                Assert.False(map.Buildings[i].Overlaps(map.Buildings[k], -0.01f), $"buildings {i} and {k} overlap");
        // Props centred at 0.2 or lower are left out, so flat things may lie on the road.
        foreach (var p in map.Props.Where(p => p.Center.Y > 0.2f))
            Assert.False(map.OnCarriageway(p.Center, -0.05f), $"a prop at {p.Center} stands in the road");
    }

    [Fact]
    public void The_ground_is_flat_roads_at_zero_and_pavements_at_kerb_height()
    {
        var map = Map;
        // A box's top is its centre plus half its height, and that is the surface being checked.
        Assert.All(map.Carriageways, c => Assert.Equal(0, c.Center.Y + c.Size.Y / 2, 0.001f));
        Assert.All(map.Raised, r => Assert.Equal(map.KerbHeight, r.Center.Y + r.Size.Y / 2, 0.001f));
        // Roads and raised ground do not overlap; together they cover the city between the outer edges.
        foreach (var r in map.Raised) Assert.DoesNotContain(map.Carriageways, c => c.OverlapsXZ(r, -0.01f));
        // A fixed seed makes the 2000 sample points the same in every run, so a hole that is found
        // can be found again.
        var rnd = new CityRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            // Min and Max are two-dimensional: their Y is the world's Z. Points keep one unit away
            // from the outer edge.
            var p = new Vector3(rnd.Range(map.Min.X + 1, map.Max.X - 1), 0, rnd.Range(map.Min.Y + 1, map.Max.Y - 1));
            bool covered = map.OnCarriageway(p) || map.Raised.Any(r => r.ContainsXZ(p)) || map.OpenSpaces.Any(o => o.ContainsXZ(p));
            Assert.True(covered, $"a hole in the ground at {p}");
        }
    }

    [Fact]
    public void Pavement_paths_and_lamps_stand_on_walkable_ground()
    {
        var map = Map;
        bool Walkable(Vector3 p) => map.Raised.Any(r => r.ContainsXZ(p, 0.01f)) || map.OpenSpaces.Any(o => o.ContainsXZ(p, 0.01f)) || map.OnCarriageway(p, 0.01f);
        foreach (var path in map.PedestrianPaths)
        {
            foreach (var p in path.Points)
            {
                Assert.True(Walkable(p), $"path point {p} is in the air");
                Assert.DoesNotContain(map.Buildings, b => b.Contains(p + Vector3.UnitY, 0.3f));
            }
            // A negative Junction marks a path that is not a crossing.
            if (path.Junction >= 0)
            {
                // A crossing starts and ends on pavement, crossing the approach it belongs to.
                Assert.Equal(map.KerbHeight, path.Points[0].Y);
                Assert.Equal(map.KerbHeight, path.Points[^1].Y);
                // Approach is an index into that junction's own list, not an id for the whole
                // city.
                Assert.InRange(path.Approach, 0, map.Junctions[path.Junction].Approaches.Count - 1);
            }
        }
        Assert.Contains(map.PedestrianPaths, p => p.Closed);
        foreach (var l in map.Lamps)
        {
            Assert.True(map.Raised.Any(r => r.ContainsXZ(l.Pole)) && !map.OnCarriageway(l.Pole), $"lamp pole at {l.Pole} is not on a pavement");
            Assert.True(l.Head.Y > 4);
        }
    }
}
