/*
 * Checks that a traffic network's faults are named by Validate, and that traffic still runs on
 * what is left when some of it is unusable. The fault cases each start from a sound crossing,
 * spoil one thing and look for one message. The last test starts a system on a damaged ring,
 * collects the logged warnings and then watches which lanes a car visits.
 */
using System.Numerics;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public class NetworkTests
{
    /// <summary>
    /// Each row holds a label, the change that does the damage and the message expected for it. The
    /// messages carry the ids and values of the crossing fixture, so renumbering its lanes or
    /// junction means changing them here.
    /// </summary>
    public static TheoryData<string, Action<TrafficNetwork>, string> Broken => new()
    {
        { "dangling next lane", n => n.FindLane(1)!.Next.Add(77), "lane 1: next lane 77 does not exist" },
        { "zero-length lane", n => n.FindLane(11)!.Points = [new(1, 0, 8), new(1, 0, 8)], "lane 11: zero length" },
        { "single point", n => n.FindLane(11)!.Points = [new(1, 0, 8)], "lane 11: needs at least two points, has 1" },
        { "not a number", n => n.FindLane(11)!.Points[1] = new(float.NaN, 0, 0), "lane 11: a point is not a finite number" },
        { "duplicate lane id", n => n.FindLane(12)!.Id = 11, "lane 11: the id is used twice" },
        { "missing junction", n => n.FindLane(1)!.Junction = 5, "lane 1: junction 5 does not exist" },
        { "group out of range", n => n.FindLane(1)!.LightGroup = 4, "lane 1: junction 1 has no light group 4" },
        { "group without the lane", n => n.Junctions[0].LightGroups[0].Remove(1), "lane 1: not listed in light group 0 of junction 1" },
        { "group lists a missing lane", n => n.Junctions[0].LightGroups[1].Add(55), "junction 1: light group 1 lists lane 55, which does not exist" },
        { "group lists a lane of another group", n => n.Junctions[0].LightGroups[1].Add(2), "junction 1: light group 1 lists lane 2, which ends at junction 1 in group 0" },
        { "stop line beyond the lane", n => n.FindLane(1)!.StopLineDistance = 1000, "lane 1: stop-line distance 1000 is outside the lane" },
        { "no speed", n => n.FindLane(1)!.SpeedLimit = 0, "lane 1: speed limit 0 is not positive" },
    };

    /// <summary>
    /// Looks for the expected message among the problems instead of demanding it alone, because one
    /// change can break several rules. The network is built anew for each row, so damage does not
    /// add up.
    /// </summary>
    [Theory, MemberData(nameof(Broken))]
    public void Validate_names_each_problem(string _, Action<TrafficNetwork> breakIt, string expected)
    {
        var net = TrafficFixture.Cross();
        breakIt(net);
        var problems = net.Validate();
        Assert.Contains(expected, problems);
    }

    /// <summary>
    /// The counterpart to the fault cases: a Validate that complained about everything would pass
    /// those, but not this.
    /// </summary>
    [Fact]
    public void Sound_networks_have_no_problems()
    {
        Assert.Empty(TrafficFixture.Cross().Validate());
        Assert.Empty(TrafficFixture.Ring().Validate());
        Assert.Empty(TrafficFixture.Grid().Validate());
    }

    [Fact]
    public void Traffic_drives_on_the_sound_part_of_a_broken_network()
    {
        using var t = new TestWorld();
        var net = TrafficFixture.Ring();
        // A dangling link and a lane of zero length beside the ring: both are left out.
        net.Lanes[0].Next.Add(99);
        net.Lanes.Add(new TrafficLane { Id = 7, Points = [Vector3.Zero, Vector3.Zero], Next = [0] });
        // Makes the useless lane a choice at the end of lane 2. Without this link the car could
        // never pick it, and leaving it out would go untested.
        net.Lanes[2].Next.Add(7);
        var warnings = new List<string>();
        // Listening starts before the system does, so that warnings logged while it starts or
        // begins are caught.
        using var listening = Log.Listen((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        var (system, player) = TrafficFixture.Start(t, net, Vector3.Zero);
        t.Do(() => system.Begin(player, 1, [TrafficFixture.Car]));
        Assert.Contains(warnings, w => w.Contains("next lane 99 does not exist"));
        Assert.Contains(warnings, w => w.Contains("lane 7: zero length"));

        var car = TrafficFixture.Add(t, system, 0, 0);
        var lanes = new HashSet<int>();
        // Starting at the beginning of lane 0, the car reaches lane 3 after three quarters of the
        // ring, about 283 m at a 60 m radius. In 40 s that needs an average of some 7 m/s.
        for (int i = 0; i < 60 * 40; i++)
        {
            t.Step();
            // A car without a lane gives -1, which the pattern drops, so only real lane ids enter
            // the set.
            if (t.Do(() => system.TryGetLanePosition(car, out int lane, out _) ? lane : -1) is var l and >= 0) lanes.Add(l);
        }
        // Exact equality proves two things: the car got through all four ring lanes, and it never
        // entered lane 7.
        Assert.Equal([0, 1, 2, 3], lanes.Order());
        Assert.True(car.Speed > 10, "the car should be driving round the ring");
    }
}
