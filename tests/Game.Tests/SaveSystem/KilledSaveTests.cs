/*
 * Starts the SaveLoop program as a separate process on a temporary folder, kills it after a random
 * delay and checks that the files still parse. This repeats until a kill has left a temporary file
 * behind. A headless game is then started on the same folder, which must remove those leftovers,
 * load the record and leave foreign files alone.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Hosting;
using Engine.Storage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.SaveSystem;

/// <summary>A process killed while it saves, again and again, then the game started on what it left.</summary>
[Collection("Process state")]
public class KilledSaveTests
{
    static string SaveLoopDll => typeof(SaveLoop.Program).Assembly.Location;

    /// <summary>
    /// Looks only in the root and its saves folder, not deeper, and skips whichever does not exist
    /// yet.
    /// </summary>
    static string[] Temporaries(string root)
        => [.. new[] { root, Path.Join(root, PersistentData.SavesFolderName) }
            .Where(Directory.Exists)
            .SelectMany(Directory.GetFiles)
            .Where(f => RecordFiles.IsTemporaryName(Path.GetFileName(f)))];

    [Fact]
    public void Saves_killed_half_way_leave_whole_records_and_the_next_start_removes_their_temporary_files()
    {
        var root = Directory.CreateTempSubdirectory("killed-saves-").FullName;
        try
        {
            // The seed repeats the delays of 5 to 79 ms, but where a kill lands still depends on
            // process timing.
            var random = new Random(20261227);
            var record = Path.Join(root, PersistentData.SavesFolderName, CGData.SavePath);
            var preferences = Path.Join(root, PersistentData.PreferencesFileName);
            int kills = 0;
            // A few kills, and more only while none has yet landed inside a write.
            while (kills < 4 || (Temporaries(root).Length == 0 && kills < 30))
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(SaveLoopDll);
                psi.ArgumentList.Add(root);
                using var p = Process.Start(psi)!;
                // Drains the error pipe, so that the child cannot block on a full one.
                _ = p.StandardError.ReadToEndAsync();
                // The record is read unconditionally after the kill, so the child must have
                // written one before it prints this line.
                Assert.Equal("saving", p.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 80));
                p.Kill(); // SIGKILL: no handler, no finally runs
                Assert.True(p.WaitForExit(10_000));
                kills++;

                // Whatever moment the kill hit, each file holds a whole text, old or new.
                Assert.True(JsonRecord.Read<CGSubData>(File.ReadAllText(record)).Money > 0);
                if (File.Exists(preferences)) JsonDocument.Parse(File.ReadAllText(preferences)).Dispose();
            }
            // Without a leftover here the cleanup check below would prove nothing; after 30
            // fruitless kills the test fails at this point.
            Assert.NotEmpty(Temporaries(root));
            // Shows that cleanup must not take a file for its .tmp extension alone.
            File.WriteAllText(Path.Join(root, "notes.tmp"), "not the game's");

            using (var host = HeadlessHost.Start(root))
            {
                Assert.Empty(Temporaries(root));
                Assert.True(host.Do(() => CGData.Data.Money) > 0);
            }
            Assert.True(File.Exists(Path.Join(root, "notes.tmp")));
            Assert.Empty(Directory.GetFiles(root, "*" + RecordFiles.DamagedSuffix, SearchOption.AllDirectories));
        }
        finally
        {
            CGData.ResetProcessState();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
