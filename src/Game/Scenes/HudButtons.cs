using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The driving panel's own buttons in their column beside the brakes: exhaust smoke while held (unlocked for a day),
/// reset with its cool-down, the full repair (paid or watched), free coins for a video and the day/night switch;
/// and the click that every button of the city's HUD makes.
/// </summary>
public static class HudButtons
{
    /// <summary>A button's side and the space between two, in reference units.</summary>
    public const float Size = 96, Spacing = 14;

    public const string SmokeStamp = "Smoke Unlock";
    public const int SmokeHours = 24, SmokePrice = 500, SmokeVideos = 2;
    public const int RepairPrice = 300, RepairVideos = 1;
    public const int FreeCoins = 200;
    public const float ResetCoolDown = 3f;

    public sealed record Parts(SmokeButton Smoke, PayOrPlayAd SmokePanel, ResetButton Reset, Button Repair, PayOrPlayAd RepairPanel,
        FixTheCarButton Fix, FreeCoinButton FreeCoins, Day_NightButton DayNight);

    /// <summary>Fills <see cref="CityHud.Parts.ButtonsPlace"/>; the unlock panels go over the HUD, under its notices.</summary>
    public static Parts Build(CityHud.Parts hud)
    {
        var place = hud.ButtonsPlace;
        // The unlock panels dim everything under them: on the overlay, above every part of the HUD.
        var hudRect = hud.Overlay.GetComponent<RectTransform>()!;

        var smokeRect = Disc(place, "Smoke Button", CityTexts.DrivingButtons.Smoke, out _);
        smokeRect.GameObject.AddComponent<MB_Button>(b => { b.eventType = MB_Button.EventType.OnHold; b.NormalColor = Palette.Glass; b.OnPressColor = Palette.Glass.WithAlpha(0.5f); });
        var smokePanel = AdScenery.BuildPayOrPlayPanel(hudRect, "Smoke Unlock Panel", CityTexts.DrivingButtons.SmokeUnlock, SmokePrice, SmokeVideos);
        var smoke = smokeRect.GameObject.AddComponent<SmokeButton>(s =>
        {
            s.DateTimeData = new DateTimeData { Path = SmokeStamp, HowManyHours = SmokeHours };
            s.BuyPannel = smokePanel.GameObject;
        });

        var resetRect = Disc(place, "Reset Button", CityTexts.DrivingButtons.Reset, out _);
        var reset = resetRect.GameObject.AddComponent<ResetButton>(r => r.ResetTime = ResetCoolDown);

        var repairRect = Disc(place, "Fix The Car Button", CityTexts.DrivingButtons.Repair, out var repair);
        var repairPanel = AdScenery.BuildPayOrPlayPanel(hudRect, "Repair Panel", CityTexts.DrivingButtons.RepairUnlock, RepairPrice, RepairVideos);
        var fix = repairRect.GameObject.AddComponent<FixTheCarButton>();
        repair.OnClick.AddPersistentListener(() => repairPanel.GameObject.SetActive(true));
        repairPanel.SuccessfullPurchase.AddPersistentListener(fix.FixTheCar);

        var coinsRect = Disc(place, "Free Coin Button", CityTexts.DrivingButtons.FreeCoins, out _, Palette.Amber.WithAlpha(0.9f));
        var coins = coinsRect.GameObject.AddComponent<FreeCoinButton>(c => c.FreeCoinAmount = FreeCoins);

        var dayNight = place.Child("Day Night Button");
        dayNight.SizeDelta = new Vector2(Size, Size);
        var toNight = CityHud.CaptionButton(dayNight.Child("Day Button").Stretch(), CityTexts.DrivingButtons.ToNight, Palette.Glass, 30, sprite: Icons.Disc());
        var toDay = CityHud.CaptionButton(dayNight.Child("Night Button").Stretch(), CityTexts.DrivingButtons.ToDay, Palette.Glass, 30, sprite: Icons.Disc());
        var switcher = dayNight.GameObject.AddComponent<Day_NightButton>(d => { d.DayButton = toNight; d.NightButton = toDay; });

        return new Parts(smoke, smokePanel, reset, repair, repairPanel, fix, coins, switcher);
    }

    static RectTransform Disc(RectTransform place, string name, string caption, out Button button, Engine.Rendering.Color? color = null)
    {
        var rt = place.Child(name);
        rt.SizeDelta = new Vector2(Size, Size);
        button = CityHud.CaptionButton(rt, caption, color ?? Palette.Glass, caption.Length > 4 ? 22 : 28, sprite: Icons.Disc());
        return rt;
    }

    /// <summary>Every button of the HUD and the overlay, hidden or not, clicks on the interface's sound, but those that already do.</summary>
    public static void AddClicks(CityHud.Parts hud, AudioClip click, params Button[] except)
    {
        foreach (var canvas in new Component[] { hud.Hud, hud.Overlay })
            foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
                if (!except.Contains(button) && button.GetComponent<ButtonUISound>() is null)
                    button.GameObject.AddComponent<ButtonUISound>(s => s.Sound = click);
    }
}
