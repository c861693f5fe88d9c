using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The phone of the city HUD: the sliding shell with its home screen, wallpapers and the music app, and the
/// city's music player with its synthesised playlist.
/// </summary>
public static class PhoneScenery
{
    /// <summary>Indices of <see cref="Phone.Apps"/>; the home screen's icons open them.</summary>
    public const int Home = 0, TarvoApp = 1, CameraApp = 2, GalleryApp = 3, MusicApp = 4, InfoApp = 5, SuspensionApp = 6, WallpaperApp = 7;

    /// <summary>
    /// What other pieces of the phone hang their apps on: each app's page (empty until its app is built there)
    /// and its home-screen icon, hidden while the page is empty.
    /// </summary>
    public sealed record Parts(Phone Phone, UIMovement Movement, MusicPlayer Music, RectTransform[] Pages, GameObject[] Icons)
    {
        /// <summary>Keeps the open phone's slot under the wallet free: what lies there steps aside while the phone is out.</summary>
        public SlidingPanelRoom Room { get; init; } = null!;
        /// <summary>The job app, joined to the jobs it starts by <see cref="ConnectTarvoApp"/>.</summary>
        public TarvoApp App { get; init; } = null!;
        /// <summary>The camera, gallery, statistics and air-suspension apps.</summary>
        public PhoneAppScenery.Parts Apps { get; init; } = null!;
    }

    public static readonly (string Key, string Song, string Singer)[] Playlist =
    [
        ("Music/Shab", CityTexts.Phone.ShabSong, CityTexts.Phone.ShabSinger),
        ("Music/Jadeh", CityTexts.Phone.JadehSong, CityTexts.Phone.JadehSinger),
        ("Music/Baran", CityTexts.Phone.BaranSong, CityTexts.Phone.BaranSinger),
        ("Music/Sobh", CityTexts.Phone.SobhSong, CityTexts.Phone.SobhSinger),
    ];

    /// <summary>The phone's timings and its radio's tracks; the defaults are the game's.</summary>
    public sealed record Options
    {
        /// <summary>The job app's search, in seconds: the shortest at the top rating, the longest at none.</summary>
        public float SearchShortest { get; init; } = 4f;
        public float SearchLongest { get; init; } = 30f;
        /// <summary>The rating a job cancelled from the app costs.</summary>
        public float CancelCost { get; init; } = 5f;
        /// <summary>The radio's tracks by asset key, with the captions the music app shows.</summary>
        public (string Key, string Song, string Singer)[] Tracks { get; init; } = Playlist;
        /// <summary>Makes a track's sound (from its key and place in the list) when it is loaded.</summary>
        public Func<string, int, AudioClip> Sound { get; init; } = MusicSynth.Track;
        /// <summary>The tracks the radio may start with.</summary>
        public int[] FirstTracks { get; init; } = [0, 1, 2];
    }

    public static Parts Build(Scene scene, Canvas hud, Options options)
    {
        var music = BuildMusicPlayer(scene, options);

        // The switch takes the left column's slot under the overview map, clear of the driving panel's camera button and the tutorial's pages.
        var toggle = HudRegions.Slot(hud, HudRegion.TopLeft, "Phone Button", new Vector2(200, 90));
        var toggleButton = CityHud.CaptionButton(toggle, CityTexts.Phone.Button, Palette.Glass, 40, 24);

        // Under the wallet at the right, shown only while the phone is out.
        var open = HudRegions.Slot(hud, HudRegion.TopRight, "Phone Open Place", new Vector2(520, 800));
        // Put away below the bottom edge, whatever the window's height: a tall window has more canvas below the middle.
        var closed = PutAway(hud.Child("Phone Close Place"));
        // Starts put away, below the screen.
        var body = PutAway(hud.Child("Phone"));
        body.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#15171C"); i.CornerRadius = 56; });
        var movement = body.GameObject.AddComponent<UIMovement>(m => { m.OpenTransform = open; m.CloseTransform = closed; m.Speed = 10f; });
        toggleButton.OnClick.AddPersistentListener(movement.ChangePos);
        // The bottom right corner's buttons (the passenger's way to the wheel, the cargo's drop) lie where the phone comes out.
        var room = hud.GameObject.AddComponent<SlidingPanelRoom>(r => { r.Panel = movement; r.Place = open.GameObject; r.Aside = [HudRegions.Region(hud, HudRegion.BottomRight).GameObject]; });
        // The back key puts the phone away; it never takes it out.
        KeyShortcut.Back(toggle.GameObject, when: () => movement.Open);

        var screen = body.Child("Screen").Stretch(20, 20, 20, 120);
        var wallpapers = Wallpapers();
        var background = screen.GameObject.AddComponent<Image>(i => { i.Sprite = wallpapers[0]; i.CornerRadius = 40; });

        var pages = new RectTransform[8];
        string[] names = ["Home", "Tarvo App", "Camera App", "Gallery App", "Music App", "Info App", "Suspension App", "Wallpaper App"];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i] = screen.Child(names[i]).Stretch();
            pages[i].GameObject.SetActive(i == Home);
        }

        var phone = body.GameObject.AddComponent<Phone>(p =>
        {
            p.Apps = [.. pages.Select(r => r.GameObject)];
            p.WallPapers = wallpapers;
            p.MainWallPaperImage = background;
        });

        var homeButton = body.Child("Home Button").Place(new Vector2(0.5f, 1), new Vector2(220, 76), new Vector2(0, -22));
        CityHud.CaptionButton(homeButton, CityTexts.Phone.Home, Color.FromHex("#2A2E37"), 36, 38).OnClick.AddPersistentListener(() => phone.OpenApp(Home));

        var icons = BuildHome(pages[Home], phone);
        BuildWallpaperApp(pages[WallpaperApp], phone);
        BuildMusicApp(pages[MusicApp]);
        var app = BuildTarvoApp(pages[TarvoApp], movement, options);
        var parts = new Parts(phone, movement, music, pages, icons) { Room = room, App = app };
        return parts with { Apps = PhoneAppScenery.Build(parts) };
    }

    /// <summary>
    /// Anchored at the bottom right, its top right corner a margin below the edge: the slide moves that corner, the
    /// pivot the open place has as a slot of its region.
    /// </summary>
    static RectTransform PutAway(RectTransform rt)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 0);
        rt.SizeDelta = new Vector2(520, 800);
        rt.AnchoredPosition = new Vector2(-40, 60);
        return rt;
    }

    /// <summary>The icon grid, three to a row from the right; the repair icon runs its work at once.</summary>
    static GameObject[] BuildHome(RectTransform home, Phone phone)
    {
        var icons = new GameObject[8];
        var repair = Icon(home, CityTexts.Phone.Repair, Palette.FailRed, 0);
        repair.OnClick.AddPersistentListener(phone.SmoothingCar);
        icons[Home] = repair.GameObject;
        // The apps built so far first, so the hidden ones leave no gap in the grid.
        (string caption, Color color, int app)[] entries =
        [
            (CityTexts.Phone.Music, Palette.Terracotta, MusicApp),
            (CityTexts.Phone.Wallpaper, Color.FromHex("#3C8DD6"), WallpaperApp),
            (CityTexts.Phone.Tarvo, Palette.TarvoGreen, TarvoApp),
            (CityTexts.Phone.Camera, Color.FromHex("#4A4F5C"), CameraApp),
            (CityTexts.Phone.Gallery, Color.FromHex("#8E5BD0"), GalleryApp),
            (CityTexts.Phone.Stats, Color.FromHex("#4DA3FF"), InfoApp),
            (CityTexts.Phone.Suspension, Palette.Amber, SuspensionApp),
        ];
        int slot = 1;
        foreach (var (caption, color, app) in entries)
        {
            var button = Icon(home, caption, color, slot++);
            int index = app;
            button.OnClick.AddPersistentListener(() => phone.OpenApp(index));
            icons[app] = button.GameObject;
            // An app whose page nobody has filled yet stays off the home screen.
            button.GameObject.SetActive(app is MusicApp or WallpaperApp or TarvoApp);
        }
        return icons;
    }

    /// <summary>Width of the phone's screen, where the apps' pages lie.</summary>
    const float ScreenWidth = 520 - 2 * 20;
    const float IconSize = 140;
    /// <summary>Three icons across with equal gaps at the edges and between them, so the grid stays inside the screen.</summary>
    const float IconGap = (ScreenWidth - 3 * IconSize) / 4;

    static Button Icon(RectTransform home, string caption, Color color, int slot)
    {
        int row = slot / 3, column = slot % 3;
        var rt = home.Child(caption + " Icon").Place(new Vector2(1, 0), new Vector2(IconSize, IconSize), new Vector2(-IconGap - column * (IconSize + IconGap), 40 + row * 190));
        var button = CityHud.CaptionButton(rt, "", color, 10, 36);
        rt.Child("Name").Place(new Vector2(0.5f, 1), new Vector2(IconSize + IconGap, 44), new Vector2(0, 46)).GameObject
            .AddComponent<Label>(l => { l.Text = caption; l.FontSize = 30; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return button;
    }

    static void BuildWallpaperApp(RectTransform page, Phone phone)
    {
        page.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 40; });
        Title(page, CityTexts.Phone.Wallpaper);
        var preview = page.Child("Preview").Place(new Vector2(0.5f, 0), new Vector2(240, 370), new Vector2(0, 100));
        phone.WallPaperAppImage = preview.GameObject.AddComponent<Image>(i => { i.Sprite = phone.WallPapers[0]; i.CornerRadius = 24; });
        // The arrow at the right goes on, the one at the left goes back (arrows, which right-to-left text leaves unmirrored).
        var forward = CityHud.CaptionButton(page.Child("Previos Wall Paper").Place(new Vector2(1, 0), new Vector2(90, 90), new Vector2(-14, 240)), "→", Color.FromHex("#2A2E37"), 60, 45);
        forward.OnClick.AddPersistentListener(phone.PreviosWallPaper);
        var back = CityHud.CaptionButton(page.Child("Next Wall Paper").Place(new Vector2(0, 0), new Vector2(90, 90), new Vector2(14, 240)), "←", Color.FromHex("#2A2E37"), 60, 45);
        back.OnClick.AddPersistentListener(phone.NextWallPaper);
        var set = CityHud.CaptionButton(page.Child("Set Wall Paper").Place(new Vector2(0.5f, 1), new Vector2(300, 90), new Vector2(0, -40)), CityTexts.Phone.SetWallpaper, Palette.TarvoGreen, 38, 26);
        set.OnClick.AddPersistentListener(phone.SetMainWallPaper);
    }

    static void BuildMusicApp(RectTransform page)
    {
        page.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 40; });
        Title(page, CityTexts.Phone.Music);
        var cover = page.Child("Cover").Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 100));
        cover.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = Palette.Terracotta; i.RaycastTarget = false; });
        var song = page.Child("Song Name").Place(new Vector2(0.5f, 0), new Vector2(480, 60), new Vector2(0, 310)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 40; l.Bold = true; l.Color = Palette.Text; });
        var singer = page.Child("Singer Name").Place(new Vector2(0.5f, 0), new Vector2(480, 50), new Vector2(0, 370)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 32; l.Color = Palette.Cream; });

        var dark = Color.FromHex("#2A2E37");
        // Right to left: the previous track at the right, the next one at the left.
        var previous = CityHud.CaptionButton(page.Child("Previous Button").Place(new Vector2(0.5f, 0), new Vector2(120, 96), new Vector2(150, 440)), CityTexts.Phone.Previous, dark, 30, 30);
        var next = CityHud.CaptionButton(page.Child("Next Button").Place(new Vector2(0.5f, 0), new Vector2(120, 96), new Vector2(-150, 440)), CityTexts.Phone.Next, dark, 30, 30);
        var play = CityHud.CaptionButton(page.Child("Play Button").Place(new Vector2(0.5f, 0), new Vector2(140, 96), new Vector2(0, 440)), CityTexts.Phone.Play, Palette.TarvoGreen, 32, 30);
        var pause = CityHud.CaptionButton(page.Child("Pause Button").Place(new Vector2(0.5f, 0), new Vector2(140, 96), new Vector2(0, 440)), CityTexts.Phone.Pause, Palette.Terracotta, 32, 30);

        page.Child("Volume Title").Place(new Vector2(0.5f, 0), new Vector2(400, 44), new Vector2(0, 550)).GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Phone.MusicVolume; l.FontSize = 30; l.Color = Palette.Cream; l.RaycastTarget = false; });
        // Narrower than the page, so the round handle at either end stays clear of the page's edges.
        var slider = Slider(page.Child("Volume Slider").Place(new Vector2(0.5f, 0), new Vector2(340, 44), new Vector2(0, 600)));

        page.GameObject.AddComponent<MusicPlayerInfoUI>(m =>
        {
            m.VolumeSlider = slider;
            m.NextButton = next;
            m.PreviousButton = previous;
            m.SongName = song;
            m.SingerName = singer;
            m.PlayOrPause = [play.GameObject, pause.GameObject];
        });
    }

    /// <summary>
    /// The Tarvo app's pages: the three requests, the search, the running job with its cancel, the notice that no job
    /// is offered during a race, and the panel shown after a cancel. The jobs themselves are joined by <see cref="ConnectTarvoApp"/>.
    /// </summary>
    /// <summary>Under the premium ride's button in the job app.</summary>
    public const string VelmoNote = CityTexts.Phone.VelmoNote;
    /// <summary>The job app's request page and the premium ride's note on it, by the names they are found.</summary>
    public const string RequestPageName = "Request Page", VelmoNoteName = "Velmo Note";

    static TarvoApp BuildTarvoApp(RectTransform page, UIMovement movement, Options options)
    {
        page.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 40; });
        Title(page, CityTexts.Phone.Tarvo);
        var dark = Color.FromHex("#2A2E37");

        var request = page.Child(RequestPageName).Stretch();
        Line(request, CityTexts.Phone.RequestTitle, 100, 34, Palette.Cream);
        var tarvo = CityHud.CaptionButton(request.Child("Tarvo Request").Place(new Vector2(0.5f, 0), new Vector2(400, 110), new Vector2(0, 180)), CityTexts.Phone.TarvoRide, Palette.TarvoGreen, 38, 30);
        var velmo = CityHud.CaptionButton(request.Child("Velmo Request").Place(new Vector2(0.5f, 0), new Vector2(400, 110), new Vector2(0, 305)), CityTexts.Phone.VelmoRide, Palette.Amber, 38, 30);
        // A new player meets the word here first: what the premium ride is and what it needs.
        request.Child(VelmoNoteName).Place(new Vector2(0.5f, 0), new Vector2(440, 112), new Vector2(0, 418)).GameObject
            .AddComponent<Label>(l => { l.Text = VelmoNote; l.FontSize = 25; l.Color = Palette.Cream; l.RaycastTarget = false; });
        var delivery = CityHud.CaptionButton(request.Child("Delivery Request").Place(new Vector2(0.5f, 0), new Vector2(400, 110), new Vector2(0, 536)), CityTexts.Phone.DeliveryRide, Color.FromHex("#3C8DD6"), 38, 30);

        var searching = page.Child("Searching Page").Stretch();
        searching.Child("Spinner").Place(new Vector2(0.5f, 0), new Vector2(160, 160), new Vector2(0, 190)).GameObject
            .AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = Palette.TarvoGreen; i.RaycastTarget = false; });
        Line(searching, CityTexts.Phone.Searching, 390, 36, Palette.Text);
        searching.GameObject.SetActive(false);

        var onMission = page.Child("On Mission Page").Stretch();
        Line(onMission, CityTexts.Phone.OnMission, 200, 38, Palette.Text);
        var cancel = CityHud.CaptionButton(onMission.Child("Cancell Button").Place(new Vector2(0.5f, 0), new Vector2(400, 110), new Vector2(0, 400)), CityTexts.Phone.CancelJob, Palette.FailRed, 38, 30);
        onMission.GameObject.SetActive(false);

        // Covers the other pages while a race runs, so it comes after them.
        var notAvailable = page.Child("Not Available Page").Stretch();
        notAvailable.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#15171C"); i.CornerRadius = 40; });
        Line(notAvailable, CityTexts.Phone.NotAvailable, 200, 34, Palette.Text);
        CityHud.CaptionButton(notAvailable.Child("Check Again").Place(new Vector2(0.5f, 0), new Vector2(360, 100), new Vector2(0, 400)), CityTexts.Phone.CheckAgain, dark, 34, 30);
        notAvailable.GameObject.SetActive(false);

        var cancelled = page.Child("Tarvo Cancell UI").Stretch();
        cancelled.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#15171C"); i.CornerRadius = 40; });
        Line(cancelled, CityTexts.Phone.Cancelled, 160, 40, Palette.FailRed);
        var cause = Line(cancelled, "", 250, 32, Palette.Text);
        var close = CityHud.CaptionButton(cancelled.Child("Close").Place(new Vector2(0.5f, 0), new Vector2(300, 96), new Vector2(0, 400)), CityTexts.Close, Palette.TarvoGreen, 36, 30);
        close.OnClick.AddPersistentListener(() => cancelled.GameObject.SetActive(false));
        cancelled.GameObject.SetActive(false);

        return page.GameObject.AddComponent<TarvoApp>(a =>
        {
            a.PhoneMovement = movement;
            a.RequestPage = request.GameObject;
            a.SearchingPage = searching.GameObject;
            a.OnMissionPage = onMission.GameObject;
            a.NotAvailablePage = notAvailable.GameObject;
            a.VelmoRequestButton = velmo;
            a.TarvoRequestButton = tarvo;
            a.TarvoDeliveryRequestButton = delivery;
            a.CancellButton = cancel;
            a.TarvoCancellNegativePoint = options.CancelCost;
            a.TarvoCancellUI = cancelled.GameObject;
            a.FailCause = CityTexts.Phone.CancelCause;
            a.CauseTitle = cause;
            a.MaxWaitingTime = options.SearchLongest;
            a.MinWaitingTime = options.SearchShortest;
        });
    }

    /// <summary>Gives the Tarvo app the ride and the delivery it starts.</summary>
    public static void ConnectTarvoApp(TarvoApp app, TarvoLevelManager ride, DeliveryJob delivery)
    {
        app.TarvoLevel = ride.GameObject;
        app.TarvoDeliveryLevel = delivery.GameObject;
    }

    internal static Label Line(RectTransform page, string text, float top, float size, Color color)
        => page.Child(text == "" ? "Cause" : "Line " + top).Place(new Vector2(0.5f, 0), new Vector2(460, 80), new Vector2(0, top)).GameObject
            .AddComponent<Label>(l => { l.Text = text; l.FontSize = size; l.Bold = true; l.Color = color; l.RaycastTarget = false; });

    /// <summary>A bar that fills from the right, where Persian starts, with a round handle.</summary>
    internal static Slider Slider(RectTransform rt)
    {
        rt.GameObject.AddComponent<Image>(i => { i.Color = Color.FromHex("#3A3F4B"); i.CornerRadius = 22; });
        var fill = rt.Child("Fill").Stretch().GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 22; i.RaycastTarget = false; });
        var handle = rt.Child("Handle").Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        handle.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.Color = Palette.Text; i.RaycastTarget = false; });
        return rt.GameObject.AddComponent<Slider>(s => { s.Fill = fill; s.Handle = handle; s.Direction = SliderDirection.RightToLeft; s.SetValueWithoutNotify(1f); });
    }

    internal static void Title(RectTransform page, string text)
        => page.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(480, 70), new Vector2(0, 30)).GameObject
            .AddComponent<Label>(l => { l.Text = text; l.FontSize = 44; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });

    /// <summary>The city's music: its own source on the music group, not looping, so each track ends and the next one follows.</summary>
    static MusicPlayer BuildMusicPlayer(Scene scene, Options options)
    {
        var tracks = options.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int seed = i;
            scene.World.Assets.Register(tracks[i].Key, () => options.Sound(tracks[seed].Key, seed));
        }
        if (options.Sound == MusicSynth.Track) MusicSynth.MakeAllInBackground();
        var go = scene.Create("Music Player");
        go.AddComponent<AudioSource>(a => { a.Group = AudioGroup.Music; a.Loop = false; });
        return go.AddComponent<MusicPlayer>(m =>
        {
            m.Songs = [.. tracks.Select(t => new MusicTrack { AudioClip = new AssetRefrenceAudioClip(t.Key), SongName = t.Song, SingerName = t.Singer })];
            m.FirstEntryIndices = options.FirstTracks;
        });
    }

    /// <summary>Four gradient wallpapers in the city's colours.</summary>
    static Sprite[] Wallpapers()
    {
        (string name, Color top, Color bottom)[] looks =
        [
            ("Dusk", Color.FromHex("#2B2C30"), Palette.Terracotta),
            ("Desert", Palette.Sand, Color.FromHex("#8A5A3C")),
            ("Sea", Color.FromHex("#1E4E79"), Color.FromHex("#4DA3FF")),
            ("Garden", Color.FromHex("#1C3B2A"), Palette.TarvoGreen),
        ];
        return [.. looks.Select(l =>
        {
            var t = new Texture(4, 64) { Name = "Wallpaper " + l.name, Repeat = false };
            for (int y = 0; y < t.Height; y++)
            {
                float k = y / (t.Height - 1f);
                var c = new Color(l.top.R + (l.bottom.R - l.top.R) * k, l.top.G + (l.bottom.G - l.top.G) * k, l.top.B + (l.bottom.B - l.top.B) * k, 1f);
                for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
            }
            t.Apply();
            return new Sprite("Wallpaper " + l.name, t);
        })];
    }
}
