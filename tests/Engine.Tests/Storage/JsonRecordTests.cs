/*
 * Checks the exact JSON text JsonRecord writes for records, and that reading it restores the
 * values. The small nested types each stand for one shape: inherited fields, structs, enums,
 * defaults set by a constructor, a class without a parameterless constructor, and dates. Most
 * tests write a value, compare the text or read it back, and compare again; others feed
 * hand-written text to pin down missing keys, unknown keys and damage. The expected strings fix
 * the file format, so changing one means that files already saved may read differently.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    // Declared out of alphabetical order on purpose, with members the writer must skip.
    public class BaseRecord
    {
        public int Zeta = 1;
        public string Alpha = "a";
        public int Ignored { get; set; } = 99;
        public static int Shared = 5;
#pragma warning disable CS0414 // kept to prove private fields stay out of the file
        int _hidden = 7;
#pragma warning restore CS0414
        public bool Mid = true;
    }

    /// <summary>
    /// Beta stands before Aardvark so that sorting by name would show here too, and both must
    /// follow the base class's fields.
    /// </summary>
    public sealed class DerivedRecord : BaseRecord
    {
        public float Beta = 2.5f;
        public int Aardvark = 3;
    }

    [Fact]
    public void Keys_follow_declaration_order_base_fields_first_fields_only()
    {
        var json = JsonRecord.Write(new DerivedRecord());
        Assert.Equal("{\"Zeta\":1,\"Alpha\":\"a\",\"Mid\":true,\"Beta\":2.5,\"Aardvark\":3}", json);
        // The overload that takes the type explicitly must give the same text.
        Assert.Equal(json, JsonRecord.Write(new DerivedRecord(), typeof(DerivedRecord)));
    }

    /// <summary>
    /// With a negative value and a gap, the expected -1 can be neither a name nor a position in the
    /// list.
    /// </summary>
    public enum Gear { Reverse = -1, Neutral = 0, Drive = 3 }

    public struct Wheel
    {
        public float Camber;
        public int Index;
    }

    public sealed class Part
    {
        public string Name = "";
        public Color Tint;
    }

    public sealed class Shapes
    {
        public Part Body = new();
        public Wheel Front;
        public List<int> Levels = [];
        public Wheel[] Wheels = [];
        public Gear Gear;
        public Vector2 Plate;
        public Vector3 Offset;
        public Vector4 Tangent;
        public Quaternion Turn;
        public string? Note;
    }

    /// <summary>
    /// The numbers are exact in binary, so their decimal text is short and certain.
    /// </summary>
    [Fact]
    public void Nested_records_lists_enums_colours_and_vectors_have_their_shapes_and_read_back()
    {
        var value = new Shapes
        {
            Body = new Part { Name = "hood", Tint = new Color(1, 0.5f, 0.25f, 0.125f) },
            Front = new Wheel { Camber = -1.5f, Index = 2 },
            Levels = [3, 1, 2],
            Wheels = [new Wheel { Camber = 0.5f, Index = 0 }],
            Gear = Gear.Reverse,
            Plate = new Vector2(1, 2),
            Offset = new Vector3(-1, 0.5f, 3),
            Tangent = new Vector4(1, 2, 3, 4),
            Turn = new Quaternion(0, 0.5f, 0, 1),
            Note = null,
        };

        var json = JsonRecord.Write(value);

        Assert.Equal(
            "{\"Body\":{\"Name\":\"hood\",\"Tint\":{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":0.125}}," +
            "\"Front\":{\"Camber\":-1.5,\"Index\":2},\"Levels\":[3,1,2],\"Wheels\":[{\"Camber\":0.5,\"Index\":0}]," +
            "\"Gear\":-1,\"Plate\":{\"x\":1,\"y\":2},\"Offset\":{\"x\":-1,\"y\":0.5,\"z\":3}," +
            "\"Tangent\":{\"x\":1,\"y\":2,\"z\":3,\"w\":4},\"Turn\":{\"x\":0,\"y\":0.5,\"z\":0,\"w\":1},\"Note\":null}",
            json);

        var back = JsonRecord.Read<Shapes>(json);
        // Shapes has no value equality, so the read copy is written again and the two texts are
        // compared. The asserts after it check some members directly, in case writer and reader
        // shared a mistake.
        Assert.Equal(json, JsonRecord.Write(back));
        Assert.Equal(value.Body.Tint, back.Body.Tint);
        Assert.Equal(value.Turn, back.Turn);
        Assert.Equal(value.Levels, back.Levels);
    }

    [Fact]
    public void Persian_and_other_non_ascii_text_is_left_unescaped_and_only_json_specials_are_escaped()
    {
        // Holds characters that System.Text.Json escapes by default, such as non-ASCII letters, <,
        // & and the apostrophe; here they must come out as they are.
        const string text = "پژوهش‌گر ۱۲۳ é 😀 <&>'";
        var json = JsonRecord.Write(new Part { Name = text + "\"\\\n\u0001" });

        Assert.Equal("{\"Name\":\"" + text + "\\\"\\\\\\n\\u0001\",\"Tint\":{\"r\":0,\"g\":0,\"b\":0,\"a\":0}}", json);
        Assert.Equal(text + "\"\\\n\u0001", JsonRecord.Read<Part>(json).Name);
        // The expected key spells the same four letters as C# escapes, so the JSON itself holds
        // plain letters: dictionary keys follow the same rule as values.
        Assert.Equal("{\"\u0633\u0644\u0627\u0645\":1}", JsonRecord.Write(new Dictionary<string, int> { ["سلام"] = 1 }));
    }

    public sealed class Numbers
    {
        public float F;
        public double D;
        public Vector3 V;
    }

    /// <summary>
    /// The rows are edges of the number formats: largest, smallest, subnormal, negative zero and
    /// infinity, for which JSON has no number. 16777217 (2^24 + 1) does not fit a float and is
    /// already 16777216 when the test starts; the double beside it, 2^53 + 1, is rounded likewise.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1)]
    [InlineData(1e-7f, 1e-7)]
    [InlineData(16777217f, 9007199254740993d)]
    [InlineData(float.MaxValue, double.MaxValue)]
    [InlineData(float.MinValue, double.MinValue)]
    [InlineData(float.Epsilon, double.Epsilon)]
    [InlineData(1.17549435E-38f, 2.2250738585072014E-308)]
    [InlineData(-0f, -0d)]
    [InlineData(0.9f, 0.9)]
    [InlineData(1f / 3f, 1d / 3d)]
    [InlineData(float.PositiveInfinity, double.NegativeInfinity)]
    public void Floats_and_doubles_read_back_bit_for_bit(float f, double d)
    {
        var back = JsonRecord.Read<Numbers>(JsonRecord.Write(new Numbers { F = f, D = d, V = new Vector3(f, -f, f) }));

        // Bits are compared because 0 == -0 is true, so a lost sign would pass an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.F));
        Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(back.D));
        Assert.Equal(BitConverter.SingleToInt32Bits(-f), BitConverter.SingleToInt32Bits(back.V.Y));
    }

    [Fact]
    public void Not_a_number_survives_as_not_a_number()
    {
        var json = JsonRecord.Write(new Numbers { F = float.NaN, D = double.NaN, V = new Vector3(float.NaN, 0, 0) });
        var back = JsonRecord.Read<Numbers>(json);
        // NaN is not equal to itself under ==, and just being NaN is asked for, not the same bit
        // pattern.
        Assert.True(float.IsNaN(back.F) && double.IsNaN(back.D) && float.IsNaN(back.V.X));
    }

    [Fact]
    public void Random_float_bit_patterns_read_back_bit_for_bit()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(20240601);
        var values = new float[20000];
        for (int i = 0; i < values.Length; i++)
        {
            float f;
            // Next() returns a non-negative int, so the sign bit is added separately: Next(2) <<
            // 31 is either 0 or that bit alone. Patterns that turn out infinite or NaN are drawn
            // again, as the tests above cover them.
            do f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            while (!float.IsFinite(f));
            values[i] = f;
        }

        var back = JsonRecord.Read<float[]>(JsonRecord.Write(values));

        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), back.Select(BitConverter.SingleToInt32Bits));
    }

    public sealed class WithDefaults
    {
        public int Money = 6000;
        public string Tag = "PlayerBody";
        public List<int> Levels = [1, 2];
        public Color Tint = Color.White;
    }

    /// <summary>
    /// A struct made with default would have HowManyHours at 0, so a result of 24 proves that the
    /// reader runs the constructor.
    /// </summary>
    public struct ValueWithDefaults
    {
        public int HowManyHours = 24;
        public int Year;
        public ValueWithDefaults() { }
    }

    [Fact]
    public void A_missing_key_keeps_the_constructor_value_and_an_unknown_key_is_ignored()
    {
        // The unknown key holds nested objects and arrays, so the reader must skip a whole value
        // and still find the keys behind it.
        var back = JsonRecord.Read<WithDefaults>("{\"Unknown\":{\"deep\":[1,{\"x\":2}]},\"Tag\":\"x\",\"Tint\":{\"r\":0.5,\"q\":7}}");

        Assert.Equal(6000, back.Money);
        Assert.Equal("x", back.Tag);
        Assert.Equal([1, 2], back.Levels);
        // A colour does not keep its default parts the way a record does: Tint starts white, but
        // the parts missing from the text become 0.
        Assert.Equal(new Color(0.5f, 0, 0, 0), back.Tint);

        var value = JsonRecord.Read<ValueWithDefaults>("{\"Year\":2024}");
        Assert.Equal(24, value.HowManyHours);
        Assert.Equal(2024, value.Year);
    }

    public sealed class NoDefaultConstructor(int money)
    {
        public int Money = money;
    }

    /// <summary>
    /// "null" and "[1,2]" are valid JSON but no record, and 1e20 is a valid number too large for an
    /// int. These are refused just like broken text.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\":1", typeof(JsonException))]
    [InlineData("", typeof(JsonException))]
    [InlineData("null", typeof(JsonException))]
    [InlineData("[1,2]", typeof(JsonException))]
    [InlineData("{\"Money\":\"lots\"}", typeof(JsonException))]
    [InlineData("{\"Money\":1e20}", typeof(JsonException))]
    [InlineData("{\"Money\":1} trailing", typeof(JsonException))]
    public void Damaged_or_wrongly_shaped_text_throws(string json, Type expected)
    {
        var e = Record.Exception(() => JsonRecord.Read<WithDefaults>(json));
        // Accepts types derived from JsonException as well, and fails on null, which is what
        // Record.Exception returns when nothing was thrown.
        Assert.IsAssignableFrom(expected, e);
        Assert.IsAssignableFrom(expected, Record.Exception(() => JsonRecord.Read(json, typeof(WithDefaults))));
    }

    /// <summary>
    /// Writing needs no constructor and works. Reading fails with NotSupportedException, not
    /// JsonException, because the type is at fault and not the text.
    /// </summary>
    [Fact]
    public void A_class_record_without_a_parameterless_constructor_cannot_be_read()
    {
        Assert.Equal("{\"Money\":4}", JsonRecord.Write(new NoDefaultConstructor(4)));
        Assert.Throws<NotSupportedException>(() => JsonRecord.Read<NoDefaultConstructor>("{\"Money\":4}"));
    }

    public sealed class Stamp
    {
        public DateTime LastSaveTime;
    }

    [Fact]
    public void Date_and_time_is_local_iso_text_without_offset_and_reads_back_equal()
    {
        var now = DateTime.Now;
        var json = JsonRecord.Write(new Stamp { LastSaveTime = now });

        // The fraction of a second is optional in the pattern, since the current time may fall on
        // a whole second.
        Assert.Matches("^\\{\"LastSaveTime\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d(\\.\\d+)?\"\\}$", json);
        var back = JsonRecord.Read<Stamp>(json).LastSaveTime;
        Assert.Equal(now, back);
        // Checked apart from the value because DateTime equality ignores Kind.
        Assert.Equal(DateTimeKind.Local, back.Kind);

        var whole = new DateTime(2024, 3, 1, 10, 0, 0, DateTimeKind.Local);
        Assert.Equal("{\"LastSaveTime\":\"2024-03-01T10:00:00\"}", JsonRecord.Write(new Stamp { LastSaveTime = whole }));

        var utc = new DateTime(2024, 3, 1, 6, 30, 0, DateTimeKind.Utc);
        // The trailing Z marks UTC, so the reader must convert to local time and not just copy the
        // digits.
        var fromUtcText = JsonRecord.Read<Stamp>("{\"LastSaveTime\":\"2024-03-01T06:30:00Z\"}").LastSaveTime;
        Assert.Equal(utc.ToLocalTime(), fromUtcText);
        // A UTC value is written as local time. The slice drops the 17 characters of
        // {"LastSaveTime":" in front and the closing quote and brace behind, leaving the bare time
        // text.
        Assert.Equal(utc.ToLocalTime().ToString("s", CultureInfo.InvariantCulture),
            JsonRecord.Write(new Stamp { LastSaveTime = utc })[17..^2]);
    }
}
