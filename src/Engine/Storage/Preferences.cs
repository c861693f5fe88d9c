using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The player-preferences store: int, float and string values under text keys, kept in
/// memory and written to one JSON file. Changes are coalesced: the host calls
/// <see cref="Tick"/> every frame and the file is rewritten at most about once a second
/// while changes are pending; <see cref="Flush"/> writes at once (pause, focus loss, quit).
/// A key holds one type at a time; reading it as another type gives the default.
/// Main thread only.
/// </summary>
public static class Preferences
{
    /// <summary>Least real time between two writes while changes keep coming.</summary>
    public const double WriteIntervalSeconds = 1.0;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    // The file's shape: one map per type.
    sealed class Stored
    {
        public Dictionary<string, int>? Ints;
        public Dictionary<string, float>? Floats;
        public Dictionary<string, string?>? Strings;
    }

    static Dictionary<string, Entry>? s_entries;
    static string? s_file;
    static bool s_pending;
    static double s_now;
    static double s_lastWrite = double.NegativeInfinity;

    /// <summary>Writes so far since the last bind; lets tests see coalescing.</summary>
    internal static int WriteCount { get; private set; }

    /// <summary>The bound file, or null before the first use.</summary>
    public static string? FilePath => s_file;

    /// <summary>Whether changes wait to be written.</summary>
    public static bool HasPendingChanges => s_pending;

    static Dictionary<string, Entry> Entries
    {
        get
        {
            if (s_entries is null) Bind(PersistentData.PreferencesFile);
            return s_entries!;
        }
    }

    /// <summary>
    /// Binds the store to <paramref name="path"/> and reads it. Pending changes for the
    /// file bound before are written to it first.
    /// </summary>
    public static void Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (s_entries is not null) Flush();
        Bind(path);
    }

    /// <summary>Drops the values in memory, unsaved changes included, and unbinds; the next use binds to <see cref="PersistentData.PreferencesFile"/>.</summary>
    public static void Reset()
    {
        s_entries = null;
        s_file = null;
        s_pending = false;
        s_now = 0;
        s_lastWrite = double.NegativeInfinity;
        WriteCount = 0;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.String, out var e) ? e.String! : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Entries.Remove(key)) s_pending = true;
    }

    public static void DeleteAll()
    {
        var entries = Entries;
        if (entries.Count == 0) return;
        entries.Clear();
        s_pending = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => Flush();

    /// <summary>Writes pending changes now; false when the write failed (they stay pending).</summary>
    public static bool Flush() => !s_pending || Write();

    /// <summary>
    /// Called every frame with the real-time clock in seconds; writes when changes are
    /// pending and a second has passed since the last write.
    /// </summary>
    public static void Tick(double realTimeSeconds)
    {
        s_now = realTimeSeconds;
        if (!s_pending) return;
        // A clock that went back (a new host) counts as time passed.
        if (realTimeSeconds - s_lastWrite >= WriteIntervalSeconds || realTimeSeconds < s_lastWrite)
            Write();
    }

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entries = Entries;
        if (entries.TryGetValue(key, out var old) && SameValue(old, entry)) return;
        entries[key] = entry;
        s_pending = true;
    }

    static bool SameValue(Entry a, Entry b) => a.Kind == b.Kind && a.Kind switch
    {
        Kind.Int => a.Int == b.Int,
        // Bitwise, so that -0 and NaN payloads are stored as given.
        Kind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
    };

    static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    static void Bind(string path)
    {
        var full = Path.GetFullPath(path);
        s_entries = Read(full);
        s_file = full;
        s_pending = false;
        s_lastWrite = double.NegativeInfinity;
        WriteCount = 0;
    }

    static Dictionary<string, Entry> Read(string path)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return entries;

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Cannot read {path}, starting empty: {e.Message}");
            return entries;
        }

        try
        {
            var stored = JsonRecord.Read<Stored>(text);
            if (stored.Ints is not null)
                foreach (var (k, v) in stored.Ints) entries[k] = new Entry(Kind.Int, v, 0, null);
            if (stored.Floats is not null)
                foreach (var (k, v) in stored.Floats) entries[k] = new Entry(Kind.Float, 0, v, null);
            if (stored.Strings is not null)
                foreach (var (k, v) in stored.Strings)
                    if (v is not null) entries[k] = new Entry(Kind.String, 0, 0, v);
            return entries;
        }
        catch (JsonException e)
        {
            entries.Clear();
            try
            {
                var aside = RecordFiles.MoveAside(path);
                Log.Warning($"[Preferences] {path} is damaged ({e.Message}); moved it to {aside} and started empty.");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Preferences] {path} is damaged ({e.Message}) and cannot be moved aside ({m.Message}); starting empty.");
            }
            return entries;
        }
    }

    static bool Write()
    {
        var entries = Entries;
        var file = s_file!;
        s_lastWrite = s_now;

        var stored = new Stored { Ints = [], Floats = [], Strings = [] };
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var k in keys)
        {
            var e = entries[k];
            switch (e.Kind)
            {
                case Kind.Int: stored.Ints[k] = e.Int; break;
                case Kind.Float: stored.Floats[k] = e.Float; break;
                default: stored.Strings[k] = e.String; break;
            }
        }

        try
        {
            RecordFiles.WriteAllTextAtomic(file, JsonRecord.Write(stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Cannot write {file}: {e.Message}");
            return false;
        }
        s_pending = false;
        WriteCount++;
        return true;
    }
}
