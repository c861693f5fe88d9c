/*
 * Checks JsonSaveSystem, which stores each record as a JSON file in the save folder, named exactly
 * as the record. Tests save through it and read the raw file, or write the raw file and load
 * through it, so the format and the behaviour are checked separately. A missing, refused or
 * damaged record is told apart by whether a call throws or returns false. IsJson stands aside from
 * the rest: it takes a full path instead of a record name.
 */
using Engine;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

[Collection("Process state")]
public sealed class JsonSaveSystemTests : SaveFolderFixture
{
    public sealed class Record
    {
        public string Name = "";
        public int Count = 3;
        public float Fuel;
    }

    /// <summary>
    /// A struct beside the Record class, so that the value given for a missing record is checked
    /// both as null and as a zeroed struct.
    /// </summary>
    public struct Stamp
    {
        public string Path;
        public int HowManyHours;
    }

    [Fact]
    public void A_record_saved_under_a_name_with_a_space_loads_back_from_a_file_of_that_name()
    {
        JsonSaveSystem.SaveData("Global Data", new Record { Name = "پراید", Count = 9, Fuel = 0.1f });

        Assert.Equal(["Global Data"], Directory.GetFiles(Saves).Select(Path.GetFileName));
        Assert.Equal("{\"Name\":\"پراید\",\"Count\":9,\"Fuel\":0.1}", File.ReadAllText(FileOf("Global Data")));
        Assert.True(JsonSaveSystem.DataExist("Global Data"));

        var back = JsonSaveSystem.LoadData<Record>("Global Data");
        Assert.Equal(("پراید", 9, 0.1f), (back.Name, back.Count, back.Fuel));
        // Each load builds a new object, so changing a loaded record does not affect what another
        // load returns.
        Assert.NotSame(back, JsonSaveSystem.LoadData<Record>("Global Data"));
    }

    [Fact]
    public void A_second_save_replaces_the_whole_content()
    {
        // The first content is much longer than the second. Overwriting without cutting the file
        // would leave a tail of x characters after the closing brace.
        JsonSaveSystem.SaveData("r", new Record { Name = new string('x', 500) });
        JsonSaveSystem.SaveData("r", new Stamp { Path = "p", HowManyHours = 24 });

        Assert.Equal("{\"Path\":\"p\",\"HowManyHours\":24}", File.ReadAllText(FileOf("r")));
    }

    [Fact]
    public void Delete_removes_the_record_and_deleting_a_missing_one_does_nothing()
    {
        JsonSaveSystem.SaveData("r", new Record());

        JsonSaveSystem.DeleteData("r");
        JsonSaveSystem.DeleteData("r");
        JsonSaveSystem.DeleteData("never saved");

        Assert.False(JsonSaveSystem.DataExist("r"));
        Assert.Empty(Directory.GetFiles(Saves));
    }

    [Fact]
    public void TryLoadData_reports_a_missing_record_with_the_empty_value()
    {
        Assert.False(JsonSaveSystem.TryLoadData<Record>("missing", out var record));
        Assert.Null(record);
        Assert.False(JsonSaveSystem.TryLoadData<Stamp>("missing", out var stamp));
        Assert.Equal(default, stamp);

        JsonSaveSystem.SaveData("s", new Stamp { Path = "s", HowManyHours = 2 });
        Assert.True(JsonSaveSystem.TryLoadData<Stamp>("s", out stamp));
        Assert.Equal(("s", 2), (stamp.Path, stamp.HowManyHours));
    }

    [Fact]
    public void Loading_a_missing_record_throws()
    {
        Assert.Throws<FileNotFoundException>(() => JsonSaveSystem.LoadData<Record>("missing"));
    }

    [Theory]
    [InlineData("  \t\n{\"a\":1}\n\n", true)]
    [InlineData("[1,2]", true)]
    [InlineData("{}", true)]
    [InlineData("\u00a0\u2003[]\u3000", true)]
    [InlineData("{ not really json }", true)]
    [InlineData("null", false)]
    [InlineData("42", false)]
    [InlineData("{\"a\":[1]", false)]
    [InlineData("{]", false)]
    [InlineData("[}", false)]
    [InlineData("", false)]
    [InlineData(" \n\t ", false)]
    [InlineData("{", false)]
    public void IsJson_looks_only_at_the_first_and_last_characters_of_the_trimmed_text(string content, bool expected)
    {
        var path = Path.Join(Root, "file.txt");
        File.WriteAllText(path, content);

        Assert.Equal(expected, JsonSaveSystem.IsJson(path));
    }

    [Fact]
    public void IsJson_of_a_missing_path_is_false()
    {
        Assert.False(JsonSaveSystem.IsJson(Path.Join(Root, "nothing here")));
        Assert.False(JsonSaveSystem.IsJson(Saves)); // a folder is not a file
    }

    /// <summary>
    /// A name must be a plain file name: empty text, dot names, either kind of slash and a NUL
    /// character are refused, on whatever platform the test runs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("../preferences.json")]
    public void A_refused_record_name_touches_no_file(string name)
    {
        // This is the file the "../preferences.json" row would reach if the name were simply
        // joined to the save folder.
        var outside = Path.Join(Root, "preferences.json");
        File.WriteAllText(outside, "{\"keep\":1}");

        Assert.Throws<ArgumentException>(() => JsonSaveSystem.SaveData(name, new Record()));
        Assert.Throws<ArgumentException>(() => JsonSaveSystem.LoadData<Record>(name));
        Assert.Throws<ArgumentException>(() => JsonSaveSystem.DeleteData(name));
        // The calls that answer with a bool return false for a refused name, where the other three
        // throw.
        Assert.False(JsonSaveSystem.DataExist(name));
        Assert.False(JsonSaveSystem.TryLoadData<Record>(name, out _));

        Assert.Equal("{\"keep\":1}", File.ReadAllText(outside));
        Assert.Empty(Directory.GetFiles(Saves));
        Assert.True(Logged(LogLevel.Warning, "[JsonSaveSystem]"));
    }

    [Fact]
    public void A_damaged_record_fails_the_load_and_stays_on_disk()
    {
        File.WriteAllText(FileOf("r"), "{\"Count\":");

        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonSaveSystem.LoadData<Record>("r"));
        // TryLoadData returns false for a missing or refused record, but damage still throws, so a
        // caller cannot mistake a broken save for a fresh start.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonSaveSystem.TryLoadData<Record>("r", out _));
        // The load leaves the damaged file in place; what happens to it is up to the caller, as
        // when CGData moves its own aside.
        Assert.Equal("{\"Count\":", File.ReadAllText(FileOf("r")));
    }
}
