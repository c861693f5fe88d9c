/*
 * Forwards each ad call of game code to the ad network registered as a service on the current
 * world. It holds no state of its own: each call looks the network up again, so a change of world
 * or of service takes effect at the next call. The order of use is initialise, request, then show
 * with the id that the response callback received. The network that answered keeps that id, so
 * another network would not know it.
 */
using Engine.Scenes;

namespace Engine.Ads;

/// <summary>The ad network for game code, on the current world: the house ads unless a host or a test set another.</summary>
public static class AdNetwork
{
    public static IAdNetwork Current
    {
        get
        {
            var w = World.Current;
            var n = w.GetService<IAdNetwork>();
            // Registered at once, so later calls reach the same network with its answers and
            // banners. Any first access creates it, even a read of IsInitialized.
            if (n is null) { n = new HouseAdNetwork(w); w.SetService(n); }
            return n;
        }
    }

    public static bool IsInitialized => Current.IsInitialized;
    /// <summary>
    /// The house network refuses requests made before this call and holds those made just after it
    /// until it is ready. With a blank key it only logs a warning, and onInitialized is not called.
    /// </summary>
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
    /// <summary>
    /// The house network ignores a null id and only logs an unknown one.
    /// </summary>
    public static void DestroyStandardBanner(string? responseId) => Current.DestroyStandardBanner(responseId);

    public static void RequestNativeBanner(string zoneId, Action<string>? onResponse, Action<string>? onRequestError)
        => Current.RequestNativeBanner(zoneId, onResponse, onRequestError);
    public static void ShowNativeBanner(string responseId, Component host, Action<NativeAd>? onOpened, Action<string>? onShowError = null)
        => Current.ShowNativeBanner(responseId, host, onOpened, onShowError);
}
