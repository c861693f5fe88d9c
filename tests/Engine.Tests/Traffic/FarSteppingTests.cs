/*
 * Checks how a traffic car changes between two ways of moving: moved along its lane by the traffic
 * system while far from the player, and driven by itself, on its own wheels where it has them,
 * when near. Each test builds a world, starts a system on a small network, adds cars at known lane
 * positions and then steps frame by frame, comparing position, speed and the far flag after each
 * step. The switch depends on the distance between car and player, so where the player is placed
 * decides which way of moving a test exercises. World objects are mostly reached through the test
 * world's Do call.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Vehicles;
using Engine.Traffic;
using Engine.Vehicles;

namespace Engine.Tests.Traffic;

public class FarSteppingTests
{
    /// <summary>
    /// Turns a speed in m/s into the metres one step may cover: at 12 m/s that is 0.2 m. It has to
    /// agree with the length of a world step, or the jump checks measure the wrong thing.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void A_far_car_drives_its_lane_at_its_speed_and_takes_its_own_driving_back_near_the_player_without_a_jump()
    {
        using var t = new TestWorld();
        const float Radius = 100;
        var ring = TrafficFixture.Ring(Radius, lanes: 4, pointsPerLane: 24);
        // Beside the ring, out of every lane, so nobody stops for him.
        var (system, player) = TrafficFixture.Start(t, ring, new Vector3(Radius + 8, 0, 0));
        t.Do(() => system.Begin(player, 1, [TrafficFixture.FarCar], distanceToRemove: 1000));
        float limit = t.Do(() => ring.Lanes[0].SpeedLimit);
        // Lane 2 of four begins on the side of the ring opposite the player, so the car starts
        // about 200 m from him and must drive round to meet the near distance.
        var car = t.Do(() => (TestCar)system.AddCar(2, 10)!);

        var last = t.Do(() => car.Position);
        int wentFar = 0, cameBack = 0;
        // Seeded from the car's present state, so that the state it starts in is not counted as a
        // switch.
        bool wasFar = car.Far;
        float farthestOff = 0, biggestStep = 0, fastest = 0;
        for (int i = 0; i < 60 * 90; i++)
        {
            t.Step();
            var p = car.Position;
            float step = Vector3.Distance(p, last);
            // Never more than its speed carries it in a frame: no jump on either switch.
            biggestStep = MathF.Max(biggestStep, step - MathF.Max(car.Speed, 0) * Frame);
            last = p;
            if (car.Far != wasFar) { if (car.Far) wentFar++; else cameBack++; wasFar = car.Far; }
            // The car's own flag and the system's record must change in the same frame; a car told
            // late would be moved by both or by neither.
            Assert.Equal(car.Far, t.Do(() => system.IsFar(car)));
            if (car.Far)
            {
                // The lane is a chain of straight pieces, so even a car exactly on it leaves the
                // circle a little: with 24 points to a quarter turn, the middle of a piece lies
                // about 6 cm inside the 100 m radius. The 0.3 m limit below leaves room for that.
                farthestOff = MathF.Max(farthestOff, MathF.Abs(new Vector2(p.X, p.Z).Length() - Radius));
                fastest = MathF.Max(fastest, car.Speed);
                // The two limits overlap on purpose of the check: between FarDistance - 5.5 and
                // FarDistance + 0.5 either state is accepted, so a car may come some metres inside
                // the distance before it takes over its own driving.
                Assert.True(Vector3.Distance(p, player.Position) > system.FarDistance - 5.5f, "a far car near the player");
            }
            else Assert.True(Vector3.Distance(p, player.Position) < system.FarDistance + 0.5f, "a near car left to drive itself far away");
        }
        // One and a half times round the ring (628 m at about 14 m/s): past the player and away again twice.
        Assert.True(wentFar >= 2 && cameBack >= 2, $"went far {wentFar} times, came back {cameBack} times");
        // Only speeds seen while far are in here. The lower bound shows that the car reaches the
        // lane's limit, the upper one that it does not overshoot it.
        Assert.InRange(fastest, limit - 0.1f, limit + 0.01f);
        Assert.True(farthestOff < 0.3f, $"a far car {farthestOff:F2} m off its lane");
        Assert.True(biggestStep < 0.02f, $"a frame's step {biggestStep:F3} m beyond the car's speed");
    }

    /// <summary>
    /// Both cases share one check: the nose must end at most 4 m short of a stopping point and
    /// never pass it, with the car far in every frame. Only the origin of that point differs.
    /// </summary>
    [Theory]
    [InlineData("red light")]
    [InlineData("stopped car")]
    public void A_far_car_stops_at_a_red_light_and_behind_a_stopped_car(string what)
    {
        using var t = new TestWorld();
        // Far from every lane and from the junction, so the car stays far the whole way; the stopped car is not cleared away.
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Cross(), new Vector3(-100, 0, -100), s => s.StuckTimeout = float.PositiveInfinity);
        // Lane 3 (east-west) is red for its first 17 s.
        t.Do(() => system.Begin(player, what == "stopped car" ? 2 : 1, [TrafficFixture.FarCar, TrafficFixture.Car], distanceToRemove: 1000, greenLightTime: 12, yellowLightTime: 3));
        float stopAt = TrafficFixture.CrossStopLine();
        if (what == "stopped car")
        {
            var broken = t.Do(() => (TestCar)system.AddCar(3, 90, TrafficFixture.Car)!);
            broken.BrokenDown = true;
            // Back from the broken car's centre at 90 m by half a length to its rear bumper, then
            // by the smallest gap allowed. A 4 m car would give 86.5 m.
            stopAt = 90 - system.CarLength / 2 - 1.5f;
        }
        var car = t.Do(() => (TestCar)system.AddCar(3, 20, TrafficFixture.FarCar)!);
        // The lane position is that of the car's centre, hence the half length. A car that has
        // lost its lane gives NaN, which MathF.Max carries on into farthest, so the comparisons at
        // the end fail instead of passing unnoticed.
        float Nose() => t.Do(() => system.TryGetLanePosition(car, out _, out float s) ? s : float.NaN) + system.CarLength / 2;

        float farthest = 0;
        // Sixteen seconds end one second before the light of lane 3 turns green, so the car must
        // still be standing when it is checked.
        for (int i = 0; i < 60 * 16; i++)
        {
            t.Step();
            Assert.True(car.Far, "the car should stay far");
            farthest = MathF.Max(farthest, Nose());
        }
        Assert.True(car.Stop && car.Speed == 0, "the car should stand held");
        Assert.True(farthest <= stopAt, $"the nose got to {farthest:F2} m, the stop is at {stopAt:F2} m");
        Assert.True(farthest > stopAt - 4, $"the car stopped {stopAt - farthest:F2} m short");
    }

    [Fact]
    public void A_car_on_wheels_rests_its_wheels_while_far_and_drives_on_them_at_its_speed_when_near()
    {
        using var t = new TestWorld();
        // A straight 600 m along +Z. The car is put in at z = -240, close to the player, and has
        // over 300 m to go once he is moved to z = 150.
        var lane = new TrafficLane { Id = 1, Points = [new Vector3(0, 0, -250), new Vector3(0, 0, 350)], SpeedLimit = 12 };
        var network = new TrafficNetwork();
        network.Lanes.Add(lane);
        var prefab = new Prefab("Wheeled Car", root =>
        {
            CarRig.Build(root);
            root.AddComponent<CarAIDriver>();
            root.AddComponent<CarTrafficVehicle>();
        });
        t.Do(() => CarRig.Ground(size: 800));
        // The player starts by the car, so it first settles and drives on its own wheels.
        var (system, player) = TrafficFixture.Start(t, network, new Vector3(8, 0, -230));
        t.Do(() => system.Begin(player, 1, [prefab], distanceToRemove: 1000));
        var vehicle = t.Do(() => (CarTrafficVehicle)system.AddCar(1, 10)!);
        var car = t.Do(() => vehicle.GetComponent<CarController>()!);
        var body = t.Do(() => car.Rigidbody);
        t.Host.RunFor(6);
        Assert.False(vehicle.IsFar);
        Assert.InRange(t.Do(() => vehicle.Speed), 10f, 12.5f);

        // Far ahead of it now: the car is moved along its lane, its wheels and driver at rest.
        t.Do(() => player.Position = new Vector3(8, 0, 150));
        t.Step(2);
        Assert.True(vehicle.IsFar);
        t.Do(() =>
        {
            // While far, physics must not act on the car as well: a kinematic body ignores forces,
            // and disabled wheel colliders cannot push against the ground.
            Assert.True(body.IsKinematic);
            Assert.All(car.Wheels, w => Assert.False(w.WheelCollider.Enabled));
        });

        // Watch it come back as it nears the player.
        float height = t.Do(() => vehicle.Position.Y);
        var last = t.Do(() => vehicle.Position);
        float speedBefore = 0, speedAfter = float.NaN, biggestStep = 0;
        int back = -1;
        // Runs for at most 40 s, but only 60 frames past the return. If the car is first seen near
        // at i = 1000, the later speed is read at i = 1030 and the loop ends after i = 1059.
        for (int i = 0; i < 60 * 40 && (back < 0 || i < back + 60); i++)
        {
            // Flag and speed are taken before the step, so the distance covered is judged by the
            // state the frame began in. The frame in which the car switches back therefore still
            // counts as far, and speedBefore ends as the speed it was handed over with.
            bool far = vehicle.IsFar;
            float speed = t.Do(() => vehicle.Speed);
            t.Step();
            var p = t.Do(() => vehicle.Position);
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(p, last) - speed * Frame);
            last = p;
            if (far) { speedBefore = speed; Assert.Equal(height, p.Y, 3); }
            else if (back < 0) { back = i; }
            if (back >= 0 && i == back + 30) speedAfter = t.Do(() => vehicle.Speed);
        }
        Assert.True(back >= 0, "the car never came back onto its wheels");
        Assert.True(biggestStep < 0.05f, $"a frame's step {biggestStep:F3} m beyond the car's speed");
        // On its wheels again it holds the speed it came back with, neither braked by still wheels nor launched.
        Assert.InRange(speedAfter, speedBefore - 1f, speedBefore + 1f);
        t.Do(() =>
        {
            Assert.False(body.IsKinematic);
            Assert.All(car.Wheels, w => Assert.True(w.WheelCollider.IsGrounded));
            Assert.True(Vector3.Distance(vehicle.Position, player.Position) < system.FarDistance);
        });
    }

    [Fact]
    public void Cars_on_wheels_going_far_and_coming_back_allocate_nothing()
    {
        using var t = new TestWorld();
        const float Radius = 100;
        var ring = TrafficFixture.Ring(Radius, lanes: 4, pointsPerLane: 24);
        var prefab = new Prefab("Wheeled Car", root =>
        {
            CarRig.Build(root);
            root.AddComponent<CarAIDriver>();
            root.AddComponent<CarTrafficVehicle>();
        });
        t.Do(() => CarRig.Ground(size: 400));
        var (system, player) = TrafficFixture.Start(t, ring, new Vector3(Radius + 8, 0, 0));
        t.Do(() => system.Begin(player, 3, [prefab], distanceToRemove: 1000));
        var cars = t.Do(() => new[] { system.AddCar(0, 5)!, system.AddCar(1, 5)!, system.AddCar(2, 5)! }.Cast<CarTrafficVehicle>().ToArray());
        // Once round the ring: every car has gone far and come back, so the lists and pools have their size.
        t.Host.RunFor(60);

        int switches = 0;
        // Made before measuring and updated in place, so that the counting itself allocates
        // nothing.
        var was = cars.Select(c => c.IsFar).ToArray();
        long bytes = Allocations.Fewest(3, () =>
        {
            for (int i = 0; i < 60 * 30; i++)
            {
                t.Step();
                for (int k = 0; k < cars.Length; k++)
                    if (cars[k].IsFar != was[k]) { was[k] = cars[k].IsFar; switches++; }
            }
        });
        // Zero bytes would prove nothing if no car had changed its state during the measurement.
        Assert.True(switches >= 3, $"only {switches} switches while measured");
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 30 s of switching cars");
    }
}
