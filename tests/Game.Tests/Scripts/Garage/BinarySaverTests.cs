/*
 * Checks how BinarySaver stores car records: round trips, replacing, appending, refusal of bad
 * data, and the path built from a car's name. The file tests each work in a Folder, a temporary
 * directory deleted on dispose, and compare whole records by the JSON text that Fields makes of
 * them. Filled supplies a well-filled record, while Other and Unwritable provide a foreign type
 * and one the writer rejects. The path tests use a GameHost and write no record.
 */
using System.Text.Json;
using Engine.Rendering;
using Engine.Storage;
using Game.Scripts.Garage;

namespace Game.Tests.Scripts.Garage;

[Collection("Process state")]
public class BinarySaverTests
{
    sealed class Folder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvo-bin-" + Guid.NewGuid().ToString("N"));
        public Folder() => Directory.CreateDirectory(Path);
        public string File(string name) => System.IO.Path.Join(Path, name);
        /// <summary>
        /// Ignoring an IOException keeps a failed clean-up from hiding the test's own result.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Uneven numbers, arrays of different lengths and non-ASCII text help a skipped, swapped or
    /// misread field show up in the comparison.
    /// </summary>
    static CarData Filled(string name) => new()
    {
        Name = name, SpoilerIndex = 2, WheelIndex = 3,
        FrontWheelSus = 0.21f, RearWheelSus = 0.23f, FrontWheelCamber = -1.5f, RearWheelCamber = -2.25f,
        Cartextureindex = 4, BodySmoothness = 0.7f,
        BodyColor = new CarData.Color(0.1f, 0.2f, 0.3f, 1f), HeadLightColor = new CarData.Color(1f, 1f, 0.8f, 0.5f),
        SpoilerColor = new CarData.Color(0f, 0f, 0f, 1f), WheelColor = new CarData.Color(0.5f, 0.5f, 0.5f, 0.25f),
        Windowolor = new CarData.Color(0.05f, 0.05f, 0.1f, 0.6f),
        UseNOS = true, UseTurbo = true, UseExhausts = true,
        GearBox = [120f, 160f, 210f], EngineTorqueRPM = [4200f, 4800f], EngineTorque = [300f, 380.5f],
        CurrentGearBox = 1, CurrentEngineTorque = 1, PlaquesText = "۱۲ ب ۳۴۵",
        BoughtSpoilers = [true, false, true], BoughtWheels = [false, true], BoughtTexture = [true],
        Pentiumatic = true, DefaultSpoiler = true, DefaultWheel = true, CarBought = true, CarPrice = 45000,
    };

    /// <summary>
    /// System.Text.Json leaves out public fields unless IncludeFields is set, and then differing
    /// records could compare equal. Comparing text also compares arrays by content, not by
    /// reference.
    /// </summary>
    static string Fields(CarData d) => JsonSerializer.Serialize(d, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void A_record_reads_back_equal_field_by_field_and_a_second_write_replaces_the_first()
    {
        using var dir = new Folder();
        var path = dir.File("Car");
        var first = Filled("Car");
        Assert.False(BinarySaver.Exist(path));

        BinarySaver.WriteToBinaryFile(path, first, false);
        Assert.True(BinarySaver.Exist(path));
        Assert.Equal(Fields(first), Fields(BinarySaver.ReadFromBinaryFile<CarData>(path)));

        // Sets far less than the first record: the empty BoughtSpoilers and zero BodyColor.R below
        // show that nothing of the first write remains.
        var second = new CarData { Name = "Car", CarPrice = 7, GearBox = [1f] };
        BinarySaver.WriteToBinaryFile(path, second, false);
        var back = BinarySaver.ReadFromBinaryFile<CarData>(path);
        Assert.Equal(Fields(second), Fields(back));
        Assert.Empty(back.BoughtSpoilers);
        Assert.Equal(0f, back.BodyColor.R);
    }

    [Fact]
    public void Appending_keeps_the_first_record_first()
    {
        using var dir = new Folder();
        var path = dir.File("Car");
        BinarySaver.WriteToBinaryFile(path, new CarData { CarPrice = 1 }, true);
        // The two records differ only in CarPrice, so each takes the same number of bytes and the
        // file must grow to exactly twice this length.
        long one = new FileInfo(path).Length;
        BinarySaver.WriteToBinaryFile(path, new CarData { CarPrice = 2 }, true);
        Assert.Equal(2 * one, new FileInfo(path).Length);
        Assert.Equal(1, BinarySaver.ReadFromBinaryFile<CarData>(path).CarPrice);
    }

    /// <summary>
    /// Shares the member name CarPrice with CarData, so a matching field name alone must not be
    /// enough for a read to succeed.
    /// </summary>
    sealed class Other { public int CarPrice = 5; }
    /// <summary>
    /// The dictionary is what the writer cannot store; it makes WriteToBinaryFile throw
    /// InvalidOperationException.
    /// </summary>
    sealed class Unwritable { public Dictionary<string, int> Parts = new() { ["a"] = 1 }; }

    [Fact]
    public void Reading_fails_loudly_for_a_missing_file_damaged_data_or_another_record_type()
    {
        using var dir = new Folder();
        // ThrowsAny also accepts derived types such as FileNotFoundException; the Throws calls
        // below demand exactly InvalidDataException.
        Assert.ThrowsAny<IOException>(() => BinarySaver.ReadFromBinaryFile<CarData>(dir.File("none")));

        var damaged = dir.File("damaged");
        BinarySaver.WriteToBinaryFile(damaged, Filled("x"), false);
        var bytes = File.ReadAllBytes(damaged);
        File.WriteAllBytes(damaged, bytes[..(bytes.Length / 2)]);
        Assert.Throws<InvalidDataException>(() => BinarySaver.ReadFromBinaryFile<CarData>(damaged));

        var other = dir.File("other");
        BinarySaver.WriteToBinaryFile(other, new Other(), false);
        Assert.Throws<InvalidDataException>(() => BinarySaver.ReadFromBinaryFile<CarData>(other));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_previous_record_whole()
    {
        using var dir = new Folder();
        var path = dir.File("Car");
        var kept = Filled("Car");
        BinarySaver.WriteToBinaryFile(path, kept, false);

        // Append is false, the mode that replaces the file, so the good record is at stake when
        // this attempt fails.
        Assert.Throws<InvalidOperationException>(() => BinarySaver.WriteToBinaryFile(path, new Unwritable(), false));

        Assert.Equal(Fields(kept), Fields(BinarySaver.ReadFromBinaryFile<CarData>(path)));
        Assert.Single(Directory.GetFiles(dir.Path)); // no temporary left behind
    }

    [Fact]
    public void A_record_colour_keeps_the_four_channels_of_a_rendering_colour()
    {
        // Four different values, so swapped channels would be caught; each is exact in binary, so
        // no tolerance is needed.
        var c = new Color(0.25f, 0.5f, 0.75f, 0.125f);
        var stored = new CarData.Color(c);
        Assert.Equal((0.25f, 0.5f, 0.75f, 0.125f), (stored.R, stored.G, stored.B, stored.A));
        Assert.Equal(c, stored.GetColor());
    }

    [Fact]
    public void A_car_record_file_lies_beside_the_data_folder_under_the_cars_name()
    {
        using var g = new GameHost();
        var path = BinarySaver.CarRecordPath("Kia Pride");
        // The name follows PersistentData.Path directly, with no separator added, and the file
        // must still land in Root.
        Assert.Equal(PersistentData.Path + "Kia Pride", path);
        Assert.Equal(PersistentData.Root, Path.GetDirectoryName(path));
    }

    /// <summary>
    /// Covers the empty name, parent steps, both kinds of slash, a drive prefix and control
    /// characters. The check and the path builder must agree: one returns false, the other throws
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    [InlineData("/Car")]
    [InlineData("sub/Car")]
    [InlineData("sub\\Car")]
    [InlineData("..")]
    [InlineData("C:Car")]
    [InlineData("Car\0")]
    [InlineData("Car\n")]
    public void A_car_name_that_could_point_elsewhere_is_refused(string name)
    {
        using var g = new GameHost();
        Assert.False(BinarySaver.IsSafeRecordName(name));
        Assert.Throws<ArgumentException>(() => BinarySaver.CarRecordPath(name));
    }
}
