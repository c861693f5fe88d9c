/*
 * Checks what a ride notices between boarding and its end: dirt and looks, music, windows,
 * lateness and speed. A test builds a CheckRig with short check times, sets the car's state, calls
 * Start and then Board, and moves game time on with RunFor, Step or RunUntil. After each stretch
 * it compares the score, the passenger's LaterLines and the coloured Notices. State that a check
 * reads must be set before the moment of that check, so the run lengths are chosen to stop just
 * before and just after it.
 */
using Engine.Rendering;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>
/// xunit does not run tests of one collection in parallel. That matters here because the rides work
/// on static state such as CGData.Data and GrabOnlineValues.ConstValues.
/// </summary>
[Collection("Process state")]
public class RideCheckTests
{
    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// With the threshold at 0.5, both dirty rows end at 0.6 whether customised or not. The clean
    /// rows, 1 and 0.9, differ by the CustomizedCarReward of 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true, 0.6f, "filthy", "dirty")]  // dirty outweighs looks: the looks reward and the dirt penalty
    [InlineData(0.5f, false, 0.6f, "filthy", "dirty")] // at the threshold counts as dirty
    [InlineData(0.49f, true, 1f, "nice car", "pretty")]
    [InlineData(0f, false, 0.9f, null, null)]          // a plain clean car: the looks reward, silently
    public void The_car_is_judged_once_at_boarding(float dirt, bool customised, float score, string? line, string? notice)
    {
        using var c = new CheckRig(o => o with { DirtDetection = 0.5f, CustomizedCarReward = 0.1f });
        c.SetDirt(dirt);
        c.SetCustomised(customised);
        c.Start();
        c.Board();
        Assert.Equal(score, c.Score, 5);
        Assert.Equal(line is null ? [] : [line], c.LaterLines);
        // The colour follows from the expected line: the "nice car" row wants a green notice, the
        // dirty rows a red one.
        Assert.Equal(notice is null ? [] : [(notice, line == "nice car" ? Green : Red)], c.Notices);
        // Three more seconds with the same dirt and looks would show a second judgement as a
        // changed score.
        c.RunFor(3);
        Assert.Equal(score, c.Score, 5);
    }

    public static TheoryData<bool, bool?, bool, string[], string?, float> MusicCases => new()
    {
        // wants music, playing at the first look (null: no player), playing at the second, lines, notice, score
        { false, true, true, ["music off?", "music off!"], "music on", 0.9f },
        { false, true, false, ["music off?"], null, 1f },   // stopped in time: no charge, no thanks
        { true, false, false, ["music on?", "music on!"], "music off", 0.9f },
        { true, false, true, ["music on?"], null, 1f },
        { true, null, false, [], null, 1f },                // no music player: nothing to ask for
        { false, false, true, [], null, 1f },               // right at the first look: no second look
        { true, true, true, [], null, 1f },
    };

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void Music_is_asked_for_once_then_charged_when_still_wrong_after_the_grace(bool wanted, bool? first, bool second, string[] lines, string? notice, float score)
    {
        // The first look is due 2 s after boarding and the second 1 s later. The stops at 1.8, 2.2
        // and 3.4 s therefore fall before the first, between the two and after the second.
        using var c = new CheckRig(o => o with { MusicCheckTime = 2f, ChanceToCorrect = 1f }, l => l with { MusicOn = wanted }, musicPlayer: first != null);
        // For a null the lifted comparison is false, so a rig without a player is never told to
        // switch it.
        if (first == true) c.SetMusic(true);
        c.Start();
        c.Board();
        c.RunFor(1.8);
        Assert.Empty(c.LaterLines);
        c.RunFor(0.4);
        // Take(1) of an empty array is empty, so the same check also covers the rows in which
        // nothing may be said.
        Assert.Equal(lines.Take(1), c.LaterLines);
        // The switch comes at 2.2 s, inside the grace that ends at 3 s, so only the second look
        // sees it.
        if (first != null) c.SetMusic(second);
        c.RunFor(1.2);
        Assert.Equal(lines, c.LaterLines);
        Assert.Equal(notice is null ? [] : [(notice, Red)], c.Notices);
        Assert.Equal(score, c.Score, 5);
        c.RunFor(5); // once per ride
        Assert.Equal(lines, c.LaterLines);
    }

    /// <summary>
    /// A wrong window costs 0.2. Unlike music, a window put right in time earns a spoken "thanks",
    /// so the corrected rows expect two lines but no notice and no charge.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, new[] { "open?", "open!" }, "window shut", 0.8f)]
    [InlineData(true, false, true, new[] { "open?", "thanks" }, null, 1f)]
    [InlineData(false, true, true, new[] { "close?", "close!" }, "window open", 0.8f)]
    [InlineData(false, true, false, new[] { "close?", "thanks" }, null, 1f)]
    [InlineData(false, false, true, new string[0], null, 1f)] // right at the first look: opening it later costs nothing
    [InlineData(true, true, false, new string[0], null, 1f)]
    public void A_window_is_asked_for_once_then_charged_or_thanked_after_the_grace(bool wanted, bool first, bool second, string[] lines, string? notice, float score)
    {
        using var c = new CheckRig(o => o with { WindowCheckTime = 2f, ChanceToCorrect = 1f }, l => l with { WindowOpen = wanted });
        c.SetWindow(first);
        c.Start();
        c.Board();
        c.RunFor(1.8);
        Assert.Empty(c.LaterLines);
        c.RunFor(0.4);
        Assert.Equal(lines.Take(1), c.LaterLines);
        // Set at 2.2 s, between the looks at 2 and 3 s. In the rows that were right at first this
        // makes the window wrong, which must go unnoticed.
        c.SetWindow(second);
        c.RunFor(1.2);
        Assert.Equal(lines, c.LaterLines);
        Assert.Equal(notice is null ? [] : [(notice, Red)], c.Notices);
        Assert.Equal(score, c.Score, 5);
    }

    [Fact]
    public void Lateness_on_the_way_is_charged_once_as_the_countdown_falls_below_the_critical_time()
    {
        // Starting at 12 s puts the critical 10 s two seconds into the drive, so the test can stop
        // on both sides of the limit.
        using var c = new CheckRig(o => o with { CriticalTime = 10f }, l => l with { DestinationTime = TimeSpan.FromSeconds(12) });
        c.Start();
        c.Board();
        Assert.Equal(1f, c.Score);
        Assert.True(c.Game.Host.RunUntil(() => c.Ride.Timer!.GetTotalTime() == 10, 3));
        // One more step lets the ride look at the new timer value before the score is read; the
        // same is done at 9.
        c.Game.Step();
        Assert.Equal(1f, c.Score); // 10 left is not yet below 10
        Assert.True(c.Game.Host.RunUntil(() => c.Ride.Timer!.GetTotalTime() == 9, 2));
        c.Game.Step();
        Assert.Equal(0.75f, c.Score, 5);
        Assert.Equal(["late now"], c.LaterLines);
        Assert.Equal([(c.Game.Do(() => c.Ride.OnLateNoticetext), Red)], c.Notices);
        // The countdown stays below 10 for these seconds, so a charge repeated per frame or per
        // second would pull the score under 0.75.
        c.RunFor(5);
        Assert.Equal(0.75f, c.Score, 5);
    }

    [Fact]
    public void Speeding_at_or_above_the_limit_is_charged_once_per_grace_period()
    {
        // The limit is what the car reads at 14 m/s, so driving at 14 is driving at the limit exactly.
        const float Limit = 14f * 3.6f;
        // ChanceToCorrect serves here as the pause between two charges, 1 s.
        using var c = new CheckRig(o => o with { ChanceToCorrect = 1f }, l => l with { SpeedLimit = true, SpeedDetection = Limit });
        c.Start();
        c.Board();
        // SetSpeed returns the car's own reading. The exact comparison makes sure that 14 m/s
        // lands on the limit, not a rounding step beside it.
        Assert.Equal(Limit, c.SetSpeed(14f));
        // 13.9 m/s reads about 50.04 against a limit of 50.4, so two seconds of it must cost
        // nothing.
        c.SetSpeed(13.9f);
        c.RunFor(2);
        Assert.Equal(1f, c.Score);
        c.SetSpeed(14f);
        c.Game.Step();
        Assert.Equal(0.95f, c.Score, 5);
        Assert.Equal(["slow down"], c.LaterLines);
        Assert.Equal([("speeding", Red)], c.Notices);
        // 0.9 s is still within the pause after the first charge; the next 0.2 s passes 1 s and
        // brings the second, 0.95 to 0.9.
        c.RunFor(0.9);
        Assert.Equal(0.95f, c.Score, 5);
        c.RunFor(0.2);
        Assert.Equal(0.9f, c.Score, 5);
        c.SetSpeed(5f); // back below: no more charges
        c.RunFor(3);
        Assert.Equal(0.9f, c.Score, 5);
        Assert.Equal(2, c.Notices.Count);
    }

    [Fact]
    public void A_ride_without_a_speed_limit_never_charges_speed()
    {
        // A detection speed of 10 is given but SpeedLimit is not switched on, so 30 m/s is far
        // above the number and only the flag can hold the charge back.
        using var c = new CheckRig(level: l => l with { SpeedDetection = 10f });
        c.Start();
        c.Board();
        c.SetSpeed(30f);
        c.RunFor(3);
        Assert.Equal(1f, c.Score);
        Assert.Empty(c.Notices);
    }

    [Fact]
    public void A_ride_torn_down_from_outside_judges_nothing_more()
    {
        // Music, window and speed are all set up to go wrong within the 4 s run, so a check that
        // outlives the ride would show up in the lines, notices or score.
        using var c = new CheckRig(o => o with { MusicCheckTime = 1f, WindowCheckTime = 1f },
            l => l with { SpeedLimit = true, SpeedDetection = 10f, MusicOn = true, WindowOpen = true });
        c.Start();
        c.Board();
        c.Game.Do(() => c.Ride.GameObject.SetActive(false)); // the phone's cancel
        c.SetSpeed(30f);
        c.RunFor(4);
        Assert.Empty(c.LaterLines);
        Assert.Empty(c.Notices);
        Assert.Equal(1f, c.Score);
    }

    [Fact]
    public void The_phones_cancel_during_the_boarding_fade_leaves_no_countdown_and_no_failure_behind()
    {
        using var c = new CheckRig(o => o with { MusicCheckTime = 0.5f }, l => l with { DestinationTime = TimeSpan.FromSeconds(3), MusicOn = true });
        c.Game.Do(() => { GrabOnlineValues.ConstValues.TarvoFailPunish = 10; CGData.Data.TarvoRate = 50; });
        c.Start();
        // The car is moved directly instead of through Board, because the test has to act between
        // the passenger getting in and the end of the fade.
        c.Rig.MoveCar(RideRig.PickupAt);
        Assert.True(c.Game.Host.RunUntil(() => c.Ride.TravelerInCar, 3));
        c.Game.Do(() => c.Ride.GameObject.SetActive(false)); // before full black
        // Six seconds outlast both the 3 s travel time and the 0.5 s music check, so a countdown
        // left running would reach its failure here.
        c.RunFor(6);
        Assert.False(c.Rig.FailedShown);
        c.Game.Do(() =>
        {
            // A failure would have taken the 10 points of TarvoFailPunish and left 40.
            Assert.Equal(50f, CGData.Data.TarvoRate);
            Assert.False(c.Ride.Timer!.TimerUI!.ActiveSelf);
            Assert.False(c.Ride.TarvoSpeedLimitation!.ActiveSelf);
            // The destination may not exist this early; a null counts as inactive.
            Assert.False(c.Ride.Destination?.GameObject.ActiveSelf ?? false);
        });
        Assert.Empty(c.Lines);
        // Only the teardown's single raise is expected; a ride that finishes or fails gives [1,
        // 2].
        Assert.Equal([1], c.Rig.EndRaises);
    }
}
