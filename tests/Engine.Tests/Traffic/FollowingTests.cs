using System.Numerics;
using Engine.Scenes;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public class FollowingTests
{
    const float Radius = 60;

    static float Angle(Vector3 p) => MathF.Atan2(p.Z, p.X);

    /// <summary>Distance along the ring from a to b, driving forward (angles grow along the ring).</summary>
    static float ArcAhead(Vector3 a, Vector3 b)
    {
        float d = Angle(b) - Angle(a);
        while (d < 0) d += 2 * MathF.PI;
        return d * Radius;
    }

    [Theory]
    [InlineData("stopped car on the same lane")]
    [InlineData("stopped car past the lane's end")]
    [InlineData("player standing in the lane")]
    [InlineData("player's car across the lane, its centre beside it")]
    [InlineData("player's car left in the lane, the player away")]
    public void A_car_stops_behind_what_stands_in_its_lane_and_never_closes_in(string obstacle)
    {
        using var t = new TestWorld();
        var ring = TrafficFixture.Ring(Radius);
        // The broken-down car is not cleared away here, however long it stands.
        var (system, player) = TrafficFixture.Start(t, ring, Vector3.Zero, s => s.StuckTimeout = float.PositiveInfinity);
        t.Do(() => system.Begin(player, obstacle.StartsWith("player") ? 1 : 2, [TrafficFixture.Car]));
        var follower = TrafficFixture.Add(t, system, 0, 5);
        Func<Vector3> obstaclePos;
        // How far the obstacle reaches back along the lane from its centre.
        float reach = system.CarLength / 2;
        TestCar? broken = null;
        Transform? car = null;
        var spot = ring.Lanes[1].Points[2];
        var outward = Vector3.Normalize(spot);
        const float CarHalfLength = 2.2f, CarHalfWidth = 0.9f;
        switch (obstacle)
        {
            case "stopped car on the same lane":
                broken = TrafficFixture.Add(t, system, 0, 80);
                break;
            case "stopped car past the lane's end":
                broken = TrafficFixture.Add(t, system, 1, 2);
                break;
            case "player standing in the lane":
                t.Do(() => player.Position = spot);
                break;
            case "player's car across the lane, its centre beside it":
                // Nose in the lane, centre 2.6 m out: farther than half a lane.
                car = t.Do(() => Parked(spot + outward * 2.6f, -outward));
                reach = CarHalfWidth;
                break;
            default:
                car = t.Do(() => Parked(spot, Vector3.Cross(Vector3.UnitY, outward)));
                reach = CarHalfLength;
                break;
        }
        if (car != null) t.Do(() => system.YieldTo(car, CarHalfLength));
        if (broken != null) { broken.BrokenDown = true; obstaclePos = () => broken.Position; }
        else if (car != null) obstaclePos = () => car.Position;
        else obstaclePos = () => player.Position;
        float Gap() => ArcAhead(follower.Position, obstaclePos()) - system.CarLength / 2 - reach;

        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 25; i++)
        {
            t.Step();
            closest = MathF.Min(closest, Gap());
        }
        Assert.True(follower.Stop && follower.Speed == 0, "the follower should be held");
        Assert.True(closest >= 1.5f, $"bumper gap came down to {closest:F2} m");
        Assert.True(Gap() < system.MinGap + 3, "the follower should close up behind");

        // The way clears: the follower drives on.
        if (broken != null) broken.BrokenDown = false;
        else if (car != null) t.Do(() => car.Position = Vector3.Zero);
        else t.Do(() => player.Position = Vector3.Zero);
        var before = follower.Position;
        t.Host.RunFor(8);
        Assert.False(follower.Stop);
        Assert.True(ArcAhead(before, follower.Position) > 30, "the follower should have driven on");
        if (broken != null) Assert.True(ArcAhead(follower.Position, broken.Position) - system.CarLength >= 1.5f);
    }

    static Transform Parked(Vector3 at, Vector3 facing)
    {
        var car = new GameObject("Player Car").Transform;
        car.SetPositionAndRotation(at, Maths.LookRotation(facing));
        return car;
    }

    [Fact]
    public void A_queue_forms_behind_a_red_light_with_a_gap_between_every_car()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Cross(arm: 300), Vector3.Zero);
        t.Do(() => system.Begin(player, 4, [TrafficFixture.Car], greenLightTime: 10, yellowLightTime: 3));
        float line = TrafficFixture.CrossStopLine(300);
        // East-west is red for the first 15 s; four cars come up lane 3 one behind the other.
        var cars = new[] { 80f, 95f, 110f, 125f }.Select(s => TrafficFixture.Add(t, system, 3, line - s)).ToArray();
        float minGap = float.MaxValue;
        bool allHeld = false;
        t.Host.RunUntil(() =>
        {
            // Lane 3 runs along -X, so a greater distance along is a smaller X.
            for (int i = 1; i < cars.Length; i++) minGap = MathF.Min(minGap, cars[i].Position.X - cars[i - 1].Position.X - system.CarLength);
            if (system.GetLight(1, 1) == TrafficLightState.Green) return true;
            allHeld = cars.All(c => c.Speed == 0 && c.Stop);
            return false;
        });
        Assert.True(allHeld, "the whole queue should be standing just before green");
        Assert.True(minGap >= 1.5f, $"gap in the queue came down to {minGap:F2} m");
        Assert.True(t.Do(() => system.TryGetLanePosition(cars[0], out _, out float s) ? s + system.CarLength / 2 : 0) < line);

        t.Host.RunFor(12);
        Assert.All(cars, c => Assert.True(t.Do(() => system.TryGetLanePosition(c, out int lane, out _) && lane == 13), "every car should be through"));
    }

    [Fact]
    public void A_car_stuck_while_free_to_drive_is_cleared_away_and_the_queue_behind_it_moves_on()
    {
        using var t = new TestWorld();
        // The player in the middle of the ring is 60 m from every car: beyond the nearest spawn distance.
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Ring(Radius), Vector3.Zero, s => s.StuckTimeout = 8);
        t.Do(() => system.Begin(player, 2, [TrafficFixture.Car]));
        var follower = TrafficFixture.Add(t, system, 0, 5);
        var broken = TrafficFixture.Add(t, system, 0, 60);
        broken.BrokenDown = true;
        t.Host.RunFor(7.5);
        Assert.Contains(broken, system.Cars);
        Assert.True(follower.Stop, "the follower waits behind the broken-down car");
        // The follower is held, so it is not counted as stuck itself.
        t.Host.RunFor(1);
        // Taken away (the pool hands the same object out again elsewhere, placed anew).
        Assert.True(broken.Teleports > 1 || !system.Cars.Contains(broken), "the stuck car should have been cleared away");
        broken.BrokenDown = false;
        Assert.Equal(1, follower.Teleports);
        t.Host.RunFor(3);
        Assert.False(follower.Stop);
        Assert.True(follower.Speed > 5);
    }
}
