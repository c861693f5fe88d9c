using System.Globalization;
using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Ads;

/// <summary>
/// Unlocks a feature for coins at once or for a number of rewarded videos. It does not know what it
/// unlocks: the feature that opened it listens to <see cref="SuccessfullPurchase"/> and records the
/// unlock. Opened by activating its object; closes by deactivating it.
/// </summary>
public sealed class PayOrPlayAd : Behaviour
{
    public const string NotEnoughCoinsTitle = CityTexts.Ads.NotEnoughCoinsTitle;
    public const string BoughtTitle = CityTexts.Ads.ItemBoughtTitle;

    /// <summary>Zone of the panel's videos; empty means the default rewarded zone.</summary>
    public string ZoneID = "";
    public int RemainAd;
    public int Price;
    public bool CloseAfterSuccessfullBuy = true;
    public Button? PayButton, PlayAdButton, CloseButton;
    public Label? CoinTitle, RemainAdTitle;
    public readonly GameEvent SuccessfullPurchase = new();
    /// <summary>Videos rewarded towards the next unlock; kept by this instance only, never saved.</summary>
    public int RemainAdCurrent;

    protected override void Start()
    {
        PayButton?.OnClick.AddListener(Purchase);
        PlayAdButton?.OnClick.AddListener(PlayAd);
        CloseButton?.OnClick.AddListener(Close);
        RefreshTexts();
    }

    public void Purchase()
    {
        // A negative price would pay the player for the unlock.
        if (CGData.SetPurchase(Math.Max(0, Price))) Unlock();
        else KZN_Notification.Notif(new KZN_Notification_Message(1, 2, NotEnoughCoinsTitle, "", null, null, null));
    }

    public void PlayAd() => AdRewardVideo.ShowVideo(OnVideoRewarded, null, ZoneID);

    public void Close() => GameObject.SetActive(false);

    void OnVideoRewarded()
    {
        // The scene may have gone while the video played; its feature can no longer take the unlock.
        if (!IsAlive)
        {
            Log.Info("[PayOrPlayAd] video rewarded after the panel was destroyed; nothing unlocked");
            return;
        }
        RemainAdCurrent++;
        if (RemainAdCurrent < RemainAd)
        {
            RefreshTexts();
            return;
        }
        RemainAdCurrent = 0;
        RefreshTexts();
        Unlock();
    }

    void Unlock()
    {
        SuccessfullPurchase.Invoke();
        KZN_Notification.Notif(new KZN_Notification_Message(0, 2, BoughtTitle, "", null, null, null));
        // Kept open means left as the feature's listener left it: a feature whose lock cover is this
        // panel hides it on the unlock, and showing it again here would lock the feature once more.
        if (CloseAfterSuccessfullBuy) GameObject.SetActive(false);
    }

    public void RefreshTexts()
    {
        if (CoinTitle != null) CoinTitle.Text = Price.ToString(CultureInfo.InvariantCulture);
        if (RemainAdTitle != null)
            RemainAdTitle.Text = RemainAd.ToString(CultureInfo.InvariantCulture) + "/" + RemainAdCurrent.ToString(CultureInfo.InvariantCulture);
    }
}
