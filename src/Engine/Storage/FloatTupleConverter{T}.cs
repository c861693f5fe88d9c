/*
 * Turns a struct of floats into a JSON object and back. A subclass supplies the key names and the
 * access by index; a key's position in Keys is the index given to Get and Set, so the three must
 * agree in order. Each component passes through FloatText, so non-finite values survive the round
 * trip.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

// Engine value types are written with short lower-case keys: {"r":..,"g":..,"b":..,"a":..}
// and {"x":..,"y":..,"z":..,"w":..}. Missing keys keep 0; unknown keys are skipped.

abstract class FloatTupleConverter<T> : JsonConverter<T> where T : struct
{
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
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return value;
            int index = -1;
            for (int i = 0; i < keys.Length; i++)
                if (reader.ValueTextEquals(keys[i])) { index = i; break; }
            reader.Read();
            // Skip passes over a whole nested object or array, so the keys inside it are not taken
            // for components of this value.
            if (index < 0) reader.Skip();
            else Set(ref value, index, FloatText.Read(ref reader));
        }
        throw new JsonException($"Unfinished {typeof(T).Name}.");
    }
}
