using Engine.Ads;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.Ads;

/// <summary>Interstitials: <see cref="ShowVideo"/> from code, or the click of a button on this object; optionally one at start.</summary>
public sealed class AdInterstitial : Behaviour
{
    public bool ShowAdOnStart;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(ShowVideo);
        if (ShowAdOnStart) ShowVideo();
    }

    /// <summary>Requests and shows one interstitial unless ads are off; failures stop quietly.</summary>
    public static void ShowVideo()
    {
        if (AdSettings.IsAdOff()) return;
        var call = new AdCall(AdSettings.InterstitialZoneID,
            c => AdNetwork.RequestInterstitial(c.ZoneId, c.Answered, c.RequestFailed),
            (c, id) => AdNetwork.ShowInterstitial(id, onShowError: c.ShowFailed));
        call.Start(null);
    }
}
