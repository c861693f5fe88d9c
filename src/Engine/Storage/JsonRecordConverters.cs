/*
 * Gives colors, vectors, quaternions and DateTime their JSON form; JsonRecord registers these
 * converters in its options and the serializer then calls their Read and Write. The tuple
 * converters share one loop in the generic base, which matches keys and asks the subclass for a
 * component by index. FloatText handles the single numbers, including those JSON cannot express.
 * Dates go their own way, as text in local time.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Engine.Storage;

// Engine value types are written with short lower-case keys: {"r":..,"g":..,"b":..,"a":..}
// and {"x":..,"y":..,"z":..,"w":..}. Missing keys keep 0; unknown keys are skipped.

abstract class FloatTupleConverter<T> : JsonConverter<T> where T : struct
{
    /// <summary>
    /// The order here is the order in the written text and also the meaning of the index in Get and
    /// Set. Renaming a key makes stored values under the old name read as 0.
    /// </summary>
    protected abstract string[] Keys { get; }
    protected abstract float Get(in T value, int index);
    protected abstract void Set(ref T value, int index, float component);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        var keys = Keys;
        writer.WriteStartObject();
        for (int i = 0; i < keys.Length; i++)
        {
            writer.WritePropertyName(keys[i]);
            FloatText.Write(writer, Get(value, i));
        }
        writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for {typeof(T).Name}.");
        var keys = Keys;
        T value = default;
        // The reader stands on a key or on the closing brace after each step. For a Vector2,
        // {"y":2,"q":[1],"x":3} sets index 1 to 2, skips the array under q, then sets index 0 to
        // 3. Keys may come in any order, and a repeated key keeps its last value.
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return value;
            int index = -1;
            for (int i = 0; i < keys.Length; i++)
                if (reader.ValueTextEquals(keys[i])) { index = i; break; }
            // Moves from the key to its value, which both branches below expect to stand on.
            reader.Read();
            if (index < 0) reader.Skip();
            else Set(ref value, index, FloatText.Read(ref reader));
        }
        throw new JsonException($"Unfinished {typeof(T).Name}.");
    }
}

static class FloatText
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        // NaN is tested before the sign because NaN > 0 is false, which would write it as
        // -Infinity.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    public static float Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            // The match is exact and case-sensitive; other text, even a quoted number such as
            // "1.5", ends in the exception below.
            if (reader.ValueTextEquals("NaN")) return float.NaN;
            if (reader.ValueTextEquals("Infinity")) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity")) return float.NegativeInfinity;
        }
        throw new JsonException("Expected a number.");
    }
}

sealed class ColorConverter : FloatTupleConverter<Color>
{
    static readonly string[] _keys = ["r", "g", "b", "a"];
    protected override string[] Keys => _keys;
    protected override float Get(in Color v, int i) => i switch { 0 => v.R, 1 => v.G, 2 => v.B, _ => v.A };
    protected override void Set(ref Color v, int i, float c)
    {
        switch (i) { case 0: v.R = c; break; case 1: v.G = c; break; case 2: v.B = c; break; default: v.A = c; break; }
    }
}

sealed class Vector2Converter : FloatTupleConverter<Vector2>
{
    static readonly string[] _keys = ["x", "y"];
    protected override string[] Keys => _keys;
    /// <summary>
    /// The base loop passes only indexes within Keys, so anything but 0 is 1 here.
    /// </summary>
    protected override float Get(in Vector2 v, int i) => i == 0 ? v.X : v.Y;
    protected override void Set(ref Vector2 v, int i, float c) { if (i == 0) v.X = c; else v.Y = c; }
}

sealed class Vector3Converter : FloatTupleConverter<Vector3>
{
    static readonly string[] _keys = ["x", "y", "z"];
    protected override string[] Keys => _keys;
    protected override float Get(in Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    protected override void Set(ref Vector3 v, int i, float c)
    {
        switch (i) { case 0: v.X = c; break; case 1: v.Y = c; break; default: v.Z = c; break; }
    }
}

sealed class Vector4Converter : FloatTupleConverter<Vector4>
{
    static readonly string[] _keys = ["x", "y", "z", "w"];
    protected override string[] Keys => _keys;
    protected override float Get(in Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
    protected override void Set(ref Vector4 v, int i, float c)
    {
        switch (i) { case 0: v.X = c; break; case 1: v.Y = c; break; case 2: v.Z = c; break; default: v.W = c; break; }
    }
}

/// <summary>
/// Components are stored as they are, without normalizing. An empty object reads as all zeros, not
/// as the identity rotation.
/// </summary>
sealed class QuaternionConverter : FloatTupleConverter<Quaternion>
{
    static readonly string[] _keys = ["x", "y", "z", "w"];
    protected override string[] Keys => _keys;
    protected override float Get(in Quaternion v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
    protected override void Set(ref Quaternion v, int i, float c)
    {
        switch (i) { case 0: v.X = c; break; case 1: v.Y = c; break; case 2: v.Z = c; break; default: v.W = c; break; }
    }
}

/// <summary>
/// Local date and time as ISO text without an offset ("2024-03-01T10:00:00.1234567"),
/// the device's wall clock as the player saw it. A text with an offset or "Z" is turned
/// into local time.
/// </summary>
sealed class LocalDateTimeConverter : JsonConverter<DateTime>
{
    /// <summary>
    /// F drops trailing zeros, and the point too when no fraction is left: half a second ends in
    /// ".5", a whole second has no fraction.
    /// </summary>
    const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF";

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        // Only UTC values are converted; an unspecified kind is taken as local already and written
        // unchanged.
        var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value;
        // The longest text is 27 characters: 10 for the date, 1 for T, 8 for the time and 8 for
        // the point and fraction.
        Span<char> text = stackalloc char[32];
        if (!local.TryFormat(text, out int length, Format, CultureInfo.InvariantCulture))
            throw new JsonException("Cannot write the date and time.");
        writer.WriteStringValue(text[..length]);
    }

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a date and time text.");
        var text = reader.GetString()!;
        // Without an offset the text counts as local, so it keeps its clock time on a device in
        // another zone. With one it is converted: 10:00:00Z becomes 12:00 where local time is
        // UTC+2.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out var value))
            throw new JsonException($"'{text}' is not a date and time.");
        // Callers get Kind Local in every case; SpecifyKind changes the label, not the clock time.
        return value.Kind == DateTimeKind.Local ? value : DateTime.SpecifyKind(value, DateTimeKind.Local);
    }
}
