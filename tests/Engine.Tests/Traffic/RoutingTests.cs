using System.Diagnostics;
using System.Numerics;
using Engine.Scenes;
using Engine.Traffic;
using Xunit.Abstractions;

namespace Engine.Tests.Traffic;

public class RoutingTests(ITestOutputHelper output)
{
    static readonly Vector3 Centre = new(250, 0, 250);

    [Fact]
    public void Cars_pick_their_next_lanes_without_turning_back_and_slow_for_turns_only()
    {
        using var t = new TestWorld();
        var net = TrafficFixture.Grid();
        var (system, player) = TrafficFixture.Start(t, net, Centre);
        t.Do(() => system.Begin(player, 12, [TrafficFixture.Car]));
        var last = new Dictionary<ITrafficVehicle, (int Lane, int Teleports)>();
        int changes = 0, turnsApproached = 0, straightApproached = 0;
        var choices = new HashSet<(int, int)>();
        for (int i = 0; i < 60 * 60; i++)
        {
            t.Step();
            t.Do(() =>
            {
                foreach (var v in system.Cars)
                {
                    var car = (TestCar)v;
                    if (!system.TryGetLanePosition(car, out int lane, out float s)) continue;
                    var laneData = net.FindLane(lane)!;
                    if (last.TryGetValue(car, out var was) && was.Teleports == car.Teleports && was.Lane != lane)
                    {
                        changes++;
                        choices.Add((was.Lane, lane));
                        var from = net.FindLane(was.Lane)!;
                        Assert.Contains(lane, from.Next);
                        // The way back is never taken: every crossing of the grid has another way on.
                        var fromDir = Vector3.Normalize(from.Points[1] - from.Points[0]);
                        var toDir = Vector3.Normalize(laneData.Points[1] - laneData.Points[0]);
                        Assert.True(Vector3.Dot(fromDir, toDir) > -0.5f, $"lane {was.Lane} turned back into lane {lane}");
                    }
                    last[car] = (lane, car.Teleports);

                    // Just before a crossing, the speed asked for tells a turn from straight on.
                    var route = car.Route;
                    if (s > laneData.Length - 2 && s < laneData.Length && !car.Stop
                        && route.Count >= 3 && Vector3.Distance(route[0], laneData.Points[^1]) < 0.01f)
                    {
                        // The route goes on with the next lane's two points.
                        var here = Vector3.Normalize(laneData.Points[1] - laneData.Points[0]);
                        var afterwards = Vector3.Normalize(route[2] - route[1]);
                        float cos = Vector3.Dot(here, afterwards);
                        if (cos < 0.3f) { turnsApproached++; Assert.True(car.TargetSpeed < 6f, $"asked for {car.TargetSpeed:F1} m/s into a turn"); }
                        else if (cos > 0.99f && car.TargetSpeed >= laneData.SpeedLimit - 1e-3f) straightApproached++;
                    }
                }
            });
        }
        output.WriteLine($"{changes} lane changes, {choices.Count} different choices, {turnsApproached} turn and {straightApproached} straight approaches");
        Assert.True(changes > 30);
        Assert.True(turnsApproached > 0 && straightApproached > 0);
        // Several ways on out of the same lane were used.
        Assert.Contains(choices.GroupBy(c => c.Item1), g => g.Count() >= 2);
    }

    [Fact]
    public void A_car_pushed_off_its_lane_is_held_and_taken_up_again_when_back_on_a_lane()
    {
        using var t = new TestWorld();
        var ring = TrafficFixture.Ring();
        // The player stands inside the ring, near enough that a lost car is not simply taken away.
        var (system, player) = TrafficFixture.Start(t, ring, ring.Lanes[2].Points[3] * 0.75f);
        t.Do(() => system.Begin(player, 1, [TrafficFixture.Car]));
        var car = TrafficFixture.Add(t, system, 0, 10);
        t.Host.RunFor(3);
        // Thrown into the middle of the ring, 60 m from every lane.
        t.Do(() => car.Transform.Position = new Vector3(0, 0, 0));
        t.Step(2);
        Assert.True(car.Stop);
        Assert.False(t.Do(() => system.TryGetLanePosition(car, out _, out _)));
        // Put back on lane 2, facing along it.
        t.Do(() => car.Transform.SetPositionAndRotation(ring.Lanes[2].Points[3], Maths.LookRotation(ring.Lanes[2].Points[4] - ring.Lanes[2].Points[3])));
        t.Step(2);
        Assert.True(t.Do(() => system.TryGetLanePosition(car, out int lane, out _) && lane == 2));
        t.Host.RunFor(3);
        Assert.False(car.Stop);
        Assert.True(car.Speed > 5);
    }

    [Fact]
    public void A_template_without_a_traffic_vehicle_is_left_out_and_reported()
    {
        using var t = new TestWorld();
        var bare = new Prefab("Bare", _ => { });
        var errors = new List<string>();
        using var listening = Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); });
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(), Centre);
        t.Do(() => system.Begin(player, 5, [bare, TrafficFixture.Car]));
        t.Step(120);
        Assert.Equal(5, system.Cars.Count);
        Assert.All(system.Cars, c => Assert.IsType<TestCar>(c));
        Assert.Single(errors, e => e.Contains("'Bare'"));
        Assert.Equal(5, t.Do(() => t.World.FindObjectsOfType<TestCar>().Length));
        Assert.Null(t.Do(() => GameObject.Find("Bare")));
    }

    [Fact]
    public void A_frame_for_fifteen_cars_is_cheap_and_allocates_nothing()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Grid(n: 8), Centre);
        t.Do(() => system.Begin(player, 15, [TrafficFixture.Car, new Prefab("Other Car", go => go.AddComponent<TestCar>())], greenLightTime: 5));
        t.Step(60 * 20);
        Assert.Equal(15, system.Cars.Count);

        // Drive the cars and the player by hand so the system's own work can be timed alone.
        TestCar[] cars = [];
        const float dt = 1f / 60f;
        long allocated = long.MaxValue; double total = 0, worst = 0; int frames = 0;
        t.Do(() =>
        {
            for (int lap = 0; lap < 4; lap++)
            {
                cars = t.World.FindObjectsOfType<TestCar>(includeInactive: true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                total = 0; worst = 0; frames = 0;
                for (int i = 0; i < 60 * 20; i++)
                {
                    // The player circles the centre, so cars go and come back from the pool.
                    float a = i * dt * 0.3f;
                    player.Position = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 120;
                    foreach (var c in cars) if (c.IsActiveAndEnabled) c.Drive(dt);
                    long s = Stopwatch.GetTimestamp();
                    system.Tick(dt);
                    double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                    total += ms; worst = Math.Max(worst, ms); frames++;
                }
                // The first lap warms up the JIT and the pool. On a loaded machine the runtime may still finish its
                // warm-up in a later lap, so the fewest bytes of the measured laps count: a per-frame allocation shows in all.
                if (lap > 0) allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        });
        double avg = total / frames;
        output.WriteLine($"{avg * 1000:F1} us a frame on average, worst {worst * 1000:F1} us, {allocated} bytes allocated over {frames} frames, {cars.Length} car objects");
        Assert.Equal(15, system.Cars.Count);
        Assert.True(allocated == 0, $"{allocated} bytes allocated in steady state");
        // A loose ceiling that survives a loaded machine: the benchmark reports the real figure, this catches a step gone badly wrong.
        Assert.True(avg < 1.0, $"{avg:F3} ms a frame");
    }
}
