using Engine.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.GarageNew;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

/// <summary>
/// Exhaust smoke while its on-screen button is held, once unlocked through its pay-or-watch panel for the stamp's
/// hours. Found open once, it stays open for the rest of the scene.
/// </summary>
public sealed class SmokeButton : Behaviour
{
    public DateTimeData DateTimeData;
    public GameObject? BuyPannel;
    public CarSetter? carSetter;
    public bool IsChecked;

    bool _smoking;

    protected override void Start()
    {
        BuyPannel?.GetComponent<PayOrPlayAd>()?.SuccessfullPurchase.AddListener(SuccessfullBuy);
        if (GetComponent<MB_Button>() is { } mb)
        {
            mb.OnClick.AddListener(() => SetSmoke(true));
            mb.OnRelease.AddListener(() => SetSmoke(false));
        }
    }

    public void SetSmoke(bool Play)
    {
        if (!IsChecked && DateTimeData.HasPassed())
        {
            BuyPannel?.SetActive(true);
            return;
        }
        IsChecked = true;
        // The car is looked up at the press: it is spawned after this button starts, and may be swapped.
        if (Play || carSetter is not { IsAlive: true }) carSetter = PlayerCar.Of<CarSetter>();
        if (carSetter is null) return;
        _smoking = Play;
        carSetter.SetSmoke(Play);
    }

    public void SuccessfullBuy() => DateTimeData.Save();

    // Smoke whose button goes away while held must not go on.
    protected override void OnDisable()
    {
        if (_smoking && carSetter is { IsAlive: true }) carSetter.SetSmoke(false);
        _smoking = false;
    }
}
