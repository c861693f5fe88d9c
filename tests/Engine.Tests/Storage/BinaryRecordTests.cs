/*
 * Checks that BinaryRecord writes an object to a stream and reads an equal one back, and that it
 * refuses damaged or mismatched data with InvalidDataException. Sample supplies a filled record
 * and Bytes its stored form. The damage cases alter those bytes at places found by IndexOfTag or
 * Replace, which rely on the stored layout: a length byte, the field name, a tag byte, then the
 * value. A change of that layout has to be followed in these helpers.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class BinaryRecordTests
{
    // Shaped like the older garage's car record: scalars, nested colours, arrays of numbers and flags.
    sealed class Paint
    {
        public float R, G, B, A;
        public Paint() { }
        public Paint(float r, float g, float b, float a) { R = r; G = g; B = b; A = a; }
    }

    sealed class Car
    {
        public string Name = "";
        public int WheelIndex;
        public float FrontWheelSus;
        public Paint BodyColor = new();
        public Paint? SpoilerColor = null;
        public bool UseNOS;
        public float[] GearBox = [];
        public bool[] BoughtWheels = [];
        public string? PlaquesText;
        public Paint[] Stripes = [];
        public long Played;
        public double Odometer;
        /// <summary>
        /// Starts at 3 while Sample sets 9, so a reader that left this state out would be noticed.
        /// </summary>
        int _secret = 3;
        public int Secret { get => _secret; set => _secret = value; }
    }

    /// <summary>
    /// Shares the field WheelIndex, name and type, with Car, so a refusal must rest on the stored
    /// type name and not on a missing field.
    /// </summary>
    sealed class Other { public int WheelIndex = 1; }

    /// <summary>
    /// The values differ from the constructor's, so a field that was skipped shows up. SpoilerColor
    /// is left null to cover an absent nested record.
    /// </summary>
    static Car Sample() => new()
    {
        Name = "Car 2", WheelIndex = 4, FrontWheelSus = 0.215f, BodyColor = new Paint(0.1f, 0.2f, 0.3f, 1), UseNOS = true,
        GearBox = [90, 140.5f, float.Epsilon], BoughtWheels = [true, false, true], PlaquesText = "۱۲ ب ۳۴۵",
        Stripes = [new Paint(1, 0, 0, 1), new Paint(0, 1, 0, 0.5f)], Played = long.MaxValue, Odometer = 1234.5678, Secret = 9,
    };

    static byte[] Bytes(Car c) { using var m = new MemoryStream(); BinaryRecord.Write(m, c); return m.ToArray(); }

    [Fact]
    public void A_record_reads_back_equal_field_by_field_nested_records_and_arrays_included()
    {
        var back = BinaryRecord.Read<Car>(new MemoryStream(Bytes(Sample())));
        // A second, separately built sample, so the comparison goes by value and not by reference.
        var want = Sample();
        Assert.Equal((want.Name, want.WheelIndex, want.FrontWheelSus, want.UseNOS, want.PlaquesText, want.Played, want.Odometer, want.Secret),
            (back.Name, back.WheelIndex, back.FrontWheelSus, back.UseNOS, back.PlaquesText, back.Played, back.Odometer, back.Secret));
        Assert.Equal((0.1f, 0.2f, 0.3f, 1f), (back.BodyColor.R, back.BodyColor.G, back.BodyColor.B, back.BodyColor.A));
        Assert.Null(back.SpoilerColor);
        Assert.Equal(want.GearBox, back.GearBox);
        Assert.Equal(want.BoughtWheels, back.BoughtWheels);
        Assert.Equal([(1f, 0f), (0f, 1f)], back.Stripes.Select(s => (s.R, s.G)));
    }

    [Fact]
    public void Writing_a_file_twice_without_appending_leaves_only_the_second_record()
    {
        using var dir = new TempFolder();
        var path = dir.File("Car 2");
        foreach (var name in new[] { "first", "second" })
        {
            // FileMode.Create empties an existing file, and the using closes it before the next
            // round opens the same path.
            using var f = new FileStream(path, FileMode.Create);
            BinaryRecord.Write(f, new Car { Name = name });
        }
        using var read = File.OpenRead(path);
        Assert.Equal("second", BinaryRecord.Read<Car>(read).Name);
        // Reading must end exactly at the end of the file: bytes left over from the first record
        // would make Length larger than Position.
        Assert.Equal(read.Length, read.Position);
    }

    /// <summary>
    /// Each function turns good bytes into bad ones. FF FF FF FF 0F is a 7-bit encoded -1: four
    /// groups of seven set bits, then four more, fill all 32. With FF as the fifth byte the number
    /// runs past 32 bits and is malformed. The tag of "Name" lies five bytes after its length byte
    /// (1 + 4 letters), hence the minus 5.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty file", _ => [] },
        { "another format", _ => [.. "{\"Name\":1}"u8.ToArray()] },
        { "cut short", b => b[..(b.Length / 2)] },
        { "a huge list count", b => { var c = (byte[])b.Clone(); int at = IndexOfTag(c, "GearBox") ; BitConverter.GetBytes(int.MaxValue).CopyTo(c, at + 1); return c; } },
        { "a negative text length", b => Patch(b, IndexOfTag(b, "Name") + 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F) },
        { "a text length that is no 7-bit number", b => Patch(b, IndexOfTag(b, "Name") + 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF) },
        { "a negative field name length", b => Patch(b, IndexOfTag(b, "Name") - 5, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F) },
        { "a type named in the file", b => Replace(b, typeof(Paint).FullName!, typeof(Other).FullName!) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Data_that_cannot_be_read_is_refused_as_damaged(string why, Func<byte[], byte[]> damage)
    {
        // The label serves just to name the case in the test report.
        _ = why;
        var bytes = damage(Bytes(Sample()));
        // Exactly this type: the reader's own IOException or FormatException must not come through.
        Assert.Throws<InvalidDataException>(() => BinaryRecord.Read<Car>(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_stored_record_of_another_type_is_not_read_as_the_type_asked_for()
    {
        var e = Assert.Throws<InvalidDataException>(() => BinaryRecord.Read<Other>(new MemoryStream(Bytes(Sample()))));
        Assert.Contains("not a Other", e.Message);
    }

    // The position just after a field's name: its value's tag byte.
    static int IndexOfTag(byte[] b, string field)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(field);
        // Looks for the length byte followed by the name, which avoids hits inside longer names.
        // For "Name" it needs a 4 at i and returns i + 5. The first match wins.
        for (int i = 0; i + name.Length < b.Length; i++)
            if (b[i] == name.Length && b.AsSpan(i + 1, name.Length).SequenceEqual(name)) return i + 1 + name.Length;
        // Throwing here keeps a renamed field from turning into damage at a wrong place.
        throw new InvalidOperationException(field + " not found");
    }

    static byte[] Patch(byte[] b, int at, params byte[] with)
    {
        // Works on a copy and overwrites in place, so the total length stays the same.
        var c = (byte[])b.Clone();
        with.CopyTo(c, at);
        return c;
    }

    static byte[] Replace(byte[] b, string from, string to)
    {
        var f = System.Text.Encoding.UTF8.GetBytes(from);
        var t = System.Text.Encoding.UTF8.GetBytes(to);
        var list = b.ToList();
        for (int i = 0; i + f.Length <= list.Count; i++)
            if (list[i] == f.Length && list.Skip(i + 1).Take(f.Length).SequenceEqual(f))
            {
                // The length byte goes together with the text and is written anew, so the data
                // stays well formed and just the type name is wrong. A single length byte is
                // enough for names under 128 bytes.
                list.RemoveRange(i, f.Length + 1);
                list.InsertRange(i, [(byte)t.Length, .. t]);
                return [.. list];
            }
        throw new InvalidOperationException(from + " not found");
    }
}
