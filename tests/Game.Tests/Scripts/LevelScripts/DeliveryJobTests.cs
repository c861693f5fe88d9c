/*
 * Plays whole delivery jobs in a DeliveryRig and checks what they leave in the player's record,
 * the save file, the panels and the analytics. A test builds the rig, calls Start to activate the
 * job's object, Load to bring the crate by way of the walker into the trunk, and then Arrive or
 * some way of failing. Load must come before Arrive in a paid run, since only a loaded job
 * switches its destination on. Record and remote values are static and are reset while the rig is
 * built, so a test sets its own values after that, inside Game.Do.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Scripts.Ads;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// CGData and GrabOnlineValues are shared by the whole process. xUnit runs the classes of one
/// collection one after another, so no other class of this collection resets them in the middle of
/// a job.
/// </summary>
[Collection("Process state")]
public class DeliveryJobTests
{
    [Fact]
    public void A_delivered_crate_pays_rates_counts_saves_and_tears_down()
    {
        using var rig = new DeliveryRig();
        rig.Game.Do(() => { CGData.Data.TarvoRate = 150; CGData.Data.Money = 100; });
        rig.Start();
        rig.Game.Do(() =>
        {
            // An active job hides the mission markers, while its destination and the cargo
            // read-out stay off until the crate is in the trunk.
            Assert.False(rig.Marker.ActiveSelf);
            Assert.False(rig.Job.Destination!.GameObject.ActiveSelf);
            Assert.False(rig.Health.ActiveSelf);
        });
        rig.Load();
        rig.Game.Do(() =>
        {
            Assert.True(rig.Job.Destination!.GameObject.ActiveSelf);
            Assert.True(rig.Health.ActiveSelf);
            Assert.Equal(1f, rig.Job.CurrentBarHealth);
            Assert.Same(rig.Job.TruckBar, rig.Trunk.Bar);
            // This score drives the sums below: 0.75 of the 1000 for a level is 750, the stars
            // fill to 0.75 and the rating grows by 0.75.
            rig.Job.CurrentTarvoRate = 0.75f;
        });
        rig.Arrive();
        Assert.True(rig.ResultShown);
        rig.Game.Do(() =>
        {
            var j = rig.Job;
            var record = CGData.Data;
            // 750 for the job, 150/200 of 500 for the rating, no premium extra.
            Assert.Equal(100 + 1125, record.Money);
            // The rating part of the pay comes from the rating before this gain: 150/200 of 500 is
            // 375, whereas 150.75 would already give more than 376.
            Assert.Equal(150.75f, record.TarvoRate, 4);
            Assert.Equal(1, record.CurrentTarvoDeliveryLevel);
            Assert.Equal(1, record.CurrentTarvoJobDone);
            // Reading the file back shows that the job saved the new values and did not just
            // change them in memory.
            var saved = JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!;
            Assert.Equal((1225, 1, 1), (saved.Money, saved.CurrentTarvoDeliveryLevel, saved.CurrentTarvoJobDone));
            Assert.Equal(["750", "375", "0", "1125"], new[] { j.LevelPayTitle, j.TarvoRewardPayTitle, j.VelmoPayTitle, j.TotalPayTitle }.Select(l => l!.Text));
            Assert.Equal(0.75f, j.Star_UI!.FillAmount, 4);
            Assert.Equal([DeliveryJob.StartEvent, DeliveryJob.FinishEvent], rig.Analytics.Events);
            // The rig put "?" into this caption, so "X2" can only have been written by the job.
            Assert.Equal("X2", j.RewardButton!.GameObject.GetComponentInChildren<Label>()!.Text);
            Assert.True(j.RewardButton.GameObject.ActiveSelf);
            // Torn down: the job's object off, the markers back, the read-out hidden, no listener left behind.
            Assert.False(j.GameObject.ActiveSelf);
            Assert.True(rig.Marker.ActiveSelf);
            Assert.False(rig.Health.ActiveSelf);
            Assert.Null(j.LevelObj);
            // A listener left on the car, the trunk or the walker would let this finished job
            // react to the hits and bars of the next one.
            Assert.Equal(0, rig.Car.GetComponent<CarHitEvent>()!.OnHit.RuntimeListenerCount);
            Assert.Equal(0, rig.Trunk.OnPuttingBar.RuntimeListenerCount);
            Assert.Equal(0, rig.Walker.OnDestroyingBar.RuntimeListenerCount);
            // The rig counts each OnEndLevel call from its construction on. A failed job is held
            // to the same total, so listeners see no difference between the two endings.
            Assert.Equal(2, rig.Ends);
        });
        // The trunk is asked two frames later, which gives a removal that waits for the end of the
        // frame time to happen.
        rig.Game.Step(2);
        // The crate left the trunk with the job.
        Assert.False(rig.Game.Do(() => rig.Trunk.IsHoldingBar));
    }

    /// <summary>
    /// The rig has two levels, so the level stored is the played one plus 1, modulo 2: after 0
    /// comes 1, after 1 comes 0, and a stored 7 plays 0 and stores 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 1)]
    [InlineData(false, 0, 1, 0)] // after the last level, the first
    [InlineData(false, 0, 7, 1)] // a stored level past the list plays the first
    [InlineData(true, 1, 0, 0)]
    public void Delivering_stores_the_next_level(bool debug, int debugIndex, int stored, int next)
    {
        using var rig = new DeliveryRig(levels: 2);
        // With Debug on, DebugIndex decides and the stored level is ignored: playing 1 stores 0,
        // while the stored 0 would have led to 1.
        rig.Game.Do(() => { rig.Job.Debug = debug; rig.Job.DebugIndex = debugIndex; CGData.Data.CurrentTarvoDeliveryLevel = stored; });
        rig.Start();
        rig.Load();
        rig.Arrive();
        Assert.True(rig.ResultShown);
        Assert.Equal(next, rig.Game.Do(() => CGData.Data.CurrentTarvoDeliveryLevel));
    }

    /// <summary>
    /// Each hit takes DamageOnEachCrash, 0.4, from the cargo whatever its speed, so health is 0.6
    /// in all three cases. The score drops by 0.1 only when the speed is above 6.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]   // the least reported hit: cargo only
    [InlineData(6f, 1f)]   // at the threshold: still cargo only
    [InlineData(6.5f, 0.9f)]
    public void A_crash_wears_the_cargo_and_only_a_hard_one_costs_score(float speed, float score)
    {
        using var rig = new DeliveryRig();
        rig.Start();
        rig.Load();
        // Hit raises the car's OnHit event directly, so the job gets exactly this speed with no
        // collision to simulate.
        rig.Hit(speed);
        rig.Game.Do(() =>
        {
            Assert.Equal(0.6f, rig.Job.CurrentBarHealth, 4);
            Assert.Equal(score, rig.Job.CurrentTarvoRate, 4);
        });
        // Comparing the whole list also proves that one crash posts one notice.
        Assert.Equal([rig.Game.Do(() => rig.Job.OnCrashNotice)], rig.Notices);
    }

    [Fact]
    public void Hits_before_loading_do_nothing()
    {
        using var rig = new DeliveryRig();
        rig.Start();
        // At 20 this hit is far above the speed that costs score once the crate is loaded, so an
        // unchanged 1 means the job ignored it.
        rig.Hit(20f);
        rig.Game.Do(() => Assert.Equal(1f, rig.Job.CurrentTarvoRate));
    }

    /// <summary>
    /// These names select the branch of the switch in the test below; a new name needs a case
    /// there, or nothing will make the job fail.
    /// </summary>
    public static TheoryData<string> Failures => ["timeout", "crashes", "thrown", "cancel"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_cost_rating_show_the_cause_at_once_and_pay_nothing(string how)
    {
        // The short pickup time lets the timeout case end within 2.2 seconds. The other cases act
        // well before it runs out.
        using var rig = new DeliveryRig(options: o => o with { PickupTime = TimeSpan.FromSeconds(2) });
        rig.Game.Do(() => { CGData.Data.TarvoRate = 25; CGData.Data.Money = 100; });
        rig.Start();
        // Crashing the crate to pieces and throwing it away share this cause; the timeout and
        // cancel branches replace it with their own.
        string cause = rig.Game.Do(() => rig.Job.OnBarDamage);
        switch (how)
        {
            case "timeout": rig.Game.RunFor(2.2); cause = rig.Game.Do(() => rig.Job.OnTimeOut); break;
            // Health goes 1, 0.6, 0.2 and then below 0, so only the third hit fails the job. At
            // 0.1 a hit the score is still 0.7, which leaves the cargo as the cause.
            case "crashes": rig.Load(); rig.Hit(7); rig.Hit(7); Assert.False(rig.FailedShown); rig.Hit(7); break;
            // The crate is in the walker's hand and not yet in the trunk, so losing it fails the
            // job even before loading.
            case "thrown": rig.Game.Do(() => rig.Job.BarHolder!.GetBar()); rig.Game.Do(rig.Walker.DeleteBar); break;
            case "cancel": rig.Game.Do(rig.Job.CancellLevel); cause = rig.Game.Do(() => rig.Job.OnCancelTheDelivery); break;
        }
        // No fade: the panel is up in the same frame.
        Assert.True(rig.FailedShown);
        Assert.Equal(cause, rig.FailedCause);
        rig.Game.Do(() =>
        {
            // TarvoFailPunish is 10 in the rig, so 25 becomes 15, while money and level stay as
            // they were.
            Assert.Equal(15f, CGData.Data.TarvoRate);
            Assert.Equal(100, CGData.Data.Money);
            Assert.Equal(0, CGData.Data.CurrentTarvoDeliveryLevel);
            Assert.Equal(15f, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.TarvoRate);
            Assert.Equal([DeliveryJob.StartEvent, DeliveryJob.FailedEvent], rig.Analytics.Events);
            Assert.False(rig.Job.GameObject.ActiveSelf);
            Assert.False(rig.Walker.IsHoldingBar);
            Assert.Equal(2, rig.Ends);
        });
    }

    /// <summary>
    /// The score may run out before arrival or between arrival and the panel, so the job has to
    /// judge it when the screen is black and not only on arrival.
    /// </summary>
    [Theory]
    [InlineData(false)] // used up by the time the destination is reached
    [InlineData(true)]  // used up by a crash while the screen goes black
    public void A_job_whose_score_is_used_up_fails_at_full_black_and_takes_no_coins(bool duringTheFade)
    {
        using var ads = new AdRig();
        using var rig = new DeliveryRig(host: ads.Game);
        // Without the rating reward nothing could offset a negative level pay: a score of -0.5
        // times 1000 would take 500 coins from the 100 if it were paid.
        rig.Game.Do(() => { GrabOnlineValues.ConstValues.TarvoRewardBasOnTarvoLevel = 0; CGData.Data.TarvoRate = 25; CGData.Data.Money = 100; });
        rig.Start();
        rig.Load();
        // 0.05 is less than the 0.1 a hard hit costs, so the crash in the fade pushes the score
        // below zero.
        rig.Game.Do(() => rig.Job.CurrentTarvoRate = duringTheFade ? 0.05f : -0.5f);
        // The car is moved by hand because Arrive would wait for a panel, and the fade would be
        // over before the crash.
        rig.Game.Do(() => rig.Car.Transform.Position = DeliveryRig.DestinationAt);
        // The destination disappears on arrival, before any panel is up, which marks the start of
        // the fade.
        Assert.True(rig.Game.Host.RunUntil(() => rig.Game.Do(() => rig.Job.Destination == null || !rig.Job.Destination.IsAlive), 3), "no arrival");
        if (duringTheFade) rig.Hit(9f);
        Assert.True(rig.Game.Host.RunUntil(() => rig.ResultShown || rig.FailedShown, 3));
        Assert.True(rig.FailedShown);
        Assert.False(rig.ResultShown);
        Assert.Equal(rig.Game.Do(() => rig.Job.OnScoreUsedUp), rig.FailedCause);
        rig.Game.Do(() =>
        {
            var record = CGData.Data;
            Assert.Equal((100, 15f, 0, 0), (record.Money, record.TarvoRate, record.CurrentTarvoDeliveryLevel, record.CurrentTarvoJobDone));
            Assert.Equal(100, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money);
            Assert.False(rig.Job.RewardButton!.GameObject.ActiveSelf);
            Assert.Equal([DeliveryJob.StartEvent, DeliveryJob.FailedEvent], rig.Analytics.Events);
        });
        // A failed job offers no double pay, so no video may have been requested either.
        Assert.Empty(ads.Network.Requests);
    }

    [Fact]
    public void Only_the_jobs_own_crate_loads_it()
    {
        using var rig = new DeliveryRig();
        rig.Start();
        var side = rig.Game.Do(() => new GameObject("Side Bar"));
        rig.Game.Do(() => rig.Walker.GetBar(side));
        rig.Game.Do(() => rig.Trunk.PutBar());
        rig.Game.Do(() =>
        {
            Assert.Same(side, rig.Trunk.Bar);
            Assert.False(rig.Job.Loaded);
            Assert.False(rig.Job.Destination!.GameObject.ActiveSelf);
            Assert.False(rig.Health.ActiveSelf);
        });
        // The side bar goes back to the walker's hand and is deleted there, which frees both trunk
        // and hand for the crate.
        rig.Game.Do(() => rig.Trunk.GetBar());
        rig.Game.Do(rig.Walker.DeleteBar);
        rig.Load(); // the crate itself still loads it afterwards
        rig.Game.Do(() => Assert.True(rig.Job.Destination!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// NaN has its own case because every ordered comparison with it is false, so a plain "0 or
    /// below" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("delivery", 0f)]
    [InlineData("delivery", -2f)]
    [InlineData("delivery", float.NaN)]
    [InlineData("ride", 0f)]
    public void A_base_score_of_0_or_below_is_refused_with_a_warning_for_the_default(string job, float baseScore)
    {
        var warnings = new List<string>();
        // The lock covers warnings logged on another thread than the one that reads the list at
        // the end.
        using var listen = Log.Listen((l, m) => { if (l == LogLevel.Warning) lock (warnings) warnings.Add(m); });
        if (job == "delivery")
        {
            using var rig = new DeliveryRig(options: o => o with { TotalRate = baseScore });
            rig.Start();
            rig.Game.Do(() => Assert.Equal((1f, 1f), (rig.Job.TotalTarvoRate, rig.Job.CurrentTarvoRate)));
            rig.Load();
            rig.Arrive();
            Assert.True(rig.ResultShown);
        }
        else
        {
            using var rig = new RideRig(options: o => o with { TotalRate = baseScore });
            rig.Start();
            rig.Game.Do(() => Assert.Equal((1f, 1f), (rig.Ride.TotalTarvoRate, rig.Ride.CurrentLevelTarvoRate)));
        }
        lock (warnings) Assert.Contains(warnings, m => m.Contains("TotalTarvoRate", StringComparison.Ordinal));
    }

    [Fact]
    public void Throwing_away_another_bar_is_no_failure()
    {
        using var rig = new DeliveryRig();
        rig.Start();
        // The walker reports the deletion of any bar it holds, so the job must tell its own crate
        // from this one.
        rig.Game.Do(() => rig.Walker.GetBar(new GameObject("Side Bar")));
        rig.Game.Do(rig.Walker.DeleteBar);
        Assert.False(rig.FailedShown);
        Assert.True(rig.Game.Do(() => rig.Job.GameObject.ActiveSelf));
    }

    [Fact]
    public void Lateness_is_charged_once_across_both_countdowns()
    {
        // Pickup countdown of 12 s against a critical 10 s: late two seconds in, and not again after loading.
        using var rig = new DeliveryRig(options: o => o with { PickupTime = TimeSpan.FromSeconds(12), DeliverTime = TimeSpan.FromSeconds(15) });
        rig.Start();
        rig.Game.RunFor(1.0);
        // After 1 second 11 are left, still above the critical 10, so nothing is charged yet.
        Assert.Equal(1f, rig.Game.Do(() => rig.Job.CurrentTarvoRate));
        // Now 8.5 seconds are left, and LatePunish takes 0.25 once, not once a frame.
        rig.Game.RunFor(2.5);
        Assert.Equal(0.75f, rig.Game.Do(() => rig.Job.CurrentTarvoRate), 4);
        rig.Load();
        // The delivery countdown drops from 15 to 8 seconds and is critical too; a second charge
        // would show as 0.5.
        rig.Game.RunFor(7);
        Assert.Equal(0.75f, rig.Game.Do(() => rig.Job.CurrentTarvoRate), 4);
    }

    [Fact]
    public void A_job_that_fails_while_the_screen_fades_is_not_paid()
    {
        using var rig = new DeliveryRig();
        rig.Game.Do(() => CGData.Data.Money = 100);
        rig.Start();
        rig.Load();
        rig.Game.Do(() => rig.Car.Transform.Position = DeliveryRig.DestinationAt);
        Assert.True(rig.Game.Host.RunUntil(() => rig.Game.Do(() => rig.Job.Destination == null || !rig.Job.Destination.IsAlive), 3));
        rig.Game.Do(rig.Job.CancellLevel);
        // Three seconds outlast the fade, so a payment still waiting at its end would have
        // happened by now.
        rig.Game.RunFor(3);
        Assert.True(rig.FailedShown);
        Assert.False(rig.ResultShown);
        Assert.Equal(100, rig.Game.Do(() => CGData.Data.Money));
        Assert.Equal([DeliveryJob.StartEvent, DeliveryJob.FailedEvent], rig.Analytics.Events);
    }

    [Fact]
    public void The_x2_button_pays_the_sum_again_for_every_completed_video()
    {
        // The delivery runs in the ad rig's host, so a press on the button reaches the network
        // that WatchVideo completes.
        using var ads = new AdRig();
        using var rig = new DeliveryRig(host: ads.Game);
        // A rating of 0 earns no rating reward, which leaves a round 1000 for a full score.
        rig.Game.Do(() => { CGData.Data.TarvoRate = 0; CGData.Data.Money = 0; });
        rig.Start();
        rig.Load();
        rig.Arrive();
        Assert.Equal(1000, rig.Game.Do(() => CGData.Data.Money));
        for (int press = 1; press <= 2; press++)
        {
            rig.Game.Do(() => rig.Job.RewardButton!.OnClick.Invoke());
            ads.WatchVideo();
            // Each video adds the job's 1000 again, giving 2000 and then 3000; doubling the
            // balance would give 4000 on the second press.
            Assert.Equal(1000 * (press + 1), rig.Game.Do(() => CGData.Data.Money));
        }
        Assert.Equal(3000, rig.Game.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money));
        Assert.All(ads.Network.Requests, r => Assert.Equal("video " + AdSettings.DoubleScoreZoneID, r));
    }
}
