/*
 * Lets CarAIDriver steer a simulated car along routes and checks how it laps, brakes, waits,
 * follows and finishes. Each test makes its own TestWorld, lays ground, gets a car with its driver
 * from the Driver helper, then advances time by steps or until a condition holds. What happened is
 * judged from the car's position and speed, the driver's state and listeners that count events.
 * Speed is in km/h and SpeedMs in m/s; routes lie in the XZ plane with distances in metres.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

public class CarAIDriverTests
{
    /// <summary>
    /// A 40 m square whose last corner is the origin, where the lapping car starts, so its first
    /// target is corner 0.
    /// </summary>
    static readonly Vector3[] Square = [new(0, 0, 40), new(40, 0, 40), new(40, 0, 0), new(0, 0, 0)];

    /// <summary>
    /// Shortest distance from a point to the outline of the square, ignoring height. The point (5,
    /// 0, 20) is 5 m from the side along x = 0.
    /// </summary>
    static float DistanceToSquare(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var a = new Vector2(Square[i].X, Square[i].Z);
            var b = new Vector2(Square[(i + 1) % 4].X, Square[(i + 1) % 4].Z);
            var q = new Vector2(p.X, p.Z);
            // Projects the point onto the side as a fraction of its length; the clamp keeps the
            // nearest point from sliding past a corner.
            float t = Math.Clamp(Vector2.Dot(q - a, b - a) / (b - a).LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + (b - a) * t));
        }
        return best;
    }

    /// <summary>
    /// Creates the car and its driver and sets the route in one callback, so the driver already has
    /// its route when the test next steps the world.
    /// </summary>
    static (CarController car, CarAIDriver ai) Driver(TestWorld t, Vector3 at, float speed, IEnumerable<Vector3> route, bool loop, float yaw = 0)
    {
        CarController car = null!;
        CarAIDriver ai = null!;
        t.Do(() =>
        {
            car = CarRig.Car(at, yaw);
            ai = car.GameObject.AddComponent<CarAIDriver>(a => a.TargetSpeed = speed);
            ai.SetRoute(route, loop);
        });
        return (car, ai);
    }

    /// <summary>
    /// Records extremes over the whole run and judges them at the end: distance from the outline,
    /// closest pass to each corner, and the highest and lowest speeds.
    /// </summary>
    [Fact]
    public void It_laps_a_square_route_close_to_its_sides_slowing_for_each_corner()
    {
        using var t = new TestWorld();
        t.Do(() => CarRig.Ground());
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, 0), 40, Square, loop: true);
        var reached = new List<int>();
        t.Do(() => ai.OnWaypointReached.AddListener(reached.Add));
        float worst = 0, fastest = 0, slowestLate = float.MaxValue;
        var nearest = new float[4];
        Array.Fill(nearest, float.MaxValue);
        // Ends after two laps or 2700 steps, so a car that gets stuck fails on the lap count and
        // does not hang the test.
        for (int i = 0; i < 45 * 60 && ai.Laps < 2; i++)
        {
            t.Step();
            var p = car.Transform.Position;
            worst = MathF.Max(worst, DistanceToSquare(p));
            fastest = MathF.Max(fastest, car.Speed);
            for (int k = 0; k < 4; k++) nearest[k] = MathF.Min(nearest[k], Vector2.Distance(new(p.X, p.Z), new(Square[k].X, Square[k].Z)));
            // Measured on the second lap only, because the standing start would otherwise make the
            // minimum zero.
            if (ai.Laps == 1) slowestLate = MathF.Min(slowestLate, car.Speed);
        }
        Assert.Equal(2, ai.Laps);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], reached);
        Assert.True(worst < 2.5f, $"strayed {worst:F1} m from the route");
        Assert.All(nearest, d => Assert.True(d < ai.WaypointRadius, $"passed a corner {d:F1} m off"));
        Assert.InRange(fastest, 36f, 42f);
        Assert.InRange(slowestLate, 12f, 30f); // corners taken slower than the straights, without stopping
        Assert.True(car.Transform.Up.Y > 0.99f);
    }

    /// <summary>
    /// The route runs straight through a wall at z 80, so the only way to pass is to wait until it
    /// is destroyed.
    /// </summary>
    [Fact]
    public void It_stops_short_of_something_in_its_way_without_touching_it_and_drives_on_when_it_goes()
    {
        using var t = new TestWorld();
        GameObject block = null!;
        int hits = 0;
        t.Do(() => { CarRig.Ground(); block = CarRig.Wall("block", new Vector3(0, 1, 80), new Vector3(3, 2, 1)); });
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, 0), 50, [new Vector3(0, 0, 200)], loop: false);
        t.Do(() => car.OnCollision.AddListener(_ => hits++));
        // The car must first be near full speed, so that the stop below is real braking and not a
        // slow start.
        Assert.True(t.Host.RunUntil(() => car.Speed > 45f, 10));
        Assert.True(t.Host.RunUntil(() => car.SpeedMs < 0.05f, 15));
        // Two more seconds show that it stays at rest and does not creep into the wall.
        t.Host.RunFor(2);
        Assert.Equal(0, hits);
        Assert.True(ai.ObstacleAhead);
        Assert.Equal("block", ai.Obstacle!.Name);
        // The wall is 1 m thick, so its near face is at 79.5; the car's nose is 2.2 m ahead of its
        // centre.
        float gap = 79.5f - (car.Transform.Position.Z + 2.2f);
        Assert.InRange(gap, 1f, 6f);
        Assert.True(car.SpeedMs < 0.05f, "it should wait");

        t.Do(() => GameObject.Destroy(block));
        Assert.True(t.Host.RunUntil(() => car.Transform.Position.Z > 100f, 15), "it should drive on once the way is clear");
    }

    [Fact]
    public void It_follows_a_slower_car_ahead_instead_of_running_into_it()
    {
        using var t = new TestWorld();
        int hits = 0;
        t.Do(() => CarRig.Ground(100, 1200));
        var route = new[] { new Vector3(0, 0, 550) };
        var (lead, _) = Driver(t, new Vector3(0, 0.02f, -480), 30, route, loop: false);
        // Starts 60 m behind and 30 km/h faster, about 8.3 m/s, so it would catch up in roughly 7
        // seconds; the 30 seconds run below leave ample time to settle behind the lead.
        var (chaser, chaserAi) = Driver(t, new Vector3(0, 0.02f, -540), 60, route, loop: false);
        t.Do(() => chaser.OnCollision.AddListener(_ => hits++));
        t.Host.RunFor(30);
        Assert.Equal(0, hits);
        float gap = lead.Transform.Position.Z - chaser.Transform.Position.Z;
        // Measured from centre to centre, so two car halves of 2.2 m are part of the gap.
        Assert.InRange(gap, 5f, 40f);
        Assert.InRange(chaser.Speed, 22f, 38f); // matched the lead car's 30, not its own 60
        Assert.True(chaserAi.ObstacleAhead);
    }

    /// <summary>
    /// Both cases share the run-up, the wait and the release, and differ only in how the stop is
    /// asked for and where the car has to end up.
    /// </summary>
    [Theory]
    [InlineData(false)] // the stop flag: as promptly as comfortable
    [InlineData(true)]  // a stop line ahead
    public void It_stops_when_told_and_drives_on_when_released(bool atLine)
    {
        using var t = new TestWorld();
        t.Do(() => CarRig.Ground(100, 800));
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, -350), 50, [new Vector3(0, 0, 380)], loop: false);
        Assert.True(t.Host.RunUntil(() => car.Speed > 45f, 10));
        float z0 = car.Transform.Position.Z;
        // 40 m ahead of the car's centre, which leaves its nose 37.8 m to stop in.
        var line = new Vector3(0, 0, z0 + 40);
        t.Do(() => { if (atLine) ai.StopPoint = line; else ai.Stop = true; });
        Assert.True(t.Host.RunUntil(() => car.SpeedMs < 0.05f, 15));
        t.Host.RunFor(3);
        Assert.True(car.SpeedMs < 0.05f, "it should wait while told to stop");
        float nose = car.Transform.Position.Z + 2.2f;
        // The nose may rest up to 3 m before the line but never beyond it, as a negative distance
        // fails.
        if (atLine) Assert.InRange(line.Z - nose, 0f, 3f);
        else Assert.InRange(car.Transform.Position.Z - z0, 15f, 35f); // about 14 m/s braked at its planned 4.5 m/s²
        Assert.True(car.Transform.Up.Y > 0.99f);

        // Clears both requests, so the same release serves either case.
        t.Do(() => { ai.Stop = false; ai.StopPoint = null; });
        t.Host.RunFor(3);
        Assert.True(car.Speed > 20f);
    }

    /// <summary>
    /// Ends on a bend of 45 degrees, so the last point is reached by steering and not just by
    /// running straight.
    /// </summary>
    [Fact]
    public void A_route_that_ends_brings_the_car_to_rest_at_its_last_point_and_says_so_once()
    {
        using var t = new TestWorld();
        int ends = 0;
        t.Do(() => CarRig.Ground());
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, 0), 40, [new Vector3(0, 0, 30), new Vector3(30, 0, 60)], loop: false);
        t.Do(() => ai.OnRouteEnd.AddListener(() => ends++));
        Assert.True(t.Host.RunUntil(() => ai.ReachedEnd, 30));
        // Time for a repeated end event or a car rolling on to show itself.
        t.Host.RunFor(3);
        Assert.Equal(1, ends);
        Assert.True(car.SpeedMs < 0.05f);
        var p = car.Transform.Position;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(30, 60)) < 3f, $"stopped at {p}");
    }

    [Fact]
    public void Switching_the_driver_off_hands_the_car_back_and_a_route_of_transforms_follows_them()
    {
        using var t = new TestWorld();
        Transform target = null!;
        t.Do(() => { CarRig.Ground(); target = new GameObject("mark").Transform; target.Position = new Vector3(0, 0, 60); });
        // Begins with an empty route, which the list of transforms then replaces.
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, 0), 30, [], loop: false);
        t.Do(() => ai.SetRoute([target], loop: false));
        Assert.Equal(CarInputSource.AI, car.InputSource);
        t.Host.RunFor(2);
        t.Do(() => target.Position = new Vector3(60, 0, 60)); // the mark moves: the driver turns after it
        Assert.True(t.Host.RunUntil(() => ai.ReachedEnd, 30));
        Assert.True(Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(60, 60)) < 3f);

        // Disabling the driver must also release the input source, or the car would stay under AI
        // control.
        t.Do(() => ai.Enabled = false);
        Assert.Equal(CarInputSource.None, car.InputSource);
    }

    /// <summary>A long straight, then a quarter turn of radius 12 m drawn as eight short steps, as a junction's lane
    /// connection is, and a straight out of it.</summary>
    static List<Vector3> BendInSteps()
    {
        var route = new List<Vector3> { new(0, 0, 60), new(0, 0, 140) };
        // Starts at 1 because step 0 would repeat the point (0, 0, 140) already in the list.
        for (int k = 1; k <= 8; k++)
        {
            float a = k / 8f * MathF.PI / 2;
            // The arc is centred on (12, 140). At k = 4 the angle is 45 degrees, giving about
            // (3.5, 148.5); k = 8 ends at (12, 152), in line with the exit.
            route.Add(new Vector3(12 - 12 * MathF.Cos(a), 0, 140 + 12 * MathF.Sin(a)));
        }
        route.Add(new Vector3(80, 0, 152));
        return route;
    }

    /// <summary>
    /// Runs the same route with and without a planning distance. Each step turns only 11.25
    /// degrees, so the case of 0 must take the bend too fast or too wide, which shows that the
    /// other case passes because of the planning.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(150f)]
    public void Planning_corners_far_ahead_slows_for_a_bend_of_short_steps_the_three_point_plan_takes_too_fast(float planDistance)
    {
        using var t = new TestWorld();
        t.Do(() => CarRig.Ground());
        var route = BendInSteps();
        // The target of 200 km/h is far above what the bend allows, so slowing down has to come
        // from the corner plan.
        var (car, ai) = Driver(t, new Vector3(0, 0.02f, 0), 200, route, loop: false);
        t.Do(() => { ai.CornerGrip = 6.5f; ai.BrakingDeceleration = 6f; ai.WaypointRadius = 4f; ai.CornerPlanDistance = planDistance; });
        float bendSpeed = 0, strayed = 0, topSpeed = 0;
        for (int i = 0; i < 30 * 60 && !ai.ReachedEnd; i++)
        {
            t.Step();
            var p = car.Transform.Position;
            topSpeed = MathF.Max(topSpeed, car.Speed);
            // Past z 140 and before x 12 is the quarter turn itself, so speeds on the two
            // straights are left out.
            if (p.Z > 140 && p.X < 12) bendSpeed = MathF.Max(bendSpeed, car.Speed);
            // In the bend: how far off the arc round (12, 140).
            if (p.Z > 140 && p.X < 12) strayed = MathF.Max(strayed, MathF.Abs(new Vector2(p.X - 12, p.Z - 140).Length() - 12));
        }
        // Makes sure that the car arrives much faster than the bend allows; otherwise either plan
        // could pass.
        Assert.True(topSpeed > 90, $"top speed {topSpeed:0} km/h on the straight");
        // The arc allows sqrt(6.5 * 12) m/s, about 32 km/h.
        if (planDistance > 0)
        {
            Assert.True(ai.ReachedEnd, "did not get round");
            Assert.InRange(bendSpeed, 20, 45);
            Assert.True(strayed < 2f, $"strayed {strayed:0.0} m off the bend");
        }
        else Assert.True(bendSpeed > 55 || strayed > 3f, $"the old plan took it at {bendSpeed:0} km/h, {strayed:0.0} m off");
    }
}
