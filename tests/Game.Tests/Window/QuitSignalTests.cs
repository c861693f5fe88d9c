/*
 * Starts the built game as a separate process, sends it TERM or INT, and checks that it exits with
 * code 0 and has saved on the way out. The proof is the screen size in the saved record: it still
 * holds the default width of 1920 while the city runs and must read 1280 by 720 after the exit.
 * The order matters: the record and preferences are written before the start, and the signal waits
 * until the city has stored its first preference.
 */
using System.Diagnostics;
using Engine.Storage;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Window;

/// <summary>The running game asked to end by a signal leaves as a closed window does: it saves first.</summary>
public class QuitSignalTests
{
    static string TarvoDll => typeof(Tarvo.Program).Assembly.Location;

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_to_end_saves_what_the_city_left_for_the_next_save(string signal)
    {
        var dir = Directory.CreateTempSubdirectory("tarvo-signal-").FullName;
        try
        {
            var data = Path.Join(dir, "data");
            var saves = Path.Join(data, PersistentData.SavesFolderName);
            Directory.CreateDirectory(saves);
            var record = Path.Join(saves, CGData.SavePath);
            File.WriteAllText(record, JsonRecord.Write(new CGSubData { ChosenCar = 0 }));
            var preferences = Path.Join(data, PersistentData.PreferencesFileName);
            File.WriteAllText(preferences, "{\"Ints\":{\"" + CarInstantiate.TutorialEndedKey + "\":1},\"Floats\":{},\"Strings\":{}}");
            var pidFile = Path.Join(dir, "pid");

            // In the arguments below, the "sh" after the script fills $0, so "$@" begins with the
            // game's dll; without it the dll path would be lost to $0.
            var psi = new ProcessStartInfo();
            // The shell leaves its process id and becomes the game, so the signal reaches the game itself.
            string[] game = ["/bin/sh", "-c", "echo $$ > \"$TARVO_PID_FILE\"; exec dotnet \"$@\"", "sh", TarvoDll, "--data-dir", data, "--scene", "City"];
            // With no display the game runs under a virtual one, whose screen has the size
            // expected at the end. The option -a picks a free display number, so another server
            // does not get in the way.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is missing: run the tests through ./test.sh, which installs it");
                psi.FileName = "/usr/bin/xvfb-run";
                foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
                foreach (var a in game) psi.ArgumentList.Add(a);
            }
            else
            {
                psi.FileName = game[0];
                foreach (var a in game[1..]) psi.ArgumentList.Add(a);
            }
            // The process id goes through a file because under xvfb-run the started process is the
            // wrapper and not the game.
            psi.Environment["TARVO_PID_FILE"] = pidFile;
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            using var p = Process.Start(psi)!;
            // Both streams are read from the start, since a full pipe would block the game and it
            // would never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            try
            {
                // The spawner stores its next place once the city has started.
                var clock = Stopwatch.StartNew();
                // The preferences file written above lacks this key, so its appearance shows that
                // the game itself has written the file.
                while (!(File.Exists(preferences) && File.ReadAllText(preferences).Contains(CarInstantiate.PlaceIndexKey, StringComparison.Ordinal)))
                {
                    if (p.HasExited) Assert.Fail($"the game ended before the city started:\n{await stdout}\n{await stderr}");
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the city did not start within 90 seconds");
                    await Task.Delay(100);
                }
                // The size the city records at start is written only with the next save.
                Assert.Equal(1920, JsonRecord.Read<CGSubData>(File.ReadAllText(record)).ScreenWidth);

                using (var kill = Process.Start("kill", ["-" + signal, File.ReadAllText(pidFile).Trim()])) await kill.WaitForExitAsync();
                Assert.True(p.WaitForExit(60_000), "the game did not end within a minute of the signal");
            }
            finally
            {
                // On a failed check the game may still run as a child of xvfb-run, so the whole
                // tree is ended.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            var output = await stdout + "\n" + await stderr;
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}:\n{output}");
            var saved = JsonRecord.Read<CGSubData>(File.ReadAllText(record));
            Assert.Equal((1280, 720), (saved.ScreenWidth, saved.ScreenHeight));
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
