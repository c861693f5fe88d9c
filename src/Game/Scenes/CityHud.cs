using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Scenes;

/// <summary>The city's screen furniture: the HUD read-outs, the timer, the fader, the notification presets.</summary>
public static class CityHud
{
    public sealed record Parts(Canvas Hud, Canvas Overlay, KZN_Notification Notifications, Timer Timer, ScreenFader Fader, RectTransform ButtonParent, GameObject WalkingControls)
    {
        /// <summary>The driving panel: pedals, steering, handbrake, the camera switch and the gear read-out; shown in the driver's seat.</summary>
        public GameObject CarControls { get; init; } = null!;
        /// <summary>Switches between the seat view and the chase view.</summary>
        public GameObject CameraButton { get; init; } = null!;
        /// <summary>Leaves a cleaning view; shown only while cleaning.</summary>
        public GameObject ExitCleaningButton { get; init; } = null!;
        /// <summary>Where the overview map sits while the player looks out from the driver's seat.</summary>
        public RectTransform InCarMiniMapPlace { get; init; } = null!;
        /// <summary>The engine's start button of the chase view, where the dashboard is out of sight.</summary>
        public GameObject ChaseStartButton { get; init; } = null!;
        /// <summary>Moves a player in a passenger seat to the wheel.</summary>
        public GameObject DriverSeatButton { get; init; } = null!;
    }

    /// <summary>The caption of the button that moves a passenger to the wheel.</summary>
    public const string DriverSeatCaption = "رفتن به صندلی راننده";

    public static Parts Build(Scene scene)
    {
        var hud = Canvas.Create(scene, "HUD", sortOrder: 0);
        var overlay = Canvas.Create(scene, "Overlay", sortOrder: 10);

        // Coins and the Tarvo rating, top right.
        HudReadouts.BuildWallet(hud);

        // The countdown clock, top centre, shown while a timed leg runs.
        var timerPanel = HudRegions.Slot(hud, HudRegion.TopCentre, "Timer", new Vector2(260, 96));
        timerPanel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; });
        var timerText = timerPanel.Child("Time").Stretch(10, 6, 10, 6).GameObject.AddComponent<Label>(l => { l.FontSize = 56; l.Bold = true; });
        timerPanel.GameObject.SetActive(false);
        var timer = hud.GameObject.AddComponent<Timer>(t => { t.TimerUI = timerPanel.GameObject; t.GlobalTimimg = timerText; });
        BuildGuide(hud);


        // The full-screen fader, above everything.
        var faderRect = overlay.Child("Fader").Stretch();
        faderRect.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
        faderRect.GameObject.SetActive(false);
        var fader = overlay.GameObject.AddComponent<ScreenFader>(f => { f.FadeSpeed = 1.5f; f.FadeTime = 0.5f; f.Fader = faderRect.GameObject; });

        var walking = BuildWalkingControls(hud);
        var (car, camera, chaseStart) = BuildCarControls(hud);
        // Parent of world-pinned buttons, above the look pads of the walking and driving controls so they take the touch.
        var buttons = hud.Child("Button Instantiate").Stretch();
        buttons.GameObject.Tag = "Button Instantiate";
        buttons.GameObject.AddComponent<PinnedButtonLayout>();
        // Low at the left over the dashboard, above the steering.
        var inCarMap = hud.Child("In Car Mini Map Place").Place(new Vector2(0, 1), new Vector2(230, 230), new Vector2(40, -250));
        var exit = hud.Child("Exit Cleaning Button").Place(new Vector2(0.5f, 1), new Vector2(300, 100), new Vector2(0, -50));
        CaptionButton(exit, "بازگشت", Palette.Glass, 42, 28);
        exit.GameObject.SetActive(false);
        // Bottom right, where the pedals are for the driver: a passenger has none of them.
        var toWheel = hud.Child("Driver Seat Button").Place(new Vector2(1, 1), new Vector2(340, 110), new Vector2(-40, -40));
        CaptionButton(toWheel, DriverSeatCaption, Palette.TarvoGreen, 34, 28);
        toWheel.GameObject.SetActive(false);
        var queue = BuildNotifications(overlay);
        return new Parts(hud, overlay, queue, timer, fader, buttons, walking)
        {
            CarControls = car, CameraButton = camera, ExitCleaningButton = exit.GameObject, InCarMiniMapPlace = inCarMap,
            ChaseStartButton = chaseStart, DriverSeatButton = toWheel.GameObject,
        };
    }

    /// <summary>Under the timer: the place the running job sends the player to, with its colour and the metres left.</summary>
    static MissionGuide BuildGuide(Canvas hud)
    {
        var panel = HudRegions.Slot(hud, HudRegion.TopCentre, "Mission Guide", new Vector2(700, 68));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; i.RaycastTarget = false; });
        var dot = panel.Child("Dot").Place(new Vector2(1, 0.5f), new Vector2(30, 30), new Vector2(-22, 0)).GameObject
            .AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.RaycastTarget = false; });
        var place = panel.Child("Place").Stretch(170, 4, 62, 4).GameObject
            .AddComponent<Label>(l => { l.FontSize = 34; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; l.RaycastTarget = false; });
        var distance = panel.Child("Distance").Place(new Vector2(0, 0.5f), new Vector2(150, 60), new Vector2(16, 0)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 34; l.Bold = true; l.Alignment = TextAnchor.MiddleLeft; l.Color = Palette.Amber; l.RaycastTarget = false; });
        panel.GameObject.SetActive(false);
        return hud.GameObject.AddComponent<MissionGuide>(g => { g.Panel = panel.GameObject; g.PlaceText = place; g.DistanceText = distance; g.Dot = dot; });
    }

    /// <summary>The on-foot controls: a floating joystick "Walk" on the left half, the look pad "View" on the right.</summary>
    static GameObject BuildWalkingControls(Canvas hud)
    {
        var panel = hud.Child("Player Controller UI").Stretch();
        panel.GameObject.AddComponent<MB_InputManager>();
        var left = panel.Child("Walk Area");
        left.AnchorMin = new Vector2(0, 0.35f); left.AnchorMax = new Vector2(0.45f, 1); left.SizeDelta = Vector2.Zero; left.AnchoredPosition = Vector2.Zero;
        left.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0)); // catches the finger, draws nothing
        var bg = left.Child("Joystick Base").Place(new Vector2(0.3f, 0.65f), new Vector2(240, 240));
        bg.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = new Color(1, 1, 1, 0.35f); i.RaycastTarget = false; });
        var knob = left.Child("Joystick Knob").Place(new Vector2(0.3f, 0.65f), new Vector2(110, 110));
        knob.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = new Color(1, 1, 1, 0.55f); i.RaycastTarget = false; });
        // Shown where the finger goes down.
        bg.GameObject.SetActive(false);
        knob.GameObject.SetActive(false);
        left.GameObject.AddComponent<MB_Joystick>(j => { j.Name = "Walk"; j.Background = bg.GameObject; j.JoyStick = knob.GameObject; j.Radious = 80; });

        var right = panel.Child("View Area");
        right.AnchorMin = new Vector2(0.5f, 0); right.AnchorMax = new Vector2(1, 1); right.SizeDelta = Vector2.Zero; right.AnchoredPosition = Vector2.Zero;
        right.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        right.GameObject.AddComponent<MB_TouchPad>(t => t.Name = "View");
        return panel.GameObject;
    }

    /// <summary>
    /// The driving panel: gas and brake pedals and the handbrake on the right, the steering on the left (a wheel or
    /// left and right buttons, as the settings say), the camera switch and the gear read-out. Hidden until the
    /// player sits in the driver's seat.
    /// </summary>
    static (GameObject panel, GameObject camera, GameObject chaseStart) BuildCarControls(Canvas hud)
    {
        var panel = hud.Child("Car Controller UI").Stretch();
        // The seat view's look pad under everything else of the panel: the walking controls, with theirs, are off in the car.
        var look = panel.Child("Look Area").Stretch();
        look.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        look.GameObject.AddComponent<MB_TouchPad>(t => t.Name = "View");
        var gas = Pad(panel, "Gas Pedal", "گاز", new Vector2(1, 1), new Vector2(170, 280), new Vector2(-40, -40), 44);
        var brake = Pad(panel, "Brake Pedal", "ترمز", new Vector2(1, 1), new Vector2(170, 200), new Vector2(-230, -40), 40);
        var handbrake = Pad(panel, "Handbrake", "ترمز دستی", new Vector2(1, 1), new Vector2(170, 110), new Vector2(-230, -260), 30);

        var buttons = panel.Child("Steer Buttons").Stretch();
        var left = Pad(buttons, "Steer Left", "چپ", new Vector2(0, 1), new Vector2(190, 190), new Vector2(40, -40), 44);
        var right = Pad(buttons, "Steer Right", "راست", new Vector2(0, 1), new Vector2(190, 190), new Vector2(260, -40), 44);

        var wheelLayout = panel.Child("Steering Wheel").Stretch();
        var wheelRect = wheelLayout.Child("Wheel").Place(new Vector2(0, 1), new Vector2(330, 330), new Vector2(50, -30));
        wheelRect.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = new Color(1, 1, 1, 0.55f); });
        wheelRect.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = "فرمان"; l.FontSize = 36; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var wheel = wheelRect.GameObject.AddComponent<CarSteeringWheel>(w => { w.MaxAngle = 180; });

        panel.GameObject.AddComponent<CarMobileControls>(c =>
        {
            c.GasPedal = gas; c.BrakePedal = brake; c.HandbrakeButton = handbrake;
            c.SteerLeftButton = left; c.SteerRightButton = right;
            c.SteeringWheel = wheel; c.SteeringWheelLayout = wheelLayout.GameObject; c.ButtonsLayout = buttons.GameObject;
        });

        var camera = panel.Child("Camera Button").Place(new Vector2(1, 0), new Vector2(130, 130), new Vector2(-60, 160));
        CaptionButton(camera, "دوربین", Palette.Glass, 30, sprite: Icons.Disc());
        // Beside the camera switch: the dashboard's own start button is out of sight from behind the car.
        var chaseStart = panel.Child("Chase Start Button").Place(new Vector2(1, 0), new Vector2(130, 130), new Vector2(-210, 160));
        CaptionButton(chaseStart, EngineButtonLook.OffCaption, Palette.Glass, 26, sprite: Icons.Disc())
            .OnClick.AddPersistentListener(() => PlayerCar.Of<CarHealthControl>()?.StartEngine());
        chaseStart.GameObject.AddComponent<EngineButtonLook>();
        chaseStart.GameObject.SetActive(false);

        BuildGearReadOut(panel);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, camera.GameObject, chaseStart.GameObject);
    }

    /// <summary>A rounded dark-glass pad that counts as held from press to release.</summary>
    static CarControlButton Pad(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize)
    {
        var rt = parent.Child(name).Place(anchor, size, offset);
        rt.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.6f); i.CornerRadius = 30; });
        rt.Child("Caption").Stretch(6, 6, 6, 6).GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return rt.GameObject.AddComponent<CarControlButton>(b => b.RampSpeed = 4f);
    }

    /// <summary>The gear read-out beside the pedals: the gear, and the switch to the manual gearbox or its shift buttons.</summary>
    static GearControl BuildGearReadOut(RectTransform panel)
    {
        var box = panel.Child("Gear").Place(new Vector2(1, 1), new Vector2(170, 250), new Vector2(-40, -340));
        box.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.6f); i.CornerRadius = 30; });
        // A column: the title, the gear, then the shift buttons' row and the gearbox switch, so none runs into another.
        box.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.Padding = new UIPadding(10, 6, 10, 10); v.Spacing = 4; });
        box.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(150, 36)).GameObject
            .AddComponent<Label>(l => { l.Text = "دنده"; l.FontSize = 28; l.Color = Palette.Cream; l.RaycastTarget = false; });
        var gear = box.Child("Current Gear").Place(new Vector2(0.5f, 0), new Vector2(150, 76)).GameObject
            .AddComponent<Label>(l => { l.Text = "1"; l.FontSize = 64; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var shift = box.Child("Shift Row").Place(new Vector2(0.5f, 0), new Vector2(150, 52));
        var manualButton = SmallButton(box, "Manual Gear Button", "دستی", new Vector2(0.5f, 0), new Vector2(150, 56), Vector2.Zero, 30);
        var manualPanel = shift.Child("Manual Gear Panel").Stretch();
        var up = SmallButton(manualPanel, "Gear Up", "+", new Vector2(1, 0.5f), new Vector2(68, 52), Vector2.Zero, 44);
        var down = SmallButton(manualPanel, "Gear Down", "−", new Vector2(0, 0.5f), new Vector2(68, 52), Vector2.Zero, 44);
        // The automatic switch takes the manual one's place while the manual gearbox is on.
        var automatic = SmallButton(manualPanel, "Automatic Gear Button", "خودکار", new Vector2(0.5f, 0), new Vector2(150, 56), new Vector2(0, 56), 28);
        var control = box.GameObject.AddComponent<GearControl>(g =>
        {
            g.ManualGearButton = manualButton.GameObject;
            g.ManualGearPannel = manualPanel.GameObject;
            g.GearShiftUpButton = up;
            g.GearShiftDownButton = down;
            g.CurrentGearText = gear;
        });
        manualButton.OnClick.AddPersistentListener(() => control.Set(false));
        automatic.OnClick.AddPersistentListener(() => control.Set(true));
        manualPanel.GameObject.SetActive(false);
        return control;
    }

    static Button SmallButton(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, int fontSize)
        => CaptionButton(parent.Child(name).Place(anchor, size, offset), caption, Color.FromHex("#3A3F4B").WithAlpha(0.9f), fontSize, 18);

    /// <summary>
    /// The notification presets. The city's toasts come down below the timer and the job's guide; a scene without them
    /// gives its own place for the toasts' top centre.
    /// </summary>
    public static KZN_Notification BuildNotifications(Canvas overlay) => BuildNotifications(overlay, new Vector2(0, 256));

    public static KZN_Notification BuildNotifications(Canvas overlay, Vector2 toastPlace)
    {
        var root = overlay.Child("Notifications").Stretch();
        var presets = new KZN_Notification.KZN_NotificationUI?[5];
        presets[0] = Toast(root, "Success", Palette.TarvoGreen, "✓", toastPlace);
        presets[1] = Toast(root, "Failure", Palette.FailRed, "!", toastPlace);
        presets[2] = Dialog(root);
        presets[3] = Toast(root, "Instruction", Color.FromHex("#4DA3FF"), "i", toastPlace);
        presets[4] = Toast(root, "Hint", Palette.Amber, "?", toastPlace);
        return root.GameObject.AddComponent<KZN_Notification>(n => n.Notifications = presets);
    }

    /// <summary>A toast: a dark-glass strip at the top with a coloured mark on its right, where Persian starts.</summary>
    static KZN_Notification.KZN_NotificationUI Toast(RectTransform root, string name, Color accent, string mark, Vector2 place)
    {
        // Tall enough for a title of two lines: the long warnings wrap.
        var panel = root.Child(name + " Toast").Place(new Vector2(0.5f, 0), new Vector2(1000, ToastLines.OneTextHeight), place);
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 28; });
        var bar = panel.Child("Accent").Place(new Vector2(1, 0.5f), new Vector2(96, 96), new Vector2(-12, 0));
        bar.GameObject.AddComponent<Image>(i => { i.Color = accent; i.CornerRadius = 24; });
        bar.Child("Mark").Stretch().GameObject.AddComponent<Label>(l => { l.Text = mark; l.FontSize = 54; l.Bold = true; });
        var title = panel.Child("Title").Stretch(40, 8, 130, 8).GameObject.AddComponent<Label>(l => { l.FontSize = 40; l.LineSpacing = 0.65f; l.Alignment = TextAnchor.MiddleRight; });
        var description = panel.Child("Description").Stretch(40, ToastLines.TitleHeight, 130, 8).GameObject
            .AddComponent<Label>(l => { l.FontSize = 30; l.LineSpacing = 0.65f; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Cream; });
        panel.GameObject.AddComponent<ToastLines>(t => { t.Title = title; t.Description = description; });
        panel.GameObject.SetActive(false);
        return new KZN_Notification.KZN_NotificationUI { NotificationName = name, ShowTime = 2f, UI_obj = panel.GameObject, TitleText = title, DescriptionText = description };
    }

    /// <summary>A dialog: stays until closed; its OK button runs the message's work.</summary>
    static KZN_Notification.KZN_NotificationUI Dialog(RectTransform root)
    {
        var panel = root.Child("Dialog").Stretch();
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var box = panel.Child("Box").Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 520));
        box.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.92f); i.CornerRadius = 36; });
        var title = box.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(900, 140), new Vector2(0, 30)).GameObject.AddComponent<Label>(l => { l.FontSize = 46; l.Bold = true; l.LineSpacing = 0.65f; });
        var desc = box.Child("Description").Place(new Vector2(0.5f, 0), new Vector2(900, 180), new Vector2(0, 180)).GameObject.AddComponent<Label>(l => { l.FontSize = 34; l.LineSpacing = 0.65f; l.Color = Palette.Cream; });
        var ok = MakeButton(box, "OK", "تایید", Palette.TarvoGreen, new Vector2(170, -50));
        var cancel = MakeButton(box, "Close", "بستن", Color.FromHex("#4A4F5C"), new Vector2(-170, -50));
        panel.GameObject.SetActive(false);
        return new KZN_Notification.KZN_NotificationUI { NotificationName = "Dialog", ShowTime = 0, UI_obj = panel.GameObject, TitleText = title, DescriptionText = desc, OkayButton = ok, CancelButton = cancel };
    }

    // Templates of the buttons pinned to the player's car; the car clones them under the world-button parent.
    public static readonly Prefab CarDoorButton = CarButton("Door Button", "در");
    public static readonly Prefab CarWindowButton = CarButton("Window Button", "شیشه");
    public static readonly Prefab CarSeatButton = CarButton("Seat Button", "سوار");
    public static readonly Prefab CarGetOutButton = CarButton("Get Out Button", "پیاده");
    public static readonly Prefab CarCleaningButton = CarButton("Cleaning Button", "تمیز");
    public static readonly Prefab CarHornButton = CarButton("Horn Button", "بوق", root =>
    {
        Held(root);
        root.AddComponent<HornButton>();
    });
    public static readonly Prefab CarTrunkButton = CarButton("Trunk Button", "صندوق");
    public static readonly Prefab CarHoodButton = CarButton("Hood Button", "کاپوت");
    public static readonly Prefab CarStartButton = CarButton("Start Button", EngineButtonLook.OffCaption, root =>
    {
        root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.StartButton);
        root.AddComponent<EngineButtonLook>();
    }, fontSize: 24);
    public static readonly Prefab CarWiperButton = CarButton("Wiper Button", "برف‌پاک‌کن", root => root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.WiperButton), fontSize: 20);
    public static readonly Prefab CarIndicatorButton = CarButton("Indicator Button", "راهنما", root => root.AddComponent<IndicatorButton>());
    public static readonly Prefab CarLightButton = CarButton("Light Button", "چراغ", root => root.AddComponent<HeadlightButton>());
    public static readonly Prefab CarRadioButton = CarButton("Radio Button", "رادیو", root => root.AddComponent<DashboardButton>(d => d.type = DashboardButton.Type.RadioButton));
    public static readonly Prefab CarGearButton = CarButton("Gear Button", "دنده", root => root.AddComponent<GearboxButton>());
    public static readonly Prefab CarBrakeButton = CarButton("Brake Button", "ترمز");
    public static readonly Prefab CarFixingButton = CarButton("Car Fixing Button", "تعمیر", root =>
    {
        var mb = Held(root);
        // The repair's progress, just above the button; it fills from the right, where Persian starts.
        var bar = root.CreateChild("Fixing Progress");
        bar.AddComponent<RectTransform>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0); r.SizeDelta = new Vector2(200, 40); r.AnchoredPosition = new Vector2(0, -52); });
        bar.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 20; i.RaycastTarget = false; });
        var fill = bar.CreateChild("Fill");
        fill.AddComponent<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(-8, -8); });
        var fillImage = fill.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 16; i.RaycastTarget = false; i.FillOrigin = FillOrigin.Right; });
        var text = bar.CreateChild("Percent");
        text.AddComponent<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero; });
        var percent = text.AddComponent<Label>(l => { l.FontSize = 26; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var progress = bar.AddComponent<ProgressBar>(p => { p.Fill = fillImage; p.PercentLabel = percent; });
        var fix = root.AddComponent<EngineFixButton>(f => f.progressBar = progress);
        mb.OnHold.AddPersistentListener(fix.FixEngine);
    });

    /// <summary>Press, hold and release of a car button, keeping the button's dark glass.</summary>
    static MB_Button Held(GameObject root) => root.AddComponent<MB_Button>(b =>
    {
        b.eventType = MB_Button.EventType.OnHold;
        b.NormalColor = Palette.Glass;
        b.OnPressColor = Palette.Glass.WithAlpha(0.5f);
    });

    /// <summary>A round dark-glass button with a short Persian caption, centred on its pin; <paramref name="extra"/> adds its behaviour.</summary>
    static Prefab CarButton(string name, string caption, Action<GameObject>? extra = null, int fontSize = 28) => new(name, root =>
    {
        // A word of a letter or two ("در") reads only when larger than the longer ones.
        var rt = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120, 120));
        CaptionButton(rt, caption, Palette.Glass, caption.Length <= 2 ? 40 : fontSize, sprite: Icons.Disc());
        // A light edge, so the dark disc stands apart from a dark car body behind it.
        rt.Child("Rim").Stretch().GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Rim(); i.Color = new Color(1, 1, 1, 0.7f); i.RaycastTarget = false; });
        extra?.Invoke(root);
    });

    /// <summary>A rounded button with a Persian caption.</summary>
    public static Button MakeButton(RectTransform parent, string name, string caption, Color color, Vector2 offsetFromBottom)
        => CaptionButton(parent.Child(name).Place(new Vector2(0.5f, 1), new Vector2(300, 100), offsetFromBottom), caption, color, 40, 26);

    /// <summary>
    /// Makes <paramref name="rt"/> a button: a filled shape (rounded by <paramref name="corner"/>, or the sprite's shape)
    /// with a bold Persian caption over the whole of it that leaves the touch to the button.
    /// </summary>
    public static Button CaptionButton(RectTransform rt, string caption, Color color, float fontSize, float corner = 0, Sprite? sprite = null)
    {
        var img = rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = corner; i.Sprite = sprite; });
        rt.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
    }
}

/// <summary>A toast's title fills it alone; with a description (a job's place) the two share it, one line each.</summary>
public sealed class ToastLines : Behaviour
{
    public Label? Title;
    public Label? Description;
    bool? _two;

    /// <summary>The toast's height with its title alone, and the title's share of it when a description comes under it.</summary>
    public const float OneTextHeight = 150, TitleHeight = 136, TwoTextHeight = 232;

    protected override void LateUpdate()
    {
        bool two = !string.IsNullOrEmpty(Description?.Text);
        if (two == _two || Title?.GetComponent<RectTransform>() is not { } rt) return;
        _two = two;
        // Each text may wrap to two lines: the toast grows to hold a description under the title.
        if (GameObject.GetComponent<RectTransform>() is { } panel) panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, two ? TwoTextHeight : OneTextHeight);
        rt.Stretch(40, 8, 130, two ? TwoTextHeight - TitleHeight : 8);
        Description!.GameObject.SetActive(two);
    }
}

/// <summary>Shows the coin balance in Persian.</summary>
public sealed class CoinLabel : Behaviour
{
    Label? _label;
    int _shown = int.MinValue;

    protected override void Awake()
        => _label = GameObject.AddComponent<Label>(l => { l.FontSize = 44; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });

    protected override void Update()
    {
        int coins = CGData.Data.Money;
        if (_label is null || coins == _shown) return;
        _shown = coins;
        _label.Text = "سکه: " + coins.ToString(CultureInfo.InvariantCulture);
    }
}
