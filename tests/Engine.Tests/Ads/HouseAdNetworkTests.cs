/*
 * Pins down how the house ad network behaves towards a game: requests are answered after a delay,
 * an answer is good for one show, and callbacks come in a later frame on the main thread. Most
 * tests build an AdFixture, call the network through UI.Do, step or run the host, and then compare
 * the recorded events or look at what is on screen. The assertions depend on that order, because a
 * call's effects are not there until the host has stepped. The last test uses a bare TestWorld to
 * check the AdNetwork facade.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Ads;

public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// Walks one video through its whole life: request, delayed answer, opening, close button,
    /// reward, and a refused second show of the same answer.
    /// </summary>
    [Fact]
    public void A_rewarded_video_fills_after_a_delay_plays_to_its_end_and_rewards_once_when_closed()
    {
        using var f = new AdFixture();
        string? id = null;
        f.UI.Do(() => f.Net.RequestRewardedVideo("video-zone", r => id = r, e => f.Events.Add("request error")));
        f.RunFor(0.6);
        Assert.Null(id);                               // a real-time delay, not an answer inside the call
        Assert.Equal(["initialised"], f.Events);
        Assert.True(f.UI.T.Host.RunUntil(() => id != null, maxSeconds: 2));

        f.ShowVideo(id!);
        f.UI.Step();
        var screen = f.Net.FullScreen;
        Assert.NotNull(screen);
        // True while Events holds no "rewarded" yet, so this flag does not say that the reward was
        // given.
        Assert.True(screen.Rewarded);
        Assert.Equal(["initialised", "opened"], f.Events);
        // Just past the five seconds a rewarded video has to run, by which time the close button
        // must be showing.
        f.RunFor(5.05);
        Assert.True(f.UI.Do(() => screen.CloseButton.GameObject.ActiveInHierarchy));

        f.Click(f.CenterOf(screen.CloseButton));
        // The reward comes with the close and ahead of it; the time running out alone does not
        // give it.
        Assert.Equal(["initialised", "opened", "rewarded", "closed"], f.Events);
        Assert.Null(f.Net.FullScreen);

        f.ShowVideo(id!);                              // an answer shows once
        f.UI.Step();
        Assert.Equal("show error", f.Events[^1]);
        Assert.Null(f.Net.FullScreen);
        // The refused second show must not pay out again.
        Assert.Single(f.Events, "rewarded");
    }

    /// <summary>
    /// The second value is the least time in seconds before the ad may be closed: 5 for a rewarded
    /// video, 2 for an interstitial.
    /// </summary>
    [Theory]
    [InlineData(true, 5.0)]
    [InlineData(false, 2.0)]
    public void A_full_screen_ad_refuses_to_close_before_its_time_even_when_the_game_is_paused_and_swallows_touches(bool rewarded, double seconds)
    {
        using var f = new AdFixture();
        var log = new List<string>();
        // A target over the whole window, on a canvas with a high sort order: whatever lands in
        // its log got past the ad.
        var game = f.UI.Canvas("Game UI", sortOrder: 100);
        f.UI.Do(() => UIFixture.Target(game, "Everything", 0, 0, 1920, 1080, log));
        var id = rewarded ? f.AnswerVideo() : f.Answer((n, ok, err) => n.RequestInterstitial("interstitial-zone", ok, err));
        f.UI.Do(() =>
        {
            Engine.Timing.Time.TimeScale = 0;                        // the ad counts real time
            if (rewarded) f.ShowVideo(id);
            else f.Net.ShowInterstitial(id, onClosed: () => f.Events.Add("closed"), onShowError: _ => f.Events.Add("show error"));
        });
        f.UI.Step();
        var screen = f.Net.FullScreen!;
        // Taken once, so that the early and the late click hit the very same point.
        var close = f.CenterOf(screen.CloseButton);

        // Stops half a second short, at 4.5 or 1.5 seconds; the 0.6 further down carries it past
        // the limit, to 5.1 or 2.1.
        f.RunFor(seconds - 0.5);
        f.Click(close);
        f.Click(new Vector2(960, 540));
        // Closing from code is refused as well, not only the click on the button.
        Assert.False(f.UI.Do(() => f.Net.TryCloseFullScreen()));
        Assert.Same(screen, f.Net.FullScreen);
        Assert.Empty(log);                             // nothing reached the game's UI below
        Assert.DoesNotContain("closed", f.Events);

        f.RunFor(0.6);
        f.Click(close);
        Assert.Null(f.Net.FullScreen);
        // The filter drops "initialised" and "opened", leaving the closing events: an interstitial
        // has no reward among them.
        Assert.Equal(rewarded ? ["rewarded", "closed"] : ["closed"], f.Events.Where(e => e is "rewarded" or "closed"));
        // The same point that was swallowed above now reaches the game, so nothing of the ad is
        // left lying over it.
        f.Click(new Vector2(960, 540));
        Assert.Equal(["Everything:down", "Everything:up", "Everything:click"], log);
    }

    /// <summary>
    /// Each entry makes one failing show. The string handed in is a fresh video answer, used by the
    /// entries that show it as the wrong kind or twice; the others ignore it and bring an
    /// identifier that was never given out, or null.
    /// </summary>
    public static TheoryData<string, Action<IAdNetwork, string, Action<string>>> BadShows => new()
    {
        { "unknown video", (n, _, err) => n.ShowRewardedVideo("no-such-answer", onShowError: err) },
        { "unknown interstitial", (n, _, err) => n.ShowInterstitial("no-such-answer", onShowError: err) },
        { "unknown banner", (n, _, err) => n.ShowStandardBanner("no-such-answer", AdGravity.Bottom, AdGravity.Bottom, onShowError: err) },
        { "unknown native", (n, _, err) => n.ShowNativeBanner("no-such-answer", null!, _ => { }, err) },
        { "null id", (n, _, err) => n.ShowRewardedVideo(null!, onShowError: err) },
        { "video answer as interstitial", (n, video, err) => n.ShowInterstitial(video, onShowError: err) },
        { "video answer as native", (n, video, err) => n.ShowNativeBanner(video, null!, _ => { }, err) },
        { "used answer", (n, video, err) => { n.ShowRewardedVideo(video); n.ShowRewardedVideo(video, onShowError: err); } },
    };

    [Theory]
    [MemberData(nameof(BadShows))]
    public void Showing_an_unknown_used_or_mismatched_answer_reports_a_show_error_after_the_call(string name, Action<IAdNetwork, string, Action<string>> show)
    {
        using var f = new AdFixture();
        var video = f.AnswerVideo();
        var errors = new List<string>();
        f.UI.Do(() => show(f.Net, video, errors.Add));
        // Still empty although the show has been refused: the error waits for the next step, so a
        // caller is never called back from inside its own call.
        Assert.Empty(errors);
        f.UI.Step();
        // Exactly one error, also for the used answer, whose first show is valid and passes no
        // error callback.
        Assert.True(errors.Count == 1, $"{name}: {errors.Count} errors");
        Assert.Null(f.Net.BannerOf("no-such-answer"));
    }

    /// <summary>
    /// Null stands for never calling Initialize at all, while the empty and blank keys are passed
    /// to it and must leave the network uninitialised, without the "initialised" callback.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Requests_before_an_initialise_with_a_key_fail_cleanly_with_a_request_error_and_a_log_line(string? key)
    {
        using var f = new AdFixture(initialise: false);
        var warnings = new List<string>();
        // The lock keeps the list whole if a warning is logged from another thread; disposing the
        // listener ends the listening with the test.
        using var listen = Log.Listen((level, m) => { if (level == LogLevel.Warning && m.StartsWith("[Ads]")) lock (warnings) warnings.Add(m); });
        string? answered = null;
        f.UI.Do(() =>
        {
            if (key != null) f.Net.Initialize(key, _ => f.Events.Add("initialised"));
            f.Net.RequestRewardedVideo("zone-before-init", r => answered = r, e => f.Events.Add("request error"));
            f.Net.ShowInterstitial("anything", onShowError: _ => f.Events.Add("show error"));
        });
        // Longer than a normal answer takes, so one that came late would still be caught below.
        f.RunFor(3);

        Assert.Null(answered);
        Assert.False(f.Net.IsInitialized);
        Assert.Equal(["request error", "show error"], f.Events);
        // The warning has to name the zone, so a log reader can tell which request came too early.
        lock (warnings) Assert.Contains(warnings, w => w.Contains("zone-before-init") && w.Contains("not initialised"));
    }

    /// <summary>
    /// Six errors in all: two from the opening requests and four from the loop. The successful
    /// request at the end must add none.
    /// </summary>
    [Fact]
    public void With_no_fill_every_request_errors_after_the_delay_until_fill_is_turned_back_on()
    {
        using var f = new AdFixture(HouseAdFill.Never);
        var errors = new List<string>();
        string? id = null;
        // All requests write to the same id, so a single answer from any of them would show in the
        // null check.
        void Request() => f.Net.RequestRewardedVideo("video-zone", r => id = r, errors.Add);

        // The game's retry loop: a failed request asks again from a later callback.
        f.UI.Do(Request);
        f.UI.Do(() => f.Net.RequestInterstitial("other-zone", r => id = r, errors.Add));
        f.UI.T.Host.RunUntil(() => errors.Count == 2, maxSeconds: 3);
        for (int i = 0; i < 4; i++)
        {
            f.UI.Do(Request);
            // The loop waits for totals of 3, 4, 5 and 6. A timeout is not asserted here but would
            // leave the count short in the comparison that follows.
            f.UI.T.Host.RunUntil(() => errors.Count == 3 + i, maxSeconds: 3);
        }
        Assert.Equal(Enumerable.Repeat("no fill", 6), errors);
        Assert.Null(id);

        // Changed on the running network, without a new Initialize: the next request already
        // follows it.
        f.Net.Fill = HouseAdFill.Always;
        f.UI.Do(Request);
        Assert.True(f.UI.T.Host.RunUntil(() => id != null, maxSeconds: 3));
        Assert.Equal(6, errors.Count);
    }

    /// <summary>
    /// The fixture fills by default, so the error can only come from the empty zone name.
    /// </summary>
    [Fact]
    public void An_empty_zone_is_never_filled()
    {
        using var f = new AdFixture();
        string? result = null;
        f.UI.Do(() => f.Net.RequestInterstitial("", r => result = "answer", e => result = "error"));
        f.RunFor(2);
        Assert.Equal("error", result);
    }

    [Fact]
    public void Callbacks_arrive_on_the_main_thread_inside_a_frame_even_for_calls_from_another_thread()
    {
        using var f = new AdFixture();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(string what, int thread, bool inFrame, int frame)>();
        // Records the thread, the frame number and whether the world and its synchronization
        // context are the current ones, which is how a callback can tell it runs inside a frame.
        void Note(string what) => seen.Add((what, Environment.CurrentManagedThreadId,
            World.CurrentOrNull == f.UI.World && SynchronizationContext.Current == f.UI.World.MainThread, f.UI.World.Clock.FrameCount));

        // Asked from a worker thread, outside any frame.
        var worker = new Thread(() => f.Net.RequestRewardedVideo("video-zone", r => { Note("response"); f.Net.ShowRewardedVideo(r, onOpened: () => Note("opened")); }, _ => Note("error")));
        worker.Start();
        // Joined before the frame number is read, so the worker's request has been made by then
        // and its callbacks must fall in a later frame.
        worker.Join();
        int frameOfCall = f.UI.Do(() => f.UI.World.Clock.FrameCount);
        f.UI.Do(() => f.Net.RequestNativeBanner("native-zone", _ => Note("native response"), _ => Note("error")));
        Assert.Empty(seen);
        f.RunFor(2);

        // The native answer comes first although it was asked for second, so answers need not keep
        // the order of the requests. "opened" belongs to a show started from inside the response
        // callback.
        Assert.Equal(["native response", "response", "opened"], seen.Select(s => s.what));
        Assert.All(seen, s => Assert.Equal(main, s.thread));
        Assert.All(seen, s => Assert.True(s.inFrame));
        Assert.All(seen, s => Assert.True(s.frame > frameOfCall));
        Assert.Contains("initialised", f.Events);
    }

    /// <summary>
    /// The 320x50 banner is drawn at twice its size, 640x100, in a 1920x1080 window with its origin
    /// at the top left. Centred across it starts at (1920 - 640) / 2 = 640, and at the bottom at
    /// 1080 - 100 = 980. Right gives 1920 - 640 = 1280 and a centred height (1080 - 100) / 2 = 490.
    /// Bottom as the horizontal gravity counts as centred.
    /// </summary>
    [Theory]
    [InlineData(AdGravity.Bottom, AdGravity.Bottom, 640, 980)]
    [InlineData(AdGravity.Left, AdGravity.Top, 0, 0)]
    [InlineData(AdGravity.Right, AdGravity.Center, 1280, 490)]
    public void A_standard_banner_is_a_strip_of_its_size_at_its_gravity_above_the_game(AdGravity horizontal, AdGravity vertical, float x, float y)
    {
        using var f = new AdFixture();
        var game = f.UI.Canvas("Game UI", sortOrder: 100);
        f.UI.Do(() => UIFixture.Target(game, "Everything", 0, 0, 1920, 1080));
        var id = f.Answer((n, ok, err) => n.RequestStandardBanner("banner-zone", BannerSize.Banner320x50, ok, err));
        f.UI.Do(() => f.Net.ShowStandardBanner(id, horizontal, vertical, onOpened: () => f.Events.Add("opened")));
        f.UI.Step();

        var strip = f.Net.BannerOf(id)!;
        Assert.Equal(new RectangleF(x, y, 640, 100), f.UI.Do(() => strip.ScreenRect));
        // The strip must win the raycast over the game's full-window target, whose canvas has sort
        // order 100.
        Assert.Same(strip.GameObject, f.UI.Do(() => EventSystem.Of(f.UI.World).Raycast(strip.ScreenRect.Center)));
        Assert.Contains("opened", f.Events);
    }

    [Fact]
    public void A_banner_hides_displays_and_is_destroyed_by_its_answer_and_one_shown_while_hidden_stays_hidden()
    {
        using var f = new AdFixture();
        string Banner() => f.Answer((n, ok, err) => n.RequestStandardBanner("banner-zone", BannerSize.Banner320x50, ok, err));
        // Looks for a draw command with exactly the strip's rectangle, so it is false both for a
        // hidden banner and for one that is gone.
        bool Drawn(string id) => f.UI.Do(() =>
        {
            var list = new UIDrawList();
            list.Collect(f.UI.World);
            var rect = f.Net.BannerOf(id)?.ScreenRect;
            return rect != null && list.Commands.Any(c => c.Rect == rect);
        });

        f.UI.Do(() => f.Net.DisplayStandardBanner());  // asked before any banner exists: nothing to do
        var first = Banner();
        f.UI.Do(() => f.Net.ShowStandardBanner(first, AdGravity.Bottom, AdGravity.Bottom));
        f.UI.Step();
        Assert.True(Drawn(first));

        f.UI.Do(() => f.Net.HideStandardBanner());
        f.UI.Step();
        Assert.False(Drawn(first));
        // Hiding keeps the banner; only replacing or destroying it makes BannerOf return null.
        Assert.NotNull(f.Net.BannerOf(first));

        var second = Banner();                         // takes the first one's place, hidden as banners are now
        f.UI.Do(() => f.Net.ShowStandardBanner(second, AdGravity.Bottom, AdGravity.Bottom));
        f.UI.Step();
        Assert.Null(f.Net.BannerOf(first));
        Assert.False(Drawn(second));

        f.UI.Do(() => f.Net.DisplayStandardBanner());
        f.UI.Step();
        Assert.True(Drawn(second));

        // Null and the already replaced answer come first to show that they do no harm, then the
        // live one is destroyed.
        f.UI.Do(() => { f.Net.DestroyStandardBanner(null); f.Net.DestroyStandardBanner(first); f.Net.DestroyStandardBanner(second); });
        f.UI.Step();
        Assert.Null(f.Net.BannerOf(second));
        // The point is the middle of the former strip, which spanned 640 to 1280 across and 980 to
        // 1080 down.
        Assert.Null(f.UI.Do(() => EventSystem.Of(f.UI.World).Raycast(new Vector2(960, 1030))));
    }

    /// <summary>
    /// Has no behaviour of its own; it only serves as the host that a native ad is tied to.
    /// </summary>
    sealed class NativePanel : Behaviour { }

    [Fact]
    public void A_native_ad_opens_with_its_texts_and_picture_and_taps_on_registered_objects_are_its_clicks()
    {
        using var f = new AdFixture();
        var canvas = f.UI.Canvas("Native Panel");
        NativePanel host = null!;
        Label headline = null!, body = null!;
        Image picture = null!;
        Recorder other = null!;
        f.UI.Do(() =>
        {
            host = canvas.GameObject.AddComponent<NativePanel>();
            picture = UIFixture.Rect(canvas, "Picture", 0, 0, 600, 314).GameObject.AddComponent<Image>();
            headline = UIFixture.Rect(canvas, "Headline", 0, 400, 600, 80).GameObject.AddComponent<Label>();
            body = UIFixture.Rect(canvas, "Body", 0, 500, 600, 80).GameObject.AddComponent<Label>();
            other = UIFixture.Target(canvas, "Not the ad", 1000, 0, 200, 200);
        });
        // Fills the same panel with a new ad on each call. The step must come before the
        // registration, because the ad object arrives by callback.
        NativeAd Open()
        {
            var id = f.Answer((n, ok, err) => n.RequestNativeBanner("native-zone", ok, err));
            NativeAd? ad = null;
            f.UI.Do(() => f.Net.ShowNativeBanner(id, host, a => ad = a, _ => f.Events.Add("show error")));
            f.UI.Step();
            Assert.NotNull(ad);
            f.UI.Do(() => ad.RegisterViews(image: picture.GameObject, headline: headline.GameObject, body: body.GameObject));
            return ad;
        }

        var first = Open();
        // The fixture sets only the fill, so the creatives in use are those of default options.
        Assert.Contains(new HouseAdOptions().Creatives, c => c.Title == first.Title && c.CallToAction == first.CallToAction && c.Description == first.Description);
        Assert.Equal((HouseCreative.PictureWidth, HouseCreative.PictureHeight), (first.LandscapeImage.Width, first.LandscapeImage.Height));
        // More than 16 different pixel values rules out a blank or flat picture.
        Assert.True(first.LandscapeImage.Pixels.Distinct().Count() > 16, "the picture is painted");
        Assert.Same(headline.GameObject, first.ViewOf(NativeAdPart.Headline));
        // The call to action was not registered above, so it has no view.
        Assert.Null(first.ViewOf(NativeAdPart.CallToAction));

        f.Click(f.CenterOf(headline));                 // a text, not a pointer target until registered
        f.Click(f.CenterOf(picture));
        f.Click(f.CenterOf(other));
        // The headline and the picture count; the third click hit an object that was never
        // registered.
        Assert.Equal(2, first.Clicks);

        var second = Open();                           // the panel refilled: the same objects now count for the new ad
        f.Click(f.CenterOf(body));
        // The body click goes to the second ad alone: the first keeps its 2, the second has 1, and
        // the network's total is 3.
        Assert.Equal((2, 1, 3), (first.Clicks, second.Clicks, f.Net.NativeClicks));
    }

    [Fact]
    public void A_native_ad_whose_host_is_destroyed_before_it_opens_is_dropped()
    {
        using var f = new AdFixture();
        var id = f.Answer((n, ok, err) => n.RequestNativeBanner("native-zone", ok, err));
        NativePanel host = null!;
        f.UI.Do(() => host = f.UI.World.Scenes.ActiveScene.Create("Panel").AddComponent<NativePanel>());
        bool opened = false;
        // Shown and destroyed within one call, so the host is already given up when the ad would
        // open; the two steps below leave it time to do so wrongly.
        f.UI.Do(() => { f.Net.ShowNativeBanner(id, host, _ => opened = true); GameObject.Destroy(host.GameObject); });
        f.UI.Step(2);
        Assert.False(opened);
    }

    [Fact]
    public void The_facade_uses_the_world_s_network_and_makes_the_house_ads_when_there_is_none()
    {
        using var t = new TestWorld();
        // Read twice to show that the network made on demand is kept, not made anew for each read.
        var (first, again) = t.Do(() => (AdNetwork.Current, AdNetwork.Current));
        Assert.IsType<HouseAdNetwork>(first);
        Assert.Same(first, again);

        var mine = t.Do(() => new HouseAdNetwork(t.World, new HouseAdOptions { Fill = HouseAdFill.Never }));
        t.Do(() => t.World.SetService<IAdNetwork>(mine));
        // A network set as the service later takes the place of the one made on demand.
        Assert.Same(mine, t.Do(() => AdNetwork.Current));
    }
}
