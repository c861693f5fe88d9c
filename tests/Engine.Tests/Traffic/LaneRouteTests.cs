using System.Numerics;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public class LaneRouteTests
{
    static float Length(List<Vector3> route) => route.Zip(route.Skip(1), Vector3.Distance).Sum();

    static float DistanceToNetwork(TrafficNetwork net, Vector3 p)
        => net.Lanes.Min(l => l.Points.Zip(l.Points.Skip(1), (a, b) => Segment(p, a, b)).Min());

    static float Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_goal_behind_the_start_on_a_one_way_ring_goes_all_the_way_round()
    {
        var net = TrafficFixture.Ring(radius: 60, lanes: 4);
        // Lane 0 runs from the east point anticlockwise (seen from above with z up the page) to the north point.
        float a0 = 0.3f * MathF.PI / 2, a1 = 0.1f * MathF.PI / 2;
        var from = new Vector3(MathF.Cos(a0) * 60, 0, MathF.Sin(a0) * 60);
        var to = new Vector3(MathF.Cos(a1) * 62, 0, MathF.Sin(a1) * 62);
        var route = LaneRoute.Find(net, from, to);
        Assert.Equal(2 * MathF.PI * 60 * 0.95f, Length(route), 2f);
        Assert.Equal(60f, route[^1].Length(), 0.5f);
        // Ahead on the same lane it is the short way.
        Assert.Equal(2 * MathF.PI * 60 * 0.05f, Length(LaneRoute.Find(net, to, from)), 1f);
    }

    [Fact]
    public void Across_a_grid_it_keeps_to_the_lanes_starts_the_way_the_driver_faces_and_takes_a_shortest_way()
    {
        var net = TrafficFixture.Grid(n: 4, spacing: 100);
        // Between the two lanes of the street along z = 0, facing west: the westbound lane (on the north side).
        var from = new Vector3(150, 0, 0);
        var to = new Vector3(300 + 1.75f, 0, 250);
        var route = LaneRoute.Find(net, from, to, facing: -Vector3.UnitX);
        Assert.True(route[1].X < route[0].X, "the route does not start westward");
        Assert.Equal(1.75f, route[0].Z, 0.01f);
        Assert.True(Vector3.Distance(route[^1], to) < 0.1f);
        Assert.All(route, p => Assert.True(DistanceToNetwork(net, p) < 0.01f, $"{p} is off the lanes"));
        // West to the crossing at x = 100, then the short way round: 50 back, 200 east and 250 north, give or take the crossings.
        Assert.InRange(Length(route), 480f, 530f);
        // Facing east it needs no turning back.
        Assert.InRange(Length(LaneRoute.Find(net, from, to, facing: Vector3.UnitX)), 380f, 420f);
    }
}
