using System.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Ads;

/// <summary>
/// The desktop's ad network: the creatives of its options (the game's own), painted at run time, fill every request after a
/// short delay. Full-screen ads and banners are drawn on a canvas above every other, kept across scene
/// loads. Calls from another thread are carried over to the main thread first.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>The ad canvas's sort order: above the game's own canvases.</summary>
    public const int LayerSortOrder = 30000;

    enum Kind { RewardedVideo, Interstitial, StandardBanner, NativeBanner }

    sealed record Answer(Kind Kind, BannerSize Size, int Creative);

    sealed record Banner(RectTransform View, AdGravity Horizontal, AdGravity Vertical);

    readonly World _world;
    readonly HouseAdOptions _options;
    readonly Dictionary<string, Answer> _answers = [];
    readonly Dictionary<string, Banner> _banners = [];
    readonly Texture?[] _pictures;
    bool _initRequested;
    bool _bannersHidden;
    int _nextCreative;
    GameObject? _layer;
    HouseAdScreen? _screen;

    public HouseAdNetwork(World world, HouseAdOptions? options = null)
    {
        _world = world;
        _options = options ?? new HouseAdOptions();
        _pictures = new Texture?[_options.Creatives.Count];
        Fill = _options.Fill;
    }

    /// <summary>Whether requests are answered with an ad; may be changed at any time.</summary>
    public HouseAdFill Fill { get; set; }
    public bool IsInitialized { get; private set; }
    /// <summary>The consent last given, if any.</summary>
    public bool? GdprConsent { get; private set; }
    /// <summary>Clicks on the registered objects of native ads.</summary>
    public int NativeClicks { get; private set; }

    /// <summary>The full-screen ad on the screen now, if any.</summary>
    public HouseAdScreen? FullScreen => _screen is { IsAlive: true } ? _screen : null;

    /// <summary>Closes the full-screen ad if its time is over; false while it must still be watched or when there is none.</summary>
    public bool TryCloseFullScreen() => FullScreen?.TryClose() ?? false;

    /// <summary>The strip of a shown standard banner, or null when that answer has no banner (now).</summary>
    public RectTransform? BannerOf(string responseId)
        => _banners.TryGetValue(responseId, out var b) && b.View.IsAlive ? b.View : null;

    // ---- initialise ----

    public void Initialize(string appKey, Action<string>? onInitialized) => OnMain(() =>
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("[Ads] not initialised: no application key was given");
            return;
        }
        _initRequested = true;
        _world.Routines.StartUnowned(ConfirmLater(onInitialized));
    });

    IEnumerator ConfirmLater(Action<string>? onInitialized)
    {
        yield return new WaitForSecondsRealtime(_options.InitializeSeconds);
        if (!IsInitialized) Log.Info("[Ads] house ads ready");
        IsInitialized = true;
        if (onInitialized != null) Deliver(() => onInitialized("house ads ready"));
    }

    public void SetGdprConsent(bool granted) => OnMain(() => GdprConsent = granted);

    // ---- requests ----

    public void RequestRewardedVideo(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Request(Kind.RewardedVideo, zoneId, default, onResponse, onRequestError);

    public void RequestInterstitial(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Request(Kind.Interstitial, zoneId, default, onResponse, onRequestError);

    public void RequestStandardBanner(string zoneId, BannerSize size, Action<string>? onResponse, Action<string>? onRequestError)
        => Request(Kind.StandardBanner, zoneId, size, onResponse, onRequestError);

    public void RequestNativeBanner(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Request(Kind.NativeBanner, zoneId, default, onResponse, onRequestError);

    void Request(Kind kind, string zoneId, BannerSize size, Action<string>? onResponse, Action<string>? onError) => OnMain(() =>
    {
        if (!_initRequested)
        {
            Log.Warning($"[Ads] {kind} request for zone '{zoneId}' refused: the ad network is not initialised");
            _world.Routines.StartUnowned(FailLater("the ad network is not initialised", onError));
            return;
        }
        if (string.IsNullOrWhiteSpace(zoneId))
        {
            Log.Info($"[Ads] {kind} request without a zone: no ad");
            _world.Routines.StartUnowned(FailLater("no zone was given", onError));
            return;
        }
        _world.Routines.StartUnowned(AnswerLater(kind, size, onResponse, onError));
    });

    IEnumerator FailLater(string error, Action<string>? onError)
    {
        yield return null;
        if (onError != null) Deliver(() => onError(error));
    }

    IEnumerator AnswerLater(Kind kind, BannerSize size, Action<string>? onResponse, Action<string>? onError)
    {
        yield return new WaitForSecondsRealtime(_options.FillSeconds);
        // Requests made right after the initialise call are held until the network is up.
        if (!IsInitialized) yield return new WaitUntil(() => IsInitialized);
        if (Fill == HouseAdFill.Never || _options.Creatives.Count == 0)
        {
            if (onError != null) Deliver(() => onError("no fill"));
            yield break;
        }
        var id = Guid.NewGuid().ToString("N");
        _answers[id] = new Answer(kind, size, _nextCreative++ % _options.Creatives.Count);
        if (onResponse != null) Deliver(() => onResponse(id));
    }

    // ---- full-screen ads ----

    public void ShowRewardedVideo(string responseId, Action? onOpened = null, Action? onRewarded = null, Action? onClosed = null, Action<string>? onShowError = null)
        => ShowFullScreen(Kind.RewardedVideo, responseId, onOpened, onRewarded, onClosed, onShowError);

    public void ShowInterstitial(string responseId, Action? onOpened = null, Action? onClosed = null, Action<string>? onShowError = null)
        => ShowFullScreen(Kind.Interstitial, responseId, onOpened, null, onClosed, onShowError);

    void ShowFullScreen(Kind kind, string responseId, Action? onOpened, Action? onRewarded, Action? onClosed, Action<string>? onShowError) => OnMain(() =>
    {
        if (!TryTake(kind, responseId, onShowError, out var answer)) return;
        if (FullScreen != null) { ShowError(onShowError, "another ad is on the screen"); return; }
        _answers.Remove(responseId);
        bool rewarded = kind == Kind.RewardedVideo;
        _screen = HouseAdScreen.Build(Layer(), _options.Look, _options.Creatives[answer.Creative], Picture(answer.Creative), rewarded,
            rewarded ? _options.RewardedVideoSeconds : _options.InterstitialCloseSeconds,
            () =>
            {
                // Only a video watched to its end is ever closed, so closing it is the reward.
                if (rewarded) Post(onRewarded);
                Post(onClosed);
            });
        Post(onOpened);
    });

    // ---- standard banner ----

    public void ShowStandardBanner(string responseId, AdGravity horizontal, AdGravity vertical, Action? onOpened = null, Action<string>? onShowError = null) => OnMain(() =>
    {
        if (!TryTake(Kind.StandardBanner, responseId, onShowError, out var answer)) return;
        _answers.Remove(responseId);
        // One banner per place on the screen: a new one there takes the old one's place.
        foreach (var (id, old) in _banners.ToArray())
            if (old.Horizontal == horizontal && old.Vertical == vertical) RemoveBanner(id);
        var view = HouseBannerView.Build(Layer(), answer.Size, horizontal, vertical, _options.BannerScale, _options.Look, _options.Creatives[answer.Creative]);
        view.GameObject.SetActive(!_bannersHidden);
        _banners[responseId] = new Banner(view, horizontal, vertical);
        Post(onOpened);
    });

    public void DisplayStandardBanner() => OnMain(() => SetBannersShown(true));

    public void HideStandardBanner() => OnMain(() => SetBannersShown(false));

    void SetBannersShown(bool shown)
    {
        _bannersHidden = !shown;
        foreach (var b in _banners.Values) if (b.View.IsAlive) b.View.GameObject.SetActive(shown);
    }

    public void DestroyStandardBanner(string? responseId) => OnMain(() =>
    {
        if (responseId is null) return;
        if (!_banners.ContainsKey(responseId)) { Log.Info($"[Ads] no banner '{responseId}' to destroy"); return; }
        RemoveBanner(responseId);
    });

    void RemoveBanner(string id)
    {
        if (_banners.Remove(id, out var b) && b.View.IsAlive) GameObject.Destroy(b.View.GameObject);
    }

    // ---- native banner ----

    public void ShowNativeBanner(string responseId, Component host, Action<NativeAd>? onOpened, Action<string>? onShowError = null) => OnMain(() =>
    {
        if (!TryTake(Kind.NativeBanner, responseId, onShowError, out var answer)) return;
        if (host is null || !host.IsAlive) { ShowError(onShowError, "the native ad's host is gone"); return; }
        _answers.Remove(responseId);
        var c = _options.Creatives[answer.Creative];
        var ad = new NativeAd(responseId, c.Title, c.CallToAction, c.Description, Picture(answer.Creative), OnNativeClick);
        if (onOpened is null) return;
        Post(() =>
        {
            if (host.IsAlive) onOpened(ad);
            else Log.Info("[Ads] native ad not opened: its host was destroyed");
        });
    });

    void OnNativeClick(NativeAd ad, NativeAdPart part)
    {
        NativeClicks++;
        Log.Info($"[Ads] native ad clicked ({part})");
    }

    // ---- helpers ----

    bool TryTake(Kind kind, string responseId, Action<string>? onShowError, out Answer answer)
    {
        if (responseId is null || !_answers.TryGetValue(responseId, out answer!))
        {
            answer = null!;
            ShowError(onShowError, $"no {kind} answer '{responseId}': unknown or already shown");
            return false;
        }
        if (answer.Kind != kind)
        {
            ShowError(onShowError, $"answer '{responseId}' is a {answer.Kind}, not a {kind}");
            return false;
        }
        return true;
    }

    void ShowError(Action<string>? onShowError, string error)
    {
        Log.Warning("[Ads] " + error);
        if (onShowError != null) Post(() => onShowError(error));
    }

    Texture Picture(int creative) => _pictures[creative] ??= _options.Creatives[creative].PaintPicture();

    GameObject Layer()
    {
        if (_layer is { IsAlive: true }) return _layer;
        _layer = _world.Scenes.KeepAliveScene.Create("Ad Layer");
        _layer.AddComponent<RectTransform>().Stretch();
        _layer.AddComponent<Canvas>(c => c.SortOrder = LayerSortOrder);
        return _layer;
    }

    /// <summary>Runs now on the main thread, or queues for it from any other.</summary>
    void OnMain(Action work)
    {
        if (SynchronizationContext.Current == _world.MainThread) work();
        else _world.MainThread.Post(_ => work(), null);
    }

    /// <summary>Queues a callback for the main thread's next pump: after the call that caused it, within a frame.</summary>
    void Post(Action? callback)
    {
        if (callback != null) _world.MainThread.Post(_ => Deliver(callback), null);
    }

    static void Deliver(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "[Ads] a callback of the game failed"); }
    }
}
