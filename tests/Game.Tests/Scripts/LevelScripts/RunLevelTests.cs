/*
 * Checks the two coin runs, drift and time, against the same expectations, with a bool choosing
 * which one a helper or theory row means. A test usually sets coins, divisor and stored level,
 * calls Start, lets the counter drain for a while and then ends the run through PassAll, an empty
 * counter or a button. AssertIdle then checks that the run has let go of the track, the car's
 * handling, the panel and the button listeners. Both runs read and advance one stored level,
 * CGData.Data.TimeRaceCurrentLevel. The last tests leave the runs and check the LevelFinish panel,
 * with its best time and payment, by itself.
 */
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Tests.Scripts.Ads;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>The drift run and the time run: checkpoint tracks driven against a draining coin counter.</summary>
[Collection("Process state")]
public class RunLevelTests
{
    static string StartEvent(bool drift) => drift ? DriftRaceLevel.StartLevelEvent : TimeRaceLevel.StartLevelEvent;
    static string FinishEvent(bool drift) => drift ? DriftRaceLevel.FinishLevelEvent : TimeRaceLevel.FinishLevelEvent;
    /// <summary>
    /// The two runs share the level counter but keep their score totals under separate preference
    /// keys.
    /// </summary>
    static string ScoreKey(bool drift) => drift ? "DriftRaceScore" : "TimeRaceScore";

    /// <summary>Sets the coins a run starts with and its score divisor: scene data for the drift run, remote values for the time run.</summary>
    static void Tune(RunRig rig, bool drift, int coins, int divisor) => rig.Game.Do(() =>
    {
        // Call this before Start, as the tests do, since a run begins with these coins. The drift
        // values belong to this rig's component, while the time run's are static and so reach
        // beyond the rig, one reason for the shared test collection.
        if (drift) { rig.Drift.MaxCoin = coins; rig.Drift.ScoreBaseOnRemainCoin = divisor; }
        else
        {
            GrabOnlineValues.ConstValues.TimeRaceReward = coins;
            GrabOnlineValues.ConstValues.ScoreBaseOnRemainingCoin = divisor;
        }
    });

    /// <summary>Everything a run holds is let go of: what every end of a run leaves behind.</summary>
    static void AssertIdle(RunRig rig, bool drift)
    {
        rig.Game.Step(); // the level goes at the end of the frame
        rig.Game.Do(() =>
        {
            var run = rig.Run(drift);
            var ui = rig.UI(drift);
            Assert.False(run.GameObject.ActiveSelf);
            Assert.False(run.Running);
            Assert.Null(run.CurrentLevel);
            // Inactive objects are searched too, so a track that was only hidden instead of
            // destroyed would be found.
            Assert.Empty(World.Current.FindObjectsOfType<TrackTraceManager>(includeInactive: true));
            Assert.True(rig.Marker.ActiveSelf);
            Assert.False(rig.Drive.Values.DoingSideMission);
            Assert.False(ui.Race.ActiveSelf);
            Assert.False(rig.Counter.UI!.ActiveSelf);
            // A listener left behind would be joined by a new one at the next start, and one click
            // would then act twice.
            Assert.Equal(0, ui.Exit.OnClick.RuntimeListenerCount);
            Assert.Equal(0, ui.Restart.OnClick.RuntimeListenerCount);
            // The car is back on its standard handling and the switch is there again, off.
            Assert.Equal(0, rig.Drive.Controller.CurrentHandlingPresetIndex);
            Assert.Equal("Standard", rig.Drive.Controller.CurrentHandlingPreset.Name);
            Assert.True(rig.Switch.GameObject.ActiveSelf);
            Assert.False(rig.Switch.IsOn);
        });
    }

    /// <summary>
    /// The counter loses one coin a second and the payment drops the fraction: 100 coins after 37.4
    /// s leave about 62.6, which pays 62 and scores 62 / 10 = 6. After 20 s the 150 coins are just
    /// under 130, so 129 is paid. In the last row 139 / 7 scores 19. A divisor of 0 must give a
    /// score of 0 and not a division error.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 10, 37.4, 62, 6)]
    [InlineData(false, 150, 0, 20.0, 129, 0)] // no remote divisor: the coins are paid, nothing is scored
    [InlineData(false, 150, 7, 10.0, 139, 19)]
    public void A_finished_run_pays_and_scores_the_coins_left_and_advances_the_shared_level(bool drift, int coins, int divisor,
        double seconds, int paid, int score)
    {
        using var rig = new RunRig();
        Tune(rig, drift, coins, divisor);
        // Non-zero starting values tell adding from overwriting: the money must become 1000 plus
        // the pay, and the preference 5 plus the score.
        rig.Game.Do(() => { CGData.Data.Money = 1000; CGData.Data.TimeRaceCurrentLevel = 1; Preferences.SetInt(ScoreKey(drift), 5); });
        rig.Start(drift);
        rig.Game.Do(() =>
        {
            var run = rig.Run(drift);
            Assert.True(run.Running);
            Assert.Equal(1, run.CurrentLevelIndex);
            Assert.True(System.Numerics.Vector3.Distance(RunRig.StartOf(1), rig.Drive.Car.Transform.Position) < 0.01f);
            Assert.True(rig.Drive.Ctl.InCar);
            Assert.False(rig.Marker.ActiveSelf);
            Assert.True(rig.Drive.Values.DoingSideMission);
            Assert.True(rig.UI(drift).Race.ActiveSelf);
            Assert.True(rig.Counter.UI!.ActiveSelf);
            Assert.Equal(drift ? 1 : 0, rig.Drive.Controller.CurrentHandlingPresetIndex);
            // The player's handling switch is taken away only for the drift run, which sets preset
            // 1 itself. The time run leaves both the switch and the standard preset 0 alone.
            Assert.Equal(!drift, rig.Switch.GameObject.ActiveSelf);
        });

        rig.Game.RunFor(seconds);
        rig.PassAll(drift);

        rig.Game.Do(() =>
        {
            var ui = rig.UI(drift);
            Assert.Equal(1000 + paid, CGData.Data.Money);
            // Reads the save file back, so the payment must be on disk by the time the run ends
            // and not just in memory.
            Assert.Equal(1000 + paid, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money);
            Assert.Equal(2, CGData.Data.TimeRaceCurrentLevel);
            Assert.Equal(score, CGData.Data.TimeRaceScore);
            Assert.Equal(5 + score, Preferences.GetInt(ScoreKey(drift)));
            Assert.True(ui.Finish.ActiveSelf);
            Assert.False(ui.Failed.ActiveSelf);
            Assert.Equal(paid.ToString(), ui.RewardTitle.Text);
            Assert.Equal(score.ToString(), ui.ScoreTitle.Text);
            Assert.True(ui.Reward.GameObject.ActiveSelf);
            Assert.Equal("X2", ui.RewardCaption);
            Assert.Equal([StartEvent(drift), FinishEvent(drift)], rig.Analytics.Events);
        });
        AssertIdle(rig, drift);
    }

    /// <summary>
    /// Two coins last about two seconds, so 2.5 s is enough to empty the counter without a
    /// checkpoint being passed. The stored level stays at 1, which lets the player try the same
    /// track again, and the start event remains the only one recorded.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_counter_run_out_fails_the_run_without_pay_and_keeps_the_level(bool drift)
    {
        using var rig = new RunRig();
        Tune(rig, drift, 2, 1);
        rig.Game.Do(() => { CGData.Data.Money = 1000; CGData.Data.TimeRaceCurrentLevel = 1; });
        rig.Start(drift);
        rig.Game.RunFor(2.5);
        rig.Game.Do(() =>
        {
            var ui = rig.UI(drift);
            Assert.True(ui.Failed.ActiveSelf);
            Assert.False(ui.Finish.ActiveSelf);
            Assert.False(ui.Reward.GameObject.ActiveSelf);
            Assert.Equal(1000, CGData.Data.Money);
            Assert.Equal(1, CGData.Data.TimeRaceCurrentLevel);
            Assert.Equal(0, Preferences.GetInt(ScoreKey(drift)));
            Assert.Equal([StartEvent(drift)], rig.Analytics.Events);
        });
        AssertIdle(rig, drift);
    }

    /// <summary>
    /// Zero and negative coins both count as run out. The run ends within its own start, so this
    /// covers the case where cleaning up follows directly on setting up, and the test runs no time
    /// before it looks.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -5)]
    [InlineData(false, 0)]
    public void A_run_with_no_coins_to_start_with_fails_at_once_and_leaves_nothing_held(bool drift, int coins)
    {
        using var rig = new RunRig();
        Tune(rig, drift, coins, 1);
        rig.Start(drift);
        Assert.False(rig.DoingSideMission);
        Assert.True(rig.Game.Do(() => rig.UI(drift).Failed.ActiveSelf));
        AssertIdle(rig, drift);
        Assert.Equal(0, rig.StoredLevel);
    }

    [Fact]
    public void A_run_started_while_the_walker_carries_a_bar_puts_the_empty_car_at_the_start_and_drains_all_the_same()
    {
        using var rig = new RunRig();
        // Carrying a bar keeps the walker out of the car, so InCar stays false where a normal
        // start seats the player. The car is still placed and the coins still drain.
        rig.Game.Do(() => rig.Drive.Walker.GetBar(new GameObject("Cargo Bar")));
        rig.Start(drift: false);
        rig.Game.RunFor(1);
        rig.Game.Do(() =>
        {
            Assert.False(rig.Drive.Ctl.InCar);
            // The tolerance is wider than the 0.01 used right after a start, because the car has
            // been in the running world for a second.
            Assert.True(System.Numerics.Vector3.Distance(RunRig.StartOf(0), rig.Drive.Car.Transform.Position) < 0.3f);
            Assert.True(rig.Time.Running);
            Assert.InRange(rig.Counter.CurrentCoin, 148f, 149.1f);
        });
    }

    /// <summary>
    /// The stored level goes 1, 2, 0: the drift run finishes level 1 and stores 2, the time run
    /// plays 2 as the last of three and wraps to 0, and the drift run then begins at 0.
    /// </summary>
    [Fact]
    public void The_drift_run_and_the_time_run_share_one_level_counter_that_wraps_after_the_last_level()
    {
        using var rig = new RunRig(driftLevels: 3, timeLevels: 3);
        rig.Game.Do(() => CGData.Data.TimeRaceCurrentLevel = 1);
        rig.Start(drift: true);
        rig.PassAll(drift: true);
        Assert.Equal(2, rig.StoredLevel);

        rig.Start(drift: false);
        Assert.Equal(2, rig.Game.Do(() => rig.Time.CurrentLevelIndex));
        Assert.True(System.Numerics.Vector3.Distance(RunRig.StartOf(2), rig.CarAt) < 0.01f);
        rig.PassAll(drift: false);
        Assert.Equal(0, rig.StoredLevel);

        rig.Start(drift: true);
        Assert.Equal(0, rig.Game.Do(() => rig.Drift.CurrentLevelIndex));
    }

    /// <summary>
    /// The index is taken round the drift run's two levels: 3 % 2 = 1 is played and (1 + 1) % 2 = 0
    /// is stored next. A negative value needs its own handling, since -1 % 2 is -1 in C# and would
    /// not be a valid index; it plays level 0. The value stored afterwards comes from the level
    /// played, not from the old number.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0)] // the other run's longer list left an index past ours
    [InlineData(4, 0, 1)]
    [InlineData(7, 1, 0)]
    [InlineData(-1, 0, 1)] // a damaged record starts over
    public void A_stored_level_past_the_runs_list_plays_its_place_round_the_list(int stored, int played, int next)
    {
        using var rig = new RunRig(driftLevels: 2, timeLevels: 5);
        rig.Game.Do(() => CGData.Data.TimeRaceCurrentLevel = stored);
        rig.Start(drift: true);
        Assert.Equal(played, rig.Game.Do(() => rig.Drift.CurrentLevelIndex));
        Assert.True(System.Numerics.Vector3.Distance(RunRig.StartOf(played), rig.CarAt) < 0.01f);
        rig.PassAll(drift: true);
        Assert.Equal(next, rig.StoredLevel);
    }

    /// <summary>
    /// The ways a run can stop. Deactivate switches the run's object off from outside, without a
    /// button or a result, and has to clean up just the same.
    /// </summary>
    public enum End { Finish, Fail, Exit, Restart, Deactivate }

    [Theory]
    [InlineData(End.Finish)]
    [InlineData(End.Fail)]
    [InlineData(End.Exit)]
    [InlineData(End.Restart)]
    [InlineData(End.Deactivate)]
    public void However_a_drift_run_ends_the_car_gets_its_standard_handling_and_the_switch_comes_back_off(End end)
    {
        using var rig = new RunRig();
        // Three coins outlast the one second driven before the switch below, and the three further
        // seconds in the Fail case then empty the counter.
        Tune(rig, drift: true, 3, 1);
        // The player had put the drift handling on himself before the run.
        rig.Game.Do(() => rig.Switch.IsOn = true);
        Assert.Equal(1, rig.Handling);
        rig.Start(drift: true);
        Assert.False(rig.Game.Do(() => rig.Switch.GameObject.ActiveSelf));
        rig.Game.RunFor(1);
        switch (end)
        {
            case End.Finish: rig.PassAll(drift: true); break;
            case End.Fail: rig.Game.RunFor(3); break;
            case End.Exit: rig.Game.Do(() => rig.DriftUI.Exit.OnClick.Invoke()); break;
            case End.Deactivate: rig.Game.Do(() => rig.Drift.GameObject.SetActive(false)); break;
            // Restart is the one case that leaves a run active, so its new run is checked first
            // and then left through Exit, which lets the common idle check below apply to it as
            // well.
            case End.Restart:
                var first = rig.Game.Do(() => rig.Drift.CurrentLevel);
                rig.Game.Do(() => rig.DriftUI.Restart.OnClick.Invoke());
                rig.Game.Do(() =>
                {
                    // A new run at once, on the drift handling again, with the counter full and each button wired once.
                    Assert.True(rig.Drift.Running && rig.Drift.GameObject.ActiveSelf);
                    Assert.NotSame(first, rig.Drift.CurrentLevel);
                    Assert.Equal(1, rig.Drive.Controller.CurrentHandlingPresetIndex);
                    Assert.False(rig.Switch.GameObject.ActiveSelf);
                    // About two coins were left before the click, so more than 2.5 means the
                    // counter was filled again and not carried over.
                    Assert.True(rig.Counter.CurrentCoin > 2.5f);
                    Assert.Equal(1, rig.DriftUI.Exit.OnClick.RuntimeListenerCount);
                    Assert.Equal(1, rig.DriftUI.Restart.OnClick.RuntimeListenerCount);
                    Assert.True(rig.Drive.Values.DoingSideMission);
                });
                Assert.Equal([StartEvent(true), StartEvent(true)], rig.Game.Do(() => rig.Analytics.Events.ToArray()));
                rig.Game.Do(() => rig.DriftUI.Exit.OnClick.Invoke());
                break;
        }
        AssertIdle(rig, drift: true);
        // The switch still works for the player afterwards.
        rig.Game.Do(() => rig.Switch.IsOn = true);
        Assert.Equal(1, rig.Handling);
    }

    /// <summary>
    /// The button must remember the amount its own run paid. The time run started in between has
    /// the shared counter at up to 150, so reading the live counter would pay a wrong sum.
    /// </summary>
    [Fact]
    public void The_x2_button_pays_the_finished_runs_coins_again_even_once_a_new_run_drains_the_counter()
    {
        using var ads = new AdRig();
        // Both rigs work on one game host, so the advert rig's videos reach this run's button. The
        // using order disposes the run rig before the advert rig that it borrows the host from.
        using var rig = new RunRig(host: ads.Game);
        rig.Game.Do(() => CGData.Data.Money = 0);
        rig.Start(drift: true);
        rig.Game.RunFor(10);
        rig.PassAll(drift: true);
        int paid = rig.Money;
        Assert.InRange(paid, 88, 90);

        rig.Start(drift: false); // the counter starts over at the time run's 150
        for (int press = 1; press <= 2; press++)
        {
            rig.Game.Do(() => rig.DriftUI.Reward.OnClick.Invoke());
            ads.WatchVideo();
            // Money began at 0 and the finish paid once, so the first video brings it to twice the
            // amount and the second to three times.
            Assert.Equal(paid * (press + 1), rig.Money);
        }
        Assert.Equal(paid * 3, rig.Game.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money));
        Assert.All(ads.Network.Requests, r => Assert.Equal("video " + AdSettings.DoubleScoreZoneID, r));
    }

    [Fact]
    public void A_time_run_driven_through_its_checkpoints_is_paid_the_coins_left()
    {
        using var rig = new RunRig(checkpoints: 2);
        bool gas = false;
        // The hook captures the variable gas and not its value, so setting it later presses or
        // releases W. It stays false until the engine runs.
        rig.Game.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetKey(Key.W, gas);
            s.EndFrameInput(null);
        };
        rig.Game.Do(() => { CGData.Data.Money = 0; GrabOnlineValues.ConstValues.TimeRaceReward = 150; GrabOnlineValues.ConstValues.ScoreBaseOnRemainingCoin = 10; });
        rig.Start(drift: false);
        rig.Game.Do(() => rig.Drive.Controller.StartEngine(instant: true));
        gas = true;
        // Waits for either panel, so a run that fails stops the wait at once and is reported by
        // the Finish check below, not as a 40-second timeout.
        Assert.True(rig.Game.Host.RunUntil(() => rig.Game.Do(() => rig.TimeUI.Finish.ActiveSelf || rig.TimeUI.Failed.ActiveSelf), 40),
            "the car did not get through the track");
        gas = false;
        rig.Game.Do(() =>
        {
            Assert.True(rig.TimeUI.Finish.ActiveSelf);
            int left = int.Parse(rig.TimeUI.RewardTitle.Text);
            // The exact drive time depends on the physics, so a range is used: between about 2 and
            // 50 of the 150 coins may have drained. The money and the score are then compared with
            // the amount shown, where left / 10 drops the remainder.
            Assert.InRange(left, 100, 148);
            Assert.Equal(left, CGData.Data.Money);
            Assert.Equal((left / 10).ToString(), rig.TimeUI.ScoreTitle.Text);
            // It got there driving: its nose reached the last checkpoint.
            Assert.InRange(rig.Drive.Car.Transform.Position.Z, RunRig.StartOf(0).Z + RunRig.CheckpointGap * 2 - 5, RunRig.StartOf(0).Z + RunRig.CheckpointGap * 2 + 5);
        });
        AssertIdle(rig, drift: false);
    }

    /// <summary>
    /// Each row holds the stored record or null for none, the seconds, whether they beat it, and
    /// the two texts. More seconds are better and a tie is no new record. Pay is 100 + 5 per second
    /// whether or not the record falls: 30 gives 250 and 45 gives 325.
    /// </summary>
    public static TheoryData<int?, int, bool, string, string> Records => new()
    {
        { null, 30, true, "30", "250" },
        { 40, 30, false, "40", "250" },
        { 30, 30, false, "30", "250" }, // equal keeps the record
        { 20, 45, true, "45", "325" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_timed_result_panel_keeps_the_most_seconds_as_its_record_and_shows_the_payment(int? record, int seconds, bool beaten,
        string recordText, string payText)
    {
        using var g = new GameHost();
        var panel = LevelFinishPanel(g);
        g.Do(() =>
        {
            // For null nothing is written, so the panel meets a missing key and not a stored zero.
            if (record is { } r) Preferences.SetInt(LevelFinish.RecordKey, r);
            panel.FinishRaceTime(seconds);
            Assert.True(panel.TimeRace_UI_obj!.ActiveSelf);
            Assert.Equal(beaten, panel.NewRecordText_obj!.ActiveSelf);
            Assert.Equal(seconds.ToString(), panel.ElistimatedTime_Text!.Text);
            Assert.Equal(recordText, panel.ElistimatedTime_Record_Text!.Text);
            Assert.Equal(payText, panel.RaceTime_Payment_text!.Text);
            Assert.Equal(int.Parse(recordText), Preferences.GetInt(LevelFinish.RecordKey));
        });
    }

    /// <summary>
    /// The same panel is used twice, so the good run leaves its marker and texts behind. The
    /// failure must hide the one and reset the others to "0", while the stored record of 50 stays.
    /// </summary>
    [Fact]
    public void A_failed_timed_run_shows_nothing_earned_and_no_record_marker_from_before()
    {
        using var g = new GameHost();
        var panel = LevelFinishPanel(g);
        g.Do(() =>
        {
            panel.FinishRaceTime(50);
            Assert.True(panel.NewRecordText_obj!.ActiveSelf);
            panel.FailedRaceTime();
            Assert.True(panel.TimeRace_UI_obj!.ActiveSelf);
            Assert.False(panel.NewRecordText_obj.ActiveSelf);
            Assert.Equal("0", panel.ElistimatedTime_Text!.Text);
            Assert.Equal("0", panel.RaceTime_Payment_text!.Text);
            Assert.Equal(50, Preferences.GetInt(LevelFinish.RecordKey));
        });
    }

    /// <summary>
    /// The root and the marker start hidden and the texts start as "?", so what the tests see
    /// afterwards must have been shown or written by the panel itself.
    /// </summary>
    static LevelFinish LevelFinishPanel(GameHost g) => g.Do(() =>
    {
        var root = new GameObject("Time Result");
        root.SetActive(false);
        var marker = new GameObject("New Record", root.Transform);
        marker.SetActive(false);
        Label Text(string name) => new GameObject(name, root.Transform).AddComponent<Label>(l => l.Text = "?");
        return new GameObject("Level Finish").AddComponent<LevelFinish>(f =>
        {
            f.TimeRace_UI_obj = root;
            f.NewRecordText_obj = marker;
            f.ElistimatedTime_Text = Text("Time");
            f.ElistimatedTime_Record_Text = Text("Record");
            f.RaceTime_Payment_text = Text("Payment");
            // These two amounts are the source of the payment texts in Records; change them
            // together.
            f.RewardOTimeRace = 100;
            f.Reward_Elistimated_Time = 5;
        });
    });
}
