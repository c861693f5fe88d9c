/*
 * Plays the start scene's sync from end to end against a loopback service and checks what ends up
 * in save files, preferences, the service and the log. SyncRig holds what outlives one game:
 * server, clock, saves folder and log lines. Start runs a set-up callback and then a game, so
 * starting twice on one rig imitates a player who returns. The stamp file decides the path:
 * without one the sync asks the service for data and restores or backs up, and with one it only
 * considers a backup. Money values tell the copies apart: 4321 is the cloud's, 100 the local one.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Storage;
using Game.CloudSave;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Tests.FirstRun;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using TestSupport;
using CloudSync = Game.CloudSave.CloudSave;

namespace Game.Tests.CloudSave;

/// <summary>The start-up sync against the loopback cloud-save service: when it restores, backs up, stamps and moves on.</summary>
[Collection("Process state")]
public sealed class CloudSaveTests
{
    /// <summary>
    /// Written by the game's own serializer, so tests can compare a stored or uploaded record with
    /// it as exact text.
    /// </summary>
    static string GlobalRecord(int money, int chosenCar = 0) => JsonRecord.Write(new CGSubData { Money = money, ChosenCar = chosenCar });

    /// <summary>
    /// Needs a running host, because preferences belong to it; the tests therefore call it from a
    /// set-up callback.
    /// </summary>
    static void TutorialOver() => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1);

    static int MoneyIn(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("Money").GetInt32();

    /// <summary>
    /// Creates the folder first, since set-up code runs before the game has saved anything.
    /// </summary>
    static void Write(SyncRig rig, string name, string text)
    {
        Directory.CreateDirectory(rig.Saves);
        File.WriteAllText(rig.SaveFile(name), text);
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> FreshInstalls => new()
    {
        // case, service reachable, service holds data, tutorial over here, restored, uploaded; a stamp follows any answered ping
        { "unreachable", false, true, false, false, false },
        { "service holds data", true, true, false, true, false },
        { "service holds data, tutorial over here too", true, true, true, true, false },
        { "no data, tutorial not over", true, false, false, false, false },
        { "no data, tutorial over", true, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(FreshInstalls))]
    public void A_fresh_install_restores_when_the_service_holds_its_saves_backs_up_otherwise_and_is_stamped_once_the_service_answered(
        string @case, bool reachable, bool serviceHasData, bool tutorialOver, bool restored, bool uploaded)
    {
        using var rig = new SyncRig();
        // The cloud copy differs from the local 100 coins, so the file read later shows which side
        // won.
        if (serviceHasData) rig.Server.Put(rig.DeviceId, ("Global Data", GlobalRecord(4321)));

        using (var first = rig.Start(() =>
        {
            Write(rig, "Global Data", GlobalRecord(100));
            if (tutorialOver) TutorialOver();
        }, address: reachable ? null : "http://127.0.0.1:1"))
        {
            Assert.Equal(restored ? 4321 : 100, MoneyIn(rig.SaveFile("Global Data")));
            // A restore also marks the tutorial as over, although the bundle holds no slot for it.
            // That is why either condition is enough.
            Assert.Equal(restored || tutorialOver, first.Do(ToturialUI.ToturialHasEnded));
            Assert.Equal(uploaded ? 1 : 0, rig.Server.Asked("/saveBundle"));
            Assert.Equal(reachable, rig.Stamped);
            Assert.Contains(reachable ? "Connected to Worker" : "Couldn't connect to CloudSave", rig.Lines);
        }
        if (uploaded) Assert.Equal(GlobalRecord(100), rig.Server.SlotsOf(rig.DeviceId)!["Global Data"]);

        // The stamp settles the question for good; without one the next start asks again.
        int asked = rig.Server.Asked("/hasData");
        // This start uses the rig's normal address. The unreachable row has asked 0 times so far
        // and must reach 1, while rows that were answered before must stay at their count.
        using (rig.Start()) { }
        Assert.Equal(asked + (reachable ? 0 : 1), rig.Server.Asked("/hasData"));
        Assert.True(rig.Stamped, @case);
        rig.AssertKeyNeverLogged();
    }

    [Fact]
    public void A_restore_writes_every_slot_as_a_file_keeps_the_local_files_the_bundle_lacks_and_its_coins_survive_the_next_save()
    {
        using var rig = new SyncRig();
        var car = JsonRecord.Write(new { name = "Car Sedan", CarBought = true });
        rig.Server.Put(rig.DeviceId, ("Global Data", GlobalRecord(4321, chosenCar: 2)), ("Car Sedan", car), ("Notes", "[1,2]"));

        using var game = rig.Start(() =>
        {
            Write(rig, "Local Only", "{\"a\":1}");
            // The record is read before the restore, as anything in the start scene might.
            Assert.Equal(6000, CGData.Data.Money);
        });

        // CloudSyncInfo is the stamp, written beside the restored slots. Local Only is not in the
        // bundle and survives, so a restore adds and replaces files but does not empty the folder.
        Assert.Equal(["Car Sedan", "CloudSyncInfo", "Global Data", "Local Only", "Notes"], rig.SaveNames());
        Assert.Equal(car, File.ReadAllText(rig.SaveFile("Car Sedan")));
        Assert.Equal("{\"a\":1}", File.ReadAllText(rig.SaveFile("Local Only")));
        Assert.Contains("\"Toturial Has Ended\":1", rig.PreferencesText);
        // SaveData writes the record held in memory. The set-up already loaded one with 6000
        // coins, so a restore that replaced only the file would have its 4321 overwritten here.
        game.Do(CGData.SaveData);
        Assert.Equal(4321, MoneyIn(rig.SaveFile("Global Data")));
        Assert.Equal(2, game.Do(() => CGData.Data.ChosenCar));
        // Names and sizes, never what the records hold.
        Assert.Contains("Car Sedan : " + car.Length + " characters", rig.Lines);
        Assert.DoesNotContain(rig.Lines, l => l.Contains("4321", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backup_holds_the_JSON_records_of_the_saves_folder_under_their_names_without_extensions_and_nothing_else()
    {
        using var rig = new SyncRig();
        using (rig.Start(() =>
        {
            TutorialOver();
            Preferences.Flush();
            Write(rig, "Global Data", GlobalRecord(700));
            // The extension is dropped in the upload, so this becomes slot "Extra".
            Write(rig, "Extra.json", " {\"b\":2}\n");
            // This file and the ones below must all stay out: text that is not JSON, an empty
            // file, a record set aside as damaged, a file in a subfolder, and a save name with
            // binary content.
            Write(rig, "Shot1.png", "\u0089PNG...");
            Write(rig, "Empty", "");
            Write(rig, "Global Data" + RecordFiles.DamagedSuffix, "{\"Money\":}");
            Directory.CreateDirectory(Path.Join(rig.Saves, "sub"));
            File.WriteAllText(Path.Join(rig.Saves, "sub", "Inner"), "{}");
            File.WriteAllBytes(rig.SaveFile("Car Sedan"), [0, 1, 2, 3]);
        })) { }

        var slots = rig.Server.SlotsOf(rig.DeviceId)!;
        Assert.Equal(["Extra", "Global Data"], slots.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(GlobalRecord(700), slots["Global Data"]);
        Assert.Contains("addingGlobal Data : " + GlobalRecord(700).Length + " characters", rig.Lines);
        Assert.DoesNotContain(rig.Lines, l => l.Contains("700,", StringComparison.Ordinal));

        // Restored on an empty folder, the record with an extension comes back under the shorter name.
        using var other = new SyncRig();
        // Bundles are kept per device, so the slots are stored again under the second rig's own
        // id.
        other.Server.Put(other.DeviceId, [.. slots.Select(s => (s.Key, s.Value))]);
        using (other.Start()) { }
        Assert.Equal(["CloudSyncInfo", "Extra", "Global Data"], other.SaveNames());
        // The file began with a space and ended with a line break; only the record itself comes
        // back.
        Assert.Equal("{\"b\":2}", File.ReadAllText(other.SaveFile("Extra")));
    }

    /// <summary>
    /// Age of the stamp in hours, the saveHour setting, and whether a backup is due. The comparison
    /// is strict: 12 hours against 12 is not yet enough, 13 is.
    /// </summary>
    public static TheoryData<double?, int, bool> StampAges => new()
    {
        { 10, 12, false },
        { 13, 12, true },
        { 12, 12, false },
        { null, 12, true }, // a stamp that cannot be read: backups go on
    };

    [Theory]
    [MemberData(nameof(StampAges))]
    public void A_device_that_has_synchronised_backs_up_only_once_more_than_saveHour_hours_have_passed_and_the_stamp_moves_to_now(double? hoursOld, int saveHour, bool backup)
    {
        using var rig = new SyncRig();
        var now = rig.Clock.Now;
        // The cloud copy differs from the local one on purpose. A stamped device must not restore
        // it, and its value later shows whether a backup replaced it.
        rig.Server.Put(rig.DeviceId, ("Global Data", GlobalRecord(4321)));
        using (rig.Start(() =>
        {
            TutorialOver();
            Write(rig, "Global Data", GlobalRecord(100));
            if (hoursOld is { } h)
            {
                // The clock is turned back only while the stamp is written, so the stamp carries a
                // time h hours ago. It has to be put back before the sync compares the two.
                rig.Clock.Now = now.AddHours(-h);
                JsonSaveSystem.SaveData(CloudSync.InfoKey, new CloudSaveInfo());
                rig.Clock.Now = now;
            }
            else Write(rig, CloudSync.InfoKey, "{\"LastSaveTime\":\"soon\"}");
        }, saveHour: saveHour)) { }

        Assert.Equal(0, rig.Server.Asked("/hasData"));
        Assert.Equal(backup ? 1 : 0, rig.Server.Asked("/saveBundle"));
        // After a backup the cloud holds the local 100 coins; otherwise its 4321 must be
        // untouched.
        Assert.Equal(backup ? GlobalRecord(100) : GlobalRecord(4321), rig.Server.SlotsOf(rig.DeviceId)!["Global Data"]);
        var stamp = JsonDocument.Parse(File.ReadAllText(rig.SaveFile(CloudSync.InfoKey))).RootElement.GetProperty("LastSaveTime").GetString()!;
        // Holds for each row, so the stamp moves to the present even when no backup was due.
        Assert.Equal(now, DateTime.Parse(stamp, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Path that misbehaves, how it does so, and optionally a bad record. The last two rows have a
    /// healthy service but a record that cannot be a save: a bare string, and two objects in a row.
    /// </summary>
    public static TheoryData<string, CloudFault, string?> FailedRestores => new()
    {
        { "/hasData", CloudFault.ServerError, null },
        { "/hasData", CloudFault.CutBody, null },
        { "/hasData", CloudFault.Hang, null },
        { "/loadBundle", CloudFault.ServerError, null },
        { "/loadBundle", CloudFault.CutBody, null },
        { "/loadBundle", CloudFault.Hang, null },
        { "/loadBundle", CloudFault.HostileNames, null },
        { "/loadBundle", CloudFault.None, "\"a string\"" },
        { "/loadBundle", CloudFault.None, "{\"Money\":1}{\"Money\":2}" },
    };

    [Theory]
    [MemberData(nameof(FailedRestores))]
    public void A_restore_that_cannot_be_had_whole_writes_nothing_at_all_and_the_next_start_asks_again(string path, CloudFault fault, string? badSlot)
    {
        using var rig = new SyncRig();
        // Two good records always travel with the bad one, so a restore that wrote files as it
        // went would leave traces.
        var bundle = new List<(string, string)> { ("Global Data", GlobalRecord(4321)), ("Car Sedan", "{\"CarBought\":true}") };
        if (badSlot is not null) bundle.Add(("Broken", badSlot));
        rig.Server.Put(rig.DeviceId, [.. bundle]);
        rig.Server.Fail(path, fault);

        // A hanging request would keep the game from reaching the end, so that case is stepped by
        // hand below.
        using (var game = rig.Start(() => Write(rig, "Global Data", GlobalRecord(100)), toEnd: fault != CloudFault.Hang))
        {
            if (fault == CloudFault.Hang)
            {
                // Waits until the request has arrived before stepping on; otherwise the scene
                // check could pass merely because the sync had not begun.
                SyncRig.RunUntil(game, () => rig.Server.Asked(path) == 1, "the request never came");
                game.Step(30);
                Assert.Equal(SyncRig.SyncScene, SyncRig.Scene(game)); // waiting for the answer, not moving on
                rig.Server.Release();
                SyncRig.RunUntil(game, () => SyncRig.Scene(game) == SyncRig.NextScene, "the sync never moved on");
            }
            // The stamp file is missing from this list too, and that is what makes the next start
            // ask again.
            Assert.Equal(["Global Data"], rig.SaveNames());
            Assert.Equal(100, MoneyIn(rig.SaveFile("Global Data")));
            Assert.False(game.Do(ToturialUI.ToturialHasEnded));
            Assert.DoesNotContain("Toturial", rig.PreferencesText);
            // A failed restore must not turn into a backup, which would replace the 4321 coins in
            // the cloud with the local 100.
            Assert.Equal(0, rig.Server.Asked("/saveBundle"));
        }

        rig.Server.Fail(path, CloudFault.None);
        // The bad record is part of the stored bundle, so clearing the fault is not enough; the
        // bundle is stored again without it.
        if (badSlot is not null) rig.Server.Put(rig.DeviceId, ("Global Data", GlobalRecord(4321)));
        using (rig.Start()) { }
        // One question from each start, so a failed restore is not tried again within the same
        // run.
        Assert.Equal(2, rig.Server.Asked("/hasData"));
        Assert.Equal(4321, MoneyIn(rig.SaveFile("Global Data")));
        Assert.True(rig.Stamped);
        rig.AssertKeyNeverLogged();
    }

    [Fact]
    public void Without_a_service_address_the_game_plays_offline_says_so_once_and_moves_on_at_once()
    {
        using var rig = new SyncRig();
        // An empty address means that no service is configured, unlike null in the fresh-install
        // test, which selects the rig's own server.
        using var game = rig.Start(address: "", toEnd: false);
        game.Step(2);
        Assert.Equal(SyncRig.NextScene, SyncRig.Scene(game));
        Assert.Single(rig.Lines, l => l.Contains("playing offline", StringComparison.Ordinal));
        Assert.Empty(rig.Server.Requests);
        Assert.False(rig.Stamped);
    }
    [Fact]
    public void A_slot_of_the_local_bundle_that_cannot_be_a_save_file_refuses_the_whole_restore()
    {
        using var rig = new SyncRig();
        rig.Server.Put(rig.DeviceId, ("Global Data", GlobalRecord(4321)));
        // Returns before the sync has finished, which leaves room to plant the slot below.
        using var game = rig.Start(() => Write(rig, "Global Data", GlobalRecord(100)), toEnd: false);
        // Goes straight into the manager's map and so passes by the name check on downloaded
        // bundles. A load keeps local slots it does not replace, so the name reaches the step that
        // writes files, which needs a check of its own.
        game.Do(() => CloudSaveManager.Instance!.SetSlotRaw("../Escaped", "{}"));
        SyncRig.RunUntil(game, () => SyncRig.Scene(game) == SyncRig.NextScene, "the sync never moved on");

        Assert.Equal(["Global Data"], rig.SaveNames());
        Assert.Equal(100, MoneyIn(rig.SaveFile("Global Data")));
        // From the saves folder, "../Escaped" would land one level up, in the data root.
        Assert.False(File.Exists(Path.Join(rig.DataRoot, "Escaped")));
        Assert.False(game.Do(ToturialUI.ToturialHasEnded));
    }

    /// <summary>
    /// The whole story in two games on separate folders: buy a car, back up, then start on an empty
    /// folder with the same device id. Only the service and that id link the two.
    /// </summary>
    [Fact]
    public void A_player_who_bought_a_car_gets_the_coins_the_car_and_the_tutorial_back_on_an_empty_data_folder_with_the_same_device_id()
    {
        using var server = new CloudSaveServer();
        var lines = new List<string>();
        using var listening = Engine.Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        var sedan = PlayerCars.All[0];
        string? storedId = null;
        int coins;
        // Both games use the same service and key and differ only in the scene that follows the
        // sync.
        StartScene.Options Options(string next) => new() { CloudAddress = server.Base, CloudKey = server.Key!, NextScene = next };

        // Played on one folder: the tutorial over, the first car bought in the showroom.
        using (var u = new UserHost(ShowroomScene.Name, w =>
        {
            SyncRig.UseLoopback(w);
            w.Scenes.Register(StartScene.Name, s => StartScene.Build(s, Options(HeadlessGame.EmptyScene)));
            TutorialOver();
            CGData.Data.NumberOfTrafficCars = 0;
        }))
        {
            u.Tap("خرید");
            Assert.True(u.RunUntil(() => u.Shown("بازگشت به شهر") != null, 5), "the car was not bought");
            // Read from the file rather than from memory, so the purchase is known to be saved
            // before the backup starts.
            coins = MoneyIn(u.SavePath("Global Data"));
            Assert.Equal(6000 - sedan.Price, coins);
            var idFile = Path.Join(u.DataRoot, Engine.Device.InstallationId.StoredIdFileName);
            // The id file need not exist, so the id is carried over only when there is one.
            if (File.Exists(idFile)) storedId = File.ReadAllText(idFile);

            // Backed up at the next start.
            u.Do(() => u.World.Scenes.LoadScene(StartScene.Name));
            SyncRig.RunUntil(u, () => u.ActiveScene == HeadlessGame.EmptyScene, "the backup never finished");
            lock (lines) Assert.Contains("Cloud Saved", lines);
        }

        // A second, empty folder of the same device: the start scene restores, then the city.
        var root = Directory.CreateTempSubdirectory("tarvo-sync-").FullName;
        try
        {
            // Has to be in place before the host starts, since the service finds the bundle by
            // device id.
            if (storedId is not null) File.WriteAllText(Path.Join(root, Engine.Device.InstallationId.StoredIdFileName), storedId);
            using var g = new GameHost(w =>
            {
                SyncRig.UseLoopback(w);
                w.Scenes.Register(StartScene.Name, s => StartScene.Build(s, Options(LoadingScene.Name)));
            }, StartScene.Name, gameScenes: true, dataRoot: root);
            // Reaching the city is not enough; the car must exist as well, because its data is
            // checked below.
            SyncRig.RunUntil(g, () => SyncRig.Scene(g) == CityScene.Name && g.World.FindObjectOfType<CarSetter>() != null, "no car in the city after the restore", 60);
            g.RunFor(1);

            g.Do(() =>
            {
                Assert.Equal(coins, CGData.Data.Money);
                // Index 0 is the car bought above, the first entry of PlayerCars.All.
                Assert.Equal(0, CGData.Data.ChosenCar);
                Assert.True(ToturialUI.ToturialHasEnded());
                Assert.Equal(sedan.SaveName, g.World.FindObjectOfType<CarSetter>()!.CarData.name);
                CGData.SaveData();
            });
            // Checked after SaveData, so stale coins in memory would show up in the file.
            Assert.Equal(coins, MoneyIn(Path.Join(root, "saves", "Global Data")));
            Assert.True(JsonDocument.Parse(File.ReadAllText(Path.Join(root, "saves", sedan.SaveName))).RootElement.GetProperty("CarBought").GetBoolean());
        }
        finally
        {
            // A file still in use must not fail the test or hide an earlier assertion, so an
            // IOException during clean-up is dropped.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
