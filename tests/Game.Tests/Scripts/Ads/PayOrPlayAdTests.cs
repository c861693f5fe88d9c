/*
 * Tests the panel that unlocks a feature for coins or for a number of rewarded videos. Open builds
 * the panel and its message queue in an AdRig, sets the player's balance and records each unlock
 * in Panel.Log. Tests then pay, or start a video and let the rig play it, and compare the log, the
 * label, the messages and the coins in CGData. That balance is static and also saved to a file, so
 * Open writes both before the panel is shown.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public class PayOrPlayAdTests
{
    /// <summary>
    /// Log gains one line per unlock, so its length is the number of unlocks, and it can still be
    /// read after the panel is destroyed.
    /// </summary>
    sealed class Panel
    {
        public PayOrPlayAd Pay = null!;
        public KZN_Notification Queue = null!;
        public readonly List<string> Log = [];
    }

    static Panel Open(AdRig rig, int price, int videos, bool closeAfter = true, int money = 100)
    {
        var p = new Panel();
        rig.Game.Do(() =>
        {
            // Set and saved together, so a later look at the save file finds the starting balance
            // unless a purchase changed it.
            CGData.Data.Money = money;
            CGData.SaveData();
            var overlay = Canvas.Create(rig.Scene, "Overlay", 10);
            p.Queue = CityHud.BuildNotifications(overlay);
            p.Pay = AdScenery.BuildPayOrPlayPanel(overlay.GetComponent<RectTransform>()!, "Smoke Unlock", "دود اگزوز", price, videos);
            p.Pay.CloseAfterSuccessfullBuy = closeAfter;
            // What the feature sees when it hears the unlock: the panel still open, no message yet.
            p.Pay.SuccessfullPurchase.AddListener(() => p.Log.Add($"unlock open={p.Pay.GameObject.ActiveSelf} messages={p.Queue.CurrentNotifications.Count}"));
            // Activated last, so that the texts, price and listener are in place when the panel
            // first becomes active.
            p.Pay.GameObject.SetActive(true);
        });
        rig.Step();
        return p;
    }

    /// <summary>
    /// Gives type, title, show time and description for each message. "1:…:2:" is type 1, shown for
    /// 2, with an empty description.
    /// </summary>
    static string Titles(Panel p) => string.Join(" | ", p.Queue.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}:{m.ShowTime}:{m.Description}"));

    /// <summary>
    /// The first number is the configured target, the second the videos really needed. Targets of 0
    /// and -2 still take one video, because the count is checked after a video has been watched.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(3, 3)]
    public void Enough_rewarded_videos_unlock_and_the_count_starts_again(int remainAd, int videosToUnlock)
    {
        using var rig = new AdRig();
        var p = Open(rig, price: 500, videos: remainAd);
        Assert.Equal($"{remainAd}/0", p.Pay.RemainAdTitle!.Text);
        Assert.Equal("500", p.Pay.CoinTitle!.Text);
        // Runs for all but the last video. With a target of 3 the label goes to 3/1 and then 3/2
        // without an unlock; with the other targets the loop is skipped.
        for (int i = 1; i < videosToUnlock; i++)
        {
            rig.Game.Do(() => p.Pay.PlayAdButton!.OnClick.Invoke());
            rig.WatchVideo();
            Assert.Equal($"{remainAd}/{i}", p.Pay.RemainAdTitle.Text);
            Assert.Empty(p.Log);
        }
        rig.Game.Do(() => p.Pay.PlayAdButton!.OnClick.Invoke());
        rig.WatchVideo();
        // Listeners hear the unlock before the panel closes and before the success message is
        // queued.
        Assert.Equal(["unlock open=True messages=0"], p.Log);
        Assert.Equal($"{remainAd}/0", p.Pay.RemainAdTitle.Text);
        Assert.False(p.Pay.GameObject.ActiveSelf);
        Assert.Equal("0:آیتم با موفقیت خریداری شد:2:", Titles(p));
        // The video route costs no coins, although the price is 500.
        Assert.Equal(100, rig.Game.Do(() => CGData.Data.Money));
        Assert.All(rig.Network.Requests, r => Assert.Equal("video " + AdSettings.RewardZoneID, r));
    }

    [Fact]
    public void Videos_watched_before_closing_the_panel_still_count_when_it_opens_again_and_coins_leave_them_alone()
    {
        using var rig = new AdRig();
        var p = Open(rig, price: 100, videos: 3, money: 100);
        for (int i = 0; i < 2; i++)
        {
            rig.Game.Do(() => p.Pay.PlayAd());
            rig.WatchVideo();
        }
        rig.Game.Do(() => p.Pay.CloseButton!.OnClick.Invoke());
        Assert.False(p.Pay.GameObject.ActiveSelf);
        rig.Game.Do(() => p.Pay.GameObject.SetActive(true));
        // The count belongs to the panel object, so hiding and showing it keeps the two watched
        // videos.
        Assert.Equal("3/2", p.Pay.RemainAdTitle!.Text);

        // A price equal to the balance is paid and leaves nothing; the watched count stays.
        rig.Game.Do(() => p.Pay.PayButton!.OnClick.Invoke());
        Assert.Single(p.Log);
        Assert.Equal(0, rig.Game.Do(() => CGData.Data.Money));
        Assert.Equal(2, p.Pay.RemainAdCurrent);

        // The purchase closed the panel, so it is opened again for the third video, which brings
        // the kept count of 2 to the target of 3 and then back to 0.
        rig.Game.Do(() => p.Pay.GameObject.SetActive(true));
        rig.Game.Do(() => p.Pay.PlayAd());
        rig.WatchVideo();
        Assert.Equal(2, p.Log.Count);
        Assert.Equal(0, p.Pay.RemainAdCurrent);
    }

    [Fact]
    public void Too_few_coins_change_nothing_and_say_so()
    {
        using var rig = new AdRig();
        // One coin short, the closest balance that must be refused.
        var p = Open(rig, price: 101, videos: 2, money: 100);
        rig.Game.Do(() => p.Pay.Purchase());
        Assert.Empty(p.Log);
        Assert.True(p.Pay.GameObject.ActiveSelf);
        Assert.Equal("1:موجودی ناکافی:2:", Titles(p));
        Assert.Equal(100, rig.Game.Do(() => CGData.Data.Money));
        Assert.Equal(100, rig.Game.Do(() => SavedMoney()));
    }

    /// <summary>
    /// Reads the save file instead of the balance in memory, so a purchase that wrote a wrong
    /// amount to disk would show up.
    /// </summary>
    static int SavedMoney() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath).Money;

    [Fact]
    public void A_negative_price_unlocks_for_nothing_instead_of_paying_the_player()
    {
        using var rig = new AdRig();
        var p = Open(rig, price: -50, videos: 2, money: 100);
        rig.Game.Do(() => p.Pay.Purchase());
        Assert.Single(p.Log);
        // Subtracting -50 would have raised the balance to 150; it has to stay at 100.
        Assert.Equal(100, rig.Game.Do(() => CGData.Data.Money));
    }

    [Fact]
    public void A_panel_kept_open_after_an_unlock_can_unlock_again()
    {
        using var rig = new AdRig();
        var p = Open(rig, price: 30, videos: 1, closeAfter: false, money: 100);
        rig.Game.Do(() => p.Pay.Purchase());
        rig.Game.Do(() => p.Pay.PlayAd());
        rig.WatchVideo();
        rig.Game.Do(() => p.Pay.Purchase());
        Assert.Equal(3, p.Log.Count);
        Assert.True(p.Pay.GameObject.ActiveSelf);
        // Two purchases at 30 take 100 down to 40. The video between them unlocks for free, which
        // makes three unlocks in the log.
        Assert.Equal(40, rig.Game.Do(() => CGData.Data.Money));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lock_cover_hidden_by_its_feature_on_the_unlock_stays_hidden(bool closeAfter)
    {
        using var rig = new AdRig();
        // With closeAfter false nothing but the listener hides the panel, so this case shows that
        // the purchase code does not switch it back on.
        var p = Open(rig, price: 30, videos: 1, closeAfter: closeAfter, money: 100);
        // The feature's listener hides its lock cover, which is the panel itself.
        rig.Game.Do(() => p.Pay.SuccessfullPurchase.AddListener(() => p.Pay.GameObject.SetActive(false)));
        rig.Game.Do(() => p.Pay.Purchase());
        // One more frame gives anything put off by the purchase a chance to show the panel again.
        rig.Step();
        Assert.False(p.Pay.GameObject.ActiveSelf);
        Assert.Equal(70, rig.Game.Do(() => CGData.Data.Money));
    }

    [Fact]
    public void A_video_that_fails_or_rewards_after_the_panel_is_gone_unlocks_nothing()
    {
        using var rig = new AdRig();
        var p = Open(rig, price: 30, videos: 1);
        rig.Network.FailNextRequests = 6;
        rig.Game.Do(() => p.Pay.PlayAd());
        // Time for the failure to come back, so that the checks below do not pass merely because
        // the request is still open.
        rig.RunFor(2);
        Assert.Empty(p.Log);
        Assert.Equal(0, p.Pay.RemainAdCurrent);
        Assert.True(p.Pay.GameObject.ActiveSelf);

        rig.Game.Do(() => p.Pay.PlayAd());
        // Waits until the video is on screen, so the panel is destroyed while it plays and the
        // reward finds no panel.
        Assert.True(rig.RunUntil(() => rig.Network.Inner.FullScreen != null));
        rig.Game.Do(() => GameObject.Destroy(p.Pay.GameObject));
        rig.RunFor(AdRig.VideoSeconds + 0.1);
        rig.Game.Do(() => rig.Network.Inner.TryCloseFullScreen());
        rig.Step(2);
        Assert.Empty(p.Log);
    }
}
