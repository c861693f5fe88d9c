using System.Collections;
using System.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game;
using Game.Content.City;
using Game.Scripts.SaveSystem;

namespace Bench;

/// <summary>Figures for the frame loop and the save record. Run: dotnet run --project tools/Bench -c Release [-- --window]</summary>
public static class Program
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += 1f;
    }

    sealed class Looper : Behaviour
    {
        protected override void Start() => StartRoutine(Loop());
        static IEnumerator Loop() { while (true) yield return null; }
    }

    public static int Main(string[] args)
    {
        // The window's figures need a screen: a virtual one does (Xvfb with Mesa's software OpenGL).
        if (args.Length > 0 && args[0] == "--window")
        {
            string? Option(string name) { int i = Array.IndexOf(args, name); return i > 0 && i + 1 < args.Length ? args[i + 1] : null; }
            return WindowBench.Run(1280, 720, Option("--shots"), Option("--only"));
        }
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-bench-" + Guid.NewGuid().ToString("N"));
        if (args.Length > 0 && args[0] == "--map") { MapFigures(dir + "-map"); return 0; }
        try
        {
            FrameLoopFigures(dir);
            SaveFigures(dir);
            CityFigures(dir + "-city");
            RaceFigures(dir + "-race");
            MapFigures(dir + "-map");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        return 0;
    }

    static void FrameLoopFigures(string dir)
    {
        using var host = HeadlessHost.Start(dir, w => w.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 2000; i++) scene.Create("spinner " + i).AddComponent<Spinner>();
            for (int i = 0; i < 200; i++) scene.Create("looper " + i).AddComponent<Looper>();
        }), "Bench");
        host.Step(300); // warm up: JIT, lists at their final size
        Measure(host, 5000, "frame loop, 2000 per-frame components + 200 routines");
    }

    static void CityFigures(string dir)
    {
        using var host = HeadlessHost.Start(dir, GameSetup.Install, "City");
        host.Step(2);
        var traffic = host.Find<Engine.Traffic.TrafficSystem>()!;
        host.RunUntil(() => traffic.Cars.Count == 15, 60);
        host.RunFor(20); // settle: every car planned, pools full, JIT warm
        var physics = host.World.Physics as Engine.Physics.PhysicsWorld;
        Measure(host, 3000, $"city frame, {traffic.Cars.Count} traffic cars, pedestrians, physics ({physics?.BodyCount} bodies, {physics?.ColliderCount} colliders)", traffic);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A frame of a street race (the player's car and three racers on wheels, the traffic cleared) against a frame of
    /// an ordinary drive through the traffic; the player's car is driven along the first race course in both.
    /// </summary>
    // The overview map repaints its view whenever what it follows moves or turns: every frame of a drive.
    static void MapFigures(string dir)
    {
        using var host = HeadlessHost.Start(dir, GameSetup.Install, "City");
        host.Step(2);
        host.RunFor(2);
        var map = host.Find<Engine.Scenery.OverviewMap>()!;
        host.Do(() =>
        {
            var follow = new GameObject("bench map target").Transform;
            map.Target = follow;
            var times = new double[600];
            long bytes = 0;
            for (int i = 0; i < times.Length; i++)
            {
                follow.Position = new System.Numerics.Vector3(40 + i * 0.25f, 0, -60 + i * 0.1f);
                follow.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, i * 0.01f);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                map.Refresh();
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                if (i >= 100) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            if (Environment.GetEnvironmentVariable("MAPSHOT") is { } shot)
            {
                // A pose with pins in range and at the rim, for comparing the picture across changes.
                follow.Position = new System.Numerics.Vector3(90, 0, -40);
                follow.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.7f);
                map.Refresh();
                var v = map.ViewTexture!;
                File.WriteAllBytes(shot, Engine.Rendering.ImageCodec.EncodePng(v.Width, v.Height, v.Pixels));
            }
            Array.Sort(times, 100, times.Length - 100);
            Console.WriteLine($"overview map, moving 0.25 m and turning 0.6° a frame: median {times[100 + (times.Length - 100) / 2]:0} µs a frame, {bytes / (times.Length - 100.0):0.0} bytes a frame");
        });
    }

    static void RaceFigures(string dir)
    {
        using var host = HeadlessHost.Start(dir, w =>
        {
            GameSetup.Install(w);
            CGData.Data.ChosenCar = 0;
            CGData.Data.NumberOfTrafficCars = 15;
            Engine.Storage.Preferences.SetInt(Game.Scripts.GamePlayScripts.CarInstantiate.TutorialEndedKey, 1);
        }, "City");
        host.Step(2);
        var traffic = host.Find<Engine.Traffic.TrafficSystem>()!;
        host.RunUntil(() => host.World.FindObjectOfType<Game.Scripts.GamePlayScripts.CarInteractionController>() != null && traffic.Cars.Count == 15, 60);
        var route = RaceTracks.Races(CityLayout.Generate(1).Map, 3)[0].Route;
        Engine.Vehicles.CarAIDriver? driver = null;
        host.Do(() =>
        {
            var car = host.World.FindObjectOfType<Game.Scripts.GamePlayScripts.CarInteractionController>()!;
            car.GetIn(0);
            car.GetComponent<Game.Scripts.GamePlayScripts.CarHealthControl>()!.StartEngine();
            driver = car.GameObject.AddComponent<Engine.Vehicles.CarAIDriver>();
            RaceTracks.TuneRacer(driver);
            driver.AvoidObstacles = false;
            driver.SetRoute(route, loop: false);
        });
        host.RunFor(5);
        Measure(host, 1000, $"drive frame, {traffic.Cars.Count} traffic cars, the player's car driven", traffic);

        // As many cars as the densest setting: the frame should not grow with the cars out of sight.
        host.Do(() => traffic.SetDensity(60));
        host.RunUntil(() => traffic.Cars.Count == 60, 60);
        host.Do(() => driver!.RestartRoute(0));
        host.RunFor(5);
        Measure(host, 1000, $"drive frame, {traffic.Cars.Count} traffic cars, the player's car driven", traffic);
        host.Do(() => traffic.SetDensity(15));
        host.RunFor(1);

        var race = host.Do(() => host.World.FindObjectOfType<Game.Scripts.LevelScripts.RaceLevel>(includeInactive: true)!);
        host.Do(() => race.GameObject.SetActive(true));
        host.RunFor(3.5); // the countdown
        host.Do(() => driver!.RestartRoute(0));
        host.RunFor(2);
        Measure(host, 1000, $"race frame, {race.Racers.Count} racers and the player's car, {traffic.Cars.Count} traffic cars");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Measure(HeadlessHost host, int frames, string what, Engine.Traffic.TrafficSystem? traffic = null)
    {
        var perFrame = new long[frames];
        var times = new double[frames];
        var physics = host.World.Physics as Engine.Physics.PhysicsWorld;
        double physicsSeconds = 0;
        long far = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            int steps = physics?.StepCount ?? 0;
            long t = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - b;
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            // A frame holds at most one step at 60 frames a second and 50 steps.
            if (physics != null && physics.StepCount != steps) physicsSeconds += physics.LastStepTime.TotalSeconds;
            far += traffic?.FarCount ?? 0;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int allocating = perFrame.Count(b => b > 0);
        Array.Sort(perFrame);
        Array.Sort(times);
        // The mean holds the rare loads (a radio song made the first time it plays); the median is the steady frame.
        Console.WriteLine($"{what}: {sw.Elapsed.TotalMicroseconds / frames:0.0} µs/frame (median {times[frames / 2]:0.0}, longest {times[frames - 1]:0}, physics {physicsSeconds * 1e6 / frames:0.0} µs), "
            + $"{(double)bytes / frames:0.0} bytes/frame allocated (median {perFrame[frames / 2]}, {allocating} of {frames} frames allocate)"
            + (traffic is null ? "" : $", {(double)far / frames:0.0} of {traffic.Cars.Count} cars far"));
    }

    static void SaveFigures(string dir)
    {
        using var host = HeadlessHost.Start(dir);
        host.Do(() =>
        {
            _ = CGData.Data;
            for (int i = 0; i < 50; i++) CGData.SaveData();
            const int n = 1000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) CGData.SaveData();
            sw.Stop();
            Console.WriteLine($"CGData.SaveData(): {sw.Elapsed.TotalMicroseconds / n:0.0} µs/save");
        });
    }
}
