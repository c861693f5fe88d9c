/*
 * Keeps the channels and schedule of DesktopNotifications between runs. Load runs in its
 * constructor and hands the bytes to Parse; Save runs after its changes and writes what Serialize
 * builds. Serialize and Parse must agree on every key, since Parse demands each one by name. The
 * IsValid checks serve both the file and the live calls in DesktopNotifications. Bad content and
 * I/O faults end in the log, not in the caller.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Notifications;

/// <summary>
/// The schedule file: channels and pending notifications as JSON, written atomically. A file that
/// cannot be trusted in every field is set aside whole and the schedule starts empty.
/// </summary>
static class NotificationStore
{
    /// <summary>
    /// Load sets aside a file with any other number, so raising this drops schedules already
    /// stored.
    /// </summary>
    public const int Version = 1;
    public const int MaxTextLength = 4096;
    const long MaxFileBytes = 1 << 20;

    public sealed record Contents(IReadOnlyList<NotificationChannel> Channels, IReadOnlyList<LocalNotification> Scheduled)
    {
        public static readonly Contents Empty = new([], []);
    }

    public static Contents Load(string file)
    {
        try
        {
            if (!File.Exists(file)) return Contents.Empty;
            // Checked before the bytes are read, so an oversized file never enters memory; exactly
            // 1,048,576 bytes still passes. The exception lands in the first catch below, as bad
            // content does.
            if (new FileInfo(file).Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
            return Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException
                                      or ArgumentException or OverflowException or KeyNotFoundException)
        {
            Log.Warning($"[Notifications] {file} is not a valid schedule ({e.Message}); starting with none");
            // Moved away now because the next Save writes to this same path. If the move fails,
            // the load still ends with an empty schedule.
            try { RecordFiles.MoveAside(file); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            return Contents.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Notifications] {file} could not be read ({e.Message}); starting with none");
            return Contents.Empty;
        }
    }

    public static void Save(string file, IEnumerable<NotificationChannel> channels, IEnumerable<LocalNotification> scheduled)
    {
        // Serialize finishes in memory before the file is touched. A failed write is only logged:
        // the lists in DesktopNotifications keep the change, and Schedule still returns its id.
        try { RecordFiles.WriteAllBytesAtomic(file, Serialize(channels, scheduled)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Notifications] the schedule could not be written to {file}: {e.Message}");
        }
    }

    /// <summary>
    /// RegisterChannel and Parse share this rule, so tightening it makes Load refuse whole files
    /// that hold a channel accepted before. Enum.IsDefined is needed because Parse casts raw
    /// numbers: an importance of 7 casts without error and is caught only here.
    /// </summary>
    public static bool IsValid(NotificationChannel c)
        => IsName(c.Id) && IsName(c.Name) && IsText(c.Description) && (c.Group is null || IsText(c.Group))
           && Enum.IsDefined(c.Importance) && Enum.IsDefined(c.LockScreenVisibility)
           && (c.VibrationPattern is null || (c.VibrationPattern.Count <= 64 && c.VibrationPattern.All(v => v >= 0)));

    /// <summary>
    /// The id must be positive here, while 0 asks Schedule to pick one; Schedule therefore tests a
    /// copy with id 1 in place of 0.
    /// </summary>
    public static bool IsValid(LocalNotification n)
        => n.Id > 0 && IsText(n.Title) && IsText(n.Text) && IsText(n.SmallIcon) && IsText(n.LargeIcon)
           && IsText(n.IntentData) && IsName(n.ChannelId) && (n.RepeatInterval is null || n.RepeatInterval > TimeSpan.Zero);

    static bool IsName(string? s) => !string.IsNullOrWhiteSpace(s) && s.Length <= 256;
    static bool IsText(string? s) => s is not null && s.Length <= MaxTextLength;

    static byte[] Serialize(IEnumerable<NotificationChannel> channels, IEnumerable<LocalNotification> scheduled)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last JSON into the buffer;
        // ToArray before that could return a cut-off document.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("channels");
            foreach (var c in channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                // Null is written out rather than left away, because Parse reads the key with
                // GetProperty, which throws when it is missing.
                if (c.Group is null) w.WriteNull("group"); else w.WriteString("group", c.Group);
                // Enums are stored as their numbers, so renumbering a member changes the meaning
                // of files already written.
                w.WriteNumber("importance", (int)c.Importance);
                w.WriteBoolean("canBypassDoNotDisturb", c.CanBypassDoNotDisturb);
                w.WriteBoolean("showsBadge", c.ShowsBadge);
                w.WriteBoolean("enableLights", c.EnableLights);
                w.WriteBoolean("enableVibration", c.EnableVibration);
                if (c.VibrationPattern is null) w.WriteNull("vibrationPattern");
                else
                {
                    w.WriteStartArray("vibrationPattern");
                    foreach (var v in c.VibrationPattern) w.WriteNumberValue(v);
                    w.WriteEndArray();
                }
                w.WriteNumber("lockScreenVisibility", (int)c.LockScreenVisibility);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scheduled");
            foreach (var n in scheduled)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                w.WriteString("smallIcon", n.SmallIcon);
                w.WriteString("largeIcon", n.LargeIcon);
                w.WriteString("intentData", n.IntentData);
                // in UTC, so a change of time zone or summer time keeps the moment
                w.WriteString("fireTime", n.FireTime.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                if (n.RepeatInterval is { } every) w.WriteNumber("repeatTicks", every.Ticks); else w.WriteNull("repeatTicks");
                w.WriteString("channelId", n.ChannelId);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Contents Parse(byte[] bytes)
    {
        // The layout nests four levels at most (root, list, entry, vibration pattern); going past
        // 8 throws a JsonException, which Load handles.
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object");
        if (root.GetProperty("version").GetInt32() != Version) throw new InvalidDataException("unknown version");

        var channels = new List<NotificationChannel>();
        foreach (var e in Array(root, "channels"))
        {
            // A missing key or wrong type throws inside this initializer and ends the whole parse.
            // ToArray reads the pattern at once, since its elements belong to doc, which is
            // disposed when Parse returns.
            var c = new NotificationChannel
            {
                Id = Str(e, "id"),
                Name = Str(e, "name"),
                Description = Str(e, "description"),
                Group = e.GetProperty("group").ValueKind == JsonValueKind.Null ? null : Str(e, "group"),
                Importance = (NotificationImportance)e.GetProperty("importance").GetInt32(),
                CanBypassDoNotDisturb = e.GetProperty("canBypassDoNotDisturb").GetBoolean(),
                ShowsBadge = e.GetProperty("showsBadge").GetBoolean(),
                EnableLights = e.GetProperty("enableLights").GetBoolean(),
                EnableVibration = e.GetProperty("enableVibration").GetBoolean(),
                VibrationPattern = e.GetProperty("vibrationPattern").ValueKind == JsonValueKind.Null ? null
                    : Array(e, "vibrationPattern").Select(v => v.GetInt64()).ToArray(),
                LockScreenVisibility = (LockScreenVisibility)e.GetProperty("lockScreenVisibility").GetInt32(),
            };
            // RegisterChannel replaces only the first channel with a matching id, so ids must be
            // unique from the start.
            if (!IsValid(c) || channels.Exists(x => x.Id == c.Id)) throw new InvalidDataException($"channel '{c.Id}' is invalid or repeated");
            channels.Add(c);
        }

        var scheduled = new List<LocalNotification>();
        foreach (var e in Array(root, "scheduled"))
        {
            var repeat = e.GetProperty("repeatTicks");
            // RoundtripKind keeps the stored time as UTC and ToLocalTime then converts it: 09:00
            // saved at UTC+2 is stored as 07:00Z and loads as 08:00 on a machine now at UTC+1, the
            // same moment.
            var n = new LocalNotification
            {
                Id = e.GetProperty("id").GetInt32(),
                Title = Str(e, "title"),
                Text = Str(e, "text"),
                SmallIcon = Str(e, "smallIcon"),
                LargeIcon = Str(e, "largeIcon"),
                IntentData = Str(e, "intentData"),
                FireTime = DateTime.ParseExact(Str(e, "fireTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToLocalTime(),
                RepeatInterval = repeat.ValueKind == JsonValueKind.Null ? null : TimeSpan.FromTicks(repeat.GetInt64()),
                ChannelId = Str(e, "channelId"),
            };
            if (!IsValid(n) || scheduled.Exists(x => x.Id == n.Id)) throw new InvalidDataException($"notification {n.Id} is invalid or repeated");
            // Tested before Add, so 500 entries load and a 501st refuses the file.
            if (scheduled.Count >= DesktopNotifications.MaxScheduled) throw new InvalidDataException("too many notifications");
            scheduled.Add(n);
        }
        return new Contents(channels, scheduled);
    }

    /// <summary>
    /// An iterator, so its checks run when the result is enumerated, not when it is called.
    /// Vibration entries are numbers and skip the object check; GetInt64 in Parse rejects other
    /// types.
    /// </summary>
    static IEnumerable<JsonElement> Array(JsonElement e, string name)
    {
        var a = e.GetProperty(name);
        if (a.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"'{name}' is not a list");
        foreach (var item in a.EnumerateArray())
        {
            if (name != "vibrationPattern" && item.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"an entry of '{name}' is not an object");
            yield return item;
        }
    }

    /// <summary>
    /// JSON null is refused here; a number makes GetString itself throw InvalidOperationException,
    /// which Load also catches.
    /// </summary>
    static string Str(JsonElement e, string name)
        => e.GetProperty(name).GetString() ?? throw new InvalidDataException($"'{name}' is null");
}
