using System.Diagnostics;
using SkiaSharp;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Window;

/// <summary>Opens the real window under a virtual screen and looks at what it drew.</summary>
public class WindowTests
{
    static string TarvoDll => typeof(Tarvo.Program).Assembly.Location;

    /// <summary>Runs the game for some frames and returns the screenshot's path.</summary>
    internal static string RunAndCapture(int frames, string name, params string[] extra) => RunAndCapture(frames, name, (bool?)null, extra);

    /// <summary>As above, with the save record's night flag set first when <paramref name="night"/> is given.</summary>
    internal static string RunAndCapture(int frames, string name, bool? night, params string[] extra)
        => RunAndCapture(frames, name, data =>
        {
            if (night is not bool n) return;
            Directory.CreateDirectory(Path.Combine(data, "saves"));
            var record = new CGSubData { IsNight = n };
            File.WriteAllText(Path.Combine(data, "saves", CGData.SavePath), Engine.Storage.JsonRecord.Write(record));
        }, extra);

    /// <summary>As above, with the data folder filled by <paramref name="prepare"/> before the game starts.</summary>
    internal static string RunAndCapture(int frames, string name, Action<string> prepare, params string[] extra)
        => RunAndCapture(frames, name, prepare, out _, extra);

    /// <summary>As above, also handing back what the game wrote to its error stream.</summary>
    internal static string RunAndCapture(int frames, string name, Action<string> prepare, out string errors, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        prepare(Path.Combine(dir, "data"));
        var shot = Path.Combine(dir, name + ".png");
        var psi = new ProcessStartInfo();
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!haveDisplay)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is missing: run the tests through ./test.sh, which installs it");
            psi.FileName = "/usr/bin/xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in new[] { TarvoDll, "--data-dir", Path.Combine(dir, "data"), "--frames", frames.ToString(), "--screenshot", shot }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not finish its frames within two minutes");
        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        errors = stderr.Result;
        return shot;
    }

    /// <summary>How many distinct colours a picture has, on a coarse grid.</summary>
    internal static int DistinctColours(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        var seen = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
                seen.Add((uint)bmp.GetPixel(x, y));
        return seen.Count;
    }

    [Theory]
    [InlineData("splash", 60, null)]
    [InlineData("City", 240, true)]
    [InlineData("City", 240, false)]
    public void A_scene_draws_a_picture_that_is_not_one_flat_colour(string scene, int frames, bool? night)
    {
        // The city, by night and by day with its traffic running, shows a Persian toast as it loads.
        var shot = scene == "splash" ? RunAndCapture(frames, scene)
            : RunAndCapture(frames, scene + (night == true ? "-night" : "-day"), night, "--scene", scene, "--notice", "یک درخواست جدید پیدا شد");
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        Assert.True(DistinctColours(shot) > 20, "the picture is (nearly) one flat colour");
    }

    [Fact]
    public void Without_a_sound_card_the_game_says_so_in_one_line()
    {
        // With a card there is nothing to say; without one, one line and none of the sound libraries' own.
        RunAndCapture(20, "sound", _ => { }, out var errors, "--scene", "Loading");
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join('\n', lines));
    }

    /// <summary>A saved game whose chosen car is the first one and whose tutorial is over, so the car spawns.</summary>
    internal static void CarReady(string data) => CarReady(data, adsOff: false);

    internal static void CarReady(string data, bool adsOff)
    {
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        File.WriteAllText(Path.Combine(data, "saves", CGData.SavePath), Engine.Storage.JsonRecord.Write(new CGSubData { ChosenCar = 0 }));
        var ads = adsOff ? ",\"" + AdSettings.Ad_Off_Key + "\":1" : "";
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Ints\":{\"" + CarInstantiate.TutorialEndedKey + "\":1" + ads + "},\"Floats\":{},\"Strings\":{}}");
    }

    [Theory]
    [InlineData("--face-car")]
    [InlineData("--seat")]
    [InlineData("--third-person")]
    public void The_player_car_draws_on_foot_beside_it_from_the_drivers_seat_and_from_behind(string view)
    {
        var shot = RunAndCapture(150, "car" + view, CarReady, "--scene", "City", view);
        Assert.True(DistinctColours(shot) > 20, "the picture is (nearly) one flat colour");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorials_first_page_and_a_rising_notice_draw_in_the_city(bool notice)
    {
        // An empty data folder opens the city on the tutorial's first page; a finished tutorial leaves the street to a praise notice.
        var shot = notice
            // Ads off, so the native ad card's green button cannot stand in for the notice.
            ? RunAndCapture(150, "notice", d => CarReady(d, adsOff: true), "--scene", "City", "--float", "+۵۰ سکه")
            : RunAndCapture(150, "first-page", _ => { }, "--scene", "City");
        Assert.True(DistinctColours(shot) > 20, "the picture is (nearly) one flat colour");
        using var bmp = SKBitmap.Decode(shot);
        int green = 0;
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                if (bmp.GetPixel(x, y) is var c && c.Green > 90 && c.Green > c.Red + 50 && c.Green > c.Blue + 40) green++;
        Assert.True(green > 100, $"no green {(notice ? "notice" : "page button")} on screen ({green} green points)");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sky_shows_its_gradient_above_the_roofs_by_night_and_by_day(bool night)
    {
        // The sky is drawn behind what is already there: where no roof stands it must still show, top colour first.
        var shot = RunAndCapture(150, night ? "sky-night" : "sky-day", d =>
        {
            CarReady(d, adsOff: true);
            File.WriteAllText(Path.Combine(d, "saves", CGData.SavePath), Engine.Storage.JsonRecord.Write(new CGSubData { ChosenCar = 0, IsNight = night }));
        }, "--scene", "City");
        var look = night ? Engine.Scenery.LightingLook.DefaultNight() : Engine.Scenery.LightingLook.DefaultDay();
        using var bmp = SKBitmap.Decode(shot);
        // The middle of the top edge looks up between the houses of the street the walker starts in.
        var top = bmp.GetPixel(640, 0);
        var lower = bmp.GetPixel(640, 60);
        Assert.True(Math.Abs(top.Red - look.SkyTop.R * 255) < 4 && Math.Abs(top.Green - look.SkyTop.G * 255) < 4 && Math.Abs(top.Blue - look.SkyTop.B * 255) < 4,
            $"the top of the view is {top}, not the sky's top colour");
        Assert.True(lower.Red > top.Red && lower.Green > top.Green, $"the sky does not lighten towards the horizon ({top} above {lower})");
    }
}
