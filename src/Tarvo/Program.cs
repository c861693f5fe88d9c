/*
 * Starts the game from the command line: Main reads the options, builds a window host from them
 * and returns the host's result as the exit code. The host is handed Install, which sets up the
 * game in the world and then subscribes the developer shortcuts to the scene-loaded event. Notices
 * and the phone are set going there, the last two through small components that work from Update.
 * The car and job shortcuts wait one event longer, for the spawner to report its car, because they
 * change that car or move it.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.UIScripts;

namespace Tarvo;

public static class Program
{
    const string Usage = "usage: Tarvo [--data-dir DIR] [--scene NAME] [--notice TEXT] [--float TEXT] [--seat | --third-person | --face-car] [--window WxH] [--job ride|delivery|race] [--phone APP [--shutter]] [--frames N [--screenshot FILE] [--stats]]";

    /// <summary>Developer shortcuts for the player's car once it has loaded: seated in the driver's seat, in the chase view, or on foot facing it.</summary>
    enum CarStart { None, Seat, ThirdPerson, FaceCar }

    /// <summary>
    /// Returns 0 for help and 2 for a bad command line, in both cases before a host exists;
    /// otherwise the host's own result. Arguments are handled left to right, so a bad one ahead of
    /// --help still ends in 2.
    /// </summary>
    public static int Main(string[] args)
    {
        // Set before any parsing: the first line covers threads started later, the second this
        // one, so numbers read and print alike under every system locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? dataDir = null, screenshot = null, scene = null, notice = null, floating = null, job = null, phoneApp = null;
        int frames = 0, width = 1280, height = 720;
        bool stats = false, shutter = false;
        var carStart = CarStart.None;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is not read again as an option. With
            // "--frames" as the last argument the index stays put and the message names it:
            // "--frames needs a value".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--data-dir": dataDir = Next(); break;
                    case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--scene": scene = Next(); break;
                    case "--notice": notice = Next(); break;
                    case "--float": floating = Next(); break;
                    case "--stats": stats = true; break;
                    case "--window":
                        // "1280x720" splits into two parts; "1280" gives one and "1x2x3" three,
                        // and both are refused. A part that is no number or too large for an int
                        // throws in int.Parse and ends in the same catch.
                        var size = Next().Split('x');
                        if (size.Length != 2) throw new FormatException("--window needs WIDTHxHEIGHT");
                        width = int.Parse(size[0], CultureInfo.InvariantCulture);
                        height = int.Parse(size[1], CultureInfo.InvariantCulture);
                        if (width < 320 || height < 240) throw new ArgumentException("--window needs at least 320x240");
                        break;
                    case "--seat": carStart = CarStart.Seat; break;
                    case "--third-person": carStart = CarStart.ThirdPerson; break;
                    case "--face-car": carStart = CarStart.FaceCar; break;
                    case "--job":
                        job = Next();
                        if (job is not ("ride" or "delivery" or "race")) throw new ArgumentException("--job is ride, delivery or race");
                        break;
                    case "--phone":
                        phoneApp = Next();
                        if (!PhoneApps.ContainsKey(phoneApp)) throw new ArgumentException("--phone is one of " + string.Join(", ", PhoneApps.Keys));
                        break;
                    case "--shutter": shutter = true; break;
                    case "-h": case "--help": Console.WriteLine(Usage); return 0;
                    default: Console.Error.WriteLine(Usage); return 2;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // Checked after the loop because the options may come in any order: --shutter can stand
        // before its --phone camera.
        if (shutter && phoneApp != "camera") { Console.Error.WriteLine("--shutter needs --phone camera"); return 2; }
        // Without --frames the count is 0, so this also refuses an explicit zero or negative
        // count.
        if (screenshot != null && frames <= 0) { Console.Error.WriteLine("--screenshot needs --frames N"); return 2; }

        var root = PersistentData.Resolve("Tarvo", dataDir, Environment.GetEnvironmentVariable("TARVO_DATA_DIR"));
        void Install(Engine.Scenes.World world)
        {
            // The game's setup goes first; the listeners below are added only for the options
            // given, and each acts on every scene load, not just the first.
            GameSetup.Install(world);
            // A message posted as each scene loads: for looking at the notifications.
            if (notice != null)
                world.Scenes.SceneLoaded.AddListener((_, _) => KZN_Notification.Notif(new KZN_Notification_Message(3, 30, notice, "", null, null, null)));
            // A praise notice that rises twice a second, so one is always clearly on screen: for looking at the floating notices.
            if (floating != null)
                world.Scenes.SceneLoaded.AddListener((_, _) =>
                {
                    if (Engine.Scenes.World.Current.FindObjectOfType<PointNotice>() is { } points)
                        points.GameObject.AddComponent<RepeatNotice>(r => { r.Notice = points; r.Text = floating; });
                });
            // The phone out on one app, its camera's shutter pressed once the city has settled: for looking at the apps.
            if (phoneApp != null)
                world.Scenes.SceneLoaded.AddListener((_, _) =>
                {
                    if (Engine.Scenes.World.Current.FindObjectOfType<Game.Scripts.PhoneScripts.Phone>(includeInactive: true) is { } phone)
                        phone.GameObject.AddComponent<PhoneStart>(p => { p.App = PhoneApps[phoneApp]; p.Shutter = shutter; });
                });
            // One listener serves both options, since each needs the spawned car. A scene without
            // a spawner is passed over silently.
            if (carStart != CarStart.None || job != null)
                world.Scenes.SceneLoaded.AddListener((_, _) =>
                {
                    if (Engine.Scenes.World.Current.FindObjectOfType<CarInstantiate>() is { } spawner)
                        spawner.OnCarLoaded.AddListener(() =>
                        {
                            // The car's start is prepared before the job, which may then move the
                            // car.
                            PrepareCar(spawner, carStart);
                            if (job != null) StartJob(spawner, job);
                        });
                });
        }
        using var host = new WindowHost(new HostOptions { DataRoot = root, Install = Install, FirstScene = scene ?? GameSetup.FirstScene })
        {
            Title = "Tarvo",
            Width = width,
            Height = height,
            TextRasterizer = new Engine.Rendering.Backend.ShapedTextSource(Engine.Text.TextRasterizer.Shared),
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            PrintStats = stats,
        };
        Log.Info($"saves in {root}");
        return host.Run();
    }

    // The car has just loaded and its components have not started: the controller seats the player as it starts.
    static void PrepareCar(CarInstantiate spawner, CarStart how)
    {
        // Even the on-foot view needs the interaction controller: without it no shortcut applies.
        if (spawner.CarObject?.GetComponent<CarInteractionController>() is not { } car) return;
        switch (how)
        {
            case CarStart.Seat: car.FirstGetIn = true; break;
            case CarStart.ThirdPerson: car.FirstGetIn = true; car.ThirdPerson = true; break;
            case CarStart.FaceCar:
                if (spawner.PlayerObject?.GetComponent<FPS_Controller>() is { } walker)
                {
                    // The car's place as seen from the walker gives the yaw as the angle from
                    // local Z towards local X: an offset of X 3, Z 3 gives 45 degrees, and X 0
                    // with a positive Z gives 0. Height plays no part, so the pitch is a fixed
                    // value.
                    var local = walker.Transform.InverseTransformPoint(car.Transform.Position);
                    walker.Y_Look = MathF.Atan2(local.X, local.Z) * Engine.Scenes.Maths.Rad2Deg;
                    walker.X_Look = 12f;
                }
                break;
        }
    }

    /// <summary>
    /// Starts a job at once, as the phone's job app does when its search is over, and puts the car on the road some
    /// way short of the job's first place, facing it: for looking at a job's markers.
    /// </summary>
    static void StartJob(CarInstantiate spawner, string job)
    {
        var world = Engine.Scenes.World.Current;
        // A race puts the car at its own start.
        if (job == "race") { world.FindObjectOfType<RaceLevel>(includeInactive: true)?.GameObject.SetActive(true); return; }
        // The levels are looked up with inactive objects included, because switching the object on
        // is what starts the job.
        Engine.Scenes.Behaviour? level = job == "ride"
            ? world.FindObjectOfType<TarvoLevelManager>(includeInactive: true)
            : world.FindObjectOfType<DeliveryJob>(includeInactive: true);
        level?.GameObject.SetActive(true);
        // This search leaves inactive objects out, so it has to follow the activation above. With
        // no marker or no car the job still runs and the car stays where it was.
        if (world.FindObjectOfType<MissionMarker>() is not { } marker || spawner.CarObject is not { } car) return;
        // The zones lie along their kerb lane, and the city's roads run straight through its junctions.
        var along = marker.Transform.Forward;
        // With a target at (100, 0, 200) and a marker facing (0, 0, 1) the car lands at (100, 0,
        // 165); sharing the marker's rotation, it looks straight at the target.
        car.Transform.Position = marker.Target - along * 35f;
        car.Transform.Rotation = marker.Transform.Rotation;
    }

    /// <summary>
    /// The keys are both what --phone accepts and what its error message lists; the values go to
    /// Phone.OpenApp unchanged.
    /// </summary>
    static readonly Dictionary<string, int> PhoneApps = new()
    {
        ["home"] = Game.Scenes.PhoneScenery.Home, ["tarvo"] = Game.Scenes.PhoneScenery.TarvoApp, ["camera"] = Game.Scenes.PhoneScenery.CameraApp,
        ["gallery"] = Game.Scenes.PhoneScenery.GalleryApp, ["music"] = Game.Scenes.PhoneScenery.MusicApp, ["info"] = Game.Scenes.PhoneScenery.InfoApp,
        ["suspension"] = Game.Scenes.PhoneScenery.SuspensionApp, ["wallpaper"] = Game.Scenes.PhoneScenery.WallpaperApp,
    };

    /// <summary>
    /// Runs as a short sequence held in _step: 0 opens the phone, 1 waits for the shutter, 2 is
    /// done. Without Shutter it rests at 1.
    /// </summary>
    sealed class PhoneStart : Engine.Scenes.Behaviour
    {
        public int App;
        public bool Shutter;
        float _since;
        int _step;

        protected override void Update()
        {
            _since += Engine.Timing.Time.DeltaTime;
            if (_step == 0)
            {
                // ChangePos without an argument toggles, so it may run only once: a second call
                // would slide the phone back in.
                GetComponent<UIMovement>()?.ChangePos();
                GetComponent<Game.Scripts.PhoneScripts.Phone>()?.OpenApp(App);
                _step = 1;
            }
            else if (_step == 1 && Shutter && _since > 2f)
            {
                // The step advances whether or not a camera was found, so the shutter is tried a
                // single time.
                Engine.Scenes.World.Current.FindObjectOfType<Game.Scripts.PhoneScripts.PhoneCamera>()?.TakeScreen();
                _step = 2;
            }
        }
    }

    sealed class RepeatNotice : Engine.Scenes.Behaviour
    {
        public PointNotice? Notice;
        public string Text = "";
        float _next;

        protected override void Update()
        {
            if (Engine.Timing.Time.TimeSinceStart < _next) return;
            // Counted from now and not from the time it was due, so a slow frame delays the next
            // notice instead of causing a burst: one shown at 10.02 is followed on the first frame
            // at or after 10.52.
            _next = Engine.Timing.Time.TimeSinceStart + 0.5f;
            Notice?.SetText(Text, new Engine.Rendering.Color(0, 1, 0, 1));
        }
    }
}
