/*
 * Writes a float as a JSON number, or as the text NaN, Infinity or -Infinity when it is not
 * finite, and reads both forms back.
 */
using System.Text.Json;

namespace Engine.Storage;

static class FloatText
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        // JSON has no number form for non-finite values, and WriteNumberValue throws on them.
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    public static float Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN")) return float.NaN;
            if (reader.ValueTextEquals("Infinity")) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity")) return float.NegativeInfinity;
        }
        throw new JsonException("Expected a number.");
    }
}
