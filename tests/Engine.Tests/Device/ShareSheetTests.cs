using System.ComponentModel;
using System.Diagnostics;
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Tests.Device;

/// <summary>The share sheet reads the process-wide data folder, so these run alone.</summary>
[Collection("Storage process state")]
public class ShareSheetTests
{
    sealed class Recorder
    {
        public readonly List<ProcessStartInfo> Started = [];
        public Func<bool> Answer = () => true;
        public bool Start(ProcessStartInfo psi) { Started.Add(psi); return Answer(); }
    }

    static List<(ShareResult result, string app, int thread, World world)> Share(TestWorld t, IShareSheet sheet, string path)
    {
        var got = new List<(ShareResult, string, int, World)>();
        t.Do(() => sheet.Share(path, "My car", "Look at this", (r, app) => got.Add((r, app, Environment.CurrentManagedThreadId, World.Current))));
        Assert.Empty(got); // never inside the call
        t.Step();
        return got;
    }

    [Fact]
    public void A_file_of_the_data_folder_is_shown_in_the_file_manager_and_reported_on_the_main_thread()
    {
        using var t = new TestWorld();
        var file = t.Do(() => Path.Join(PersistentData.Path, "Shot1.png"));
        File.WriteAllBytes(file, [1, 2, 3]);
        var rec = new Recorder();
        var sheet = new DesktopShareSheet(rec.Start);

        var got = Assert.Single(Share(t, sheet, file));
        Assert.Equal((ShareResult.Shared, DesktopShareSheet.FileManagerName), (got.result, got.app));
        Assert.Equal(Environment.CurrentManagedThreadId, got.thread);
        Assert.Same(t.World, got.world);

        var psi = Assert.Single(rec.Started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments); // only the list, which no shell parses
        if (OperatingSystem.IsMacOS()) Assert.Equal(["-R", file], psi.ArgumentList);
        else Assert.Equal([Path.GetDirectoryName(file)!], psi.ArgumentList);

        // a bare name means the same file
        Assert.Equal(ShareResult.Shared, Assert.Single(Share(t, sheet, "Shot1.png")).result);
    }

    public static TheoryData<string> Outside => new()
    {
        "missing.png",
        "../" + PersistentData.PreferencesFileName,
        "{outside}",
        "sub/inner.png",
        "sub",
        "",
        "bad\0name.png",
        "link.png",
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void Anything_but_an_own_file_is_refused_without_starting_a_program(string path)
    {
        using var t = new TestWorld();
        var outside = Path.Join(Path.GetTempPath(), "share-outside-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(outside, [1]);
        try
        {
            t.Do(() =>
            {
                File.WriteAllText(PersistentData.PreferencesFile, "{}");
                Directory.CreateDirectory(Path.Join(PersistentData.Path, "sub"));
                File.WriteAllBytes(Path.Join(PersistentData.Path, "sub", "inner.png"), [1]);
                File.CreateSymbolicLink(Path.Join(PersistentData.Path, "link.png"), outside);
            });
            var rec = new Recorder();
            var got = Share(t, new DesktopShareSheet(rec.Start), path.Replace("{outside}", outside, StringComparison.Ordinal));
            Assert.Equal([ShareResult.Refused], got.Select(g => g.result));
            Assert.Equal("", got[0].app);
            Assert.Empty(rec.Started);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_file_manager_that_does_not_start_is_reported_as_not_available()
    {
        using var t = new TestWorld();
        t.Do(() => File.WriteAllBytes(Path.Join(PersistentData.Path, "a.png"), [1]));
        var rec = new Recorder { Answer = () => false };
        Assert.Equal(ShareResult.NotAvailable, Assert.Single(Share(t, new DesktopShareSheet(rec.Start), "a.png")).result);
        rec.Answer = () => throw new Win32Exception(2, "no such program");
        Assert.Equal(ShareResult.NotAvailable, Assert.Single(Share(t, new DesktopShareSheet(rec.Start), "a.png")).result);
    }

    [Fact]
    public void The_world_service_is_used_when_set()
    {
        using var t = new TestWorld();
        var rec = new Recorder();
        t.Do(() =>
        {
            File.WriteAllBytes(Path.Join(PersistentData.Path, "a.png"), [1]);
            t.World.SetService<IShareSheet>(new DesktopShareSheet(rec.Start));
            ShareSheet.Share("a.png", "s", "x", null);
        });
        Assert.Single(rec.Started);
    }
}
