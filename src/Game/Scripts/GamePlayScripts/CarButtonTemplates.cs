/*
 * Declares each button as a static prefab whose build delegate works in two stages: CarButton lays
 * down the shared look, with caption, rim and click sound, and then an optional extra delegate
 * adds the components particular to that button. The extras of Horn and Fixing go through Held,
 * which sets the button up to respond to holding. A prefab declared without an extra gets the
 * shared look and sound only, so no action is attached to it here.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.MobileController;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Templates of the buttons pinned to the player's car; the car clones them under the world-button parent.</summary>
public static class CarButtonTemplates
{
    public static readonly Prefab Door = CarButton("Door Button", SharedTexts.CarButtons.Door);
    public static readonly Prefab Window = CarButton("Window Button", SharedTexts.CarButtons.Window);
    public static readonly Prefab Seat = CarButton("Seat Button", SharedTexts.CarButtons.Seat);
    public static readonly Prefab GetOut = CarButton("Get Out Button", SharedTexts.CarButtons.GetOut);
    public static readonly Prefab Cleaning = CarButton("Cleaning Button", SharedTexts.CarButtons.Cleaning);
    /// <summary>
    /// Holding is set up before HornButton is added; unlike Fixing, no listener is attached to
    /// OnHold here.
    /// </summary>
    public static readonly Prefab Horn = CarButton("Horn Button", SharedTexts.CarButtons.Horn, root =>
    {
        Held(root);
        root.AddComponent<HornButton>();
    });
    public static readonly Prefab Trunk = CarButton("Trunk Button", SharedTexts.CarButtons.Trunk);
    public static readonly Prefab Hood = CarButton("Hood Button", SharedTexts.CarButtons.Hood);
    /// <summary>
    /// EngineButtonLook supplies the initial caption as well as being added as a component;
    /// DashboardButton tells this button from Wiper and Radio by its type alone.
    /// </summary>
    public static readonly Prefab Start = CarButton("Start Button", EngineButtonLook.OffCaption, root =>
    {
        root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.StartButton);
        root.AddComponent<EngineButtonLook>();
    }, fontSize: 24);
    public static readonly Prefab Wiper = CarButton("Wiper Button", SharedTexts.CarButtons.Wiper, root => root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.WiperButton), fontSize: 20);
    public static readonly Prefab Indicator = CarButton("Indicator Button", SharedTexts.CarButtons.Indicator, root => root.AddComponent<IndicatorButton>());
    public static readonly Prefab Light = CarButton("Light Button", SharedTexts.CarButtons.Light, root => root.AddComponent<HeadlightButton>());
    public static readonly Prefab Radio = CarButton("Radio Button", SharedTexts.CarButtons.Radio, root => root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.RadioButton));
    public static readonly Prefab Gear = CarButton("Gear Button", SharedTexts.CarButtons.Gear, root => root.AddComponent<GearboxButton>());
    public static readonly Prefab Brake = CarButton("Brake Button", SharedTexts.CarButtons.Brake);
    public static readonly Prefab Fixing = CarButton("Car Fixing Button", SharedTexts.CarButtons.Fixing, root =>
    {
        var mb = Held(root);
        // The repair's progress, just above the button; it fills from the right, where Persian starts.
        var bar = root.CreateChild("Fixing Progress");
        // Anchors and pivot share one point on the button's edge, so the offset of 52 less the
        // bar's height of 40 leaves a gap of 12 units between bar and button.
        bar.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0); r.SizeDelta = new Vector2(200, 40); r.AnchoredPosition = new Vector2(0, -52); });
        bar.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 20; i.RaycastTarget = false; });
        var fill = bar.CreateChild("Fill");
        // Stretched over the bar but 8 units smaller each way: 192 by 32 inside 200 by 40. The
        // corner radii, 16 and 20, are half of those heights, so both shapes have fully round
        // ends; change size and radius together.
        fill.AddComponent<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(-8, -8); });
        var fillImage = fill.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 16; i.RaycastTarget = false; i.FillOrigin = FillOrigin.Right; });
        var text = bar.CreateChild("Percent");
        text.AddComponent<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero; });
        var percent = text.AddComponent<Label>(l => { l.FontSize = 26; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        // The fill image and the label must exist by now, because ProgressBar takes references to
        // both, and EngineFixButton below takes the ProgressBar in turn.
        var progress = bar.AddComponent<ProgressBar>(p => { p.Fill = fillImage; p.PercentLabel = percent; });
        var fix = root.AddComponent<EngineFixButton>(f => f.progressBar = progress);
        // Repair work is driven by the hold event, so it depends on Held having selected OnHold as
        // the event type.
        mb.OnHold.AddPersistentListener(fix.FixEngine);
    });

    /// <summary>Press, hold and release of a car button, keeping the button's dark glass.</summary>
    static MB_Button Held(GameObject root) => root.AddComponent<MB_Button>(b =>
    {
        b.eventType = MB_Button.EventType.OnHold;
        // Both states use the same glass colour; a press changes only its alpha, to 0.5.
        b.NormalColor = Palette.Glass;
        b.OnPressColor = Palette.Glass.WithAlpha(0.5f);
    });

    /// <summary>A round dark-glass button with a short Persian caption, centred on its pin; <paramref name="extra"/> adds its behaviour.</summary>
    static Prefab CarButton(string name, string caption, Action<GameObject>? extra = null, int fontSize = 28) => new(name, root =>
    {
        // A word of a letter or two (the door's) reads only when larger than the longer ones.
        var rt = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120, 120));
        // A caption of one or two characters gets size 40 and ignores fontSize; from three on,
        // fontSize applies, which is 28 unless the declaration passes its own, as Wiper does with
        // 20.
        CaptionedButton.Make(rt, caption, Palette.Glass, caption.Length <= 2 ? 40 : fontSize, sprite: Icons.Disc());
        // A light edge, so the dark disc stands apart from a dark car body behind it.
        rt.Child("Rim").Stretch().GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Rim(); i.Color = new Color(1, 1, 1, 0.7f); i.RaycastTarget = false; });
        root.AddComponent<ButtonUISound>(c => c.Sound = InterfaceSounds.Click);
        // Runs last, so an extra finds the RectTransform, caption, rim and sound already in place
        // on the root.
        extra?.Invoke(root);
    });
}
