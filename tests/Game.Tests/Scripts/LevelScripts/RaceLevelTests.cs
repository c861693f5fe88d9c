/*
 * Runs races in a RaceRig and checks places, pay, score, saved level and what is left in the world
 * afterwards. Start opens a race with a countdown in which no car can be driven; CountDown gets
 * past it. A race ends when the player's tag reaches OnCrossLine, called directly or by moving a
 * car over the line with Cross. It can also be left or restarted through its buttons, and
 * AssertTornDown holds these endings to the same clean-up. Record and remote values are static, so
 * tests change them after building the rig and before Start.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Vehicles;
using Game.Content;
using Game.Scripts;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Tests.Scripts.Ads;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class RaceLevelTests
{
    /// <summary>
    /// The number of racers already over the line is the index into both tables, and the place
    /// shown is that number plus 1. With five paid places, index 4 still pays and index 5 is past
    /// the end, which counts as lost.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 50)] // first over the line, no racer before: entry 0 of both tables
    [InlineData(4, 100, 10)] // fifth: the last paid place
    [InlineData(5, 0, 0)]    // sixth: behind every paid place, lost
    public void The_place_at_the_line_pays_and_scores_from_the_tables(int before, int pay, int score)
    {
        using var rig = new RaceRig();
        // Starting from 5 shows that the race adds its score to this preference and does not
        // overwrite it.
        rig.Game.Do(() => Preferences.SetInt("RaceScore", 5));
        rig.Start();
        rig.Game.Do(() =>
        {
            for (int i = 0; i < before; i++) rig.Race.OnCrossLine(RaceRig.RacerTag);
            // The player's crossing ends the race at once, with no wait for racers still on the
            // way.
            rig.Race.OnCrossLine(PlayerCars.Tag);
            // A racer after the player changes nothing: the race is over.
            rig.Race.OnCrossLine(RaceRig.RacerTag);
        });
        // Winning here means reaching a paid place, not coming first; it decides both the next
        // level and the event that is sent.
        bool won = before < RaceRig.Pays.Length;
        Assert.True(rig.ResultShown);
        rig.Game.Step(2);
        rig.Game.Do(() =>
        {
            var r = rig.Race;
            var record = CGData.Data;
            Assert.Equal([$"{before + 1}", $"{score}", $"{pay}"], new[] { r.Rate_Text, r.Score_Title, r.Race_Pay_Text }.Select(l => l!.Text));
            // A lost race leaves the level at 0 so it is played again, while a paid place moves on
            // to level 1.
            Assert.Equal((pay, score, won ? 1 : 0), (record.Money, record.RacingScore, record.RacingCurrentLevel));
            var saved = JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!;
            Assert.Equal((pay, score, won ? 1 : 0), (saved.Money, saved.RacingScore, saved.RacingCurrentLevel));
            Assert.Equal(5 + score, Preferences.GetInt("RaceScore"));
            Assert.Equal([RaceLevel.StartEvent, won ? RaceLevel.FinishEvent : RaceLevel.FailedEvent], rig.Analytics.Events);
            Assert.True(r.RewardButton!.GameObject.ActiveSelf);
            Assert.Equal("X2", r.RewardButton.GameObject.GetComponentInChildren<Engine.UI.Label>()!.Text);
            AssertTornDown(rig);
        });
    }

    /// <summary>
    /// Holds for a finished, left or restarted race alike. It reads the world directly, so call it
    /// inside Game.Do, and after a finish or an exit step a frame or two first, as the callers do.
    /// </summary>
    static void AssertTornDown(RaceRig rig)
    {
        var r = rig.Race;
        Assert.False(r.Running);
        Assert.False(r.GameObject.ActiveSelf);
        Assert.Null(r.CurrentLevel);
        // The search includes inactive objects, so a level or racer that was only switched off
        // still counts as left behind.
        Assert.Empty(World.Current.FindObjectsOfType<SimpleTrigger2>(includeInactive: true));
        Assert.Equal([rig.Drive.Controller], World.Current.FindObjectsOfType<CarController>(includeInactive: true));
        Assert.True(rig.Marker.ActiveSelf);
        Assert.False(rig.Values.DoingSideMission);
        // The race sets traffic to 0 while it runs, so the earlier density has to be put back and
        // not some default.
        Assert.Equal(RaceRig.SavedTraffic, rig.Traffic.Density);
        Assert.False(r.RacePannel!.ActiveSelf);
        // A listener left on either button would make one press in the next race act twice.
        Assert.Equal((0, 0), (r.ExitFromRaceButton!.OnClick.RuntimeListenerCount, r.RestartRaceButton!.OnClick.RuntimeListenerCount));
    }

    [Fact]
    public void Nobody_drives_through_the_countdown_then_each_racer_is_a_step_stronger_than_the_one_before()
    {
        using var rig = new RaceRig();
        var player = rig.Drive.Controller;
        // Racers take their strength from the player's car, so known values are set before the
        // race starts and the expected products can be written out.
        rig.Game.Do(() => { player.EngineTorque = 300; player.EngineTorqueAtRPM = 4000; player.MaxSpeed = 200; player.BrakeTorque = 2500; });
        rig.Start();
        rig.Game.Step();
        rig.Game.Do(() =>
        {
            Assert.True(rig.Race.Running);
            Assert.True(rig.Drive.Ctl.InCar);
            // Starting a race puts the player in the car and moves it to the start; the tolerance
            // allows for the frame already simulated.
            Assert.True(Vector3.Distance(RaceRig.StartAt, rig.Drive.Car.Transform.Position) < 0.3f);
            Assert.False(player.CanControl);
            Assert.All(rig.Race.Racers, c => Assert.False(c.CanControl));
            Assert.False(rig.Marker.ActiveSelf);
            Assert.True(rig.Values.DoingSideMission);
            Assert.Equal(0, rig.Traffic.Density);
            Assert.True(rig.Race.RacePannel!.ActiveSelf);
        });
        rig.CountDown();
        // Racer i gets 1 + 0.1 * i times the player's values, so the third one has a torque of 300
        // * 1.2 = 360.
        float[] steps = [1.0f, 1.1f, 1.2f];
        void AssertStrengths()
        {
            Assert.True(player.CanControl);
            Assert.Equal(3, rig.Race.Racers.Count);
            for (int i = 0; i < 3; i++)
            {
                var c = rig.Race.Racers[i];
                Assert.True(c.CanControl);
                Assert.Equal(300 * steps[i], c.EngineTorque, 2);
                Assert.Equal(4000 * steps[i], c.EngineTorqueAtRPM, 1);
                Assert.Equal(200 * steps[i], c.MaxSpeed, 2);
                Assert.Equal(2500 * steps[i], c.BrakeTorque, 1);
            }
        }
        rig.Game.Do(AssertStrengths);
        // Taken from the player's car each time: a second pass is the first one again.
        rig.Game.Do(() => rig.Race.SetCarControls(true));
        // Were the factor applied to the racer's own values, the third would now have 360 * 1.2 =
        // 432.
        rig.Game.Do(AssertStrengths);
    }

    [Fact]
    public void Leaving_in_the_countdown_leaves_nothing_behind_and_the_car_drives_when_the_countdown_ends()
    {
        using var rig = new RaceRig();
        rig.Start();
        rig.Game.RunFor(1);
        rig.Game.Do(() => rig.Race.ExitFromRaceButton!.OnClick.Invoke());
        rig.Game.Step(2);
        rig.Game.Do(() =>
        {
            AssertTornDown(rig);
            // Leaving is neither a finish nor a failure: no second event, no pay and no result
            // panel.
            Assert.Equal([RaceLevel.StartEvent], rig.Analytics.Events);
            Assert.Equal(0, CGData.Data.Money);
            Assert.False(rig.Race.RaceFinish_UI_obj!.ActiveSelf);
        });
        // Leaving does not hand control back by itself in this check; by now the countdown has run
        // its full length, and the player's car must be drivable although the race is gone.
        rig.Game.RunFor(RaceLevel.CountdownSeconds);
        Assert.True(rig.Game.Do(() => rig.Drive.Controller.CanControl));
    }

    [Fact]
    public void Each_watched_x2_video_pays_the_race_again()
    {
        // The race shares the ad rig's host, so the button's request arrives at the network that
        // WatchVideo answers.
        using var ads = new AdRig();
        using var rig = new RaceRig(host: ads.Game);
        rig.Start();
        rig.Game.Do(() => rig.Race.OnCrossLine(PlayerCars.Tag));
        Assert.Equal(500, rig.Game.Do(() => CGData.Data.Money));
        for (int press = 1; press <= 2; press++)
        {
            rig.Game.Do(() => rig.Race.RewardButton!.OnClick.Invoke());
            ads.WatchVideo();
            // Each video adds the first place's 500 again: 1000, then 1500. Doubling the balance
            // would give 2000 the second time.
            Assert.Equal(500 * (press + 1), rig.Game.Do(() => CGData.Data.Money));
        }
        Assert.Equal(1500, rig.Game.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money));
        Assert.All(ads.Network.Requests, r => Assert.Equal("video " + AdSettings.DoubleScoreZoneID, r));
    }

    [Fact]
    public void A_racer_of_two_colliders_over_the_line_is_one_place()
    {
        using var rig = new RaceRig(racers: 2, twoColliders: true);
        rig.Start();
        rig.CountDown();
        // Both colliders of this racer pass the finish trigger. Counted separately they would make
        // CurrentRate 2 and push the player to third place.
        rig.Cross(rig.RacerCars[0]);
        Assert.Equal(1, rig.Game.Do(() => rig.Race.CurrentRate));
        rig.Cross(rig.Drive.Car);
        Assert.True(rig.ResultShown);
        rig.Game.Do(() =>
        {
            Assert.Equal("2", rig.Race.Rate_Text!.Text);
            Assert.Equal(RaceRig.Pays[1], CGData.Data.Money);
        });
    }

    /// <summary>
    /// The last number is how many races start in all: the first one, plus the restarted one if the
    /// race object still exists when the wait is over.
    /// </summary>
    [Theory]
    [InlineData("nothing", 2)]
    [InlineData("restart again", 2)]
    [InlineData("scene change", 1)]
    [InlineData("object destroyed", 1)]
    public void A_restart_starts_one_race_a_second_later_and_none_once_the_race_object_is_gone(string meanwhile, int starts)
    {
        // An empty second scene is registered so that the scene change has somewhere to go.
        using var rig = new RaceRig(host: new GameHost(w => w.Scenes.Register("Other", _ => { })));
        rig.Start();
        rig.Game.RunFor(0.5);
        rig.Game.Do(() => rig.Race.RestartRaceButton!.OnClick.Invoke());
        // The old race is cleared in the press itself; only the start of the new one waits for a
        // second.
        rig.Game.Do(() => AssertTornDown(rig));
        rig.Game.RunFor(0.5);
        switch (meanwhile)
        {
            // The returned task is dropped on purpose, since the test moves the game's time on
            // itself and must not wait for it.
            case "restart again": rig.Game.Do(() => _ = rig.Race.RestartRace()); break;
            case "scene change": rig.Game.Host.LoadScene("Other"); break;
            case "object destroyed": rig.Game.Do(() => GameObject.Destroy(rig.Race.GameObject)); break;
        }
        // This is 1.2 seconds after the first restart but only 0.7 after the second, so an
        // uncancelled first wait would already have started a race.
        rig.Game.RunFor(0.7);
        // The second restart's own second is not over yet; the first one's wait was cancelled.
        if (meanwhile == "restart again") Assert.Single(rig.Analytics.Events, RaceLevel.StartEvent);
        // Every wait is over by now, so a late or double start would be counted.
        rig.Game.RunFor(1.5);
        Assert.Equal(starts, rig.Analytics.Events.Count(e => e == RaceLevel.StartEvent));
        // A running race has one finish trigger and a destroyed one has none, which makes it the
        // number of starts minus 1.
        rig.Game.Do(() => Assert.Equal(starts - 1, World.Current.FindObjectsOfType<SimpleTrigger2>().Length));
        if (starts == 2) Assert.True(rig.Game.Do(() => rig.Race.Running && rig.Drive.Ctl.InCar));
    }

    /// <summary>
    /// With two levels only 0 and 1 are valid; a negative index or one past the end falls back to 0
    /// and must not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)] // a level list that shrank under the saved index
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void The_saved_level_plays_when_it_is_in_the_list_else_the_first(int stored, int played)
    {
        using var rig = new RaceRig(levels: 2);
        rig.Game.Do(() => CGData.Data.RacingCurrentLevel = stored);
        rig.Start();
        rig.Game.Do(() =>
        {
            Assert.Equal(played, rig.Race.CurrentLevelIndex);
            Assert.NotNull(rig.Race.CurrentLevel);
            rig.Race.OnCrossLine(PlayerCars.Tag);
            // The next level follows from the one played, not the one stored: a stored 9 plays 0
            // and stores 1, while 1 wraps round to 0.
            Assert.Equal((played + 1) % 2, CGData.Data.RacingCurrentLevel);
        });
    }

    /// <summary>
    /// The pay table alone decides whether a place counts. Index 2 pays 300 in the first case
    /// though no score exists for it; in the second the score of 30 is not given, because the pays
    /// end at index 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 400, 300 }, new[] { 50, 40 }, 2, 300, 0)] // a pay without a score scores nothing
    [InlineData(new[] { 500, 400 }, new[] { 50, 40, 30 }, 2, 0, 0)]     // a score without a pay is a lost place
    public void Tables_of_different_lengths_finish_all_the_same(int[] pays, int[] scores, int before, int pay, int score)
    {
        using var rig = new RaceRig();
        rig.Game.Do(() =>
        {
            GrabOnlineValues.ConstValues.RaceRewardsBaseOnPostions = [.. pays];
            GrabOnlineValues.ConstValues.RaceScoreBaseOnPositions = [.. scores];
        });
        rig.Start();
        rig.Game.Do(() =>
        {
            for (int i = 0; i < before; i++) rig.Race.OnCrossLine(RaceRig.RacerTag);
            rig.Race.OnCrossLine(PlayerCars.Tag);
        });
        Assert.True(rig.ResultShown);
        rig.Game.Do(() =>
        {
            Assert.Equal((pay, score), (CGData.Data.Money, CGData.Data.RacingScore));
            Assert.False(rig.Race.Running);
        });
    }

    [Fact]
    public void A_straight_race_racers_hold_through_the_countdown_then_drive_and_the_player_first_over_wins()
    {
        using var rig = new RaceRig(racers: 2);
        rig.Start();
        rig.Game.Step();
        // Positions are taken after one frame, when the racers stand at their starts, and serve as
        // the base for both distance checks.
        var from = rig.Game.Do(() => rig.Race.Racers.Select(c => c.Transform.Position).ToArray());
        // Height is left out, so a car settling on its wheels does not count as having moved.
        static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        // Stops 0.3 seconds before the end of the countdown, so the check falls while the racers
        // must still be held.
        rig.Game.RunFor(RaceLevel.CountdownSeconds - 0.3);
        rig.Game.Do(() => Assert.All(rig.Race.Racers, (c, i) => Assert.True(Flat(c.Transform.Position, from[i]) < 0.2f, $"racer {i} moved in the countdown")));
        rig.Game.RunFor(0.3 + 4);
        rig.Game.Do(() => Assert.All(rig.Race.Racers, (c, i) =>
        {
            var at = c.Transform.Position;
            Assert.True(at.Z - from[i].Z > 5f, $"racer {i} went {at.Z - from[i].Z} m");
            // No racer may be near the line yet, or the player moved over it next could not be
            // sure of first place.
            Assert.True(at.Z < RaceRig.FinishZ - 5, $"racer {i} is already at {at.Z}");
        }));
        rig.Cross(rig.Drive.Car);
        Assert.True(rig.ResultShown);
        rig.Game.Do(() =>
        {
            Assert.Equal("1", rig.Race.Rate_Text!.Text);
            Assert.Equal(RaceRig.Pays[0], CGData.Data.Money);
            Assert.Equal([RaceLevel.StartEvent, RaceLevel.FinishEvent], rig.Analytics.Events);
        });
    }
}
