using Engine.Scenes;

namespace Engine.Ads;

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
