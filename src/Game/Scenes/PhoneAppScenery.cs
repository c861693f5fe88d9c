/*
 * Fills four existing phone pages with their controls and wires these to the components that run
 * them. Build takes the pages from the phone, has one builder work on each, then turns on the four
 * icons and returns the components as Parts. The camera and the gallery share only the file name
 * prefix. The suspension page has two layers, the wheel sliders and a pay-or-watch cover, and just
 * one of them is meant to show at a time.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The phone's camera, gallery, statistics and air-suspension apps, each built on its page of the phone.</summary>
public static class PhoneAppScenery
{
    /// <summary>The shots' file names: this, the shot's number, ".png".</summary>
    public const string ShotPrefix = "Tarvo Shot ";
    /// <summary>One gallery row: the picture over its two buttons.</summary>
    public const float RowHeight = 330;
    /// <summary>The air suspension's unlock: its stamp, its hours and its price.</summary>
    public const string SuspensionStamp = "Pentimatium Unlock";
    /// <summary>
    /// The hours go with the stamp into the app's DateTimeData, while the price and the video count
    /// go to the cover's PayOrPlayAd.
    /// </summary>
    public const int SuspensionHours = 24, SuspensionPrice = 800, SuspensionVideos = 2;
    /// <summary>The sliders' range of suspension travel, in metres.</summary>
    public const float MinTravel = 0.05f, MaxTravel = 0.4f;

    public sealed record Parts(PhoneCamera Camera, Gallery Gallery, InfoApp Info, PentimatiumApp Suspension);

    /// <summary>
    /// Keep this above Segment: static fields initialise in textual order, and Segment's recipe
    /// reads this colour.
    /// </summary>
    static readonly Color s_dark = Color.FromHex("#2A2E37");

    /// <summary>
    /// Needs a page and an icon at each of the four app indexes. It adds components to the pages it
    /// is given, so a second call on the same phone would add them twice.
    /// </summary>
    public static Parts Build(PhoneScenery.Parts phone)
    {
        var pages = phone.Pages;
        var parts = new Parts(BuildCamera(pages[PhoneScenery.CameraApp]), BuildGallery(pages[PhoneScenery.GalleryApp]),
            BuildInfo(pages[PhoneScenery.InfoApp]), BuildSuspension(pages[PhoneScenery.SuspensionApp]));
        // The icons come on only after the four pages are built, so none of them leads to a page
        // without its controls.
        foreach (int app in new[] { PhoneScenery.CameraApp, PhoneScenery.GalleryApp, PhoneScenery.InfoApp, PhoneScenery.SuspensionApp })
            phone.Icons[app].SetActive(true);
        return parts;
    }

    /// <summary>
    /// Each builder calls this first, so the glass and the title are in place before the page's own
    /// controls are added.
    /// </summary>
    static void Page(RectTransform page, string title)
    {
        page.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 40; });
        PhoneScenery.Title(page, title);
    }

    static PhoneCamera BuildCamera(RectTransform page)
    {
        Page(page, CityTexts.Phone.Camera);
        PhoneScenery.Line(page, CityTexts.PhoneApps.CameraHint, 130, 30, Palette.Cream);
        var shutterRect = page.Child("Shutter").Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 260));
        var shutter = CityHud.CaptionButton(shutterRect, CityTexts.PhoneApps.Shutter, Palette.Terracotta, 34, sprite: Icons.Disc());
        // The component is made before the listener, which binds to this very instance. The prefix
        // must be the one the gallery gets, or the two would disagree on the shots' names.
        var camera = page.GameObject.AddComponent<PhoneCamera>(c => c.ScreenShotName = ShotPrefix);
        shutter.OnClick.AddPersistentListener(camera.TakeScreen);
        return camera;
    }

    static Gallery BuildGallery(RectTransform page)
    {
        Page(page, CityTexts.Phone.Gallery);
        // The 110 at the top keeps the scrolling rows clear of the page's title.
        var view = page.Child("Gallery View").Stretch(10, 110, 10, 20);
        // Almost invisible, but it still gives the view a graphic of its own, so a drag that
        // starts between the rows has something to land on.
        view.GameObject.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.01f); i.CornerRadius = 30; });
        view.GameObject.AddComponent<RectMask>();
        var list = view.Child("List");
        // Anchored along the view's top edge with its pivot there too, so the list spans the full
        // width and any height it gains extends downwards. With both sizes at zero it adds nothing
        // to that width and starts empty.
        list.AnchorMin = Vector2.Zero; list.AnchorMax = new Vector2(1, 0); list.Pivot = Vector2.Zero;
        list.SizeDelta = new Vector2(0, 0);
        // Rows keep their own width of 440 and are centred instead of being stretched to the list.
        list.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.StretchAcross = false; v.CrossAlignment = 0.5f; });
        view.GameObject.AddComponent<ScrollRect>(s => { s.Content = list; s.Horizontal = false; });
        return page.GameObject.AddComponent<Gallery>(g =>
        {
            g.List = list;
            g.ScreenShotName = ShotPrefix;
            // Must equal the height that Segment gives its root; both read RowHeight, so change it
            // there.
            g.SegmentSize = RowHeight;
            g.ShareText = CityTexts.PhoneApps.ShareText;
            g.ShareSubject = CityTexts.PhoneApps.ShareSubject;
            g.Segment = Segment;
        });
    }

    /// <summary>A gallery row: the shot at its own proportions, share at the right (where Persian starts) and delete at the left.</summary>
    public static readonly Prefab Segment = new("Gallary Segment", root =>
    {
        var rt = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(440, RowHeight));
        // The 16 left free at the bottom is the gap between rows. The card is then 330 - 16 = 314
        // high: the picture ends at 12 + 230 = 242, just where the 60-high buttons begin (314 - 12
        // - 60).
        var card = rt.Child("Card").Stretch(0, 0, 0, 16);
        card.GameObject.AddComponent<Image>(i => { i.Color = s_dark; i.CornerRadius = 26; });
        var picture = card.Child("Picture").Place(new Vector2(0.5f, 0), new Vector2(408, 230), new Vector2(0, 12)).GameObject
            .AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 16; i.PreserveAspect = true; i.RaycastTarget = false; });
        var share = CityHud.CaptionButton(card.Child("Share Button").Place(new Vector2(1, 1), new Vector2(190, 60), new Vector2(-16, -12)),
            CityTexts.PhoneApps.Share, Palette.TarvoGreen, 30, 22);
        var delete = CityHud.CaptionButton(card.Child("Delete Button").Place(new Vector2(0, 1), new Vector2(190, 60), new Vector2(16, -12)),
            CityTexts.PhoneApps.Delete, Palette.FailRed, 30, 22);
        share.GameObject.AddComponent<ButtonUISound>(c => c.Sound = InterfaceSounds.Click);
        delete.GameObject.AddComponent<ButtonUISound>(c => c.Sound = InterfaceSounds.Click);
        // The buttons get only their sounds here; the segment component receives them, and the
        // picture, to work with for its own shot.
        root.AddComponent<GallarySegment>(s => { s.Picture = picture; s.ShareButton = share; s.DeleteButton = delete; });
    });

    static InfoApp BuildInfo(RectTransform page)
    {
        Page(page, CityTexts.Phone.Stats);
        // The order is tied to the values[0] to values[4] assignments below: moving a caption
        // without its assignment would put a number under the wrong name.
        string[] captions = [CityTexts.PhoneApps.JobsDone, CityTexts.PhoneApps.RaceScore, CityTexts.PhoneApps.TimeRaceScore,
            CityTexts.PhoneApps.DriftRaceScore, CityTexts.PhoneApps.BarsDelivered];
        var values = new Label[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // Rows start at 120, 224, 328, 432 and 536; each is 92 high, which leaves 12 between
            // them. The setup lambdas read the loop's shared i, so they must run before it
            // advances.
            var row = page.Child(captions[i]).Place(new Vector2(0.5f, 0), new Vector2(440, 92), new Vector2(0, 120 + i * 104));
            row.GameObject.AddComponent<Image>(im => { im.Color = s_dark; im.CornerRadius = 22; });
            row.Child("Caption").Place(new Vector2(1, 0.5f), new Vector2(270, 60), new Vector2(-18, 0)).GameObject
                .AddComponent<Label>(l => { l.Text = captions[i]; l.FontSize = 30; l.Color = Palette.Cream; l.Alignment = TextAnchor.MiddleRight; l.RaycastTarget = false; });
            values[i] = row.Child("Value").Place(new Vector2(0, 0.5f), new Vector2(130, 60), new Vector2(18, 0)).GameObject
                .AddComponent<Label>(l => { l.Text = "0"; l.FontSize = 36; l.Bold = true; l.Color = Palette.Text; l.Alignment = TextAnchor.MiddleLeft; l.RaycastTarget = false; });
        }
        return page.GameObject.AddComponent<InfoApp>(a =>
        {
            a.TarvoJobsDone = values[0];
            a.RaceScore = values[1];
            a.TimeRaceScore = values[2];
            a.DriftRaceScore = values[3];
            a.SideLevelBarDelivered = values[4];
        });
    }

    /// <summary>
    /// The order of the wheels here decides which slider drives which wheel, as the listeners are
    /// attached by index.
    /// </summary>
    static PentimatiumApp BuildSuspension(RectTransform page)
    {
        Page(page, CityTexts.Phone.Suspension);
        string[] wheels = [CityTexts.PhoneApps.FrontLeft, CityTexts.PhoneApps.FrontRight, CityTexts.PhoneApps.RearLeft, CityTexts.PhoneApps.RearRight];
        var sliders = new Slider[wheels.Length];
        // Under the lock's cover the sliders are away, not merely covered.
        var controls = page.Child("Wheels").Stretch();
        for (int i = 0; i < wheels.Length; i++)
        {
            // Each wheel takes 120: a 44-high caption, then the slider 52 below the caption's top.
            // The last wheel starts at 480, and its slider ends at 480 + 52 + 44 = 576.
            float top = 120 + i * 120;
            controls.Child(wheels[i] + " Caption").Place(new Vector2(0.5f, 0), new Vector2(400, 44), new Vector2(0, top)).GameObject
                .AddComponent<Label>(l => { l.Text = wheels[i]; l.FontSize = 30; l.Color = Palette.Cream; l.RaycastTarget = false; });
            sliders[i] = PhoneScenery.Slider(controls.Child(wheels[i] + " Slider").Place(new Vector2(0.5f, 0), new Vector2(340, 44), new Vector2(0, top + 52)));
            sliders[i].MinValue = MinTravel;
            sliders[i].MaxValue = MaxTravel;
        }
        var cover = BuildLock(page);
        // The sliders have a container of their own so that they can be hidden without touching
        // the title or the cover, which sit on the same page.
        cover.GameObject.AddComponent<ShownWith>(w => { w.Others = [controls.GameObject]; w.Inverse = true; });
        var app = page.GameObject.AddComponent<PentimatiumApp>(a =>
        {
            a.DateTimeData = new DateTimeData { Path = SuspensionStamp, HowManyHours = SuspensionHours };
            a.LockObjectUI = cover.GameObject;
            a.Sliders = sliders;
        });
        // Attached only now because the listeners need the app, and after the ranges are set, so
        // setting a range cannot call them.
        sliders[0].OnValueChanged.AddPersistentListener(app.SetFrontLeftWheelSuspension);
        sliders[1].OnValueChanged.AddPersistentListener(app.SetFrontRightWheelSuspension);
        sliders[2].OnValueChanged.AddPersistentListener(app.SetRearLeftWheelSuspension);
        sliders[3].OnValueChanged.AddPersistentListener(app.SetRearRightWheelSuspension);
        return app;
    }

    /// <summary>The suspension's cover: its own pay-or-watch panel over the sliders, as large as the page.</summary>
    static PayOrPlayAd BuildLock(RectTransform page)
    {
        var cover = page.Child("Suspension Lock").Stretch();
        cover.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#15171C"); i.CornerRadius = 40; });
        PhoneScenery.Line(cover, CityTexts.PhoneApps.SuspensionLocked, 110, 34, Palette.Text);
        // The choices are 170 high, so this one ends at 400 and the next, at 430, leaves a gap of
        // 30.
        var pay = Choice(cover, "Pay Button", CityTexts.Ads.PayWithCoins, Palette.Amber, 230);
        var coin = pay.Child("Price").Place(new Vector2(0.5f, 1), new Vector2(360, 60), new Vector2(0, -10)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 40; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        var watch = Choice(cover, "Play Ad Button", CityTexts.Ads.WatchAd, Palette.TarvoGreen, 430);
        var count = watch.Child("Remain Ad").Place(new Vector2(0.5f, 1), new Vector2(360, 60), new Vector2(0, -10)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 40; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        // Closed before the component is added, so the cover is already inactive while its price,
        // buttons and labels are being set.
        cover.GameObject.SetActive(false);
        return cover.GameObject.AddComponent<PayOrPlayAd>(p =>
        {
            p.Price = SuspensionPrice;
            p.RemainAd = SuspensionVideos;
            p.CloseAfterSuccessfullBuy = true;
            p.PayButton = pay.GetComponent<Button>();
            p.PlayAdButton = watch.GetComponent<Button>();
            // Both labels were left without text; the component gets them along with the price and
            // the video count they stand for.
            p.CoinTitle = coin;
            p.RemainAdTitle = count;
        });
    }

    /// <summary>
    /// Returns the rectangle rather than the button, so the caller can hang a second label on it
    /// and fetch the button with GetComponent. The caption ignores raycasts, leaving presses to the
    /// coloured image behind it.
    /// </summary>
    static RectTransform Choice(RectTransform cover, string name, string caption, Color color, float top)
    {
        var rt = cover.Child(name).Place(new Vector2(0.5f, 0), new Vector2(380, 170), new Vector2(0, top));
        var img = rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = 30; });
        rt.Child("Caption").Place(new Vector2(0.5f, 0), new Vector2(360, 60), new Vector2(0, 16)).GameObject
            .AddComponent<Label>(l => { l.Text = caption; l.FontSize = 34; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
        return rt;
    }
}
