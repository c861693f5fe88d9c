using Engine.Scenes;

namespace Engine.Ads;

/// <summary>Where a banner sits on the screen. Horizontally Left and Right pin it to a side, anything
/// else centres it; vertically Top and Bottom pin it to an edge, anything else centres it.</summary>
public enum AdGravity { Top, Bottom, Left, Right, Center }

/// <summary>A standard banner's size in the network's density-independent units.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static BannerSize Banner320x50 => new(320, 50);
    public static BannerSize Banner320x100 => new(320, 100);
    public static BannerSize Banner250x250 => new(250, 250);
    public static BannerSize Banner300x250 => new(300, 250);
}

/// <summary>
/// An advertising network. Ads are asked for by zone; an answer carries a response identifier, which
/// shows that ad once. Every callback reaches the game on the main thread during a frame, never inside
/// the call that caused it. Errors arrive as a text.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether the network has confirmed an initialisation.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the network with the game's application key. Only success is reported; requests
    /// made right after this call are accepted and answered once the network is up.</summary>
    void Initialize(string appKey, Action<string>? onInitialized);

    /// <summary>The player's privacy consent.</summary>
    void SetGdprConsent(bool granted);

    void RequestRewardedVideo(string zoneId, Action<string>? onResponse, Action<string>? onRequestError);
    /// <summary>Plays the answered video; <paramref name="onRewarded"/> runs when it was watched to the end.</summary>
    void ShowRewardedVideo(string responseId, Action? onOpened = null, Action? onRewarded = null, Action? onClosed = null, Action<string>? onShowError = null);

    void RequestInterstitial(string zoneId, Action<string>? onResponse, Action<string>? onRequestError);
    void ShowInterstitial(string responseId, Action? onOpened = null, Action? onClosed = null, Action<string>? onShowError = null);

    void RequestStandardBanner(string zoneId, BannerSize size, Action<string>? onResponse, Action<string>? onRequestError);
    void ShowStandardBanner(string responseId, AdGravity horizontal, AdGravity vertical, Action? onOpened = null, Action<string>? onShowError = null);
    /// <summary>Shows the standard banners again after <see cref="HideStandardBanner"/>.</summary>
    void DisplayStandardBanner();
    /// <summary>Hides the standard banners, keeping them; banners shown while hidden stay hidden until displayed.</summary>
    void HideStandardBanner();
    /// <summary>Removes the banner of that answer; an absent or unknown one is ignored.</summary>
    void DestroyStandardBanner(string? responseId);

    void RequestNativeBanner(string zoneId, Action<string>? onResponse, Action<string>? onRequestError);
    /// <summary>Opens a native ad that the game draws itself in <paramref name="host"/>'s panel; the game
    /// registers the objects that show its parts with <see cref="NativeAd.RegisterViews"/>.</summary>
    void ShowNativeBanner(string responseId, Component host, Action<NativeAd>? onOpened, Action<string>? onShowError = null);
}

/// <summary>The ad network for game code, on the current world: the house ads unless a host or a test set another.</summary>
public static class AdNetwork
{
    public static IAdNetwork Current
    {
        get
        {
            var w = World.Current;
            var n = w.GetService<IAdNetwork>();
            if (n is null) { n = new HouseAdNetwork(w); w.SetService(n); }
            return n;
        }
    }

    public static bool IsInitialized => Current.IsInitialized;
    public static void Initialize(string appKey, Action<string>? onInitialized) => Current.Initialize(appKey, onInitialized);
    public static void SetGdprConsent(bool granted) => Current.SetGdprConsent(granted);

    public static void RequestRewardedVideo(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Current.RequestRewardedVideo(zoneId, onResponse, onRequestError);
    public static void ShowRewardedVideo(string responseId, Action? onOpened = null, Action? onRewarded = null, Action? onClosed = null, Action<string>? onShowError = null)
        => Current.ShowRewardedVideo(responseId, onOpened, onRewarded, onClosed, onShowError);

    public static void RequestInterstitial(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Current.RequestInterstitial(zoneId, onResponse, onRequestError);
    public static void ShowInterstitial(string responseId, Action? onOpened = null, Action? onClosed = null, Action<string>? onShowError = null)
        => Current.ShowInterstitial(responseId, onOpened, onClosed, onShowError);

    public static void RequestStandardBanner(string zoneId, BannerSize size, Action<string>? onResponse, Action<string>? onRequestError)
        => Current.RequestStandardBanner(zoneId, size, onResponse, onRequestError);
    public static void ShowStandardBanner(string responseId, AdGravity horizontal, AdGravity vertical, Action? onOpened = null, Action<string>? onShowError = null)
        => Current.ShowStandardBanner(responseId, horizontal, vertical, onOpened, onShowError);
    public static void DisplayStandardBanner() => Current.DisplayStandardBanner();
    public static void HideStandardBanner() => Current.HideStandardBanner();
    public static void DestroyStandardBanner(string? responseId) => Current.DestroyStandardBanner(responseId);

    public static void RequestNativeBanner(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Current.RequestNativeBanner(zoneId, onResponse, onRequestError);
    public static void ShowNativeBanner(string responseId, Component host, Action<NativeAd>? onOpened, Action<string>? onShowError = null)
        => Current.ShowNativeBanner(responseId, host, onOpened, onShowError);
}
