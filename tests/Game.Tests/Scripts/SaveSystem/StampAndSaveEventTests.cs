/*
 * Covers three parts of saving that depend on outside events: the reasons SaveEvent hands to
 * OnSave, SaveController writing the global record when the game is paused, and DateTimeData
 * stamps that expire after a number of hours. The stamp tests go through real files in the data
 * folder, and the expiry test replaces the clock service so that time moves only when the test
 * sets it.
 */
using Engine.Device;
using Engine.Scenes;
using Engine.Storage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

[Collection("Process state")]
public class StampAndSaveEventTests
{
    sealed class FakeClock : IClockService { public DateTime Now { get; set; } }

    sealed class Recorder : SaveEvent
    {
        public readonly List<string> Reasons = [];
        protected override void OnSave(string reason) => Reasons.Add(reason);
    }

    [Fact]
    public void Save_events_come_with_their_reasons_and_returning_saves_nothing()
    {
        using var g = new GameHost(w => w.Scenes.Register("Other", _ => { }));
        Recorder r = null!;
        g.Do(() => r = new GameObject("saver").AddComponent<Recorder>());
        g.Host.Pause(true); g.Host.Pause(false);
        g.Host.Focus(false); g.Host.Focus(true);
        // Loading another scene takes the saver down with the old one, which yields disable and
        // then destroy. The returns from pause and focus loss above add no entry.
        g.Host.LoadScene("Other");
        Assert.Equal(["pause", "focus", "disable", "destroy"], r.Reasons);
    }

    [Fact]
    public void The_controller_writes_changes_left_unsaved_when_the_game_goes_to_the_background()
    {
        using var g = new GameHost();
        g.Do(() => { new GameObject("save").AddComponent<SaveController>(); CGData.Data.IsNight = false; });
        var file = Path.Combine(PersistentData.Path, CGData.SavePath);
        // Assigning the field changes only the record in memory. The file still holds true here,
        // so the false found after the pause must have been written by the pause.
        Assert.Contains("\"IsNight\":true", File.ReadAllText(file));
        g.Host.Pause(true);
        Assert.Contains("\"IsNight\":false", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(0, false)]        // exactly 24 hours: not passed
    [InlineData(1, true)]         // one second more
    [InlineData(-3600 * 30, false)] // a stamp in the future
    public void A_stamp_expires_strictly_after_its_hours(int extraSeconds, bool passed)
    {
        using var g = new GameHost();
        var clock = new FakeClock { Now = new DateTime(2026, 3, 1, 10, 0, 0) };
        g.World.SetService<IClockService>(clock);
        g.Do(() =>
        {
            var stamp = new DateTimeData { Path = "Smoke Unlock", HowManyHours = 24 };
            // A stamp with no stored record counts as passed, and asking must not create that
            // record.
            Assert.True(stamp.HasPassed());
            Assert.False(JsonSaveSystem.DataExist("Smoke Unlock"));
            stamp.Save();
            clock.Now = clock.Now.AddHours(24).AddSeconds(extraSeconds);
            var fresh = new DateTimeData { Path = "Smoke Unlock", HowManyHours = 9999 }; // the stored hours win
            Assert.Equal(passed, fresh.HasPassed());
            Assert.Equal(24, fresh.HowManyHours);
        });
    }

    [Fact]
    public void A_stored_name_never_sends_the_next_save_to_another_record()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            CGData.SaveData();
            var global = Path.Combine(PersistentData.Path, CGData.SavePath);
            var before = File.ReadAllText(global);
            // The stored Path names the global record while the file is the stamp's own. Load may
            // take the hours, 5 in place of 24, but must keep the caller's Path; otherwise the
            // Save below would overwrite the global record.
            File.WriteAllText(Path.Combine(PersistentData.Path, "Smoke Unlock"),
                "{\"Path\":\"Global Data\",\"HowManyHours\":5,\"Year\":2026,\"Month\":1,\"Day\":1,\"Hour\":0,\"Minite\":0,\"Second\":0}");
            var stamp = new DateTimeData { Path = "Smoke Unlock", HowManyHours = 24 };
            stamp.Load();
            Assert.Equal(("Smoke Unlock", 5), (stamp.Path, stamp.HowManyHours));
            stamp.Save();
            Assert.Equal(before, File.ReadAllText(global));
            Assert.Contains("\"Path\":\"Smoke Unlock\"", File.ReadAllText(Path.Combine(PersistentData.Path, "Smoke Unlock")));
        });
    }

    [Fact]
    public void A_damaged_stamp_counts_as_expired_instead_of_failing()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            // The text breaks off before its closing brace, so it cannot be parsed as JSON.
            File.WriteAllText(Path.Combine(PersistentData.Path, "Air Unlock"), "{\"Path\":\"Air Unlock\",\"Month\":13");
            Assert.True(new DateTimeData { Path = "Air Unlock" }.HasPassed());
            // Kept beside, so that the next unlock's save does not take the only copy.
            Assert.Equal("{\"Path\":\"Air Unlock\",\"Month\":13", File.ReadAllText(Path.Combine(PersistentData.Path, "Air Unlock" + RecordFiles.DamagedSuffix)));
        });
    }
}
