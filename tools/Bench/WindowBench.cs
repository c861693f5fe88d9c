using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Content.City;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Rl = Raylib_cs;

namespace Bench;

/// <summary>
/// The game in its window, view after view in one run (the city on foot and at the wheel, day and night, then the
/// showroom), each against a bare Raylib loop drawing as many triangles in as many merged meshes with the default
/// shader in the same process, so the machine's load of the moment falls on both.
/// </summary>
public static class WindowBench
{
    /// <summary>What one view measured: frame intervals, the triangles and draws of its frames, the time before drawing,
    /// and the bare loop's frame rate at its triangles and draws, measured in turns with it.</summary>
    public sealed record View(string Name, double MedianFps, int Triangles, int DrawCalls, double SimulationMs, double DrawMs, double BytesPerFrame, long MedianBytes, int AllocatingFrames, int Frames, double StepsPerFrame, double BareFps, double CpuMs, double BareCpuMs);

    const double MeasureSeconds = 5, SettleSeconds = 2.5;
    const int Turns = 5;
    static readonly List<View> s_views = [];
    static WindowHost? s_host;
    static string? s_shots, s_only;

    /// <summary>With <paramref name="shots"/>, each view's last frame is also kept as that prefix plus the view's name and ".png";
    /// with <paramref name="only"/>, only the views whose names start with it are measured (the others are still passed through).</summary>
    public static int Run(int width, int height, string? shots = null, string? only = null)
    {
        s_shots = shots;
        s_only = only;
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-window-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new WindowHost(new HostOptions { DataRoot = dir, Install = Install, FirstScene = "City" })
            {
                Title = "Tarvo bench",
                Width = width,
                Height = height,
                TextRasterizer = new Engine.Rendering.Backend.ShapedTextSource(Engine.Text.TextRasterizer.Shared),
            })
            {
                s_host = host;
                if (host.Run() != 0) return 1;
            }
            Console.WriteLine($"window {width}x{height}, median of {MeasureSeconds:0} s per view in {Turns} turns, each followed by as long a turn of the bare loop; cpu ms: the whole process's processor time a frame, software rasteriser's threads included");
            Console.WriteLine($"{"view",-34} {"fps",6} {"triangles",9} {"draws",5} {"bare fps",8} {"ratio",5} {"sim ms",6} {"draw ms",7} {"steps",5} {"bytes/frame",11} {"median B",8} {"allocating",13} {"cpu ms",6} {"bare cpu ms",11}");
            foreach (var v in s_views)
            {
                double b = v.BareFps;
                Console.WriteLine($"{v.Name,-34} {v.MedianFps,6:0.0} {v.Triangles,9} {v.DrawCalls,5} {b,8:0.0} {v.MedianFps / b,5:0.00} {v.SimulationMs,6:0.00} {v.DrawMs,7:0.00} {v.StepsPerFrame,5:0.00} {v.BytesPerFrame,11:0.0} {v.MedianBytes,8} {$"{v.AllocatingFrames} of {v.Frames}",13} {v.CpuMs,6:0.0} {v.BareCpuMs,11:0.0}");
            }
            return 0;
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static void Install(World w)
    {
        GameSetup.Install(w);
        w.SetService(new FrameTimes());
        CGData.Data.ChosenCar = 0;
        CGData.Data.NumberOfTrafficCars = 15;
        CGData.Data.IsNight = true;
        Engine.Storage.Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
        w.Scenes.SceneLoaded.AddListener((scene, _) =>
        {
            var director = scene.Create("Bench Director").AddComponent<Director>();
            director.Script = scene.Name == "City" ? City() : Showroom();
        });
    }

    /// <summary>Runs a script one step a frame, from its own Update, so the bench adds no routine of the engine's.</summary>
    sealed class Director : Behaviour
    {
        public IEnumerator? Script;
        protected override void Update()
        {
            if (Script != null && !Script.MoveNext()) Script = null;
        }
    }

    static IEnumerable Wait(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) yield return null;
    }

    static readonly double[] s_intervals = new double[20000];
    static readonly double[] s_sim = new double[20000];
    static readonly long[] s_bytes = new long[20000];

    /// <summary>Measures the frames of <see cref="MeasureSeconds"/> in <see cref="Turns"/> turns, each followed by as
    /// long a turn of the bare loop at the view's triangles and draws, so a machine whose load drifts weighs on both
    /// alike. This runs once a frame from the director's Update, where the last frame's draw and the times before it are
    /// known; the bare loop takes the game's window inside one such frame.</summary>
    static IEnumerable Measure(string name)
    {
        if (s_only != null && !name.StartsWith(s_only, StringComparison.Ordinal)) yield break;
        var rw = RenderWorld.Of(World.Current);
        var times = FrameTimes.Of(World.Current)!;
        yield return null;
        long tris = 0, calls = 0, steps = 0, bytes = 0;
        double draw = 0;
        int n = 0;
        var cpu = TimeSpan.Zero;
        var bareIntervals = new List<double>(20000);
        var bareCpu = TimeSpan.Zero;
        for (int turn = 0; turn < Turns; turn++)
        {
            long last = Stopwatch.GetTimestamp();
            long turnTris = 0, turnCalls = 0;
            int first = n;
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < MeasureSeconds / Turns && n < s_intervals.Length)
            {
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                yield return null;
                s_bytes[n] = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                bytes += s_bytes[n];
                long now = Stopwatch.GetTimestamp();
                s_intervals[n] = (now - last) / (double)Stopwatch.Frequency;
                s_sim[n] = times.SimulationSeconds;
                last = now;
                turnTris += rw.LastTriangles; turnCalls += rw.LastDrawCalls; steps += times.FixedSteps;
                draw += times.DrawSeconds;
                n++;
            }
            cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
            tris += turnTris; calls += turnCalls;
            // At this turn's triangles and draws: a drive passes denser and emptier streets.
            int frames = Math.Max(1, n - first);
            using (var bare = new BareLoop((int)(turnTris / frames), (int)(turnCalls / frames)))
                bareCpu += bare.Run(MeasureSeconds / Turns, bareIntervals);
            // The frames after the long one, which held the bare loop, settle before the next turn.
            foreach (var _ in Wait(0.3)) yield return null;
        }
        // The mean holds the rare loads (a texture uploaded, a song made); the median is the steady frame.
        int allocating = 0;
        for (int i = 0; i < n; i++) if (s_bytes[i] > 0) allocating++;
        Array.Sort(s_bytes, 0, n);
        double cpuMs = cpu.TotalMilliseconds / n;
        Array.Sort(s_intervals, 0, n);
        Array.Sort(s_sim, 0, n);
        bareIntervals.Sort();
        double bareFps = bareIntervals.Count == 0 ? 0 : 1 / bareIntervals[bareIntervals.Count / 2];
        double bareCpuMs = bareIntervals.Count == 0 ? 0 : bareCpu.TotalMilliseconds / bareIntervals.Count;
        s_views.Add(new View(name, 1 / s_intervals[n / 2], (int)(tris / n), (int)(calls / n), s_sim[n / 2] * 1000, draw / n * 1000, (double)bytes / n, s_bytes[n / 2], allocating, n, (double)steps / n, bareFps, cpuMs, bareCpuMs));
        Console.WriteLine($"measured {name}: {1 / s_intervals[n / 2]:0.0} fps over {n} frames, bare loop {bareFps:0.0} fps; cpu ms {cpuMs:0.0}, bare cpu ms {bareCpuMs:0.0}, draw ms {draw / n * 1000:0.0}, {(double)bytes / n:0.0} bytes/frame (median {s_bytes[n / 2]}, {allocating} of {n} frames allocate)");
        // The frames after the long one settle before anything else is measured.
        foreach (var _ in Wait(1)) yield return null;
        if (s_shots is null || name.EndsWith("cars", StringComparison.Ordinal)) yield break;
        string file = new string([.. name.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant)]) + ".png";
        bool? written = null;
        ScreenCapture.Capture(file, ok => written = ok);
        while (written is null) yield return null;
        if (written == true)
        {
            string to = s_shots + string.Join('-', name.Split(", ").Take(2)).Replace(' ', '-') + ".png";
            File.Copy(Path.Combine(Engine.Storage.PersistentData.Path, file), to, overwrite: true);
        }
    }

    static void Night(bool night) => World.Current.FindObjectOfType<ShiftAtRuntime>()?.Check(night);

    static IEnumerator City()
    {
        var world = World.Current;
        var traffic = world.FindObjectOfType<Engine.Traffic.TrafficSystem>();
        var sw = Stopwatch.StartNew();
        while ((world.FindObjectOfType<CarInteractionController>() == null || traffic == null || traffic.Cars.Count < 15) && sw.Elapsed.TotalSeconds < 60)
        {
            traffic ??= world.FindObjectOfType<Engine.Traffic.TrafficSystem>();
            yield return null;
        }
        foreach (var _ in Wait(SettleSeconds + 2)) yield return null;
        Night(true);
        foreach (var _ in Wait(SettleSeconds)) yield return null;
        foreach (var _ in Measure("walking, night")) yield return null;
        Night(false);
        foreach (var _ in Wait(SettleSeconds)) yield return null;
        foreach (var _ in Measure("walking, day")) yield return null;

        var car = world.FindObjectOfType<CarInteractionController>()!;
        car.GetIn(0);
        foreach (var _ in Wait(1)) yield return null;
        // On the first race's course, so the car drives the streets rather than into the house it was parked by.
        var race = RaceTracks.Races(CityLayout.Generate(1).Map, 3)[0];
        var body = car.GetComponent<Engine.Physics.Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Position = race.Start.Position;
        body.Rotation = race.Start.Rotation;
        car.Transform.SetPositionAndRotation(race.Start.Position, race.Start.Rotation);
        if (!car.ThirdPerson) car.ChangeCameraButton();
        car.GetComponent<CarHealthControl>()?.StartEngine();
        var driver = car.GameObject.AddComponent<Engine.Vehicles.CarAIDriver>();
        RaceTracks.TuneRacer(driver);
        driver.AvoidObstacles = false;
        driver.SetRoute(race.Route, loop: false);
        foreach (var _ in Wait(SettleSeconds + 1)) yield return null;
        foreach (var _ in Measure("driving, day, chase view")) yield return null;
        Night(true);
        foreach (var _ in Wait(SettleSeconds)) yield return null;
        foreach (var _ in Measure("driving, night, chase view")) yield return null;

        var component = world.FindObjectOfType<TrafficComponent>();
        component?.UpdateTraffic(60);
        sw.Restart();
        while (traffic != null && traffic.Cars.Count < 60 && sw.Elapsed.TotalSeconds < 30) yield return null;
        foreach (var _ in Wait(SettleSeconds)) yield return null;
        foreach (var _ in Measure($"driving, night, {traffic?.Cars.Count} cars")) yield return null;
        component?.UpdateTraffic(15);
        foreach (var _ in Wait(SettleSeconds)) yield return null;

        // The street race clears the traffic and brings its racers: its frame against the night drive's.
        var raceLevel = world.FindObjectOfType<Game.Scripts.LevelScripts.RaceLevel>(includeInactive: true);
        if (raceLevel != null)
        {
            raceLevel.GameObject.SetActive(true);
            foreach (var _ in Wait(3.5)) yield return null; // the countdown
            driver.RestartRoute(0);
            foreach (var _ in Wait(2)) yield return null;
            foreach (var _ in Measure($"race, night, {raceLevel.Racers.Count} racers")) yield return null;
        }
        world.Scenes.LoadScene(Game.Scenes.ShowroomScene.Name);
    }

    static IEnumerator Showroom()
    {
        foreach (var _ in Wait(SettleSeconds + 1)) yield return null;
        foreach (var _ in Measure("showroom")) yield return null;
        s_host!.RequestQuit();
    }
}
