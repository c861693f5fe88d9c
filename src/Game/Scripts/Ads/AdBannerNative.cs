using System.Collections;
using Engine.Ads;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Ads;

/// <summary>
/// A native ad drawn in the game's own panel: headline, description, call to action and a landscape
/// picture. Shown only after the tutorial and while ads are on; the close button appears after a
/// delay counted in real time, so a paused game does not keep it hidden.
/// </summary>
public sealed class AdBannerNative : Behaviour
{
    /// <summary>Empty means <see cref="AdSettings.NativeBannerZoneID"/>.</summary>
    public string ZoneID = "";
    public float DelayForCLoseButton = 3f;
    public Image? CloseFill;
    public GameObject? Pannel;
    public Button? CloseAdButton;
    public Label? adHeadLine, adDescripton, adButtonText;
    public Image? adImage;
    public bool OnEnableShow = true;
    public bool OnStartShow;

    int _countdowns;

    /// <summary>The ad last opened in the panel, if any.</summary>
    public NativeAd? CurrentAd { get; private set; }

    protected override void OnEnable()
    {
        if (OnEnableShow) ShowBanner();
    }

    protected override void Start()
    {
        CloseAdButton?.OnClick.AddListener(() => Pannel?.SetActive(false));
        if (OnStartShow) ShowBanner();
    }

    protected override void OnDisable()
    {
        // The countdown stops with the component; a panel left without its close button would trap the player.
        if (_countdowns == 0) return;
        _countdowns = 0;
        EndCountdown();
    }

    public void ShowBanner()
    {
        if (!ToturialUI.ToturialHasEnded() || AdSettings.IsAdOff()) return;
        var zone = string.IsNullOrEmpty(ZoneID) ? AdSettings.NativeBannerZoneID : ZoneID;
        var call = new AdCall(zone,
            c => AdNetwork.RequestNativeBanner(c.ZoneId, c.Answered, c.RequestFailed),
            (c, id) => AdNetwork.ShowNativeBanner(id, this, Opened, c.ShowFailed),
            wanted: () => IsAlive);
        call.Start(null);
    }

    void Opened(NativeAd ad)
    {
        if (!IsAlive) return;
        CurrentAd = ad;
        Pannel?.SetActive(true);
        if (adHeadLine != null) adHeadLine.Text = ad.Title;
        if (adButtonText != null) adButtonText.Text = ad.CallToAction;
        if (adDescripton != null) adDescripton.Text = ad.Description;
        if (adImage != null) adImage.Sprite = new Sprite(ad.ResponseId, ad.LandscapeImage);
        ad.RegisterViews(adImage?.GameObject, adHeadLine?.GameObject, adButtonText?.GameObject, adDescripton?.GameObject);
        if (IsActiveAndEnabled) StartRoutine(CloseCountdown());
        else EndCountdown();
    }

    IEnumerator CloseCountdown()
    {
        _countdowns++;
        CloseAdButton?.GameObject.SetActive(false);
        // A later ad counts down again on the indicator that the first countdown hid.
        CloseFill?.GameObject.SetActive(true);
        float remaining = DelayForCLoseButton;
        while (remaining > 0)
        {
            if (CloseFill != null) CloseFill.FillAmount = remaining / DelayForCLoseButton;
            remaining -= Time.UnscaledDeltaTime;
            yield return null;
        }
        _countdowns = Math.Max(0, _countdowns - 1);
        EndCountdown();
    }

    void EndCountdown()
    {
        CloseFill?.GameObject.SetActive(false);
        CloseAdButton?.GameObject.SetActive(true);
    }
}
