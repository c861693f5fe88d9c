using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.Settings;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The city's settings: the gear button under the phone button, the panel it opens, and the appliers the panel
/// drives (post-effects, resolution, draw distance of every view, control type, ambience, interface sound).
/// </summary>
public static class SettingsScenery
{
    public const string ButtonCaption = CityTexts.Settings.Button;
    public const string CloseCaption = CityTexts.Close;
    /// <summary>The gear button's slot and the panel it opens, by the names they are found.</summary>
    public const string ButtonName = "Settings Button", PanelName = "Settings Panel";

    /// <summary>What the settings are made of, for the scene and its tests.</summary>
    /// <param name="Effects">the post-effects the bloom and colour-grade switches turn on and off</param>
    /// <param name="Ambience">the city's hum, played at the ambience volume</param>
    /// <param name="Night">the night switch; the city's lighting follows it</param>
    public sealed record Parts(UISettingSetter Setter, GameObject Panel, Button Open, Button Close, UISoundSetter UISound, AudioClip Click,
        PostProcessProfile Effects, AudioSource Ambience, Toggle Night);

    /// <summary>Layer 0 holds the whole city; beyond the fog's end there is nothing left to see anyway.</summary>
    public const float CityDrawDistance = 420f;

    public const int CanvasSortOrder = 8;

    public static Parts Build(Scene scene, Canvas hud, CarInstantiate spawner, GameObject walker, GameObject chaseCamera)
    {
        var effects = new PostProcessProfile();
        var volume = scene.Create("Post Process Volume");
        volume.AddComponent<PostProcessVolume>(v => v.Profile = effects);
        volume.AddComponent<Bloom_ColorCorrection>();

        scene.Create("Resoloution Setter").AddComponent<ResoloutionSetter>();
        scene.Create("Vehicle Control Setter").AddComponent<VehicleControlSetter>();

        foreach (var camera in walker.GetComponentsInChildren<Camera>(includeInactive: true)) AddCulling(camera.GameObject);
        AddCulling(chaseCamera);
        // The car comes later: its motor sound and its seat views take the settings as it arrives.
        spawner.OnCarLoaded.AddPersistentListener(() =>
        {
            if (spawner.CarObject is not { IsAlive: true } car) return;
            if (car.GetComponent<CarSoundController>() is null) car.AddComponent<CarSoundController>();
            foreach (var camera in car.GetComponentsInChildren<Camera>(includeInactive: true)) AddCulling(camera.GameObject);
        });

        var ambience = scene.Create("Enviroment Sound");
        var hum = ambience.AddComponent<AudioSource>(a => { a.Group = AudioGroup.Environment; a.Clip = CityHum(); a.Loop = true; a.PlayOnAwake = true; });
        ambience.AddComponent<EnviromentSoundSetter>();

        var click = InterfaceSounds.Click;
        var uiSound = scene.Create("UI Sound");
        uiSound.AddComponent<AudioSource>(a => a.Group = AudioGroup.Interface);
        var uiSetter = uiSound.AddComponent<UISoundSetter>();

        // The left column's next slot, under the phone button, clear of the in-car map and steering below.
        var place = HudRegions.Slot(hud, HudRegion.TopLeft, ButtonName, new Vector2(200, 80));
        var open = CityHud.CaptionButton(place, ButtonCaption, Palette.Glass, 30, 24);
        // With no panel in front to close, the back key opens the settings, as on most desktop games.
        KeyShortcut.Back(place.GameObject, fallback: true);
        place.GameObject.GetComponentsInChildren<Label>()[0].GetComponent<RectTransform>()!.Stretch(8, 0, 70, 0);
        place.Child("Gear").Place(new Vector2(1, 0.5f), new Vector2(56, 56), new Vector2(-12, 0)).GameObject
            .AddComponent<Image>(i => { i.Sprite = Gear(); i.Color = Palette.Text; i.RaycastTarget = false; });

        // Its own canvas, above the ad card, the help and the messages, below the notifications and the fader.
        // The setter stays on while the window comes and goes, so a change still waiting is never cut off.
        var root = Canvas.Create(scene, "Settings", CanvasSortOrder).Child("Settings").Stretch();
        var panel = root.Child(PanelName).Stretch();
        // The dimmed screen behind the window takes the touches meant for the game.
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var window = panel.Child("Window").Place(new Vector2(0.5f, 0.5f), new Vector2(1560, 860));
        window.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.92f); i.CornerRadius = 36; });
        window.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(600, 80), new Vector2(0, 24)).GameObject
            .AddComponent<Label>(l => { l.Text = ButtonCaption; l.FontSize = 52; l.Bold = true; l.Color = Palette.Text; });

        // Right to left: sound and handling in the right column, the picture in the left one.
        var right = window.Child("Right Column").Place(new Vector2(1, 0), new Vector2(740, 640), new Vector2(-30, 120));
        var left = window.Child("Left Column").Place(new Vector2(0, 0), new Vector2(740, 640), new Vector2(30, 120));
        var motor = Row(right, 0, CityTexts.Settings.MotorVolume, 0, 1);
        var music = Row(right, 1, CityTexts.Settings.MusicVolume, 0, 1);
        var enviroment = Row(right, 2, CityTexts.Settings.AmbienceVolume, 0, 1);
        var uiVolume = Row(right, 3, CityTexts.Settings.ButtonsVolume, 0, 1);
        var sensetivity = Row(right, 4, CityTexts.Settings.LookSensitivity, 0.03f, 0.4f);
        var controls = ControlChoice(right, 5);

        var resoloution = Row(left, 0, CityTexts.Settings.Resolution, 0.5f, 1f);
        var distance = Row(left, 1, CityTexts.Settings.ViewDistance, 0.4f, 1.2f);
        var traffic = Row(left, 2, CityTexts.Settings.Traffic, 0, 30, whole: true);
        var bloom = Switch(left, 3, 0, CityTexts.Settings.Bloom);
        var grade = Switch(left, 3, 1, CityTexts.Settings.ColourGrade);
        var night = Switch(left, 4, 0, CityTexts.Settings.Night);
        night.GameObject.AddComponent<DayNightToggle>(d => d.Toggle = night);

        var close = CityHud.MakeButton(window, "Close", CloseCaption, Palette.TarvoGreen, new Vector2(0, -30));
        KeyShortcut.Back(close.GameObject);
        panel.GameObject.SetActive(false);

        var setter = root.GameObject.AddComponent<UISettingSetter>(s =>
        {
            s.BloomToggle = bloom;
            s.ColorCorrectionToggle = grade;
            s.MotorSoundSlider = motor;
            s.MusicSoundSlider = music;
            s.EnviromentSoundSlider = enviroment;
            s.ResoloutionSlider = resoloution;
            s.ShowDistanceSlider = distance;
            s.TrafficSlider = traffic;
            s.UISoundSlider = uiVolume;
            s.SensetivitySlider = sensetivity;
            s.ControlType = controls;
        });

        open.OnClick.AddPersistentListener(() =>
        {
            uiSetter.PlaySoundOnce(click);
            bool show = !panel.GameObject.ActiveSelf;
            // The phone's music app moves the same volume; show where it stands now.
            if (show && setter.Bound) music.SetValueWithoutNotify(CGData.Data.MusicSound);
            panel.GameObject.SetActive(show);
        });
        close.OnClick.AddPersistentListener(() =>
        {
            uiSetter.PlaySoundOnce(click);
            panel.GameObject.SetActive(false);
        });
        return new Parts(setter, panel.GameObject, open, close, uiSetter, click, effects, hum, night);
    }

    /// <summary>Per-layer culling of the city's layer on a camera, following the draw-distance setting.</summary>
    static void AddCulling(GameObject camera)
    {
        if (camera.GetComponent<ShowDistanceSetter>() != null) return;
        var distances = new float[32];
        distances[0] = CityDrawDistance;
        var culling = camera.AddComponent<PerLayerCulling>(c => c.Distances = distances);
        camera.AddComponent<ShowDistanceSetter>(s => s.PerLayerCulling = culling);
    }

    const float RowHeight = 104;

    /// <summary>A caption at the right and a slider at its left, filling from the right, where Persian starts.</summary>
    static Slider Row(RectTransform column, int row, string caption, float min, float max, bool whole = false)
    {
        var rt = column.Child(caption).Place(new Vector2(0.5f, 0), new Vector2(740, RowHeight - 14), new Vector2(0, row * RowHeight));
        rt.Child("Caption").Place(new Vector2(1, 0.5f), new Vector2(250, 70), new Vector2(-10, 0)).GameObject
            .AddComponent<Label>(l => { l.Text = caption; l.FontSize = 32; l.Color = Palette.Cream; l.Alignment = TextAnchor.MiddleRight; });
        var bar = rt.Child("Slider").Place(new Vector2(0, 0.5f), new Vector2(430, 40), new Vector2(20, 0));
        bar.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#3A3F4B"); i.CornerRadius = 20; });
        var fill = bar.Child("Fill").Stretch().GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 20; i.RaycastTarget = false; });
        var handle = bar.Child("Handle").Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        handle.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = Palette.Text; i.RaycastTarget = false; });
        return bar.GameObject.AddComponent<Slider>(s =>
        {
            s.Fill = fill; s.Handle = handle; s.Direction = SliderDirection.RightToLeft;
            s.MaxValue = max; s.MinValue = min; s.WholeNumbers = whole;
        });
    }

    /// <summary>The control type: the wheel (type 0, at the right) or left and right buttons (type 1), one marked.</summary>
    static CheckListBehavoir ControlChoice(RectTransform column, int row)
    {
        var rt = column.Child("Control Type").Place(new Vector2(0.5f, 0), new Vector2(740, RowHeight - 14), new Vector2(0, row * RowHeight));
        rt.Child("Caption").Place(new Vector2(1, 0.5f), new Vector2(250, 70), new Vector2(-10, 0)).GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Settings.Steering; l.FontSize = 32; l.Color = Palette.Cream; l.Alignment = TextAnchor.MiddleRight; });
        var marks = new List<GameObject>();
        var buttons = new List<Button>();
        (string caption, float x)[] items = [(CityTexts.Settings.SteeringWheel, -270), (CityTexts.Settings.SteeringButtons, -500)];
        foreach (var (caption, x) in items)
        {
            var item = rt.Child(caption).Place(new Vector2(1, 0.5f), new Vector2(220, 72), new Vector2(x, 0));
            buttons.Add(CityHud.CaptionButton(item, caption, Color.FromHex("#2A2E37"), 26, 20));
            var mark = item.Child("Mark").Place(new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(14, 0));
            mark.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = Palette.TarvoGreen; i.RaycastTarget = false; });
            mark.GameObject.SetActive(false);
            marks.Add(mark.GameObject);
        }
        return rt.GameObject.AddComponent<CheckListBehavoir>(c => { c.Toggles = marks; c.Buttons = buttons; });
    }

    /// <summary>A captioned switch: a box at the right of its caption, ticked while on.</summary>
    static Toggle Switch(RectTransform column, int row, int slot, string caption)
    {
        var rt = column.Child(caption).Place(new Vector2(1, 0), new Vector2(340, RowHeight - 14), new Vector2(-10 - slot * 370, row * RowHeight));
        var box = rt.Child("Box").Place(new Vector2(1, 0.5f), new Vector2(64, 64));
        var boxImage = box.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#3A3F4B"); i.CornerRadius = 16; });
        var tick = box.Child("Tick").Stretch(12, 12, 12, 12).GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 8; i.RaycastTarget = false; });
        rt.Child("Caption").Place(new Vector2(1, 0.5f), new Vector2(250, 70), new Vector2(-84, 0)).GameObject
            .AddComponent<Label>(l => { l.Text = caption; l.FontSize = 32; l.Color = Palette.Cream; l.Alignment = TextAnchor.MiddleRight; });
        var toggle = rt.GameObject.AddComponent<Toggle>(t => { t.TargetGraphic = boxImage; t.Graphic = tick; });
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    static readonly Lazy<Sprite> s_gear = new(PaintGear);

    /// <summary>A white cog: eight teeth round a ring.</summary>
    static Sprite Gear() => s_gear.Value;

    static Sprite PaintGear()
    {
        var t = new Texture(128, 128) { Name = "Gear", Repeat = false };
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            TexturePainter.DrawLine(t, new Vector2(64, 64) + dir * 30, new Vector2(64, 64) + dir * 58, 20, Color.White);
        }
        TexturePainter.FillCircle(t, 64, 64, 44, Color.White);
        // The hole through the middle.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = x + 0.5f - 64, dy = y + 0.5f - 64;
                if (dx * dx + dy * dy < 18 * 18) t.SetPixel(x, y, new Color(1, 1, 1, 0));
            }
        t.Apply();
        return new Sprite("Gear", t);
    }

    /// <summary>The city's distant hum: low noise that swells and settles over its loop, quiet under everything else.</summary>
    static AudioClip CityHum()
    {
        const float seconds = 6f;
        var b = Synth.Buffer(seconds);
        Synth.AddNoise(b, t => 0.5f + 0.2f * MathF.Sin(t / seconds * 2f * MathF.PI), 0.97f, 71);
        Synth.AddTone(b, _ => 55f, t => 0.08f + 0.03f * MathF.Sin(t / seconds * 4f * MathF.PI));
        Synth.Normalize(b, 0.12f);
        Synth.FadeEnds(b, 0.05f);
        return new AudioClip("City Hum", b);
    }
}
