/*
 * Covers how a ride ends: the pay sum, the finished ride, the failures, a teardown from outside
 * and the X2 video reward. The pay tests call TarvoLevelManager.Pay directly. The others build a
 * RideRig, then set the static values and the record in CGData, call Start, mostly Board, and
 * bring the ride to its end. The end runs through a fade to black, so a test waits for a panel
 * before it compares money, rating, saved data, analytics events and EndRaises. What happens
 * during that fade can still turn a finish into a failure.
 */
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Scripts.Ads;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class RideEndTests
{
    /// <summary>
    /// Writes the pay settings into the static ConstValues, which the ride reads. Tests call it
    /// once the rig exists and before the ride starts. With the defaults a full score earns 1000, a
    /// full rating 500 and a velmo ride 200 more.
    /// </summary>
    static void Values(int levelReward = 1000, int ratingReward = 500, int velmo = 200, float failPunish = 10)
    {
        var v = GrabOnlineValues.ConstValues;
        v.TarvoLevelTotalReward = levelReward;
        v.TarvoRewardBasOnTarvoLevel = ratingReward;
        v.VelmoAdditionalMoney = velmo;
        v.TarvoFailPunish = failPunish;
    }

    /// <summary>
    /// The level part is score / baseScore * 1000, so 0.4 of 0.8 gives 500; the rating part is
    /// rating / max * 500, so 150 of 200 gives 375. Truncation comes before the sum: 199 of 200 is
    /// 497.5, paid as 497, and with 333 makes 830. The premium of 200 is passed in every row but
    /// counts only when velmo is true.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f, 150f, 200f, true, 750, 375, 200, 1325)]
    [InlineData(0.75f, 1f, 0f, 200f, false, 750, 0, 0, 750)]       // a first ride: no rating pay
    [InlineData(0.333f, 1f, 199f, 200f, false, 333, 497, 0, 830)]  // each part truncated
    [InlineData(-0.0015f, 1f, 50f, 200f, false, 0, 125, 0, 125)]   // a part is never below 0
    [InlineData(-0.5f, 1f, 0f, 200f, false, 0, 0, 0, 0)]
    [InlineData(0.4f, 0.8f, 200f, 200f, true, 500, 500, 200, 1200)]
    [InlineData(0.5f, 1f, 0f, 0f, false, 500, 0, 0, 500)]          // a record with no maximum rating pays no rating part
    public void Pay_truncates_each_part_and_adds_them(float score, float baseScore, float rating, float max, bool velmo, int level, int ratingPay, int premium, int total)
        => Assert.Equal((level, ratingPay, premium, total), TarvoLevelManager.Pay(score, baseScore, rating, max, 1000, 500, velmo, 200));

    /// <summary>
    /// In the first row int.MaxValue + 500 would wrap to a negative sum in plain int arithmetic, so
    /// the total has to stop at int.MaxValue while the parts keep their own values.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 200f, 200f, int.MaxValue, 500, 0, int.MaxValue, 500, int.MaxValue)] // the sum stops at the integer range
    [InlineData(1f, 1f, 200f, 200f, int.MaxValue, int.MaxValue, 0, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(1f, 1f, 0f, 200f, 100, 0, -300, 100, 0, 100)]  // a negative premium is no premium
    public void Pay_is_never_negative_and_never_wraps(float score, float baseScore, float rating, float max, int levelReward, int ratingReward,
        int velmoReward, int level, int ratingPay, int total)
    {
        // Velmo is true in every row, so the -300 really reaches the premium. The total of 100
        // then shows that it was dropped, not subtracted.
        var pay = TarvoLevelManager.Pay(score, baseScore, rating, max, levelReward, ratingReward, true, velmoReward);
        Assert.Equal((level, ratingPay), (pay.level, pay.rating));
        Assert.Equal(total, pay.total);
        Assert.True(pay.premium >= 0);
    }

    /// <summary>
    /// A crash costs 0.1, so the two scores end at 0 and at about -0.05. Both must count as used
    /// up.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]  // a crash while the screen goes black brings the score to 0 exactly
    [InlineData(0.05f)] // and below it
    public void A_score_used_up_during_the_finishing_fade_fails_the_ride_and_takes_no_coins(float scoreAtArrival)
    {
        // The ride runs in the ad rig's game, so an ad it asked for would appear in
        // ads.Network.Requests.
        using var ads = new AdRig();
        using var rig = new RideRig(host: ads.Game);
        rig.Game.Do(() => { Values(levelReward: 3000, ratingReward: 0, velmo: 0, failPunish: 10); CGData.Data.TarvoRate = 25; CGData.Data.Money = 100; });
        rig.Start();
        rig.Board();
        rig.Game.Do(() => rig.Ride.CurrentLevelTarvoRate = scoreAtArrival);
        rig.MoveCar(RideRig.DestinationAt);
        // The finish event is sent on arrival, before the result is settled, so it marks the start
        // of the fade.
        Assert.True(rig.Game.Host.RunUntil(() => rig.Analytics.Events.Contains(TarvoLevelManager.FinishEvent), 3), "no arrival");
        rig.Game.Do(() => rig.Car.GetComponent<CarHitEvent>()!.OnHit.Invoke("Wall", 9f, rig.Car)); // before full black
        // Waiting for either panel lets a wrong result reach the asserts below instead of ending
        // as a timeout.
        Assert.True(rig.Game.Host.RunUntil(() => rig.ResultShown || rig.FailedShown, 3));
        Assert.True(rig.FailedShown);
        Assert.False(rig.ResultShown);
        Assert.Equal(rig.Game.Do(() => rig.Ride.OnPassengerUnpleasedString), rig.FailedCause);
        rig.Game.Do(() =>
        {
            var record = CGData.Data;
            // The rating drops by failPunish, 25 to 15. Money, next level and job count stay as
            // they were.
            Assert.Equal((100, 15f, 0, 0), (record.Money, record.TarvoRate, record.CurrentTarvoLevel, record.CurrentTarvoJobDone));
            // Read back from the save file, since the record in memory alone would not show what
            // was stored.
            Assert.Equal(100, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money);
            Assert.False(rig.Ride.RewardButton!.GameObject.ActiveSelf); // no "X2" to take coins either
            Assert.Equal([TarvoLevelManager.StartEvent, TarvoLevelManager.FinishEvent, TarvoLevelManager.FailedEvent], rig.Analytics.Events);
        });
        Assert.Empty(ads.Network.Requests);
    }

    [Fact]
    public void A_good_ride_pays_rates_counts_saves_and_ends_twice()
    {
        using var rig = new RideRig();
        rig.Game.Do(() => { Values(); CGData.Data.TarvoRate = 150; CGData.Data.Money = 100; });
        rig.Start(velmo: true);
        rig.Board();
        // Set after boarding, so nothing judged at boarding changes the 0.75 that the pay is
        // worked out from.
        rig.Game.Do(() => rig.Ride.CurrentLevelTarvoRate = 0.75f);
        rig.Arrive();
        rig.Game.Do(() =>
        {
            var r = rig.Ride;
            var record = CGData.Data;
            // 100 in hand plus 750 for the level, 375 for the rating and 200 for velmo.
            Assert.Equal(1425, record.Money);
            // The ride's score is added to the rating, 150 + 0.75.
            Assert.Equal(150.75f, record.TarvoRate, 4);
            Assert.Equal(1, record.CurrentTarvoLevel);
            Assert.Equal(1, record.CurrentTarvoJobDone);
            var saved = JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!;
            Assert.Equal((1425, 1, 1), (saved.Money, saved.CurrentTarvoLevel, saved.CurrentTarvoJobDone));
            // The rating part comes from the rating before this ride was added: 150 of 200 gives
            // 375, while 150.75 would give 376.
            Assert.Equal(["750", "375", "200", "1325"], new[] { r.LevelPayTitle, r.TarvoRewardPayTitle, r.VelmoPayTitle, r.TotalPayTitle }.Select(l => l!.Text));
            Assert.Equal(0.75f, r.Star_UI!.FillAmount, 4);
            Assert.Equal([TarvoLevelManager.StartEvent, TarvoLevelManager.FinishEvent], rig.Analytics.Events);
            Assert.True(r.RewardButton!.GameObject.ActiveSelf);
            Assert.Equal("X2", r.RewardButton.GameObject.GetComponentInChildren<Engine.UI.Label>()!.Text);
            // Torn down: the car freed, the markers back, the level gone, the object off.
            Assert.Empty(rig.Seat.Children);
            Assert.True(rig.Marker.ActiveSelf);
            Assert.False(r.GameObject.ActiveSelf);
            Assert.False(r.TarvoSpeedLimitation!.ActiveSelf);
            Assert.Null(r.LevelObj);
            // The car outlives the ride. A listener left on it would let later crashes reach a
            // ride that is over, and would pile up with each new one.
            Assert.Equal(0, rig.Car.GetComponent<CarHitEvent>()!.OnHit.RuntimeListenerCount);
        });
        Assert.Equal([1, 2], rig.EndRaises);
        rig.Game.Do(() => rig.Ride.CloseButton!.OnClick.Invoke());
        Assert.False(rig.ResultShown);
        // Gives the removed level two steps to leave the world; inactive objects are searched too,
        // so a level that was merely hidden would be found.
        rig.Game.Step(2);
        Assert.Empty(rig.Game.Do(() => World.Current.FindObjectsOfType<TarvoTrigger>(includeInactive: true)));
    }

    /// <summary>
    /// The next level is the played index plus one, wrapping at two levels. The debug rows are
    /// chosen so that the stored index would give the other answer: debug 0 with stored 1 must give
    /// 1, where counting on from the stored 1 would give 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 1)]
    [InlineData(false, 0, 1, 0)] // after the last level, the first
    [InlineData(true, 0, 1, 1)]  // the debug level's next, whatever the record held
    [InlineData(true, 1, 0, 0)]
    public void Finishing_stores_the_next_level(bool debug, int debugIndex, int stored, int next)
    {
        using var rig = new RideRig(levels: 2);
        // The choice of level is made when the ride starts, so the debug fields and the record are
        // set before Start.
        rig.Game.Do(() => { rig.Ride.DebugState = debug; rig.Ride.DebugIndex = debugIndex; CGData.Data.CurrentTarvoLevel = stored; });
        rig.Start();
        rig.Board();
        rig.Arrive();
        Assert.True(rig.ResultShown);
        Assert.Equal(next, rig.Game.Do(() => CGData.Data.CurrentTarvoLevel));
    }

    /// <summary>
    /// The first value picks how the test makes the ride fail, the second which text CauseText
    /// looks up for the panel.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "timeout", "time" },
        { "cancel", "cancelled" },
        { "pedestrian", "pedestrian" },
        { "unpleased", "unpleased" },
    };

    /// <summary>The ride's own text for each cause of <see cref="Failures"/>.</summary>
    static string CauseText(TarvoLevelManager m, string cause) => cause switch
    {
        "time" => m.OnTimeFailedString,
        "cancelled" => m.OnCancellTheTravelString,
        "pedestrian" => m.OnPassengerFailedString,
        _ => m.OnPassengerUnpleasedString,
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_cost_rating_show_the_cause_and_pay_nothing(string how, string cause)
    {
        // Only level 0, the one stored below, gets the 2 s pickup time, so the timeout case needs
        // just 2.2 s; other levels keep theirs. All four cases run with this short limit.
        using var rig = new RideRig(options: o => o with { Level = i => o.Level(i) with { PickupTime = i == 0 ? TimeSpan.FromSeconds(2) : o.Level(i).PickupTime } });
        rig.Game.Do(() => { Values(failPunish: 10); CGData.Data.TarvoRate = 25; CGData.Data.Money = 100; CGData.Data.CurrentTarvoLevel = 0; });
        rig.Start();
        switch (how)
        {
            case "timeout": rig.Game.RunFor(2.2); break;
            case "cancel": rig.Game.Do(rig.Ride.CancelTheTravel); break;
            case "pedestrian": // before boarding already
                rig.Game.Do(() => rig.Car.GetComponent<CarHitEvent>()!.OnHit.Invoke("Pedestrian", 7f, rig.Car));
                break;
            // A score of 0 does not end the ride by itself here; it is the arrival that judges it,
            // so the car still has to drive there.
            case "unpleased":
                rig.Board();
                rig.Game.Do(() => rig.Ride.CurrentLevelTarvoRate = 0f);
                rig.MoveCar(RideRig.DestinationAt);
                break;
        }
        Assert.True(rig.Game.Host.RunUntil(() => rig.FailedShown, 4), "no failure panel");
        Assert.Equal(rig.Game.Do(() => CauseText(rig.Ride, cause)), rig.FailedCause);
        rig.Game.Do(() =>
        {
            var record = CGData.Data;
            Assert.Equal(15f, record.TarvoRate);
            Assert.Equal(100, record.Money);
            Assert.Equal(0, record.CurrentTarvoLevel);
            Assert.Equal(0, record.CurrentTarvoJobDone);
            // The lowered rating must be on disk too, or reloading would undo the punishment.
            Assert.Equal(15f, JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.TarvoRate);
            // No finish event, even for the unpleased case that reaches the destination: a score
            // already used up on arrival fails at once, unlike one used up during the fade.
            Assert.Equal([TarvoLevelManager.StartEvent, TarvoLevelManager.FailedEvent], rig.Analytics.Events);
            Assert.False(rig.ResultShown);
            Assert.False(rig.Ride.GameObject.ActiveSelf);
            // TotalTarvoRate is the base that later rides start from, so a failure must leave it
            // at 1.
            Assert.Equal(1f, rig.Ride.TotalTarvoRate);
        });
        Assert.Equal([1, 2], rig.EndRaises);
    }

    [Fact]
    public void A_pedestrian_hit_lowers_only_the_running_ride_and_slow_or_other_hits_do_not_count()
    {
        // Each hit would take the base below 0 for every later ride if it were lowered.
        using var rig = new RideRig(options: o => o with { PassengerHitPunish = 0.6f });
        // With a level reward alone, the finished ride at the end is paid purely by its score.
        rig.Game.Do(() => Values(levelReward: 1000, ratingReward: 0, velmo: 0));
        var hits = rig.Game.Do(() => rig.Car.GetComponent<CarHitEvent>()!);
        rig.Start();
        rig.Board();
        rig.Game.Do(() =>
        {
            // The comparison is strict: 6 does nothing, while 6.5 already counts as a crash.
            hits.OnHit.Invoke("Pedestrian", 6f, rig.Car);  // not above the threshold
            hits.OnHit.Invoke("Wall", 6.5f, rig.Car);      // a crash: charged, no failure
            Assert.Equal(0.9f, rig.Ride.CurrentLevelTarvoRate, 5);
            // One hit takes both charges, 0.9 - 0.6 - 0.1 = 0.2.
            hits.OnHit.Invoke("Pedestrian", 9f, rig.Car);  // the failure, then the crash charge as well
            Assert.Equal(0.2f, rig.Ride.CurrentLevelTarvoRate, 5);
            Assert.Equal(1f, rig.Ride.TotalTarvoRate);
        });
        Assert.True(rig.Game.Host.RunUntil(() => rig.FailedShown, 3));
        // The car leaves the place of the last ride first, because the next hit has to come before
        // boarding.
        rig.MoveCar(RideRig.Away);
        rig.Start(); // a second hit before boarding
        rig.Game.Do(() => hits.OnHit.Invoke("Pedestrian", 9f, rig.Car));
        // Waits for the ride object to go off, not for the panel, which is still open from the
        // first failure and would end the wait at once.
        Assert.True(rig.Game.Host.RunUntil(() => !rig.Game.Do(() => rig.Ride.GameObject.ActiveSelf), 3));
        // Closed by hand so that FailedShown at the end can only speak for the third ride.
        rig.Game.Do(() => rig.Ride.Tarvo_Failed_Ui!.SetActive(false));

        rig.Start();
        // Had the two pedestrian hits lowered the base, it would now stand at 1 - 2 * 0.6 = -0.2.
        Assert.Equal(1f, rig.Game.Do(() => rig.Ride.CurrentLevelTarvoRate));
        rig.Board();
        rig.Arrive();
        Assert.True(rig.ResultShown);
        Assert.False(rig.FailedShown);
    }

    [Fact]
    public void A_failure_reported_during_the_finishing_fade_wins_and_pays_nothing()
    {
        using var rig = new RideRig();
        rig.Game.Do(() => { Values(); CGData.Data.Money = 100; });
        rig.Start();
        rig.Board();
        // All three calls come in one go, before the fade can complete, so the finish is pending
        // when the failures arrive.
        rig.Game.Do(() => { rig.Ride.FinishTarvoLevel(); rig.Ride.FailedTarvoLevel("first"); rig.Ride.CancelTheTravel(); });
        Assert.True(rig.Game.Host.RunUntil(() => rig.FailedShown, 3));
        // One more second gives the pending finish time to show its result or pay, if the failure
        // had not displaced it.
        rig.Game.RunFor(1);
        Assert.False(rig.ResultShown);
        // The later cause replaces the earlier one on the panel, while each failure still sends
        // its own event.
        Assert.Equal(rig.Game.Do(() => rig.Ride.OnCancellTheTravelString), rig.FailedCause);
        Assert.Equal(100, rig.Game.Do(() => CGData.Data.Money));
        Assert.Equal([TarvoLevelManager.StartEvent, TarvoLevelManager.FinishEvent, TarvoLevelManager.FailedEvent, TarvoLevelManager.FailedEvent], rig.Analytics.Events);
    }

    [Fact]
    public void Turning_the_ride_off_from_outside_only_tears_it_down()
    {
        using var rig = new RideRig();
        rig.Game.Do(() => { Values(); CGData.Data.TarvoRate = 25; });
        rig.Start();
        rig.Board();
        rig.Game.Do(() => rig.Ride.GameObject.SetActive(false));
        rig.Game.RunFor(1);
        // A teardown raises the end once, where a finish or failure does it twice.
        Assert.Equal([1], rig.EndRaises);
        Assert.False(rig.FailedShown || rig.ResultShown);
        rig.Game.Do(() =>
        {
            Assert.Equal([TarvoLevelManager.StartEvent], rig.Analytics.Events);
            // A failure would have left 15.
            Assert.Equal(25f, CGData.Data.TarvoRate);
            Assert.True(rig.Marker.ActiveSelf);
            Assert.False(rig.Ride.Timer!.TimerUI!.ActiveSelf);
            Assert.Empty(rig.Seat.Children);
        });
        // A new activation starts a new ride from the start.
        rig.Start();
        // The passenger flag and the pickup place must be back at their starting state, since the
        // same ride object is used again.
        rig.Game.Do(() => { Assert.False(rig.Ride.TravelerInCar); Assert.True(rig.Ride.PickUpPlace!.GameObject.ActiveSelf); });
    }

    [Fact]
    public void X2_pays_the_sum_again_for_every_completed_video_until_the_next_result()
    {
        using var ads = new AdRig();
        using var rig = new RideRig(host: ads.Game);
        // With the other parts at 0 the sum is 400, which makes each repeat easy to count.
        rig.Game.Do(() => { Values(levelReward: 400, ratingReward: 0, velmo: 0); CGData.Data.Money = 0; });
        rig.Start();
        rig.Board();
        rig.Arrive();
        Assert.Equal(400, rig.Game.Do(() => CGData.Data.Money));
        for (int press = 1; press <= 2; press++)
        {
            rig.Game.Do(() => rig.Ride.RewardButton!.OnClick.Invoke());
            ads.WatchVideo();
            // Each video adds the original 400 and does not double the balance: 800 after the
            // first press, 1200 after the second.
            Assert.Equal(400 * (press + 1), rig.Game.Do(() => CGData.Data.Money));
        }
        rig.Game.Do(() => rig.Ride.CloseButton!.OnClick.Invoke()); // closing leaves the button armed
        rig.Game.Do(() => rig.Ride.RewardButton!.OnClick.Invoke());
        ads.WatchVideo();
        // Closing the panel keeps the sum for the button, so a third video brings 1200 to 1600.
        Assert.Equal(1600, rig.Game.Do(() => CGData.Data.Money));
        Assert.Equal(1600, rig.Game.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath)!.Money));
        // Each request has to name the double-score zone, so the reward is not tied to another
        // placement.
        Assert.All(ads.Network.Requests, r => Assert.Equal("video " + AdSettings.DoubleScoreZoneID, r));
    }
}
