/*
 * Gives the ad tests a headless game whose ad network and reachability probe they can script.
 * AdRig builds a GameHost, registers a RecordingAdNetwork around the house ads as the IAdNetwork
 * service, then points AdInitializer.Probe at a FakeProbe. A call to the network is first written
 * down, then either failed on purpose or passed to the wrapped HouseAdNetwork. Scripted answers
 * are posted to the world's main thread, so a test has to step the game before it sees them; only
 * probes held back are answered directly, by Release.
 */
using Engine.Ads;
using Engine.Scenes;
using Game.Content;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

/// <summary>A reachability probe under the test's control: it answers on a later frame, or waits to be told.</summary>
sealed class FakeProbe
{
    /// <summary>
    /// Up and Down answer by themselves through a posted callback; Hold keeps the callbacks until
    /// Release, so a test can look at the state while a probe is still pending.
    /// </summary>
    public enum Answer { Up, Down, Hold }

    readonly World _world;
    /// <summary>
    /// Callback pairs from probes run under Hold, in call order. Changing Mode later does not
    /// answer them; only Release does.
    /// </summary>
    readonly List<(Action? success, Action? failed)> _held = [];

    public FakeProbe(World world) => _world = world;

    public Answer Mode = Answer.Up;
    public int Calls;
    public string? LastAddress;

    public void Run(Action? success, Action? failed, string address)
    {
        // Counted before the answer is chosen, so held probes are included in Calls too.
        Calls++;
        LastAddress = address;
        switch (Mode)
        {
            // Posting instead of invoking keeps the caller from being re-entered before its own
            // call to Run has returned.
            case Answer.Up: _world.MainThread.Post(_ => success?.Invoke(), null); break;
            case Answer.Down: _world.MainThread.Post(_ => failed?.Invoke(), null); break;
            default: _held.Add((success, failed)); break;
        }
    }

    /// <summary>Answers every held probe now.</summary>
    public void Release(bool up)
    {
        // Copied and cleared before any callback runs: a callback that probes again under Hold
        // adds to _held, which would break a loop over the live list. Such a new probe waits for
        // the next Release.
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (s, f) in held) (up ? s : f)?.Invoke();
    }
}

/// <summary>
/// The house ads behind a recorder: it counts initialisations, requests and shows by kind and zone,
/// and can make the next requests or shows fail (reported on a later frame, as a network would).
/// </summary>
sealed class RecordingAdNetwork(World world, HouseAdNetwork inner) : IAdNetwork
{
    public readonly HouseAdNetwork Inner = inner;
    public readonly List<string> Requests = [];
    public readonly List<string> Shows = [];
    public int Initializations;
    /// <summary>
    /// How many coming calls to fail. Each counter is shared by all ad kinds: with FailNextRequests
    /// = 2, a video request and then a banner request both fail, and the third request of any kind
    /// reaches the house ads.
    /// </summary>
    public int FailNextRequests, FailNextShows;
    /// <summary>Reports each video's reward twice, as a faulty network might.</summary>
    public bool RewardTwice;
    /// <summary>Each video is closed by the player before its reward: opened and closed, never rewarded.</summary>
    public bool CloseBeforeReward;

    public bool IsInitialized => Inner.IsInitialized;
    public void Initialize(string appKey, Action<string>? onInitialized) { Initializations++; Inner.Initialize(appKey, onInitialized); }
    public void SetGdprConsent(bool granted) => Inner.SetGdprConsent(granted);

    /// <summary>
    /// Uses up one scripted failure if any is left. True means the error has been posted and the
    /// caller must not forward the call, or the ad would both fail and go on to answer. The counter
    /// comes by reference so that the field itself goes down.
    /// </summary>
    bool Fail(ref int count, Action<string>? onError)
    {
        if (count <= 0) return false;
        count--;
        world.MainThread.Post(_ => onError?.Invoke("scripted error"), null);
        return true;
    }

    public void RequestRewardedVideo(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
    {
        // Recorded before the failure check, so a request made to fail still appears in the list.
        Requests.Add("video " + zoneId);
        if (!Fail(ref FailNextRequests, onRequestError)) Inner.RequestRewardedVideo(zoneId, onResponse, onRequestError);
    }

    public void ShowRewardedVideo(string responseId, Action? onOpened = null, Action? onRewarded = null, Action? onClosed = null, Action<string>? onShowError = null)
    {
        Shows.Add("video");
        // Checked before Fail, so this path leaves FailNextShows untouched. The house ads never
        // hear of the show, and Inner.FullScreen is not set by it; both callbacks run in one
        // posted step.
        if (CloseBeforeReward)
        {
            world.MainThread.Post(_ => { onOpened?.Invoke(); onClosed?.Invoke(); }, null);
            return;
        }
        // The pattern variable once holds the delegate as it was passed in. Calling onRewarded
        // inside the lambda would call the lambda itself without end, because the parameter is
        // reassigned here. A null callback stays null.
        if (RewardTwice && onRewarded is { } once) onRewarded = () => { once(); once(); };
        if (!Fail(ref FailNextShows, onShowError)) Inner.ShowRewardedVideo(responseId, onOpened, onRewarded, onClosed, onShowError);
    }

    public void RequestInterstitial(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
    {
        Requests.Add("interstitial " + zoneId);
        if (!Fail(ref FailNextRequests, onRequestError)) Inner.RequestInterstitial(zoneId, onResponse, onRequestError);
    }

    public void ShowInterstitial(string responseId, Action? onOpened = null, Action? onClosed = null, Action<string>? onShowError = null)
    {
        Shows.Add("interstitial");
        if (!Fail(ref FailNextShows, onShowError)) Inner.ShowInterstitial(responseId, onOpened, onClosed, onShowError);
    }

    public void RequestStandardBanner(string zoneId, BannerSize size, Action<string>? onResponse, Action<string>? onRequestError)
    {
        Requests.Add("banner " + zoneId);
        if (!Fail(ref FailNextRequests, onRequestError)) Inner.RequestStandardBanner(zoneId, size, onResponse, onRequestError);
    }

    public void ShowStandardBanner(string responseId, AdGravity horizontal, AdGravity vertical, Action? onOpened = null, Action<string>? onShowError = null)
    {
        // The gravities go into the entry, so a test can check where a banner was placed as well
        // as that it was shown.
        Shows.Add($"banner {horizontal} {vertical}");
        if (!Fail(ref FailNextShows, onShowError)) Inner.ShowStandardBanner(responseId, horizontal, vertical, onOpened, onShowError);
    }

    public void DisplayStandardBanner() => Inner.DisplayStandardBanner();
    public void HideStandardBanner() => Inner.HideStandardBanner();
    public void DestroyStandardBanner(string? responseId) => Inner.DestroyStandardBanner(responseId);

    public void RequestNativeBanner(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
    {
        Requests.Add("native " + zoneId);
        if (!Fail(ref FailNextRequests, onRequestError)) Inner.RequestNativeBanner(zoneId, onResponse, onRequestError);
    }

    public void ShowNativeBanner(string responseId, Component host, Action<NativeAd>? onOpened, Action<string>? onShowError = null)
    {
        Shows.Add("native");
        if (!Fail(ref FailNextShows, onShowError)) Inner.ShowNativeBanner(responseId, host, onOpened, onShowError);
    }
}

/// <summary>A headless game with fast house ads behind a recorder and a controlled probe.</summary>
sealed class AdRig : IDisposable
{
    public const float VideoSeconds = 0.5f;

    public readonly GameHost Game;
    public RecordingAdNetwork Network = null!;
    public FakeProbe Probe = null!;

    public AdRig(HouseAdFill fill = HouseAdFill.Always)
    {
        // Network and Probe are assigned inside this set-up callback because both need the world
        // it receives. The short times let tests run through a whole ad in a fraction of a second
        // of game time.
        Game = new GameHost(w =>
        {
            var house = new HouseAdNetwork(w, new HouseAdOptions
            {
                Fill = fill, InitializeSeconds = 0.2f, FillSeconds = 0.1f, RewardedVideoSeconds = VideoSeconds, InterstitialCloseSeconds = 0.2f,
                Creatives = HouseAds.Creatives, Look = HouseAds.Look,
            });
            Network = new RecordingAdNetwork(w, house);
            w.SetService<IAdNetwork>(Network);
            Probe = new FakeProbe(w);
        }, gameScenes: true);
        // These are static settings, shared by the process and replaced by the next rig. They are
        // set once the host exists, since Probe is only created during its set-up.
        Game.Do(() => { AdInitializer.Probe = Probe.Run; AdSettings.NetworkSiteAddress = SiteAddress; });
    }

    /// <summary>The site the tests' ad network is probed at (the house ads have none).</summary>
    public const string SiteAddress = "https://ads.example.test/";

    public World World => Game.World;
    public Scene Scene => Game.Do(() => World.Scenes.ActiveScene);

    public void Step(int frames = 1) => Game.Step(frames);
    public void RunFor(double seconds) => Game.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, double seconds = 10) => Game.Host.RunUntil(condition, seconds);

    /// <summary>Waits for the video to come up, watches it to the end and closes it.</summary>
    public void WatchVideo()
    {
        // The video opens only after its request and show have gone through later frames, so its
        // arrival is waited for, not assumed.
        Assert.True(RunUntil(() => Network.Inner.FullScreen != null), "no video came up");
        // Runs 0.55 s for a 0.5 s video; the margin carries it past the end before the close is
        // tried. The two steps afterwards let callbacks posted by the close run.
        RunFor(VideoSeconds + 0.05);
        Assert.True(Game.Do(() => Network.Inner.TryCloseFullScreen()));
        Step(2);
    }

    public void Dispose() => Game.Dispose();
}
