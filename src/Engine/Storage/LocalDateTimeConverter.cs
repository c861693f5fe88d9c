using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// Local date and time as ISO text without an offset ("2024-03-01T10:00:00.1234567"),
/// the device's wall clock as the player saw it. A text with an offset or "Z" is turned
/// into local time.
/// </summary>
sealed class LocalDateTimeConverter : JsonConverter<DateTime>
{
    const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF";

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value;
        Span<char> text = stackalloc char[32];
        if (!local.TryFormat(text, out int length, Format, CultureInfo.InvariantCulture))
            throw new JsonException("Cannot write the date and time.");
        writer.WriteStringValue(text[..length]);
    }

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a date and time text.");
        var text = reader.GetString()!;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out var value))
            throw new JsonException($"'{text}' is not a date and time.");
        return value.Kind == DateTimeKind.Local ? value : DateTime.SpecifyKind(value, DateTimeKind.Local);
    }
}
