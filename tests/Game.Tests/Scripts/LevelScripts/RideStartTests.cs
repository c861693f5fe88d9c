/*
 * Checks how a ride begins: the passenger's lines, the stay zone that starts the boarding, the
 * choice of level and the change from pickup to destination. The dialogue list needs no scene, the
 * next three tests build small ones in a bare GameHost, and the rest use RideRig, which puts the
 * city's ride around a car the test moves. There, settings and the stored level go in before Start
 * activates the ride, and Board then moves the car to the pickup and waits for the zone and the
 * seating. Scene changes go through Do, while RunFor, Step and RunUntil let game time pass between
 * them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// write static state: the generator in Dialoge.Random and the record in CGData.Data.
/// </summary>
[Collection("Process state")]
public class RideStartTests
{
    [Fact]
    public void Dialoge_lists_walk_to_their_last_line_and_pick_every_line_alike_at_random()
    {
        // Five reads of a three-line list show that the walk stops at "c" and repeats it, and
        // neither wraps to "a" nor runs off the end.
        var list = new TarvoLevelManager.Dialoge("a", "b", "c");
        Assert.Equal(["a", "b", "c", "c", "c"], Enumerable.Range(0, 5).Select(_ => list.GetDialoge()));

        // The seed makes the counts repeatable. 3000 draws over three lines give about 1000 each,
        // so the band allows 150 either way, and a picker that skipped an end line would leave two
        // groups instead of three. The walk above already stands at "c", so the even spread also
        // shows that the random pick does not depend on it.
        TarvoLevelManager.Dialoge.Random = new Random(3);
        var counts = Enumerable.Range(0, 3000).Select(_ => list.GetRandomDialoge()).GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(3, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
        Assert.Equal("only", new TarvoLevelManager.Dialoge("only").GetRandomDialoge());
    }

    /// <summary>
    /// With one second per line, the checks fall well away from the changes: "first" is up at 0.8
    /// s, "second" at 1.2 s and still at 1.7 s, "third" at 2.1 s, and at 3.2 s the bubble is
    /// hidden. "third" is queued at 1.2 s, so its second starts when "second" ends at about 2 s,
    /// not when it was asked for.
    /// </summary>
    [Fact]
    public void Passenger_lines_queue_and_each_shows_for_its_time()
    {
        using var g = new GameHost();
        TravelerDialoge d = null!; Label line = null!; GameObject bubble = null!;
        g.Do(() =>
        {
            bubble = new GameObject("Bubble");
            line = bubble.AddComponent<Label>();
            d = new GameObject("Dialoge").AddComponent<TravelerDialoge>(x => { x.DefaultTime = 1f; x.TitleUI = line; x.DialogeObject = bubble; });
            d.ShowDialoge("first");
            d.ShowDialoge("second");
        });
        Assert.Equal("first", g.Do(() => line.Text));
        g.RunFor(0.8);
        Assert.Equal("first", g.Do(() => line.Text));
        g.RunFor(0.4);
        Assert.Equal("second", g.Do(() => line.Text));
        Assert.True(g.Do(() => bubble.ActiveSelf && d.Showing));
        g.Do(() => d.ShowDialoge("third")); // while one is up: after it
        g.RunFor(0.5);
        Assert.Equal("second", g.Do(() => line.Text));
        g.RunFor(0.4);
        Assert.Equal("third", g.Do(() => line.Text));
        g.RunFor(1.1);
        Assert.False(g.Do(() => bubble.ActiveSelf || d.Showing));
    }

    /// <summary>
    /// WaitingTime is itself the countdown, and only a visitor with the target tag lowers it. The
    /// first stay of 0.6 s leaves about 0.4 s, two seconds outside take nothing off, and the second
    /// stay of 0.7 s uses up the rest. A zone that started over on each entry would need a full
    /// second again and would not fire here.
    /// </summary>
    [Fact]
    public void The_stay_zone_adds_up_separate_visits_and_fires_once()
    {
        using var g = new GameHost();
        GameObject zone = null!, car = null!; int fired = 0;
        g.Do(() =>
        {
            zone = new GameObject("Zone");
            zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
            zone.AddComponent<TarvoTrigger>(t => { t.WaitingTime = 1f; t.TargetTag = "Player Car"; }).Event.AddListener(() => fired++);
            var other = new GameObject("Bus") { Tag = "Traffic" };
            other.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            other.AddComponent<SphereCollider>(); // an untagged visitor uses up nothing
            car = new GameObject("Car") { Tag = "Player Car" };
            car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            car.AddComponent<SphereCollider>();
            car.Transform.Position = new Vector3(30, 0, 0);
        });
        // The bus stands in the zone for longer than the whole waiting time, so a missing tag
        // check would show up here as a fired event.
        g.RunFor(1.5);
        Assert.Equal(0, fired);
        g.Do(() => car.Transform.Position = Vector3.Zero);
        g.RunFor(0.6);
        g.Do(() => car.Transform.Position = new Vector3(30, 0, 0)); // out, after about 0.6 s of the second
        g.RunFor(2);
        Assert.Equal(0, fired);
        Assert.InRange(g.Do(() => zone.GetComponent<TarvoTrigger>()!.WaitingTime), -0.05f, 0.5f);
        g.Do(() => car.Transform.Position = Vector3.Zero);
        g.RunFor(0.7);
        Assert.Equal(1, fired);
        // The zone destroys itself after firing, which is what rules out a second event. The steps
        // give the removal time to take effect.
        g.Step(2);
        Assert.False(g.Do(() => zone.IsAlive));
    }

    /// <summary>
    /// Three overlapping colliders must cost the same as one. After 0.6 s about 0.4 s should
    /// remain; counted once per collider, the stay would have used 1.8 s and fired already. Another
    /// 0.5 s brings the total to 1.1 s, just past the waiting time.
    /// </summary>
    [Fact]
    public void A_car_of_several_tagged_colliders_uses_up_the_stay_time_once_per_step()
    {
        using var g = new GameHost();
        TarvoTrigger zone = null!; int fired = 0;
        g.Do(() =>
        {
            var z = new GameObject("Zone");
            z.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(8, 4, 8); });
            zone = z.AddComponent<TarvoTrigger>(t => { t.WaitingTime = 1f; t.TargetTag = "Player Car"; });
            zone.Event.AddListener(() => fired++);
            var car = new GameObject("Car") { Tag = "Player Car" };
            car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            foreach (var x in new[] { -1f, 0f, 1f }) // body, cabin and bumper, all tagged
            {
                var part = car.CreateChild("Part " + x);
                part.Tag = "Player Car";
                part.Transform.LocalPosition = new Vector3(x, 0, 0);
                part.AddComponent<SphereCollider>();
            }
        });
        g.RunFor(0.6);
        Assert.Equal(0, fired);
        Assert.InRange(g.Do(() => zone.WaitingTime), 0.35f, 0.45f);
        g.RunFor(0.5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Starting_hides_the_markers_shows_a_free_passenger_and_only_the_pickup_then_boarding_seats_the_passenger()
    {
        using var rig = new RideRig();
        // Nothing has moved yet, so the checks that follow see the state that activation alone
        // leaves, with the pickup's full minute still on the timer.
        rig.Start();
        rig.Game.Do(() =>
        {
            var r = rig.Ride;
            Assert.Equal([TarvoLevelManager.StartEvent], rig.Analytics.Events);
            Assert.False(rig.Marker.ActiveSelf);
            Assert.Equal(1f, r.CurrentLevelTarvoRate);
            Assert.NotNull(r.Traveler);
            Assert.Null(r.Traveler!.Transform.Parent);
            Assert.True(r.Traveler.ActiveSelf);
            // The ride's copy stands where the level's own passenger does, which stays where its template holds it.
            var template = r.LevelObj!.Transform.Find(JobChildNames.Traveler)!.GameObject;
            Assert.NotSame(r.Traveler, template);
            Assert.Equal(template.Transform.Position, r.Traveler.Transform.Position);
            Assert.True(r.PickUpPlace!.GameObject.ActiveSelf);
            Assert.False(r.Destination!.GameObject.ActiveSelf);
            Assert.Equal(60, r.Timer!.GetTotalTime());
        });
        rig.Board();
        rig.Game.Do(() =>
        {
            var r = rig.Ride;
            Assert.True(RideRig.AnimatorOf(r.Traveler!).GetBool("Sitting"));
            Assert.Equal(rig.Seat.Position, r.Traveler!.Transform.Position);
            Assert.False(r.Traveler.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.True(r.TarvoSpeedLimitation!.ActiveSelf);
            Assert.True(r.Destination!.GameObject.ActiveSelf);
            // The timer was set anew to 120 s when the zone fired, and the fade that Board waits
            // for has already used between one and two of them.
            Assert.InRange(r.Timer!.GetTotalTime(), 118, 119); // the destination's two minutes
            Assert.Contains(r.travelerDialoge!.TitleUI!.Text, r.OnTheRushFirstDialoge.Dialoges);
            Assert.Equal(1f, r.CurrentLevelTarvoRate); // in time: no charge
        });
    }

    [Fact]
    public void A_destination_time_below_the_critical_time_is_charged_at_boarding_with_the_lines_in_turn()
    {
        // Only level 0 gets the short time, and 8 s is below the rig's CriticalTime of 10 s. The
        // inner calls go to the Level function of the unchanged options, so the new function does
        // not call itself.
        using var rig = new RideRig(options: o => o with { Level = i => o.Level(i) with { DestinationTime = i == 0 ? TimeSpan.FromSeconds(8) : o.Level(i).DestinationTime } });
        rig.Start();
        rig.Board();
        rig.Game.Do(() =>
        {
            // Late at the pickup, and the check on the way finds it late at once as well.
            Assert.Equal(0.5f, rig.Ride.CurrentLevelTarvoRate, 5);
            // After the first line: the pickup's first late line, then one of the way's.
            var lines = rig.Ride.travelerDialoge!.Dialoges.ToList();
            Assert.Equal(2, lines.Count);
            Assert.Equal(rig.Ride.OnPickupLateDialoge.Dialoges[0], lines[0]);
            Assert.Contains(lines[1], rig.Ride.OnDestinationLateDialoge.Dialoges);
        });
    }

    /// <summary>
    /// A stored 0 in the data stands for "use record 1". DebugIndex is 2 in each row, so the rows
    /// without debug also show that it is ignored then. With three levels a stored 7 gives level 0,
    /// not 7 % 3 = 1: an index past the end starts over rather than wrapping.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 7)] // a shortened level list: the first level again
    public void The_level_comes_from_the_record_or_the_debug_index(bool debug, int stored)
    {
        using var rig = new RideRig(levels: 3);
        rig.Game.Do(() => { rig.Ride.DebugState = debug; rig.Ride.DebugIndex = 2; CGData.Data.CurrentTarvoLevel = stored == 0 ? 1 : stored; });
        rig.Start();
        int expected = debug ? 2 : stored == 0 ? 1 : 0;
        rig.Game.Do(() =>
        {
            Assert.Equal(expected, rig.Ride.CurrentlevelIndex);
            Assert.Same(rig.Ride.Levels[expected], rig.Ride.CurrentLevel);
            // The rig's options give a speed limit to the odd levels, so this confirms that the
            // settings came from the chosen level.
            Assert.Equal(expected % 2 == 1, rig.Ride.HasLimitedSpeed);
        });
    }

    /// <summary>
    /// With nothing to play, the ride must switch itself off and still raise OnEndLevel, so that
    /// listeners learn it is over. The marker stays visible because the ride never gets as far as
    /// hiding it.
    /// </summary>
    [Fact]
    public void A_ride_object_without_levels_ends_by_itself_leaving_the_markers_shown()
    {
        using var rig = new RideRig(levels: 0);
        rig.Start();
        rig.Game.Step(3);
        Assert.False(rig.Game.Do(() => rig.Ride.GameObject.ActiveSelf));
        Assert.True(rig.Game.Do(() => rig.Marker.ActiveSelf));
        Assert.NotEmpty(rig.EndRaises);
    }

    /// <summary>
    /// TravelerInCar turns true when the zone fires, before the passenger is parented to the seat.
    /// The test waits for that flag alone instead of calling Board, so that the cancel lands inside
    /// the fade. A fade that carried on regardless would leave a child on the seat.
    /// </summary>
    [Fact]
    public void A_failure_during_the_boarding_fade_wins_and_the_passenger_never_boards()
    {
        using var rig = new RideRig();
        rig.Start();
        rig.MoveCar(RideRig.PickupAt);
        Assert.True(rig.Game.Host.RunUntil(() => rig.Ride.TravelerInCar, 3));
        rig.Game.Do(rig.Ride.CancelTheTravel);
        Assert.True(rig.Game.Host.RunUntil(() => rig.FailedShown, 3));
        Assert.Equal(rig.Game.Do(() => rig.Ride.OnCancellTheTravelString), rig.FailedCause);
        rig.Game.Do(() =>
        {
            Assert.False(rig.Ride.GameObject.ActiveSelf);
            Assert.Empty(rig.Seat.Children);
            // Adds the waiting lines and the one on screen, so zero means that the cancel cleared
            // both.
            Assert.Equal(0, rig.Ride.travelerDialoge!.Dialoges.Count + (rig.Ride.travelerDialoge.Showing ? 1 : 0));
        });
    }
}
