/*
 * Tests four apps on the city's phone: gallery, camera, statistics and air suspension. Most tests
 * build a PhoneRig, prepare files, preferences or a clock first, and only then open the app,
 * because opening is when an app reads that state. The statistics test runs the whole city, since
 * its numbers have to come from played levels. The helpers at the top write and look up pictures
 * in the persistent data folder, which the camera and gallery share.
 */
using System.Numerics;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.PhoneScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.TrackManager;
using Game.Tests.Scripts.Ads;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.PhoneScripts;

/// <summary>The phone's camera, gallery, statistics and air-suspension apps on the city's phone.</summary>
[Collection("Process state")]
public sealed class PhoneAppsTests
{
    /// <summary>
    /// Takes the place of the device's share sheet: it keeps what it was asked to share and reports
    /// success, so a share completes with no dialog.
    /// </summary>
    sealed class RecordingSheet : IShareSheet
    {
        public readonly List<string> Shared = [];
        public void Share(string filePath, string subject, string text, Action<ShareResult, string>? onDone)
        {
            // Only the file's name is kept, not its folder, so the expected text does not depend
            // on where the data folder lies.
            Shared.Add(Path.GetFileName(filePath) + "|" + subject + "|" + text);
            ShareSheet.Report(World.Current, onDone, ShareResult.Shared, "test");
        }
    }

    /// <summary>
    /// Builds the name with the camera's own naming method, so the tests follow its format.
    /// </summary>
    static string Shot(int n) => PhoneCamera.FileName(PhoneAppScenery.ShotPrefix, n);

    /// <summary>A PNG of the given size in the data folder (or below it, for a path with a folder).</summary>
    static void WritePng(string name, int w = 64, int h = 36)
    {
        var path = Path.Combine(PersistentData.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Four bytes per pixel, all zero. The tests look at the picture's size, not its content.
        File.WriteAllBytes(path, ImageCodec.EncodePng(w, h, new byte[w * h * 4]));
    }

    static bool Exists(string name) => File.Exists(Path.Combine(PersistentData.Path, name));

    static string[] Rows(Gallery g) => [.. g.Rows.Select(r => r.FileName)];

    /// <summary>
    /// The list loads over several frames. The wait fails the test if loading has not ended within
    /// 5 seconds.
    /// </summary>
    static void WaitForList(PhoneRig rig, Gallery gallery) => Assert.True(rig.Game.Host.RunUntil(() => !gallery.Loading, 5));

    [Fact]
    public void The_gallery_lists_shares_and_deletes_only_the_cameras_own_shots()
    {
        using var rig = new PhoneRig();
        var sheet = new RecordingSheet();
        rig.Game.World.SetService<IShareSheet>(sheet);
        var gallery = rig.Phone.Apps.Gallery;
        // Each name misses a shot's name in one way: another prefix, a letter for the number, no
        // number, a negative number, text in front, a second extension, or capitals.
        string[] strangers = ["stranger.png", PhoneAppScenery.ShotPrefix + "x.png", PhoneAppScenery.ShotPrefix + ".png",
            PhoneAppScenery.ShotPrefix + "-3.png", "my " + Shot(4), Shot(5) + ".png", Shot(6).ToUpperInvariant()];
        rig.Game.Do(() =>
        {
            WritePng(Shot(1), 64, 36);
            WritePng(Shot(2), 32, 18);
            foreach (var s in strangers) WritePng(s);
            // This name is a proper shot name, but the file lies one folder down, so it must not
            // be listed.
            WritePng(Path.Combine("sub", Shot(7)));
        });
        rig.Open(PhoneScenery.GalleryApp);
        WaitForList(rig, gallery);
        Assert.Equal([Shot(1), Shot(2)], rig.Game.Do(() => Rows(gallery)));
        // The list is exactly as tall as its rows, here two row heights, and shrinks to 0 when the
        // last row goes.
        Assert.Equal(2 * PhoneAppScenery.RowHeight, rig.Game.Do(() => gallery.List!.SizeDelta.Y));
        // The two shots were written in different sizes, so 64 by 36 shows that the first row
        // holds the first file's picture.
        Assert.Equal((64, 36), rig.Game.Do(() => (gallery.Rows[0].Picture!.Sprite!.Texture.Width, gallery.Rows[0].Picture!.Sprite!.Texture.Height)));

        // Nothing else is shared or deleted, whatever name it is asked by.
        foreach (var name in strangers.Append(Path.Combine("sub", Shot(7))).Append("../" + Shot(1)).Append(Path.Combine(PersistentData.Path, Shot(1))))
        {
            // The last names tried are a path through the parent folder and a full path to Shot 1,
            // which is itself listed. Shot 1 must still be there for its own row's buttons below,
            // so a path to it has to be refused as well.
            Assert.False(rig.Game.Do(() => gallery.Share(name)), name);
            Assert.False(rig.Game.Do(() => gallery.Delete(name)), name);
        }
        Assert.All(strangers, s => Assert.True(Exists(s), s));
        Assert.Empty(sheet.Shared);

        // The row's own buttons share and delete its shot; the old rows' pictures go with them.
        var first = rig.Game.Do(() => gallery.Rows[0]);
        // The row is kept in a variable because deleting rebuilds the list. The old row can then
        // still be asked whether it gave up its picture.
        rig.Game.Do(() => first.ShareButton!.OnClick.Invoke());
        rig.Game.Step();
        Assert.Equal([Shot(1) + "|" + Game.Scenes.Texts.CityTexts.PhoneApps.ShareSubject + "|" + Game.Scenes.Texts.CityTexts.PhoneApps.ShareText], sheet.Shared);
        rig.Game.Do(() => first.DeleteButton!.OnClick.Invoke());
        WaitForList(rig, gallery);
        Assert.False(Exists(Shot(1)));
        Assert.Null(rig.Game.Do(() => first.Picture!.Sprite));
        Assert.Equal([Shot(2)], rig.Game.Do(() => Rows(gallery)));
        rig.Game.Do(() => gallery.Rows[0].DeleteButton!.OnClick.Invoke());
        WaitForList(rig, gallery);
        Assert.Empty(rig.Game.Do(() => Rows(gallery)));
        // Inactive objects are included, so rows that were merely hidden instead of removed would
        // be found.
        Assert.Empty(rig.Game.Do(() => gallery.List!.GetComponentsInChildren<GallarySegment>(includeInactive: true)));
        Assert.Equal(0f, rig.Game.Do(() => gallery.List!.SizeDelta.Y));
    }

    [Fact]
    public void A_shot_gone_before_its_row_is_built_leaves_an_empty_row()
    {
        using var rig = new PhoneRig();
        var gallery = rig.Phone.Apps.Gallery;
        rig.Game.Do(() => { WritePng(Shot(1)); WritePng(Shot(2)); WritePng(Shot(3)); });
        rig.Open(PhoneScenery.GalleryApp);
        // Listed at once, the rows come one a frame: the second file goes meanwhile, the third is no picture.
        rig.Game.Do(() =>
        {
            File.Delete(Path.Combine(PersistentData.Path, Shot(2)));
            File.WriteAllText(Path.Combine(PersistentData.Path, Shot(3)), "not a picture");
        });
        WaitForList(rig, gallery);
        // A row is kept for each listed file. Only the first has a picture; a missing file and an
        // unreadable one both leave the sprite null and do not stop the loading.
        Assert.Equal([true, false, false], rig.Game.Do(() => gallery.Rows.Select(r => r.Picture!.Sprite != null).ToArray()));
    }

    /// <summary>
    /// In each case the expected number is one more than the larger of the counter and the highest
    /// shot on disk. With counter 5 and shot 6 on disk that is 7; with counter 0 and shots 1 and 2
    /// it is 3.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], 1)]
    [InlineData(3, new[] { 1, 3 }, 4)]   // the second deleted: its number is not used again
    [InlineData(0, new[] { 1, 2 }, 3)]   // the counter lost: the shots on disk are kept
    [InlineData(5, new[] { 6 }, 7)]      // a shot ahead of the counter is kept too
    public void A_shot_takes_the_next_number_and_never_one_on_disk(int counter, int[] onDisk, int expected)
    {
        using var rig = new PhoneRig();
        var camera = rig.Phone.Apps.Camera;
        // Counter and files are set before the app opens, standing for what an earlier session
        // left behind.
        rig.Game.Do(() => { Preferences.SetInt(PhoneCamera.CounterKey, counter); foreach (int n in onDisk) WritePng(Shot(n)); });
        rig.Open(PhoneScenery.CameraApp);
        rig.Game.Step();
        // The HUD and its overlay are separate canvases, and both have to be out of the picture.
        var canvases = rig.Game.Do(() => new[] { rig.Hud.Hud, rig.Hud.Overlay });
        rig.Game.Do(camera.TakeScreen);
        rig.Game.Step();
        // The interface is away for the shot and back after it.
        Assert.All(canvases, c => Assert.False(rig.Game.Do(() => c.Enabled)));
        Assert.True(rig.Game.Host.RunUntil(() => !camera.Shooting, 2));
        Assert.All(canvases, c => Assert.True(rig.Game.Do(() => c.Enabled)));
        // The count in memory and the stored one must agree, or the next session would start from
        // another number.
        Assert.Equal((expected, expected), rig.Game.Do(() => (camera.ShotsTaken, Preferences.GetInt(PhoneCamera.CounterKey, 0))));
        Assert.All(onDisk, n => Assert.True(Exists(Shot(n))));
    }

    [Fact]
    public void The_statistics_show_the_totals_a_race_a_run_and_a_side_mission_bar_leave()
    {
        using var g = GameHost.City();
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Step(3);
        var info = g.Do(() => World.Current.FindObjectOfType<InfoApp>(includeInactive: true)!);
        var phone = g.Do(() => World.Current.FindObjectOfType<Phone>(includeInactive: true)!);
        // Reads the five labels in the order of the expected arrays: jobs, race, time race, drift
        // and side-mission bars.
        string[] Shown() => g.Do(() => new[] { info.TarvoJobsDone, info.RaceScore, info.TimeRaceScore, info.DriftRaceScore, info.SideLevelBarDelivered }.Select(l => l!.Text).ToArray());
        g.Do(() => phone.OpenApp(PhoneScenery.InfoApp));
        int total = g.Do(() => CGData.Data.TotalSideLevelBar);
        // The last label reads as total, slash, delivered. The total is taken from the save data,
        // so the test does not depend on how many bars the city has.
        Assert.Equal(["0", "0", "0", "0", total + "/0"], Shown());

        // A side-mission bar brought to the drop point on foot, a race won and a time run finished, as the city's own levels do them.
        var side = g.Do(() => World.Current.FindObjectOfType<SideLevelScripts>(includeInactive: true)!);
        g.Do(() =>
        {
            var holder = side.SideBars[0].GetComponentInChildren<BarHolder>(includeInactive: true)!;
            holder.GetBar();
            side.Destination!.PutBar();
        });
        var race = g.Do(() => World.Current.FindObjectOfType<RaceLevel>(includeInactive: true)!);
        g.Do(() => race.GameObject.SetActive(true));
        // The line is crossed half a second after the countdown has run out, when the race is
        // under way.
        g.RunFor(RaceLevel.CountdownSeconds + 0.5);
        g.Do(() => race.OnCrossLine(PlayerCars.Tag));
        g.Step(3);
        var run = g.Do(() => World.Current.FindObjectOfType<TimeRaceLevel>(includeInactive: true)!);
        g.Do(() => run.GameObject.SetActive(true));
        g.Step(3);
        g.RunFor(1);
        g.Do(() =>
        {
            // Set is called once per trigger, which takes the run through its whole track. The
            // count is read once at the start of the loop.
            var track = run.CurrentLevel!.GetComponentInChildren<TrackTraceManager>()!;
            for (int k = track.triggers.Length; k > 0; k--) track.Set();
        });
        g.Step(3);
        // The delivery total is written directly into the save data; no delivery is played here.
        g.Do(() => CGData.Data.CurrentTarvoJobDone = 7);
        int raceScore = g.Do(() => Preferences.GetInt(Game.Scenes.RaceScenery.RaceScoreKey, 0));
        int runScore = g.Do(() => Preferences.GetInt(Game.Scenes.RaceScenery.TimeScoreKey, 0));
        // Without this check a level that stored nothing would leave 0, and the final comparison
        // would still match the label's 0.
        Assert.True(raceScore > 0 && runScore > 0, $"race {raceScore}, run {runScore}");

        // The page is left and opened again so that its labels are filled from the new totals. The
        // drift label stays at 0, since no drift race was run.
        g.Do(() => phone.OpenApp(PhoneScenery.Home));
        g.Do(() => phone.OpenApp(PhoneScenery.InfoApp));
        Assert.Equal(["7", raceScore.ToString(), runScore.ToString(), "0", total + "/1"], Shown());
    }

    /// <summary>
    /// The clock is put in place before anything is built, and the car before the phone. The rig
    /// owns the host, so the caller disposes only the rig.
    /// </summary>
    static (PhoneRig rig, DrivingRig drive) SuspensionRig(FakeClock clock)
    {
        var host = new GameHost();
        host.World.SetService<IClockService>(clock);
        var drive = DrivingRig.Build(host);
        var rig = new PhoneRig(host: host);
        rig.Game.Step(3);
        return (rig, drive);
    }

    [Fact]
    public void Each_slider_moves_only_its_own_wheels_travel()
    {
        var clock = new FakeClock();
        var (rig, drive) = SuspensionRig(clock);
        using var _ = rig;
        var app = rig.Phone.Apps.Suspension;
        // Calls the purchase's success handler directly, so the page opens unlocked without money
        // being involved.
        rig.Game.Do(() => app.Successfullbuy());
        rig.Open(PhoneScenery.SuspensionApp);
        // The wheels are listed front left, front right, rear left, rear right, which must match
        // the order of the app's sliders for the comparisons by index.
        var wheels = rig.Game.Do(() => new[] { drive.Controller.FrontLeftWheel!, drive.Controller.FrontRightWheel!, drive.Controller.RearLeftWheel!, drive.Controller.RearRightWheel! }
            .Select(w => w.WheelCollider).ToArray());
        var before = rig.Game.Do(() => wheels.Select(w => w.SuspensionDistance).ToArray());
        // Opening shows the travel the car has and writes nothing.
        Assert.Equal(before, rig.Game.Do(() => app.Sliders.Select(s => s!.Value).ToArray()));
        for (int i = 0; i < 4; i++)
        {
            // Gives 0.10, 0.15, 0.20 and 0.25, a different travel for each wheel, so a slider
            // wired to the wrong wheel shows up.
            float value = 0.1f + 0.05f * i;
            rig.Game.Do(() => app.Sliders[i]!.Value = value);
            var now = rig.Game.Do(() => wheels.Select(w => w.SuspensionDistance).ToArray());
            Assert.Equal(value, now[i], 4);
            // Wheels after i have not had their slider moved yet, so they must still have the
            // travel read at the start.
            for (int k = i + 1; k < 4; k++) Assert.Equal(before[k], now[k], 4);
        }
    }

    /// <summary>
    /// Null stands for no unlock at all. The ages 23 and 25 lie on either side of the limit, so the
    /// first still counts and the second has run out.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(23, false)]
    [InlineData(25, true)]
    public void The_suspension_is_locked_until_an_unlock_younger_than_its_hours(int? hoursSinceUnlock, bool locked)
    {
        var clock = new FakeClock();
        var (rig, _) = SuspensionRig(clock);
        using var __ = rig;
        var app = rig.Phone.Apps.Suspension;
        var start = clock.Now;
        if (hoursSinceUnlock is int h)
        {
            // The clock is turned back while the stamp is saved and then restored, so the unlock
            // is h hours old when the app opens.
            clock.Now = start.AddHours(-h);
            rig.Game.Do(() => new DateTimeData { Path = PhoneAppScenery.SuspensionStamp, HowManyHours = PhoneAppScenery.SuspensionHours }.Save());
            clock.Now = start;
        }
        rig.Open(PhoneScenery.SuspensionApp);
        Assert.Equal(locked, rig.Game.Do(() => app.LockObjectUI!.ActiveSelf));
        // The rest concerns paying, which applies only to a locked app.
        if (!locked) return;
        // Paying opens it, stamped now; found open on the next opening, it stays open for the scene.
        rig.Game.Do(() => { CGData.Data.Money = 5000; app.LockObjectUI!.GetComponent<Game.Scripts.Ads.PayOrPlayAd>()!.Purchase(); });
        Assert.False(rig.Game.Do(() => app.LockObjectUI!.ActiveSelf));
        Assert.Equal(5000 - PhoneAppScenery.SuspensionPrice, rig.Game.Do(() => CGData.Data.Money));
        // The order matters: the opening after 1 hour finds the unlock valid, and the second, at
        // twice the allowed hours, checks that the app does not lock again within the scene.
        foreach (int hours in new[] { 1, PhoneAppScenery.SuspensionHours * 2 })
        {
            clock.Now = start.AddHours(hours);
            rig.Open(PhoneScenery.Home);
            rig.Open(PhoneScenery.SuspensionApp);
            Assert.False(rig.Game.Do(() => app.LockObjectUI!.ActiveSelf));
        }
    }
}
