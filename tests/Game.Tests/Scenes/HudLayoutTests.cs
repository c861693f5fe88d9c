using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using Game.Scripts.PhoneScripts;

namespace Game.Tests.Scenes;

/// <summary>
/// Every screen the player sees, at the window sizes the game must fit: no two shown widgets or texts lie on each
/// other, nothing leaves the screen or the panel it sits in, and every text fits its box.
/// </summary>
[Collection("Process state")]
public class HudLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1280, 500 } };

    static readonly TextLayouter s_layouter = new(FontProvider.Shared);

    /// <summary>Slack for rounding, in pixels.</summary>
    const float Slack = 0.75f;

    static bool Overlap(RectangleF a, RectangleF b)
        => a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    static bool Inside(RectangleF inner, RectangleF outer, float margin = 0)
        => inner.X >= outer.X + margin - Slack && inner.Y >= outer.Y + margin - Slack
        && inner.XMax <= outer.XMax - margin + Slack && inner.YMax <= outer.YMax - margin + Slack;

    static bool Interactive(GameObject go) => go.Components.Any(c => c is IEventSystemHandler);

    static bool Shown(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0.01f }) return false;
        return true;
    }

    static bool Ancestor(GameObject a, GameObject b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent) if (t.GameObject == a) return true;
        return false;
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names.Skip(1));
    }

    /// <summary>The nearest panel around a widget: an ancestor that draws and takes no touch of its own.</summary>
    static RectTransform? Panel(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject;
            if (p.GetComponent<Canvas>() != null) return null;
            if (p.GetComponent<Image>() is { IsActiveAndEnabled: true } img && img.Color.A > 0.05f && !Interactive(p)) return p.GetComponent<RectTransform>();
        }
        return null;
    }

    static bool Draws(GameObject go) => go.GetComponentsInChildren<Graphic>().Any(g => Shown(g.GameObject) && g.Color.A > 0.05f);

    /// <summary>What a widget draws, its own shape and its children's (a slider's handle), on the screen.</summary>
    static RectangleF Drawn(GameObject go)
    {
        var r = go.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var g in go.GetComponentsInChildren<Image>())
        {
            if (!Shown(g.GameObject) || g.Color.A <= 0.05f) continue;
            var c = g.RectTransform.ScreenRect;
            float x0 = MathF.Min(r.X, c.X), y0 = MathF.Min(r.Y, c.Y);
            r = new RectangleF(x0, y0, MathF.Max(r.XMax, c.XMax) - x0, MathF.Max(r.YMax, c.YMax) - y0);
        }
        return r;
    }

    /// <summary>Every shown UI object in drawing order (canvases by sort order, each depth first), the last on top.</summary>
    static List<GameObject> DrawOrder()
    {
        var list = new List<GameObject>();
        void Visit(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            list.Add(go);
            foreach (var c in go.Transform.Children) Visit(c.GameObject);
        }
        foreach (var c in UIWorld.Of(World.Current).InDrawOrder()) if (c.IsActiveAndEnabled) Visit(c.GameObject);
        return list;
    }

    /// <summary>Where a label's glyphs fall: its shaped text placed in its rectangle as its alignment says.</summary>
    static RectangleF TextRect(Label l, RectangleF r, float scale)
    {
        var layout = Layout(l, r, scale);
        float w = MathF.Min(layout.Width, r.Width), h = MathF.Min(Ink(layout, l.FontSize * scale), r.Height);
        int a = (int)l.Alignment;
        float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
        float y = (a / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - h) / 2, _ => r.YMax - h };
        return new RectangleF(x, y, w, h);
    }

    /// <summary>How tall the glyphs of the laid-out lines stand: the line advances between them and about an em for the last.</summary>
    static float Ink(TextLayout layout, float px) => (layout.Lines.Count - 1) * layout.LineAdvance + px * 1.2f;

    static TextLayout Layout(Label l, RectangleF r, float scale)
        => s_layouter.Layout(l.Text, new TextStyle(MathF.Max(1f, l.FontSize * scale), l.Bold, l.Wrap ? r.Width : 0, HorizontalAlignment.Center, l.LineSpacing));

    /// <summary>
    /// The faults of what is on screen now: shown widgets (what takes a touch, less the touch areas that draw nothing)
    /// and shown texts that lie on each other, leave the screen or their panel, texts that spill, and outer panels
    /// that lie on each other or stand partly off the screen (put away, a panel is wholly off it). What lies
    /// before a full-screen panel that takes every touch (a dialog's dim backdrop) is hidden and not checked.
    /// </summary>
    static List<string> Faults(string state)
    {
        var screen = new RectangleF(0, 0, Screen.Width, Screen.Height);
        var scale = UIWorld.Of(World.Current).Canvases.FirstOrDefault()?.ScaleFactor ?? 1f;
        var order = DrawOrder();
        var items = new List<(GameObject go, RectangleF rect, string kind, int at)>();
        var panels = new List<(GameObject go, RectangleF rect)>();
        int backdrop = -1;
        for (int at = 0; at < order.Count; at++)
        {
            var go = order[at];
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || !Shown(go) || go.GetComponent<Canvas>() != null) continue;
            var r = rt.ScreenRect;
            // Put away off the screen (the closed phone) is not shown.
            if (r.Width <= 0.5f || r.Height <= 0.5f || !Overlap(r, screen)) continue;
            var img = go.GetComponent<Image>();
            if (img is { IsActiveAndEnabled: true, RaycastTarget: true } && img.Color.A > 0.2f && Inside(screen, r)) backdrop = at;
            // Outer panels (dark glass with no panel around them) keep apart from each other too.
            if (img is { IsActiveAndEnabled: true } && img.Color.A >= 0.5f && !Interactive(go) && Panel(go) is null && !Inside(screen, r)) panels.Add((go, r));
            if (go.GetComponent<Label>() is { IsActiveAndEnabled: true } l && l.Text.Length > 0 && l.Color.A > 0.05f) items.Add((go, r, "text", at));
            // Touch areas that draw nothing (the look pads) lie under the rest on purpose.
            else if (Interactive(go) && Draws(go) && r.Width * r.Height < 0.3f * screen.Width * screen.Height) items.Add((go, r, "widget", at));
        }
        items.RemoveAll(i => i.at < backdrop);
        panels.RemoveAll(p => order.IndexOf(p.go) < backdrop);

        var faults = new List<string>();
        // A dimmed backdrop is modal: nothing of the HUD behind it may be drawn over it, to be seen and touched.
        if (backdrop >= 0 && order[backdrop].GetComponent<Image>() is { Color.A: < 0.99f })
            foreach (var (go, _, kind, _) in items)
                if (go != order[backdrop] && !Ancestor(order[backdrop], go))
                    faults.Add($"{state}: {kind} {PathOf(go)} is drawn over the backdrop {PathOf(order[backdrop])}");
        var shapes = new List<RectangleF>();
        foreach (var (go, r, kind, _) in items)
        {
            var label = kind == "text" ? go.GetComponent<Label>() : null;
            var shape = label != null ? TextRect(label, r, scale) : r;
            shapes.Add(shape);
            if (!Inside(shape, screen)) faults.Add($"{state}: {kind} {PathOf(go)} {shape} leaves the screen");
            var drawn = label != null ? shape : Drawn(go);
            if (Panel(go) is { } panel && !Inside(drawn, panel.ScreenRect, label != null ? 0 : 8 * scale))
                faults.Add($"{state}: {kind} {PathOf(go)} {drawn} is not well inside its panel {PathOf(panel.GameObject)} {panel.ScreenRect}");
            if (label != null && Spill(label, r, scale) is { } spill)
                faults.Add($"{state}: text {PathOf(go)} \"{label.Text}\" spills out of its box: {spill}");
        }
        for (int i = 0; i < items.Count; i++)
            for (int k = i + 1; k < items.Count; k++)
            {
                var a = items[i].go; var b = items[k].go;
                if (Ancestor(a, b) || Ancestor(b, a) || !Overlap(shapes[i], shapes[k])) continue;
                faults.Add($"{state}: {PathOf(a)} {shapes[i]} lies on {PathOf(b)} {shapes[k]}");
            }
        foreach (var (go, r) in panels)
            if (!Inside(r, screen)) faults.Add($"{state}: panel {PathOf(go)} {r} is partly off the screen");
        // A result panel's glass over a button lets it show through, half hidden.
        for (int i = 0; i < items.Count; i++)
            foreach (var (go, r) in panels)
                if (go.Transform.Parent?.GameObject.Name == HudRegions.RegionPrefix + HudRegion.Modal && items[i].at < order.IndexOf(go) && !Ancestor(go, items[i].go) && !Ancestor(items[i].go, go) && Overlap(shapes[i], r))
                    faults.Add($"{state}: {items[i].kind} {PathOf(items[i].go)} {shapes[i]} lies under panel {PathOf(go)} {r}");
        for (int i = 0; i < panels.Count; i++)
            for (int k = i + 1; k < panels.Count; k++)
                if (!Ancestor(panels[i].go, panels[k].go) && !Ancestor(panels[k].go, panels[i].go) && Overlap(panels[i].rect, panels[k].rect))
                    faults.Add($"{state}: panel {PathOf(panels[i].go)} {panels[i].rect} lies on panel {PathOf(panels[k].go)} {panels[k].rect}");
        return faults;
    }

    /// <summary>How a label's shaped text leaves its rectangle, or null when it fits (wrapping where it wraps).</summary>
    static string? Spill(Label label, RectangleF r, float scale)
    {
        float px = MathF.Max(1f, label.FontSize * scale);
        var layout = Layout(label, r, scale);
        // One line is centred on its box whatever the font's leading; wrapped lines must fit the box's height.
        if (layout.Width > r.Width + 1 || Ink(layout, px) > r.Height + 1)
            return $"{layout.Width:0}x{layout.Height:0} in {r.Width:0}x{r.Height:0}";
        return null;
    }

    /// <summary>Every page of the phone, the air suspension behind its lock.</summary>
    static readonly int[] Apps = [PhoneScenery.Home, PhoneScenery.TarvoApp, PhoneScenery.CameraApp, PhoneScenery.GalleryApp, PhoneScenery.MusicApp,
        PhoneScenery.InfoApp, PhoneScenery.SuspensionApp, PhoneScenery.WallpaperApp];

    static GameHost City(int width, int height)
    {
        var g = GameHost.City();
        g.Do(() => Screen.SetSize(World.Current, width, height));
        return g;
    }

    /// <summary>Shows one object, lays out two frames, gathers the faults, and hides it again.</summary>
    static void With(GameHost g, List<string> faults, string state, params GameObject?[] shown)
    {
        var before = g.Do(() => shown.Select(o => o?.ActiveSelf ?? false).ToArray());
        g.Do(() => { foreach (var o in shown) o?.SetActive(true); });
        g.Step(2);
        faults.AddRange(g.Do(() => Faults(state)));
        g.Do(() => { for (int i = 0; i < shown.Length; i++) shown[i]?.SetActive(before[i]); });
    }

    static GameObject Named(string name, string? under = null) => World.Current.FindObjectsOfType<RectTransform>(includeInactive: true)
        .First(r => r.Name == name && (under is null || r.GetComponentsInParent<RectTransform>(includeInactive: true).Any(p => p.Name == under))).GameObject;

    static GameObject[] Notices(KZN_Notification n) => [.. n.Notifications.Select(p => p!.UI_obj!)];

    /// <summary>Shows each notification preset with the longest title the game gives it.</summary>
    static void EachNotice(GameHost g, List<string> faults, string state, params GameObject?[] with)
    {
        var n = g.Do(() => World.Current.FindObjectOfType<KZN_Notification>()!);
        g.Do(() =>
        {
            foreach (var p in n.Notifications)
            {
                if (p!.TitleText != null) p.TitleText.Text = HudReadouts.CarDirtyTitle;
                if (p.DescriptionText != null) p.DescriptionText.Text = HudReadouts.EngineWornTitle + " " + HudReadouts.CarFilthyTitle;
            }
        });
        // A notice the scene posted itself (a job's instruction) would lie under each preset shown here.
        g.Do(() => { foreach (var u in Notices(n)) u.SetActive(false); });
        foreach (var (ui, i) in Notices(n).Select((u, i) => (u, i)))
            With(g, faults, state + " + notice " + n.Notifications[i]!.NotificationName, [.. with, ui]);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_city_screen_lays_out_apart_on_screen_and_inside_its_panels(int width, int height)
    {
        using var g = City(width, height);
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Step(3);
        var faults = new List<string>();
        var size = $"{width}x{height}";
        // Two of the camera's shots for the gallery's rows.
        g.Do(() =>
        {
            foreach (int n in new[] { 1, 2 })
                File.WriteAllBytes(Path.Combine(Engine.Storage.PersistentData.Path, PhoneCamera.FileName(PhoneAppScenery.ShotPrefix, n)), ImageCodec.EncodePng(160, 90, new byte[160 * 90 * 4]));
        });

        // On foot, beside the driver's door with the door open: the door and seat buttons of the car show.
        var (car, walker) = g.Do(() => (spawner.CarObject!.GetComponent<CarInteractionController>()!, spawner.PlayerObject!.GetComponent<FPS_Controller>()!));
        g.Do(() =>
        {
            var seat = car.DoorButtonPositions[0];
            var door = seat.Out_DoorButtonPos!.Position;
            var outward = door - car.Transform.Position; outward.Y = 0; outward = Vector3.Normalize(outward);
            walker.GetComponent<Engine.Physics.CharacterController>()!.Enabled = false;
            walker.Transform.Position = door + outward * 2.2f - new Vector3(0, door.Y - car.Transform.Position.Y, 0);
            var local = walker.Transform.InverseTransformPoint(door);
            walker.Y_Look += MathF.Atan2(local.X, local.Z) * Maths.Rad2Deg;
            walker.X_Look = 10f;
            seat.DoorBehavior!.Kick(true);
        });
        g.Step(30);
        faults.AddRange(g.Do(() => Faults(size + " on foot by the door")));
        EachNotice(g, faults, size + " on foot");
        // The bottom regions' own buttons: the cargo's drop while carrying a crate, the cleaning view's way back, and
        // (with the pedals away, as for a passenger) the way to the wheel.
        foreach (var button in new[] { "Delete Bar Button", "Exit Cleaning Button", "Driver Seat Button" })
            With(g, faults, $"{size} on foot with the {button}", g.Do(() => Named(button)));

        // The phone, open on each app page.
        var phone = g.Do(() => World.Current.FindObjectOfType<Phone>(includeInactive: true)!);
        g.Do(() => phone.GetComponent<UIMovement>()!.ChangePos());
        g.RunFor(1.5);
        foreach (int app in Apps)
        {
            g.Do(() => phone.OpenApp(app));
            With(g, faults, $"{size} phone app {app}");
        }
        // The air suspension open, past its lock.
        var suspensionLock = g.Do(() => phone.Apps[PhoneScenery.SuspensionApp]!.GetComponent<PentimatiumApp>()!.LockObjectUI!);
        g.Do(() => { phone.OpenApp(PhoneScenery.SuspensionApp); suspensionLock.SetActive(false); });
        With(g, faults, $"{size} phone air suspension open");
        foreach (var page in new[] { "Searching Page", "On Mission Page", "Not Available Page", "Tarvo Cancell UI" })
            With(g, faults, $"{size} phone {page}", g.Do(() => Named(page)));
        g.Do(() => { phone.OpenApp(PhoneScenery.Home); phone.GetComponent<UIMovement>()!.ChangePos(); });
        g.RunFor(1.5);

        // In the driver's seat, with the job read-outs and the ride's cancel shown.
        g.Do(() => car.GetIn(0));
        g.Step(30);
        var jobs = g.Do(() => new[] { Named("Tarvo Speed Limitation"), Named("Tarvo Level"), Named("Tarvo Deliver Bar Health"), Named("Traveler Dialoge") });
        g.Do(() => jobs[3].GetComponentInChildren<Label>(includeInactive: true)!.Text = "سلام، عجله دارم، لطفاً سریع برو.");
        With(g, faults, size + " in the seat with a ride", jobs[0], jobs[1], jobs[3]);
        // A floating penalty where it starts to rise, with the ride's read-outs and the bubble.
        var floating = g.Do(() => Named("Notice Text"));
        g.Do(() => floating.GetComponent<Label>()!.Text = "سرعت غیرمجاز");
        With(g, faults, size + " in the seat with a ride and a floating notice", jobs[0], jobs[1], jobs[3], floating);
        With(g, faults, size + " in the seat with a delivery", jobs[2]);
        EachNotice(g, faults, size + " in the seat", jobs[0], jobs[1], jobs[3]);
        // The phone out in the driver's seat during the ride, on each page: it takes the right edge, the pedals step aside.
        g.Do(() => { foreach (var j in new[] { jobs[0], jobs[1], jobs[3] }) j.SetActive(true); });
        g.Do(() => phone.GetComponent<UIMovement>()!.ChangePos());
        g.RunFor(1.5);
        foreach (int app in Apps)
        {
            g.Do(() => phone.OpenApp(app));
            With(g, faults, $"{size} in the seat with a ride, phone app {app}");
        }
        foreach (var page in new[] { "Searching Page", "On Mission Page", "Not Available Page", "Tarvo Cancell UI" })
            With(g, faults, $"{size} in the seat with a ride, phone {page}", g.Do(() => Named(page)));
        g.Do(() => phone.OpenApp(PhoneScenery.TarvoApp));
        EachNotice(g, faults, size + " in the seat with the phone out");
        g.Do(() => { phone.OpenApp(PhoneScenery.Home); phone.GetComponent<UIMovement>()!.ChangePos(); });
        g.RunFor(1.5);
        g.Do(() => { jobs[0].SetActive(false); jobs[1].SetActive(false); jobs[3].SetActive(false); });

        // A race or run under way: its leave and restart buttons under the settings, the runs' coins under the timer.
        var racing = g.Do(() => new[] { Named("Race Panel"), Named("Run Coins"), Named("Timer") });
        g.Do(() => racing[2].GetComponentInChildren<Label>(includeInactive: true)!.Text = "00:03");
        With(g, faults, size + " in the seat in a race", racing[0], racing[2]);
        With(g, faults, size + " in the seat in a run", racing[0], racing[1]);

        // From behind the car: its own start button joins the camera switch.
        g.Do(() => car.ChangeCameraButton());
        g.Step(10);
        With(g, faults, size + " in the chase view with a ride", jobs[0], jobs[1]);
        With(g, faults, size + " in the chase view in a run", racing[0], racing[1]);
        g.Do(() => car.ChangeCameraButton());
        g.Step(10);

        // The ride's result and failure panels, long after the pickup's instruction that turning the ride on posted.
        g.Do(() => { foreach (var u in Notices(World.Current.FindObjectOfType<KZN_Notification>()!)) u.SetActive(false); });
        foreach (var panel in new[] { "Tarvo Result", "Tarvo Failed", "Race Finish", "Run Finish", "Run Failed", "Side Bar Done", "Smoke Unlock Panel", "Repair Panel",
                     "Race Entry Start Panel", "Drift Entry Start Panel", "Time Entry Start Panel" })
            With(g, faults, $"{size} {panel}", g.Do(() => Named(panel)));

        // An in-app message over the city, with a title and text as long as the game's own.
        var message = g.Do(() =>
        {
            var m = GameObject.Instantiate(MessageScenery.MessagePanel, Named("In App Messages").Transform);
            foreach (var l in m.GetComponentsInChildren<Label>(includeInactive: true))
                l.Text = l.Name switch { "Title" => HudReadouts.CarDirtyTitle, "Description" => HudReadouts.EngineWornTitle + " " + HudReadouts.CarFilthyTitle, _ => l.Text };
            return m;
        });
        With(g, faults, size + " in-app message", message);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_showroom_and_its_notices_lay_out_apart_on_screen(int width, int height)
    {
        CGData.ResetProcessState();
        using var g = new GameHost(null, ShowroomScene.Name, gameScenes: true);
        g.Do(() => Screen.SetSize(World.Current, width, height));
        g.Step(10);
        var faults = new List<string>();
        faults.AddRange(g.Do(() => Faults($"{width}x{height} showroom")));
        EachNotice(g, faults, $"{width}x{height} showroom");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_garage_its_panels_and_its_notices_lay_out_apart_on_screen(int width, int height)
    {
        using var rig = new GarageRig(money: 100);
        var g = rig.Game;
        g.Do(() => Screen.SetSize(World.Current, width, height));
        g.Step(10);
        string size = $"{width}x{height} garage";
        var faults = new List<string>();
        faults.AddRange(g.Do(() => Faults(size + " hall")));
        EachNotice(g, faults, size + " hall");

        void Open(string state, int index, PannelButton.Type type, Action? then = null)
        {
            g.Do(() => rig.Shower.Pannel(index, type));
            g.Step(2);
            if (then != null) { g.Do(then); g.Step(2); }
            faults.AddRange(g.Do(() => Faults($"{size} {state}")));
            EachNotice(g, faults, $"{size} {state}");
            g.Do(rig.Shower.Back);
            g.Step(3);
        }
        GarageItem Item(int i) => rig.Panels.List.ContentRect!.GetComponentsInChildren<GarageItem>()[i];
        Open("part list, an item for sale", GarageRig.Spoiler, PannelButton.Type.PartChangeButton, () => Item(2).GetComponent<Button>()!.OnClick.Invoke());
        Open("part list, the fitted item", GarageRig.Spoiler, PannelButton.Type.PartChangeButton, () => Item(0).GetComponent<Button>()!.OnClick.Invoke());
        Open("texture list, an owned item", GarageRig.Paint, PannelButton.Type.TextureChangeButton, () => Item(0).GetComponent<Button>()!.OnClick.Invoke());
        Open("colour panel", GarageRig.Paint, PannelButton.Type.ColorChangeButton);
        Open("suspension panel", GarageHotspots.HeightPannel, PannelButton.Type.OtherButton);
        Open("plate panel", GarageHotspots.PlatePannel, PannelButton.Type.OtherButton, () => rig.Panels.Plate.inputField!.Text = "۱۲ ب ۳۴۵ ۶۷");
        Open("upgrade panel", GarageHotspots.UpgradePannel, PannelButton.Type.OtherButton, () =>
        {
            rig.Panels.Upgrades.carSetter!.CarData.CurrentEngineTorqueLevel = 3;
            rig.Panels.Upgrades.carSetter.CarData.UseTurbo = true;
            rig.Panels.Upgrades.UpdateUI();
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_garage_without_a_car_lays_out_apart_on_screen(int width, int height)
    {
        using var rig = new GarageRig(chosen: -1);
        var g = rig.Game;
        g.Do(() => Screen.SetSize(World.Current, width, height));
        g.Step(10);
        var faults = g.Do(() => Faults($"{width}x{height} garage without a car"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
