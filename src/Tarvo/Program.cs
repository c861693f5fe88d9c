using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game;

namespace Tarvo;

public static class Program
{
    const string Usage = "usage: Tarvo [--data-dir DIR] [--scene NAME] [--notice TEXT] [--frames N [--screenshot FILE] [--stats]]";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string? dataDir = null, screenshot = null, scene = null, notice = null;
        int frames = 0;
        bool stats = false;
        for (int i = 0; i < args.Length; i++)
        {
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
                    case "--stats": stats = true; break;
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
        if (screenshot != null && frames <= 0) { Console.Error.WriteLine("--screenshot needs --frames N"); return 2; }

        var root = PersistentData.Resolve("Tarvo", dataDir, Environment.GetEnvironmentVariable("TARVO_DATA_DIR"));
        void Install(Engine.Scenes.World world)
        {
            GameSetup.Install(world);
            // A message posted as each scene loads: for looking at the notifications.
            if (notice != null)
                world.Scenes.SceneLoaded.AddListener((_, _) => KZN_Notification.Notif(new KZN_Notification_Message(3, 30, notice, "", null, null, null)));
        }
        using var host = new WindowHost(new HostOptions { DataRoot = root, Install = Install, FirstScene = scene ?? GameSetup.FirstScene })
        {
            Title = "Tarvo",
            TextRasterizer = new Engine.Rendering.Backend.ShapedTextSource(Engine.Text.TextRasterizer.Shared),
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            PrintStats = stats,
        };
        Log.Info($"saves in {root}");
        return host.Run();
    }
}
