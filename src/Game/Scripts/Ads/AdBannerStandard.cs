using Engine.Ads;
using Engine.Scenes;

namespace Game.Scripts.Ads;

/// <summary>
/// The standard banner at the bottom of the screen: requested when the component starts, displayed
/// and hidden with its object, destroyed with the component.
/// </summary>
public sealed class AdBannerStandard : Behaviour
{
    string? ResponseId;

    /// <summary>The answer of the banner on the screen, if one was answered.</summary>
    public string? CurrentResponseId => ResponseId;

    protected override void OnEnable() => AdNetwork.DisplayStandardBanner();

    protected override void Start() => RequestStandardBanner();

    protected override void OnDisable() => AdNetwork.HideStandardBanner();

    protected override void OnDestroy() => AdNetwork.DestroyStandardBanner(ResponseId);

    /// <summary>Requests and shows the bottom banner unless ads are off.</summary>
    public void RequestStandardBanner()
    {
        if (AdSettings.IsAdOff()) return;
        var call = new AdCall(AdSettings.StandardBannerZoneID,
            c => AdNetwork.RequestStandardBanner(c.ZoneId, BannerSize.Banner320x50, c.Answered, c.RequestFailed),
            Show,
            // The network keeps banners across scenes: one shown for a destroyed component would never go.
            wanted: () => IsAlive);
        call.Start(null);
    }

    void Show(AdCall call, string responseId)
    {
        ResponseId = responseId;
        AdNetwork.ShowStandardBanner(responseId, AdGravity.Bottom, AdGravity.Bottom, onShowError: call.ShowFailed);
    }
}
