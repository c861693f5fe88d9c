/*
 * Checks the saved game record that CGData holds in memory and keeps as one JSON file: its key
 * order, default values, money and rating arithmetic, and how it recovers from bad content. Tests
 * either seed the file and then touch CGData.Data, which loads it on first access, or change the
 * loaded record and compare the file text before and after a call. CGData.ResetProcessState drops
 * the loaded record, so the next access reads the disk as a new process would. A seed must
 * therefore be written before the first access, or be followed by a reset.
 */
using System.Reflection;
using System.Text.Json;
using Engine;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

/// <summary>
/// CGData is static, so tests running side by side would share one record. xUnit runs the classes
/// of one collection one after another.
/// </summary>
[Collection("Process state")]
public sealed class CGDataTests : SaveFolderFixture
{
    /// <summary>
    /// Tests seed the file under this name, while ReadFile goes through CGData.SavePath. The two
    /// must name the same file, which the first test pins.
    /// </summary>
    const string GlobalData = "Global Data";

    // The file format: the keys in this order, with these values, on a fresh install.
    const string DefaultJson =
        "{\"ScreenHeight\":1080,\"ScreenWidth\":1920,\"PlayerCarTag\":\"PlayerBody\",\"RacerCarTag\":\"RacerCarBody\"," +
        "\"LoadingSceneName\":\"Loading\",\"Money\":6000,\"CarIsChosen\":false,\"ChosenCar\":-1,\"MaxTarvoRate\":200," +
        "\"TarvoRate\":0,\"NumberOfTrafficCars\":15,\"CurrentTarvoJobDone\":0,\"CurrentTarvoLevel\":0," +
        "\"CurrentTarvoDeliveryLevel\":0,\"TimeRaceCurrentLevel\":0,\"TimeRaceScore\":0,\"RacingCurrentLevel\":0," +
        "\"RacingScore\":0,\"SideLevelBarDelivered\":0,\"TotalSideLevelBar\":60,\"UISound\":1,\"ShowDistance\":1," +
        "\"Resoloution\":0.9,\"EnviromentSound\":1,\"MusicSound\":1,\"MotorSound\":1,\"Sensetivity\":0.1," +
        "\"ContorlrType\":1,\"IsNight\":true,\"Bloom\":false,\"ColorCorrection\":false,\"S1\":false}";

    /// <summary>
    /// The order counts here, because the arrays are compared element by element. A new saved field
    /// has to be added both here and in DefaultJson, at the same position.
    /// </summary>
    static readonly string[] FileKeys =
    [
        "ScreenHeight", "ScreenWidth", "PlayerCarTag", "RacerCarTag", "LoadingSceneName", "Money", "CarIsChosen",
        "ChosenCar", "MaxTarvoRate", "TarvoRate", "NumberOfTrafficCars", "CurrentTarvoJobDone", "CurrentTarvoLevel",
        "CurrentTarvoDeliveryLevel", "TimeRaceCurrentLevel", "TimeRaceScore", "RacingCurrentLevel", "RacingScore",
        "SideLevelBarDelivered", "TotalSideLevelBar", "UISound", "ShowDistance", "Resoloution", "EnviromentSound",
        "MusicSound", "MotorSound", "Sensetivity", "ContorlrType", "IsNight", "Bloom", "ColorCorrection", "S1",
    ];

    static string ReadFile() => File.ReadAllText(FileOf(CGData.SavePath));

    static string[] KeysOf(string json)
        => JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void The_first_access_on_a_fresh_install_writes_the_defaults_in_the_file_order()
    {
        Assert.Equal("Global Data", CGData.SavePath);
        Assert.False(File.Exists(FileOf(GlobalData)));

        var data = CGData.Data;

        // Exactly one file may exist afterwards, so a save that left a temporary file behind would
        // fail here.
        Assert.Equal(["Global Data"], Directory.GetFiles(Saves).Select(Path.GetFileName));
        Assert.Equal(FileKeys, KeysOf(ReadFile()));
        Assert.Equal(DefaultJson, ReadFile());
        // Writing the returned object again gives the same text, so the record in memory and the
        // file agree from the start.
        Assert.Equal(DefaultJson, Engine.Storage.JsonRecord.Write(data));
        Assert.Equal(0.9f, data.Resoloution);
        Assert.Equal(0.1f, data.Sensetivity);
    }

    [Fact]
    public void A_second_access_returns_the_same_object_without_reading_the_file_again()
    {
        var first = CGData.Data;
        // The file is changed behind the loaded record. If the next access read the disk it would
        // see 1 instead of 6000.
        File.WriteAllText(FileOf(GlobalData), "{\"Money\":1}");

        Assert.Same(first, CGData.Data);
        Assert.Equal(6000, CGData.Data.Money);

        CGData.ResetProcessState();
        Assert.Equal(1, CGData.Data.Money); // a new process reads the file
    }

    /// <summary>
    /// The price is taken off when the balance is at least as large, so 500 pays for 500 and 499
    /// does not. A negative price adds money: 100 with a price of -50 leaves 150.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-10, 5, false, -10)]
    [InlineData(100, -50, true, 150)]
    [InlineData(int.MaxValue, -1, true, int.MaxValue)] // stops at the top of the range
    public void A_purchase_is_paid_only_when_the_balance_covers_it(int balance, int price, bool paid, int left)
    {
        CGData.Data.Money = balance;
        // Saving first puts the test balance on disk, so a refused purchase can be checked as
        // leaving the file text exactly as it was.
        CGData.SaveData();
        var before = ReadFile();

        Assert.Equal(paid, CGData.SetPurchase(price));

        Assert.Equal(left, CGData.Data.Money);
        // The comma after the number matters: without it an expected 150 would also match 1500.
        if (paid) Assert.Contains($"\"Money\":{left},", ReadFile());
        else Assert.Equal(before, ReadFile());
    }

    [Theory]
    [InlineData(50, -100, -50)]
    [InlineData(6000, 250, 6250)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]           // stops at the ends of the range instead of wrapping
    [InlineData(int.MaxValue - 100, 400, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue + 5, int.MinValue, int.MinValue)]
    public void Money_changes_by_any_amount_and_is_saved(int balance, int amount, int expected)
    {
        CGData.Data.Money = balance;

        int changed = CGData.SetMoney(amount);

        // The return value is the change after clamping, not the amount asked for: 400 added to
        // int.MaxValue - 100 returns 100. The subtraction is done in long so that it cannot wrap.
        Assert.Equal((long)expected - balance, changed); // what the balance actually took
        CGData.ResetProcessState();
        Assert.Equal(expected, CGData.Data.Money);
    }

    /// <summary>
    /// The sum is held between 0 and MaxTarvoRate, which is 200 by default: 195 + 10 gives 200, and
    /// 3 - 10 gives 0.
    /// </summary>
    [Theory]
    [InlineData(195f, 10f, 200f)]
    [InlineData(3f, -10f, 0f)]
    [InlineData(50f, 25.5f, 75.5f)]
    [InlineData(200f, 0f, 200f)]
    public void The_rating_is_clamped_and_not_written(float rate, float points, float expected)
    {
        CGData.Data.TarvoRate = rate;
        CGData.SaveData();
        var before = ReadFile();

        CGData.SetTarvoRate(points);

        Assert.Equal(expected, CGData.Data.TarvoRate);
        Assert.Equal(before, ReadFile());
    }

    [Fact]
    public void Below_zero_is_tested_before_the_ceiling()
    {
        // A negative ceiling makes the order of the checks visible. The sum is -1, which is both
        // below zero and above -5; testing the ceiling first would give -5 instead of 0.
        CGData.Data.MaxTarvoRate = -5;
        CGData.Data.TarvoRate = 0;
        CGData.SetTarvoRate(-1);
        Assert.Equal(0f, CGData.Data.TarvoRate);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the call, and whether that call writes the
    /// file. The calls are delegates, so nothing runs until the test invokes them.
    /// </summary>
    public static TheoryData<string, Action, bool> Calls => new()
    {
        { "SaveData", CGData.SaveData, true },
        { "SetMoney", () => CGData.SetMoney(1), true },
        { "SetPurchase paid", () => CGData.SetPurchase(1), true },
        { "SetPurchase refused", () => CGData.SetPurchase(int.MaxValue), false },
        { "SetTarvoRate", () => CGData.SetTarvoRate(5), false },
        { "Data", () => _ = CGData.Data, false },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Only_saves_and_money_moves_write_the_file(string name, Action call, bool writes)
    {
        // The first access creates the file on a fresh install. Doing it here gives ReadFile
        // something to read and keeps that write out of the "Data" row.
        _ = CGData.Data;
        CGData.Data.IsNight = false; // a change that waits for the next save by anyone
        var before = ReadFile();

        call();

        Assert.True(writes == (ReadFile() != before), name);
        // A save writes the whole record, so the waiting IsNight change reaches the disk even when
        // the call was about money.
        Assert.Equal(writes, ReadFile().Contains("\"IsNight\":false", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_written_and_read_back_is_equal_field_by_field()
    {
        var data = CGData.Data;
        var fields = typeof(CGSubData).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Matches the number of entries in FileKeys. A field added to the record fails here until
        // the expected keys are looked at again.
        Assert.Equal(32, fields.Length);
        int n = 0;
        foreach (var f in fields)
        {
            n++;
            // Each value differs from the default and depends on n, so a field that is dropped or
            // swapped with another shows up. The small float addend needs nearly full precision to
            // survive, and the text is non-ASCII. Floats stay positive because a MaxTarvoRate of 0
            // or below would be replaced on load.
            object value = f.FieldType == typeof(int) ? -n * 7
                : f.FieldType == typeof(float) ? n * 0.1f + 1e-7f
                : f.FieldType == typeof(bool) ? !(bool)f.GetValue(data)!
                : "مقدار " + n;
            f.SetValue(data, value);
        }
        CGData.SaveData();

        CGData.ResetProcessState();
        var back = CGData.Data;

        Assert.NotSame(data, back);
        foreach (var f in fields) Assert.Equal(f.GetValue(data), f.GetValue(back));
    }

    [Fact]
    public void Missing_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        File.WriteAllText(FileOf(GlobalData), "{\"Money\":7,\"Retired\":[1,2],\"IsNight\":false}");

        var data = CGData.Data;

        Assert.Equal(7, data.Money);
        Assert.False(data.IsNight);
        Assert.Equal(-1, data.ChosenCar);
        Assert.Equal(200f, data.MaxTarvoRate);
        Assert.Equal(0.9f, data.Resoloution);
    }

    /// <summary>
    /// Only the ceiling is replaced; the 7 in Money shows that the rest of the record is kept. The
    /// quoted NaN is read as a number, and since NaN fails every ordered comparison, a plain "0 or
    /// below" test would not catch it.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-50")]
    [InlineData("\"NaN\"")]
    public void A_rating_ceiling_of_0_or_below_is_refused_for_the_default(string max)
    {
        File.WriteAllText(FileOf(GlobalData), "{\"Money\":7,\"MaxTarvoRate\":" + max + ",\"TarvoRate\":0}");

        Assert.Equal(200f, CGData.Data.MaxTarvoRate);
        Assert.True(Logged(LogLevel.Warning, "MaxTarvoRate"));
        // With a ceiling of 0 the rating would be held at 0 whatever was added.
        CGData.SetTarvoRate(10); // the rating can rise again
        Assert.Equal(10f, CGData.Data.TarvoRate);
        Assert.Equal(7, CGData.Data.Money);
    }

    /// <summary>
    /// Covers a cut-off file, an empty one, plain text, valid JSON that is not an object, and a
    /// value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"ScreenHeight\":1080,\"ScreenWidth\":19")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"Money\":\"lots\"}")]
    public void A_damaged_record_is_moved_aside_and_the_game_starts_from_the_defaults(string damaged)
    {
        // A copy from earlier damage already has the target name, so moving the new one aside has
        // to replace it.
        File.WriteAllText(FileOf("Global Data.damaged"), "an older damaged copy");
        File.WriteAllText(FileOf(GlobalData), damaged);

        var data = CGData.Data;

        Assert.Equal(6000, data.Money);
        // The defaults are written during the load itself, before any explicit save.
        Assert.Equal(DefaultJson, ReadFile());
        Assert.Equal(damaged, File.ReadAllText(FileOf("Global Data.damaged")));
        Assert.True(Logged(LogLevel.Warning, "[CGData]"));

        CGData.SetMoney(5); // the game goes on saving as usual
        CGData.ResetProcessState();
        Assert.Equal(6005, CGData.Data.Money);
    }
}
