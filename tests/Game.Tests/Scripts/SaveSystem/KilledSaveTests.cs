using System.Diagnostics;
using System.Text.Json;
using Engine.Storage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

/// <summary>A process killed while it saves, again and again, then the game started on what it left.</summary>
[Collection("Process state")]
public class KilledSaveTests
{
    static string SaveLoopDll => typeof(SaveLoop.Program).Assembly.Location;

    static string[] Temporaries(string root)
        => [.. new[] { root, Path.Join(root, PersistentData.SavesFolderName) }
            .Where(Directory.Exists)
            .SelectMany(Directory.GetFiles)
            .Where(f => RecordFiles.IsTemporaryName(Path.GetFileName(f)))];

    // The money of the record on disk, 0 while there is none; each write replaces the file whole.
    static int SavedMoney(string record)
    {
        try { return JsonRecord.Read<CGSubData>(File.ReadAllText(record)).Money; }
        catch (FileNotFoundException) { return 0; }
        catch (DirectoryNotFoundException) { return 0; }
    }

    [Fact]
    public void Saves_killed_half_way_leave_whole_records_and_the_next_start_removes_their_temporary_files()
    {
        var root = Directory.CreateTempSubdirectory("killed-saves-").FullName;
        try
        {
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
                int before = SavedMoney(record);
                using var p = Process.Start(psi)!;
                _ = p.StandardError.ReadToEndAsync();
                Assert.Equal("saving", p.StandardOutput.ReadLine());
                // Kill after a random number of saves; the loop counts its saves from 1, so a value
                // other than the one left by the run before is this run's.
                int saves = random.Next(1, 60);
                Assert.True(SpinWait.SpinUntil(() => SavedMoney(record) is var m && m != before && m >= saves, 10_000), "the loop did not save");
                p.Kill(); // SIGKILL: no handler, no finally runs
                Assert.True(p.WaitForExit(10_000));
                kills++;

                // Whatever moment the kill hit, each file holds a whole text, old or new.
                Assert.True(JsonRecord.Read<CGSubData>(File.ReadAllText(record)).Money > 0);
                if (File.Exists(preferences)) JsonDocument.Parse(File.ReadAllText(preferences)).Dispose();
            }
            Assert.NotEmpty(Temporaries(root));
            File.WriteAllText(Path.Join(root, "notes.tmp"), "not the game's");

            using (var game = new GameHost(dataRoot: root))
            {
                Assert.Empty(Temporaries(root));
                Assert.True(game.Do(() => CGData.Data.Money) > 0);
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
