using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The HUD read-outs: coins and rating top right, the car's fuel, engine and dirt in the driving panel
/// under the camera switch, and the slot of the running job (the ride's speed against its limit, the
/// delivery's cargo health) over the brake, beside the gear read-out.
/// </summary>
public static class HudReadouts
{
    public const string FuelLowTitle = CityTexts.Hud.FuelLowTitle;
    public const string FuelOutTitle = CityTexts.Hud.FuelOutTitle;
    public const string EngineWornTitle = CityTexts.Hud.EngineWornTitle;
    public const string EngineDeadTitle = CityTexts.Hud.EngineDeadTitle;
    public const string CarDirtyTitle = CityTexts.Hud.CarDirtyTitle;
    public const string CarFilthyTitle = CityTexts.Hud.CarFilthyTitle;

    /// <summary>The rating that fills the rating bar: the save record's maximum rating.</summary>
    const float MaxRating = 200f;

    /// <summary>What <see cref="Build"/> made: the car's condition panel and the ride's speed read-out.</summary>
    public sealed record Parts(RectTransform CarCondition, TarvoSpeedLimitation Speed);

    /// <summary>The city's read-outs that need the other HUD pieces: the car's condition and the ride's speed slot.</summary>
    public static Parts Build(CityHud.Parts hud, RideScenery.Parts ride)
        => new(BuildCarCondition(hud.CarControls.GetComponent<RectTransform>()!), FillSpeedLimitation(ride.SpeedSlot));

    /// <summary>Coins and the Tarvo rating in one dark-glass panel at the top right, above the camera switch.</summary>
    public static void BuildWallet(Canvas hud)
    {
        var panel = HudRegions.Slot(hud, HudRegion.TopRight, "Coins", new Vector2(420, 118));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; i.RaycastTarget = false; });
        Caption(panel, "Coin Caption", CityTexts.Hud.Coins, new Vector2(-26, 8), new Vector2(110, 64), 38);
        var coins = Text(panel, "Label", new Vector2(-140, 8), new Vector2(250, 64), 46, TextAnchor.MiddleRight);
        panel.GameObject.AddComponent<CoinShower>(c => { c.StartDelay = 0f; c.UpdateRate = 0.25f; c.text = coins; });

        Caption(panel, "Rating Caption", CityTexts.Hud.Rating, new Vector2(-26, 72), new Vector2(110, 36), 26);
        var fill = Bar(panel, "Rating Bar", new Vector2(-140, 80), new Vector2(250, 20), Palette.Amber);
        panel.GameObject.AddComponent<StarUiController>();
        panel.GameObject.AddComponent<TarvoStarShower>(s => { s.StartDelay = 0f; s.UpdateRate = 0.5f; s.MaxScore = MaxRating; s.Image = fill; });
    }

    /// <summary>Fuel, engine health and dirt bars with their warnings, in the driving panel.</summary>
    public static RectTransform BuildCarCondition(RectTransform carPanel)
    {
        var panel = HudRegions.Slot(carPanel, HudRegion.TopRight, "Car Condition", new Vector2(380, 170));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.6f); i.CornerRadius = 24; i.RaycastTarget = false; });
        var cleanBlue = Color.FromHex("#9BC3E6");
        Row(panel, 0, CarFuelShower.Type.Fuel, CityTexts.Hud.Fuel, 0.2f, Palette.TarvoGreen, Palette.Amber, FuelLowTitle, FuelOutTitle);
        Row(panel, 1, CarFuelShower.Type.Health, CityTexts.Hud.Engine, 0.3f, Palette.TarvoGreen, Palette.Amber, EngineWornTitle, EngineDeadTitle);
        // The ride finds a car at half dirt too dirty, so the warning comes there.
        Row(panel, 2, CarFuelShower.Type.Dirt, CityTexts.Hud.Dirt, 0.5f, cleanBlue, Palette.Amber, CarDirtyTitle, CarFilthyTitle);
        return panel;
    }

    static void Row(RectTransform panel, int index, CarFuelShower.Type type, string caption, float critical,
        Color normal, Color criticalColor, string criticalTitle, string emptyTitle)
    {
        float top = 10 + index * 52;
        var row = panel.Child(type + " Bar");
        row.Place(new Vector2(0.5f, 0), new Vector2(380, 48), new Vector2(0, top));
        Caption(row, "Caption", caption, new Vector2(-18, 0), new Vector2(120, 48), 28);
        var fill = Bar(row, "Bar", new Vector2(-146, 13), new Vector2(210, 22), normal);
        var shower = row.GameObject.AddComponent<CarFuelShower>(s =>
        {
            s.type = type;
            s.Bar = fill;
            s.CriticalValue = critical;
            s.NormalColor = normal;
            s.CriticalColor = criticalColor;
        });
        // A running-out value is a failure, a critical one a hint; the tutorial gives its own guidance.
        shower.OnCriticalValue.AddPersistentListener(() => Warn(4, criticalTitle));
        shower.OnEmptyValue.AddPersistentListener(() => Warn(type == CarFuelShower.Type.Dirt ? 4 : 1, emptyTitle));
    }

    static void Warn(int type, string title)
    {
        if (!ToturialUI.ToturialHasEnded()) return;
        KZN_Notification.Notif(new KZN_Notification_Message(type, 3f, title, "", null, null, null));
    }

    /// <summary>
    /// Fills the ride's speed slot: the speed, the limit (or that there is none) and a background that turns
    /// red above the limit.
    /// </summary>
    public static TarvoSpeedLimitation FillSpeedLimitation(GameObject slot)
    {
        var rt = slot.GetComponent<RectTransform>() ?? slot.AddComponent<RectTransform>();
        rt.SizeDelta = s_jobSlotSize;
        var background = slot.GetComponent<Image>() ?? slot.AddComponent<Image>();
        background.Color = Palette.Glass;
        background.CornerRadius = 24;
        background.RaycastTarget = false;
        Caption(rt, "Speed Caption", CityTexts.Hud.Speed, new Vector2(-14, 6), new Vector2(80, 60), 28);
        var speed = Text(rt, "Current Speed", new Vector2(-96, 2), new Vector2(94, 68), 52, TextAnchor.MiddleRight);
        speed.Text = "00";

        // The limit's number at the left of its row, its caption at the right; hidden together on rides without one.
        var limitRow = rt.Child("Limit Speed");
        limitRow.Place(new Vector2(0.5f, 0), new Vector2(172, 40), new Vector2(0, 72));
        var limit = limitRow.GameObject.AddComponent<Label>(l => { l.FontSize = 32; l.Bold = true; l.Alignment = TextAnchor.MiddleLeft; l.Color = Palette.Text; });
        limitRow.Child("Caption").Stretch().GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Hud.SpeedLimit; l.FontSize = 26; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Cream; });
        var noLimit = rt.Child("No Limit");
        noLimit.Place(new Vector2(0.5f, 0), new Vector2(180, 40), new Vector2(0, 72));
        noLimit.GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Hud.NoSpeedLimit; l.FontSize = 26; l.Alignment = TextAnchor.MiddleCenter; l.Color = Palette.Cream; });

        return slot.AddComponent<TarvoSpeedLimitation>(s =>
        {
            s.CurrentSpeedTitle = speed;
            s.LimitSpeedTitle = limit;
            s.NoLimitTitle = noLimit.GameObject;
            s.Background = background;
            s.NormalColor = Palette.Glass;
            s.CriticalColor = Palette.FailRed.WithAlpha(0.9f);
        });
    }

    /// <summary>
    /// The delivery's cargo health slot in the job place, hidden: the delivery job shows it from
    /// loading to teardown (set it as the job's cargo health read-out).
    /// </summary>
    public static GameObject BuildCargoHealth(RectTransform jobPlace)
    {
        var rt = JobSlot(jobPlace, "Tarvo Deliver Bar Health");
        rt.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; i.RaycastTarget = false; });
        Caption(rt, "Caption", CityTexts.Hud.CargoHealth, new Vector2(-14, 8), new Vector2(168, 52), 28);
        var fill = Bar(rt, "Bar", new Vector2(-14, 72), new Vector2(168, 28), Palette.TarvoGreen);
        fill.FillAmount = 1f;
        rt.GameObject.AddComponent<TarvoDeliverBarHealthShower>(s => s.BarImage = fill);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    static readonly Vector2 s_jobSlotSize = new(196, 120);

    /// <summary>
    /// A slot for the running job's read-out in the driving panel's job place: on top of the handbrake and the brake,
    /// beside the gear read-out, under the condition bars.
    /// </summary>
    public static RectTransform JobSlot(RectTransform jobPlace, string name)
    {
        var rt = jobPlace.Child(name);
        rt.SizeDelta = s_jobSlotSize;
        // Above the pedals, which keep their place whether a job runs or not.
        rt.Transform.SetAsFirstSibling();
        return rt;
    }

    static Label Caption(RectTransform parent, string name, string text, Vector2 offset, Vector2 size, float fontSize)
    {
        var label = Text(parent, name, offset, size, fontSize, TextAnchor.MiddleRight);
        label.Text = text;
        label.Bold = false;
        label.Color = Palette.Cream;
        return label;
    }

    /// <summary>A label placed from the parent's top right, where Persian starts.</summary>
    static Label Text(RectTransform parent, string name, Vector2 offset, Vector2 size, float fontSize, TextAnchor alignment)
        => parent.Child(name).Place(new Vector2(1, 0), size, offset).GameObject
            .AddComponent<Label>(l => { l.FontSize = fontSize; l.Bold = true; l.Alignment = alignment; l.Color = Palette.Text; });

    /// <summary>A thin track with a fill that grows from the right; returns the fill.</summary>
    static Image Bar(RectTransform parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var track = parent.Child(name).Place(new Vector2(1, 0), size, offset);
        track.GameObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0.15f); i.CornerRadius = size.Y / 2; i.RaycastTarget = false; });
        return track.Child("Fill").Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Color = color; i.CornerRadius = size.Y / 2; i.RaycastTarget = false;
            i.Type = ImageType.Filled; i.FillOrigin = FillOrigin.Right; i.FillAmount = 0f;
        });
    }
}
