/*
 * Checks the timing of traffic lights and how cars obey them, on a crossing with one junction and
 * two light groups. The groups take turns: one has green, then yellow, then a pause with all
 * lights red, before the other gets green. One test compares the announced changes with a
 * timetable worked out from these durations; the others put a single car at a chosen distance from
 * the stop line and follow its nose, speed and hold flag until the light is green again.
 */
using System.Numerics;
using Engine.Timing;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public class LightTests
{
    /// <summary>
    /// A change can only happen on a step, so it may come up to this much after its due time.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The second row passes negative times, which must select the system's default durations.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 5f, 2f)]
    [InlineData(-1f, -1f, TrafficSystem.DefaultGreenLightTime, TrafficSystem.DefaultYellowLightTime)]
    public void Lights_cycle_group_by_group_with_the_given_times(float green, float yellow, float expectGreen, float expectYellow)
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Cross(), Vector3.Zero);
        var log = new List<(double At, int Junction, int Group, TrafficLightState State)>();
        double t0 = 0;
        t.Do(() =>
        {
            // The listener has to be in place before Begin, which announces every light at once.
            // Taking t0 just before that call makes those first entries exactly 0.
            system.LightChanged.AddListener((j, g, s) => log.Add((Time.TimeAsDouble - t0, j, g, s)));
            t0 = Time.TimeAsDouble;
            system.Begin(player, 0, [TrafficFixture.Car], greenLightTime: green, yellowLightTime: yellow);
        });
        Assert.Equal((expectGreen, expectYellow), (system.GreenLightTime, system.YellowLightTime));
        // Every light is announced when the system begins.
        Assert.Equal([(0.0, 1, 0, TrafficLightState.Green), (0.0, 1, 1, TrafficLightState.Red)], log);

        // One group's whole turn. With 5 s green, 2 s yellow and 2 s all red it is 9 s, so four
        // turns take 36 s; the run stops half a second earlier, before a fifth turn adds its green
        // to the log.
        float slot = expectGreen + expectYellow + system.AllRedTime;
        t.Host.RunFor(2 * 2 * slot - 0.5);

        var expected = new List<(double At, int Group, TrafficLightState State)>();
        // With a 9 s slot, turn 1 gives group 1 green at 9, yellow at 14 and red at 16. Turn 0 has
        // no green entry, since that one was announced by Begin and is skipped in the log.
        for (int turn = 0; turn < 4; turn++)
        {
            int group = turn % 2;
            double at = turn * slot;
            if (turn > 0) expected.Add((at, group, TrafficLightState.Green));
            expected.Add((at + expectGreen, group, TrafficLightState.Yellow));
            expected.Add((at + expectGreen + expectYellow, group, TrafficLightState.Red));
        }
        var changes = log.Skip(2).ToList();
        // Compared before the times: equal sequences also mean equal lengths, so the index below
        // pairs each change with its own due time.
        Assert.Equal(expected.Select(e => (e.Group, e.State)), changes.Select(e => (e.Group, e.State)));
        for (int i = 0; i < expected.Count; i++)
            Assert.InRange(changes[i].At, expected[i].At - 1e-3, expected[i].At + Frame + 1e-3);
        // The state read back agrees with the last change announced for each group.
        for (int g = 0; g < 2; g++)
            Assert.Equal(log.Last(e => e.Group == g).State, t.Do(() => system.GetLight(1, g)));
        // The crossing has groups 0 and 1 on junction 1 only; an unknown group or junction must
        // throw rather than report some colour.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Do(() => system.GetLight(1, 2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Do(() => system.GetLight(99, 0)));
    }

    [Fact]
    public void A_car_stops_before_the_stop_line_at_red_and_goes_on_at_green()
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Cross(), Vector3.Zero);
        t.Do(() => system.Begin(player, 1, [TrafficFixture.Car], greenLightTime: 10, yellowLightTime: 3));
        // Lane 3 (east-west) is red until the north-south group has had green, yellow and all-red: 15 s.
        var car = TrafficFixture.Add(t, system, 3, 40);
        float line = TrafficFixture.CrossStopLine(), half = system.CarLength / 2;
        // Once the car is off lane 3 this is infinity, so running the light fails the check
        // against the line even if the car is already past the junction.
        float Nose() => t.Do(() => system.TryGetLanePosition(car, out int lane, out float s) && lane == 3 ? s + half : float.PositiveInfinity);

        float nearest = 0; bool cameToRest = false;
        while (t.Do(() => system.GetLight(1, 1)) != TrafficLightState.Green)
        {
            t.Step();
            float nose = Nose();
            Assert.True(nose < line, $"the nose at {nose:F2} m is over the stop line at {line} m on red");
            nearest = MathF.Max(nearest, nose);
            if (car.Speed == 0 && car.Stop) cameToRest = true;
        }
        Assert.True(cameToRest, "the car should have been held at the light");
        // Held close to the line, but not on it: a car that stopped far back would also pass the
        // checks in the loop.
        Assert.InRange(line - nearest, 0.2f, 4f);

        t.Host.RunFor(6);
        Assert.False(car.Stop);
        Assert.True(t.Do(() => system.TryGetLanePosition(car, out int lane, out _) && lane == 13), "the car should have crossed into the lane beyond the junction");
    }

    [Theory]
    [InlineData(42f, true)]   // a few metres from the line at speed when the light turns yellow: goes on
    [InlineData(100f, false)] // far enough to brake comfortably: stops
    public void On_yellow_a_car_that_cannot_stop_safely_goes_on(float metresBeforeLine, bool goesOn)
    {
        using var t = new TestWorld();
        var (system, player) = TrafficFixture.Start(t, TrafficFixture.Cross(arm: 300), Vector3.Zero);
        t.Do(() => system.Begin(player, 1, [TrafficFixture.Car], greenLightTime: 5, yellowLightTime: 3));
        float line = TrafficFixture.CrossStopLine(300);
        // The given distance is from the nose to the line, while AddCar takes the centre, so half
        // a length is taken off too.
        var car = TrafficFixture.Add(t, system, 1, line - metresBeforeLine - system.CarLength / 2);
        t.Host.RunUntil(() => system.GetLight(1, 0) == TrafficLightState.Yellow);
        Assert.True(car.Speed > 10f, "the car should be at speed when the light changes");

        // Until the north-south group is green again.
        bool crossed = false, held = false, red = false, braked = false;
        // Follows the car from yellow through red to the next green. The red flag makes sure that
        // the light has really been through red before a green ends the run.
        t.Host.RunUntil(() =>
        {
            if (system.TryGetLanePosition(car, out int lane, out float s) && (lane == 11 || s + system.CarLength / 2 > line)) crossed = true;
            // Slowing counts only before the line; what the car does beyond it says nothing about
            // its choice at the yellow light.
            if (!crossed && (car.Stop || car.TargetSpeed < 13f)) braked = true;
            if (car.Stop && car.Speed == 0) held = true;
            if (system.GetLight(1, 0) == TrafficLightState.Red) red = true;
            return red && system.GetLight(1, 0) == TrafficLightState.Green;
        });
        // The three flags must agree: a car that goes on crosses without slowing or standing, and
        // one that stops slows, stands and has not crossed by the next green.
        Assert.Equal(goesOn, crossed);
        Assert.Equal(!goesOn, braked);
        Assert.Equal(!goesOn, held);
    }
}
