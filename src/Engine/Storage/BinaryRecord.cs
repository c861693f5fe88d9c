using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The binary object writer and reader of plain records: every instance field (public or not, in
/// declaration order, base class first) of int, long, float, double, bool, string, arrays of those and
/// nested plain records. A file names the record's type and each field, so reading checks that what is
/// stored is the type asked for. Only the type the caller asks for, and the types of its fields, are
/// ever made: nothing in the file can choose a type to load. Failures are thrown for the caller
/// (<see cref="InvalidDataException"/> for data that cannot be read).
/// </summary>
public static class BinaryRecord
{
    static readonly byte[] s_magic = "TVBR"u8.ToArray();
    const byte Version = 1;
    const int MaxDepth = 16;

    enum Tag : byte { Null = 0, Int = 1, Float = 2, Bool = 3, String = 4, Array = 5, Record = 6, Long = 7, Double = 8 }

    /// <summary>Writes <paramref name="value"/> at the stream's position.</summary>
    public static void Write<T>(Stream stream, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(value);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(s_magic);
        w.Write(Version);
        WriteValue(w, typeof(T), value, 0);
        w.Flush();
    }

    /// <summary>Reads one <typeparamref name="T"/> from the stream's position.</summary>
    public static T Read<T>(Stream stream) where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            if (!r.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic)) throw new InvalidDataException("not a binary record");
            if (r.ReadByte() != Version) throw new InvalidDataException("unknown binary record version");
            return ReadValue(r, typeof(T), 0, Remaining(stream)) as T ?? throw new InvalidDataException($"the stored record is empty, not a {typeof(T).Name}");
        }
        catch (EndOfStreamException e) { throw new InvalidDataException("the binary record is cut short", e); }
    }

    static long Remaining(Stream s) => s.CanSeek ? s.Length - s.Position : long.MaxValue;

    static FieldInfo[] FieldsOf(Type t)
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Insert(0, x);
        var fields = new List<FieldInfo>();
        foreach (var x in chain)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f);
        return [.. fields];
    }

    static bool IsRecord(Type t) => (t.IsClass || (t.IsValueType && !t.IsPrimitive && !t.IsEnum)) && t != typeof(string) && !t.IsArray
        && !typeof(Delegate).IsAssignableFrom(t) && !t.IsPointer;

    static void WriteValue(BinaryWriter w, Type type, object? value, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"records nest deeper than {MaxDepth}");
        if (value is null) { w.Write((byte)Tag.Null); return; }
        switch (value)
        {
            case int i: w.Write((byte)Tag.Int); w.Write(i); return;
            case long l: w.Write((byte)Tag.Long); w.Write(l); return;
            case float f: w.Write((byte)Tag.Float); w.Write(f); return;
            case double d: w.Write((byte)Tag.Double); w.Write(d); return;
            case bool b: w.Write((byte)Tag.Bool); w.Write(b); return;
            case string s: w.Write((byte)Tag.String); w.Write(s); return;
            case Array a:
                w.Write((byte)Tag.Array);
                w.Write(a.Length);
                var element = type.IsArray ? type.GetElementType()! : a.GetType().GetElementType()!;
                foreach (var item in a) WriteValue(w, element, item, depth + 1);
                return;
        }
        var actual = value.GetType();
        if (actual != type) throw new InvalidOperationException($"a {actual.Name} stands where a {type.Name} is declared; records are written by their declared types");
        if (!IsRecord(actual)) throw new InvalidOperationException($"{actual.Name} cannot be written in a binary record");
        w.Write((byte)Tag.Record);
        w.Write(actual.FullName ?? actual.Name);
        var fields = FieldsOf(actual);
        w.Write(fields.Length);
        foreach (var f in fields)
        {
            w.Write(f.Name);
            WriteValue(w, f.FieldType, f.GetValue(value), depth + 1);
        }
    }

    static object? ReadValue(BinaryReader r, Type type, int depth, long budget)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"records nest deeper than {MaxDepth}");
        var tag = (Tag)r.ReadByte();
        object? value = tag switch
        {
            Tag.Null => null,
            Tag.Int => r.ReadInt32(),
            Tag.Long => r.ReadInt64(),
            Tag.Float => r.ReadSingle(),
            Tag.Double => r.ReadDouble(),
            Tag.Bool => r.ReadBoolean(),
            Tag.String => ReadText(r, budget),
            Tag.Array => ReadArray(r, type, depth, budget),
            Tag.Record => ReadRecord(r, type, depth, budget),
            _ => throw new InvalidDataException($"unknown value tag {(byte)tag}"),
        };
        if (value is null)
        {
            if (type.IsValueType) throw new InvalidDataException($"an empty value where a {type.Name} is declared");
            return null;
        }
        if (!type.IsInstanceOfType(value)) throw new InvalidDataException($"a {value.GetType().Name} is stored where a {type.Name} is declared");
        return value;
    }

    static Array ReadArray(BinaryReader r, Type type, int depth, long budget)
    {
        if (!type.IsArray || type.GetArrayRank() != 1) throw new InvalidDataException($"a list is stored where a {type.Name} is declared");
        int count = r.ReadInt32();
        // Every element takes at least its tag byte: a count beyond what is left is a damaged file, not a reason to allocate.
        if (count < 0 || count > budget) throw new InvalidDataException($"a list of {count} entries");
        var element = type.GetElementType()!;
        var a = Array.CreateInstance(element, count);
        for (int i = 0; i < count; i++) a.SetValue(ReadValue(r, element, depth + 1, budget), i);
        return a;
    }

    static object ReadRecord(BinaryReader r, Type type, int depth, long budget)
    {
        var name = ReadText(r, budget);
        if (!IsRecord(type) || name != (type.FullName ?? type.Name))
            throw new InvalidDataException($"the stored record is a '{name}', not a {type.Name}");
        var obj = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
        var fields = FieldsOf(type).ToDictionary(f => f.Name);
        int count = r.ReadInt32();
        if (count < 0 || count > budget) throw new InvalidDataException($"a record of {count} fields");
        for (int i = 0; i < count; i++)
        {
            var fieldName = ReadText(r, budget);
            if (fields.TryGetValue(fieldName, out var f)) f.SetValue(obj, ReadValue(r, f.FieldType, depth + 1, budget));
            else Skip(r, depth + 1, budget); // a field the record no longer has
        }
        return obj;
    }

    // The writer's form (a 7-bit encoded byte count, then UTF-8), read here so that a bad or negative
    // count is reported as damaged data like every other fault, not as the reader's own exceptions.
    static string ReadText(BinaryReader r, long budget)
    {
        int length;
        try { length = r.Read7BitEncodedInt(); }
        catch (FormatException e) { throw new InvalidDataException("a text length that is not a number", e); }
        if (length < 0 || length > budget) throw new InvalidDataException($"a text of {length} bytes");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    static void Skip(BinaryReader r, int depth, long budget)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"records nest deeper than {MaxDepth}");
        switch ((Tag)r.ReadByte())
        {
            case Tag.Null: return;
            case Tag.Int: r.ReadInt32(); return;
            case Tag.Long: r.ReadInt64(); return;
            case Tag.Float: r.ReadSingle(); return;
            case Tag.Double: r.ReadDouble(); return;
            case Tag.Bool: r.ReadBoolean(); return;
            case Tag.String: ReadText(r, budget); return;
            case Tag.Array:
            {
                int n = r.ReadInt32();
                if (n < 0 || n > budget) throw new InvalidDataException($"a list of {n} entries");
                for (int i = 0; i < n; i++) Skip(r, depth + 1, budget);
                return;
            }
            case Tag.Record:
            {
                ReadText(r, budget);
                int n = r.ReadInt32();
                if (n < 0 || n > budget) throw new InvalidDataException($"a record of {n} fields");
                for (int i = 0; i < n; i++) { ReadText(r, budget); Skip(r, depth + 1, budget); }
                return;
            }
            default: throw new InvalidDataException("unknown value tag");
        }
    }
}
