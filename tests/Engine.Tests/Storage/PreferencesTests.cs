/*
 * Exercises the process-wide Preferences store, which keeps typed values in memory and writes them
 * to a JSON file on Tick or Flush. Each test starts from Reset and then Load on a file in its own
 * TempFolder. Tests of persistence change values, write them, and then go through Reload, so that
 * what they read back comes from the file. WriteCount and the file's text show when a write
 * happened, and LogCapture shows what was reported.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection("Storage process state")]
public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly string _file;

    public PreferencesTests()
    {
        _file = _dir.File("preferences.json");
        Preferences.Reset();
        Preferences.Load(_file);
    }

    public void Dispose()
    {
        // Reset comes first so that the static store lets go of a file whose folder is about to be
        // deleted.
        Preferences.Reset();
        _dir.Dispose();
    }

    static void Reload(string file)
    {
        // Without Reset the values could be answered from memory and a faulty file would go
        // unnoticed.
        Preferences.Reset();
        Preferences.Load(file);
    }

    [Fact]
    public void Values_of_every_type_survive_a_reload_from_the_file()
    {
        Preferences.SetInt("ShotsTaken", 12);
        Preferences.SetInt("min", int.MinValue);
        Preferences.SetFloat("پژو ۲۰۶CarFuel", 0.1f);
        Preferences.SetFloat("tiny", float.Epsilon);
        Preferences.SetFloat("big", float.MaxValue);
        Preferences.SetFloat("negative zero", -0f);
        // 16777217 is 2^24 + 1, which a float cannot hold. The literal is already 16777216 when
        // SetFloat receives it, hence the value expected after the reload.
        Preferences.SetFloat("odd", 16777217f);
        Preferences.SetString("Toturial Has Ended", "");
        Preferences.SetString("پیام‌ها", "موجودی کافی نیست \"quoted\"\n😀");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Assert.True(Preferences.Flush());

        Assert.Contains("موجودی کافی نیست", File.ReadAllText(_file, Encoding.UTF8));
        Reload(_file);

        Assert.Equal(12, Preferences.GetInt("ShotsTaken"));
        Assert.Equal(int.MinValue, Preferences.GetInt("min"));
        // Comparing bits demands an exact round trip, with no tolerance for a value shortened in
        // the file.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(Preferences.GetFloat("پژو ۲۰۶CarFuel")));
        Assert.Equal(float.Epsilon, Preferences.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, Preferences.GetFloat("big"));
        // -0f equals 0f, so only the sign tells them apart. The default of 5 makes a lost key fail
        // as well, since it is positive.
        Assert.True(float.IsNegative(Preferences.GetFloat("negative zero", 5f)));
        Assert.Equal(16777216f, Preferences.GetFloat("odd"));
        // An empty string is a stored value, distinct from a missing key, and GetString alone
        // would not show the difference.
        Assert.True(Preferences.HasKey("Toturial Has Ended"));
        Assert.Equal("موجودی کافی نیست \"quoted\"\n😀", Preferences.GetString("پیام‌ها"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal(7, Preferences.GetInt("gone", 7));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_and_a_new_type_replaces_the_old()
    {
        Preferences.SetInt("LastMarkerplace", 3);
        // A key holds one type at a time: this replaces the int 3, which must not return after the
        // reload either.
        Preferences.SetString("LastMarkerplace", "three");
        Preferences.SetFloat("f", 2.5f);
        Preferences.Flush();
        Reload(_file);

        Assert.Equal(0, Preferences.GetInt("LastMarkerplace"));
        Assert.Equal(-1, Preferences.GetInt("LastMarkerplace", -1));
        Assert.Equal("three", Preferences.GetString("LastMarkerplace"));
        Assert.Equal(9f, Preferences.GetFloat("LastMarkerplace", 9f));
        Assert.Equal("", Preferences.GetString("f"));
        Assert.Equal(0, Preferences.GetInt("f"));
        Assert.Equal(2.5f, Preferences.GetFloat("f"));
        Assert.Equal(0f, Preferences.GetFloat("missing"));
    }

    [Fact]
    public void Changes_are_coalesced_into_at_most_one_write_a_second()
    {
        Preferences.Tick(100.0);
        Assert.Equal(0, Preferences.WriteCount); // nothing pending, nothing written
        Assert.False(File.Exists(_file));

        Preferences.SetInt("a", 1);
        Preferences.SetFloat("b", 2f);
        Preferences.SetString("c", "3");
        // Three changes since the last Tick become one write, and its time, 100.1, starts the
        // one-second wait.
        Preferences.Tick(100.1);
        Assert.Equal(1, Preferences.WriteCount);

        Preferences.SetInt("a", 2);
        Preferences.Tick(100.5);
        Preferences.SetInt("a", 3);
        // The wait runs from the last write, not the last change: 101.05 is 0.95 s after 100.1, so
        // the value 3 stays pending until the Tick at 101.1.
        Preferences.Tick(101.05);
        Assert.Equal(1, Preferences.WriteCount);
        Assert.DoesNotContain("\"a\":3", File.ReadAllText(_file));

        Preferences.Tick(101.1);
        Assert.Equal(2, Preferences.WriteCount);
        Assert.Contains("\"a\":3", File.ReadAllText(_file));

        Preferences.Tick(105);
        Preferences.SetInt("a", 3); // same value: nothing to write
        Preferences.Tick(106);
        Assert.Equal(2, Preferences.WriteCount);

        Preferences.SetInt("a", 4);
        // The last write was at 101.1, over a second ago, so this change is written on the first
        // Tick after it.
        Preferences.Tick(106.2);
        Assert.Equal(3, Preferences.WriteCount);
        Preferences.SetInt("a", 5);
        Assert.True(Preferences.Flush()); // pause or quit: at once, whatever the clock says
        Assert.Equal(4, Preferences.WriteCount);
        // With nothing pending, Flush still reports success but does not write again.
        Assert.True(Preferences.Flush());
        Assert.Equal(4, Preferences.WriteCount);

        Reload(_file);
        Assert.Equal(5, Preferences.GetInt("a"));
    }

    [Fact]
    public void Tick_allocates_nothing_when_nothing_is_pending()
    {
        Preferences.SetInt("a", 1);
        Preferences.Flush();
        // One Tick runs before the measurement so that any first-call cost stays out of it.
        Preferences.Tick(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The clock advances 0.016 s a call, about 160 s in all, so the loop passes the one-second
        // mark many times.
        for (int i = 0; i < 10_000; i++) Preferences.Tick(2 + i * 0.016);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Binding_to_another_file_first_writes_what_is_pending_for_the_old_one()
    {
        Preferences.SetInt("a", 1);
        var other = _dir.File("other.json");

        // There is no Flush before this call: Load itself must save the pending change to the old
        // file before it switches.
        Preferences.Load(other);

        Assert.False(Preferences.HasKey("a"));
        Reload(_file);
        Assert.Equal(1, Preferences.GetInt("a"));
    }

    [Fact]
    public void Delete_all_empties_the_file_too()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetString("b", "x");
        Preferences.Flush();

        Preferences.DeleteAll();
        Preferences.Flush();
        Reload(_file);

        Assert.False(Preferences.HasKey("a"));
        Assert.False(Preferences.HasKey("b"));
    }

    /// <summary>
    /// The cases cover text that is not complete JSON as well as valid JSON of the wrong shape: an
    /// array, null, and values that are not whole numbers under Ints.
    /// </summary>
    [Theory]
    [InlineData("{\"Ints\":{\"a\":1")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Ints\":{\"a\":\"one\"}}")]
    [InlineData("{\"Ints\":{\"a\":1.5}}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damaged)
    {
        Preferences.Reset();
        // An older copy is already in place, so the move has to replace it rather than fail.
        File.WriteAllText(_file + ".damaged", "an older damaged copy");
        File.WriteAllText(_file, damaged);
        using var log = new LogCapture();

        Preferences.Load(_file);

        Assert.False(Preferences.HasKey("a"));
        Assert.False(File.Exists(_file));
        Assert.Equal(damaged, File.ReadAllText(_file + ".damaged"));
        Assert.True(log.Has(LogLevel.Warning, "[Preferences]"));

        // The store stays bound to the original path after the move, so the next write creates a
        // good file there.
        Preferences.SetInt("a", 2);
        Preferences.Flush();
        Reload(_file);
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_changes_stay_pending()
    {
        var blocker = _dir.File("not a folder");
        // A plain file stands where the parent folder should be, so the write fails whatever
        // rights the user running the test has.
        File.WriteAllText(blocker, "");
        Preferences.Load(Path.Join(blocker, "preferences.json"));
        using var log = new LogCapture();

        Preferences.SetInt("a", 1);

        Assert.False(Preferences.Flush());
        Assert.True(Preferences.HasPendingChanges);
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.True(log.Has(LogLevel.Error, "[Preferences]"));
    }

    [Fact]
    public void Without_an_explicit_file_the_store_uses_the_preferences_file_of_the_data_root()
    {
        PersistentData.Use(_dir.Path);
        // Reset drops the binding made in the constructor. With no Load after it, the store falls
        // back to PersistentData.PreferencesFile, so Use must have run before.
        Preferences.Reset();

        Preferences.SetInt("a", 1);
        Preferences.Flush();

        Assert.Equal(PersistentData.PreferencesFile, Preferences.FilePath);
        Assert.True(File.Exists(PersistentData.PreferencesFile));
        // The preferences file must not land among the saves.
        Assert.Empty(Directory.GetFiles(PersistentData.Path));
    }
}
