using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// The JSON writer and reader of plain records: public instance fields only, in
/// declaration order, compact, UTF-8 with non-ASCII text left as it is. Floats and
/// doubles read back bit for bit. A key missing from the text keeps the field's
/// constructor value; a key the record lacks is ignored. Parse errors are thrown
/// (<see cref="JsonException"/>) for the caller to handle.
/// </summary>
public static class JsonRecord
{
    /// <summary>The one set of options every record is written and read with.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Write(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Serialize(value, type, Options);
    }

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; the text must hold a record, not null.</summary>
    public static T Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var value = JsonSerializer.Deserialize<T>(json, Options);
        return value ?? throw new JsonException($"The text holds null, not a {typeof(T).Name}.");
    }

    public static object Read(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var value = JsonSerializer.Deserialize(json, type, Options);
        return value ?? throw new JsonException($"The text holds null, not a {type.Name}.");
    }

    static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = RecordTextEncoder.Instance,
            // A stray NaN in a record must not make the whole save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new ColorConverter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector4Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new LocalDateTimeConverter());
        options.MakeReadOnly();
        return options;
    }

    // Reflection does not promise any order of GetFields, so the file format is pinned to
    // the metadata order, which follows the source: base class fields first, then derived.
    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;

        var kept = new List<(JsonPropertyInfo Property, int Depth, int Token)>(info.Properties.Count);
        foreach (var p in info.Properties)
            if (p.AttributeProvider is FieldInfo { IsStatic: false, IsPublic: true } f)
                kept.Add((p, Depth(f.DeclaringType), f.MetadataToken));
        kept.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));

        info.Properties.Clear();
        for (int i = 0; i < kept.Count; i++)
        {
            kept[i].Property.Order = i;
            info.Properties.Add(kept[i].Property);
        }

        var type = info.Type;
        if (!type.IsValueType && !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is null)
            info.CreateObject = () => throw new NotSupportedException($"The record {type.Name} needs a public parameterless constructor to be read.");
    }

    static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
