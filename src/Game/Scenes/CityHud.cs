using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes.Texts;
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
        /// <summary>The stack over the brake where the running job's read-out goes (<see cref="HudReadouts.JobSlot"/>).</summary>
        public RectTransform JobPlace { get; init; } = null!;
        /// <summary>The drift handling's switch beside the camera switch; a drift run holds it on and hides it.</summary>
        public Toggle DriftSwitch { get; init; } = null!;
        /// <summary>The column of the driving panel's own buttons beside the brakes (<see cref="HudButtons"/>).</summary>
        public RectTransform ButtonsPlace { get; init; } = null!;
    }

    /// <summary>The caption of the button that moves a passenger to the wheel.</summary>
    public const string DriverSeatCaption = CityTexts.Controls.DriverSeat;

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
        var (car, camera, chaseStart, jobPlace, inCarMap, drift, buttonsPlace) = BuildCarControls(hud);
        // Parent of world-pinned buttons, above the look pads of the walking and driving controls so they take the touch.
        var buttons = hud.Child(PinnedButtonLayout.ParentName).Stretch();
        buttons.GameObject.Tag = PinnedButtonLayout.ParentName;
        buttons.GameObject.AddComponent<PinnedButtonLayout>();
        var exit = HudRegions.Slot(hud, HudRegion.BottomCentre, "Exit Cleaning Button", new Vector2(300, 100));
        CaptionButton(exit, CityTexts.Tutorial.Back, Palette.Glass, 42, 28);
        exit.GameObject.SetActive(false);
        // Where the pedals are for the driver: a passenger has none of them.
        var toWheel = HudRegions.Slot(hud, HudRegion.BottomRight, "Driver Seat Button", new Vector2(340, 110));
        CaptionButton(toWheel, DriverSeatCaption, Palette.TarvoGreen, 34, 28);
        toWheel.GameObject.SetActive(false);
        var queue = BuildNotifications(overlay, HudRegion.TopCentre, hud);
        return new Parts(hud, overlay, queue, timer, fader, buttons, walking)
        {
            CarControls = car, CameraButton = camera, ExitCleaningButton = exit.GameObject, InCarMiniMapPlace = inCarMap,
            ChaseStartButton = chaseStart, DriverSeatButton = toWheel.GameObject, JobPlace = jobPlace, DriftSwitch = drift,
            ButtonsPlace = buttonsPlace,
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
    public static GameObject BuildWalkingControls(Canvas hud)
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
    /// The driving panel: gas and brake pedals and the handbrake in the bottom right corner, the steering in the bottom
    /// left (a wheel or left and right buttons, as the settings say), the camera switch and the gear read-out. Hidden
    /// until the player sits in the driver's seat. Its regions continue the canvas's, so they start past the wallet and
    /// the left column.
    /// </summary>
    static (GameObject panel, GameObject camera, GameObject chaseStart, RectTransform jobPlace, RectTransform inCarMap, Toggle drift, RectTransform buttons) BuildCarControls(Canvas hud)
    {
        var panel = hud.Child("Car Controller UI").Stretch();
        // The seat view's look pad under everything else of the panel: the walking controls, with theirs, are off in the car.
        var look = panel.Child("Look Area").Stretch();
        look.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        look.GameObject.AddComponent<MB_TouchPad>(t => t.Name = "View");
        // Packed tighter than the canvas's columns: the right edge holds the wallet, the switches, the bars and the pedals in 1080 units.
        HudRegions.Continue(panel, HudRegion.TopLeft, hud, DrivingSpacing);
        HudRegions.Continue(panel, HudRegion.TopRight, hud, DrivingSpacing);
        HudRegions.Continue(panel, HudRegion.BottomLeft, hud, DrivingSpacing);
        HudRegions.Continue(panel, HudRegion.BottomRight, hud, DrivingSpacing);

        // The camera switch at the right edge, the chase view's engine button left of it.
        var switches = HudRegions.Row(HudRegions.Region(panel, HudRegion.TopRight), "Switches", 130, 20, rightToLeft: true);
        var camera = switches.Child("Camera Button");
        camera.SizeDelta = new Vector2(130, 130);
        CaptionButton(camera, CityTexts.Controls.Camera, Palette.Glass, 30, sprite: Icons.Disc());
        // The dashboard's own start button is out of sight from behind the car.
        var chaseStart = switches.Child("Chase Start Button");
        chaseStart.SizeDelta = new Vector2(130, 130);
        CaptionButton(chaseStart, EngineButtonLook.OffCaption, Palette.Glass, 26, sprite: Icons.Disc())
            .OnClick.AddPersistentListener(() => PlayerCar.Of<CarHealthControl>()?.StartEngine());
        chaseStart.GameObject.AddComponent<EngineButtonLook>();
        chaseStart.GameObject.SetActive(false);
        // The drift handling: a disc that rings green while on.
        var driftRect = switches.Child("Drift Switch");
        driftRect.SizeDelta = new Vector2(130, 130);
        var driftDisc = driftRect.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = Palette.Glass; });
        var driftOn = driftRect.Child("On").Stretch().GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = Palette.TarvoGreen; i.RaycastTarget = false; });
        driftRect.Child("Caption").Stretch(8, 8, 8, 8).GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Races.DriftSwitch; l.FontSize = 30; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var drift = driftRect.GameObject.AddComponent<Toggle>(t => { t.TargetGraphic = driftDisc; t.Graphic = driftOn; });
        drift.SetIsOnWithoutNotify(false);

        // Bottom right: the gear box over the gas pedal at the edge; the job's read-out, the handbrake and the brake beside them.
        var corner = HudRegions.Slot(panel, HudRegion.BottomRight, "Pedals", new Vector2(0, 550));
        corner.GameObject.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 20; h.StretchAcross = false; h.CrossAlignment = 1; h.ReverseArrangement = true; });
        corner.GameObject.AddComponent<ContentSizeFitter>(f => { f.HorizontalFit = FitMode.PreferredSize; f.VerticalFit = FitMode.Unconstrained; });
        var edge = HudRegions.Stack(corner, "Gear And Gas", 170, 20, 1);
        var inner = HudRegions.Stack(corner, "Job And Brakes", 196, 20, 1);
        // Innermost, clear of the ad card in the middle: the smoke, reset, repair, free coins and day/night buttons.
        var own = HudRegions.Stack(corner, "Driving Buttons", HudButtons.Size, HudButtons.Spacing, 1);
        BuildGearReadOut(edge);
        var gas = Pad(edge, "Gas Pedal", CityTexts.Controls.Gas, new Vector2(170, 280), 44);
        var handbrake = Pad(inner, "Handbrake", CityTexts.Controls.Handbrake, new Vector2(170, 110), 30);
        var brake = Pad(inner, "Brake Pedal", CityTexts.Controls.Brake, new Vector2(170, 200), 40);

        // Bottom left: the steering (the wheel or the two buttons, one of them shown), then the overview map over the
        // dashboard above it (there only while it holds the map).
        var wheelLayout = HudRegions.Slot(panel, HudRegion.BottomLeft, "Steering Wheel", new Vector2(330, 330));
        var wheelRect = wheelLayout.Child("Wheel").Stretch();
        wheelRect.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = new Color(1, 1, 1, 0.55f); });
        wheelRect.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Controls.Wheel; l.FontSize = 36; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var wheel = wheelRect.GameObject.AddComponent<CarSteeringWheel>(w => { w.MaxAngle = 180; });
        var buttons = HudRegions.Row(HudRegions.Region(panel, HudRegion.BottomLeft), "Steer Buttons", 190, 30);
        var left = Pad(buttons, "Steer Left", CityTexts.Controls.SteerLeft, new Vector2(190, 190), 44);
        var right = Pad(buttons, "Steer Right", CityTexts.Controls.SteerRight, new Vector2(190, 190), 44);
        var inCarMap = HudRegions.Slot(panel, HudRegion.BottomLeft, "In Car Mini Map Place", new Vector2(230, 230));
        inCarMap.GameObject.SetActive(false);

        panel.GameObject.AddComponent<CarMobileControls>(c =>
        {
            c.GasPedal = gas; c.BrakePedal = brake; c.HandbrakeButton = handbrake;
            c.SteerLeftButton = left; c.SteerRightButton = right;
            c.SteeringWheel = wheel; c.SteeringWheelLayout = wheelLayout.GameObject; c.ButtonsLayout = buttons.GameObject;
        });
        panel.GameObject.SetActive(false);
        return (panel.GameObject, camera.GameObject, chaseStart.GameObject, inner, inCarMap, drift, own);
    }

    /// <summary>Space between the driving panel's slots, and after the canvas's panels it continues.</summary>
    const float DrivingSpacing = 16;

    /// <summary>A rounded dark-glass pad that counts as held from press to release.</summary>
    static CarControlButton Pad(RectTransform parent, string name, string caption, Vector2 size, int fontSize)
    {
        var rt = parent.Child(name);
        rt.SizeDelta = size;
        rt.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.6f); i.CornerRadius = 30; });
        rt.Child("Caption").Stretch(6, 6, 6, 6).GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return rt.GameObject.AddComponent<CarControlButton>(b => b.RampSpeed = 4f);
    }

    /// <summary>The gear read-out over the gas pedal: the gear, and the switch to the manual gearbox or its shift buttons.</summary>
    static GearControl BuildGearReadOut(RectTransform stack)
    {
        var box = stack.Child("Gear");
        box.SizeDelta = new Vector2(170, 250);
        box.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.6f); i.CornerRadius = 30; });
        // A column: the title, the gear, then the shift buttons' row and the gearbox switch, so none runs into another.
        box.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.Padding = new UIPadding(10, 6, 10, 10); v.Spacing = 4; });
        box.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(150, 36)).GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Controls.Gear; l.FontSize = 28; l.Color = Palette.Cream; l.RaycastTarget = false; });
        var gear = box.Child("Current Gear").Place(new Vector2(0.5f, 0), new Vector2(150, 76)).GameObject
            .AddComponent<Label>(l => { l.Text = "1"; l.FontSize = 64; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var shift = box.Child("Shift Row").Place(new Vector2(0.5f, 0), new Vector2(150, 52));
        var manualButton = SmallButton(box, "Manual Gear Button", CityTexts.Controls.ManualGear, new Vector2(0.5f, 0), new Vector2(150, 56), Vector2.Zero, 30);
        var manualPanel = shift.Child("Manual Gear Panel").Stretch();
        var up = SmallButton(manualPanel, "Gear Up", "+", new Vector2(1, 0.5f), new Vector2(68, 52), Vector2.Zero, 44);
        var down = SmallButton(manualPanel, "Gear Down", "−", new Vector2(0, 0.5f), new Vector2(68, 52), Vector2.Zero, 44);
        // The automatic switch takes the manual one's place while the manual gearbox is on.
        var automatic = SmallButton(manualPanel, "Automatic Gear Button", CityTexts.Controls.AutomaticGear, new Vector2(0.5f, 0), new Vector2(150, 56), new Vector2(0, 56), 28);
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
    /// The notification presets: the toasts take the overlay's region (below the same region of <paramref name="under"/>,
    /// the city's timer and job guide), the dialog covers the screen.
    /// </summary>
    public static KZN_Notification BuildNotifications(Canvas overlay, HudRegion region = HudRegion.TopCentre, Canvas? under = null)
    {
        // The toasts' column first, so the dialog's backdrop covers them and the passenger's bubble under them.
        if (under != null) HudRegions.Continue(overlay, region, under);
        var column = HudRegions.Region(overlay, region);
        var root = overlay.Child("Notifications").Stretch();
        var presets = new KZN_Notification.KZN_NotificationUI?[5];
        presets[0] = Toast(column, "Success", Palette.TarvoGreen, "✓");
        presets[1] = Toast(column, "Failure", Palette.FailRed, "!");
        presets[2] = Dialog(root);
        presets[3] = Toast(column, "Instruction", Color.FromHex("#4DA3FF"), "i");
        presets[4] = Toast(column, "Hint", Palette.Amber, "?");
        return root.GameObject.AddComponent<KZN_Notification>(n => n.Notifications = presets);
    }

    /// <summary>Toasts are as wide as the middle between the left column and the open phone at the right.</summary>
    public const float ToastWidth = 800;

    /// <summary>A toast: a dark-glass strip at the top with a coloured mark on its right, where Persian starts.</summary>
    static KZN_Notification.KZN_NotificationUI Toast(RectTransform column, string name, Color accent, string mark)
    {
        // Tall enough for a title of two lines: the long warnings wrap.
        var panel = column.Child(name + " Toast");
        panel.SizeDelta = new Vector2(ToastWidth, ToastLines.OneTextHeight);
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
        var panel = HudRegions.Backdrop(root, "Dialog", 0.45f);
        var box = HudRegions.Card(panel, "Box", new Vector2(1000, 520), 0.92f);
        var title = box.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(900, 140), new Vector2(0, 30)).GameObject.AddComponent<Label>(l => { l.FontSize = 46; l.Bold = true; l.LineSpacing = 0.65f; });
        var desc = box.Child("Description").Place(new Vector2(0.5f, 0), new Vector2(900, 180), new Vector2(0, 180)).GameObject.AddComponent<Label>(l => { l.FontSize = 34; l.LineSpacing = 0.65f; l.Color = Palette.Cream; });
        var ok = MakeButton(box, "OK", CityTexts.Confirm, Palette.TarvoGreen, new Vector2(170, -50));
        var cancel = MakeButton(box, "Close", CityTexts.Close, Color.FromHex("#4A4F5C"), new Vector2(-170, -50));
        panel.GameObject.SetActive(false);
        return new KZN_Notification.KZN_NotificationUI { NotificationName = "Dialog", ShowTime = 0, UI_obj = panel.GameObject, TitleText = title, DescriptionText = desc, OkayButton = ok, CancelButton = cancel };
    }

    /// <summary>A rounded button with a Persian caption.</summary>
    public static Button MakeButton(RectTransform parent, string name, string caption, Color color, Vector2 offsetFromBottom)
        => CaptionButton(parent.Child(name).Place(new Vector2(0.5f, 1), new Vector2(300, 100), offsetFromBottom), caption, color, 40, 26);

    /// <summary>
    /// Makes <paramref name="rt"/> a button: a filled shape (rounded by <paramref name="corner"/>, or the sprite's shape)
    /// with a bold Persian caption over the whole of it that leaves the touch to the button.
    /// </summary>
    public static Button CaptionButton(RectTransform rt, string caption, Color color, float fontSize, float corner = 0, Sprite? sprite = null)
        => CaptionedButton.Make(rt, caption, color, fontSize, corner, sprite);
}
