using System.Text;
using System.Text.Json;
using Engine;
using Engine.Device;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;

namespace Game.CloudSave;

/// <summary>
/// The client of the cloud-save service: one bundle of JSON records per device. Holds the local
/// slot map and offers ping, has-data, load, save and delete; every request reports failure by
/// returning false and a log line, never by throwing. One manager per process, kept across loads.
/// </summary>
public sealed partial class CloudSaveManager : Behaviour
{
    /// <summary>Stands in until scene data names the real service; ".invalid" never resolves.</summary>
    public const string DefaultWorkerBaseUrl = "https://cloudsave.tarvo.invalid";

    /// <summary>The service's answers are untrusted: anything larger is refused.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    /// <summary>More slots than a saves folder ever holds; a bundle beyond it is refused.</summary>
    public const int MaxSlots = 4096;

    // A time-out this long is as good as none, and longer ones would overflow the timer.
    const int MaxTimeoutSeconds = 3600;
    const int LoggedTextChars = 200;

    static CloudSaveManager? s_instance;

    /// <summary>The one live manager, or null.</summary>
    public static CloudSaveManager? Instance => s_instance;

    public string workerBaseUrl = DefaultWorkerBaseUrl;
    /// <summary>Sent as "X-Api-Key" when set; never written to the log.</summary>
    public string apiKey = "";
    public float timeoutSeconds = 15f;

    readonly OrderedDictionary<string, string> _slots = new(StringComparer.Ordinal);

    public sealed class PingResponse
    {
        public bool ok;
        public string? region;
        public long timestamp;
    }

    public sealed class HasDataResponse
    {
        public bool ok;
        public bool hasData;
    }

    public string DeviceId => DeviceServices.UniqueIdentifier;

    /// <summary>Forgets the manager, as at process start.</summary>
    public static void ResetProcessState() => s_instance = null;

    protected override void Awake()
    {
        var other = s_instance;
        if (other != null && other != this && other.IsAlive && other.GameObject.World == GameObject.World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        SceneManager.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    // ---------------------------------------------------------------- slot map

    public void SetSlotRaw(string slotName, string? rawJson)
    {
        if (string.IsNullOrEmpty(rawJson))
        {
            Log.Error("[CloudSave] SetSlotRaw: rawJson must not be null or empty.");
            return;
        }
        if (slotName is null)
        {
            Log.Error("[CloudSave] SetSlotRaw: slotName must not be null.");
            return;
        }
        _slots[slotName] = rawJson;
    }

    public string? GetSlotRaw(string slotName)
        => slotName is not null && _slots.TryGetValue(slotName, out var raw) ? raw : null;

    /// <summary>A copy of the names in the order they were first stored.</summary>
    public List<string> GetLocalSlotNames() => [.. _slots.Keys];

    public void RemoveSlot(string slotName)
    {
        if (slotName is not null) _slots.Remove(slotName);
    }

    public void SetSlot<T>(string slotName, T data)
    {
        if (slotName is null) { Log.Error("[CloudSave] SetSlot: slotName must not be null."); return; }
        _slots[slotName] = JsonRecord.Write(data);
    }

    /// <summary>The slot parsed as a <typeparamref name="T"/>; the empty value when it is absent or does not parse.</summary>
    public T? GetSlot<T>(string slotName)
    {
        if (slotName is null || !_slots.TryGetValue(slotName, out var raw))
        {
            Log.Warning("[CloudSave] GetSlot: slot '" + slotName + "' not found in local bundle.");
            return default;
        }
        try
        {
            return JsonRecord.Read<T>(raw);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("[CloudSave] GetSlot: slot '" + slotName + "' cannot be read as " + typeof(T).Name + ": " + e.Message);
            return default;
        }
    }

    /// <summary>
    /// Whether a slot name may become a file directly inside the saves folder: no separators, no
    /// "." or "..", not rooted, no characters the file system refuses.
    /// </summary>
    public static bool IsSafeSlotName(string? name)
        => PersistentData.IsSet ? RecordFiles.IsValidName(PersistentData.Path, name) : RecordFiles.IsValidName(name);

    /// <summary>
    /// Why a slot may not become a save file, or null when it may: its name must name a file directly
    /// inside the saves folder and its text must parse as a JSON object or array.
    /// </summary>
    public static string? RefusalOf(string? name, string? raw)
        => !IsSafeSlotName(name) ? "its name cannot be a save file"
        : raw is null || !IsWellFormedRecord(raw) ? "it is not a well-formed JSON object or array"
        : null;

    // ---------------------------------------------------------------- requests

    public async Task<bool> Ping()
    {
        var r = await Send("GET", "/ping", null);
        if (r.Kind == Outcome.Success)
        {
            if (!TryRead<PingResponse>(r.Text, out var ping, out var why))
            {
                Log.Warning("[CloudSave] Ping failed: unreadable answer: " + Safe(why));
                return false;
            }
            Log.Info(string.Format("[CloudSave] Ping OK — region: {0}, ts: {1}", Safe(ping.region), ping.timestamp));
            return ping.ok;
        }
        Log.Warning("[CloudSave] Ping failed: " + Safe(r.Error));
        return false;
    }

    public async Task<bool> HasAnyData() => await AskForData() == true;

    /// <summary>
    /// Whether the service holds a bundle for this device; null when it could not tell (no answer,
    /// an error status, an unreadable answer or one with ok false), which is not the same as no data.
    /// </summary>
    public async Task<bool?> AskForData()
    {
        var r = await SendWithDevice("POST", "/hasData");
        if (r.Kind == Outcome.Success)
        {
            if (TryRead<HasDataResponse>(r.Text, out var answer, out var why)) return answer.ok ? answer.hasData : null;
            Log.Error(string.Format("[CloudSave] HasAnyData failed ({0}): {1}", r.Status, "unreadable answer: " + Safe(why)));
            return null;
        }
        Log.Error(string.Format("[CloudSave] HasAnyData failed ({0}): {1}", r.Status, Safe(r.Error)));
        return null;
    }

    /// <summary>
    /// Reads the device's bundle into the slot map (same names replaced, others kept). The whole
    /// bundle is checked first: the slots must be well-formed JSON, each an object or array under a
    /// name that can be a file in the saves folder, or nothing is stored.
    /// </summary>
    public async Task<bool> LoadAllSlots()
    {
        var r = await SendWithDevice("POST", "/loadBundle");
        if (r.Kind == Outcome.ProtocolError && r.Status == 404)
        {
            Log.Info("[CloudSave] LoadAllSlots: no bundle found in cloud yet.");
            return false;
        }
        if (r.Kind != Outcome.Success)
        {
            Log.Error(string.Format("[CloudSave] LoadAllSlots failed ({0}): {1}", r.Status, Safe(r.Error)) + Sized(r));
            return false;
        }

        var slotsJson = ExtractField(r.Text, "slots");
        if (slotsJson is null)
        {
            Log.Error("[CloudSave] LoadAllSlots: could not find 'slots' in response" + Sized(r));
            return false;
        }
        // The scanner stops quietly at malformed text; a bundle cut short must not pass for a whole one.
        if (KindOf(slotsJson) != JsonValueKind.Object)
        {
            Log.Error("[CloudSave] LoadAllSlots: 'slots' is not a well-formed JSON object — nothing loaded" + Sized(r));
            return false;
        }
        var parsed = ParseSlotsObject(slotsJson);
        if (parsed.Count > MaxSlots)
        {
            Log.Error($"[CloudSave] LoadAllSlots: {parsed.Count} slots is more than {MaxSlots} — nothing loaded.");
            return false;
        }
        foreach (var (name, raw) in parsed)
        {
            if (RefusalOf(name, raw) is not { } problem) continue;
            Log.Error($"[CloudSave] LoadAllSlots: refused slot '{Safe(name)}': {problem} — nothing loaded.");
            return false;
        }

        foreach (var (name, raw) in parsed) _slots[name] = raw;
        Log.Info(string.Format("[CloudSave] LoadAllSlots: {0} slot(s) loaded from cloud.", parsed.Count));
        return true;
    }

    /// <summary>
    /// Uploads the slot map as the device's bundle. A slot that is not well-formed JSON stays out
    /// of the upload (with a warning), so one damaged file cannot spoil the bundle of all the others.
    /// </summary>
    public async Task<bool> SaveAllSlots()
    {
        if (_slots.Count == 0)
        {
            Log.Warning("[CloudSave] SaveAllSlots: local bundle is empty — nothing to save.");
            return false;
        }

        var sending = new List<KeyValuePair<string, string>>(_slots.Count);
        foreach (var slot in _slots)
        {
            string? problem = !IsNameWritable(slot.Key) ? "its name holds a control character"
                : !IsWellFormedRecord(slot.Value) ? "it is not a well-formed JSON record"
                : null;
            if (problem is null) sending.Add(slot);
            else Log.Warning($"[CloudSave] SaveAllSlots: slot '{Safe(slot.Key)}' left out: {problem}.");
        }
        if (sending.Count == 0)
        {
            Log.Warning("[CloudSave] SaveAllSlots: no slot holds a well-formed JSON record — nothing to save.");
            return false;
        }

        string bundle;
        try
        {
            bundle = BuildBundleJson(DeviceId, sending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            Log.Error("[CloudSave] SaveAllSlots: the bundle could not be built: " + Safe(e.Message));
            return false;
        }
        if (!IsValidJson(bundle))
        {
            Log.Error($"[CloudSave] SaveAllSlots: BuildBundleJson produced invalid JSON ({bundle.Length} characters) — aborting.");
            return false;
        }

        var r = await Send("POST", "/saveBundle", bundle);
        if (r.Kind == Outcome.Success)
        {
            Log.Info(string.Format("[CloudSave] SaveAllSlots: {0} slot(s) saved to cloud.", sending.Count));
            return true;
        }
        Log.Error(string.Format("[CloudSave] SaveAllSlots failed ({0}): {1}", r.Status, Safe(r.Error)) + Sized(r));
        return false;
    }

    public async Task<bool> DeleteAllSlots()
    {
        var r = await SendWithDevice("DELETE", "/deleteBundle");
        if (r.Kind == Outcome.Success)
        {
            _slots.Clear();
            Log.Info("[CloudSave] DeleteAllSlots: cloud bundle deleted and local bundle cleared.");
            return true;
        }
        Log.Error(string.Format("[CloudSave] DeleteAllSlots failed ({0}): {1}", r.Status, Safe(r.Error)));
        return false;
    }

    // ---------------------------------------------------------------- exchange

    enum Outcome { Success, ProtocolError, Failed }

    /// <summary>The outcome, its status, the answer as text (empty unless it succeeded) and the answer's length in bytes.</summary>
    readonly record struct Exchange(Outcome Kind, long Status, string Text, string Error, int Bytes = 0);

    /// <summary>The time-out in whole seconds: taken up to the next second, at least 1.</summary>
    public int RequestTimeoutSeconds
    {
        get
        {
            var t = timeoutSeconds;
            if (float.IsNaN(t) || t <= 1f) return 1;
            return t >= MaxTimeoutSeconds ? MaxTimeoutSeconds : (int)Math.Ceiling(t);
        }
    }

    /// <summary>The address of a request: the base without its trailing slashes, then the path.</summary>
    public string UrlOf(string path) => (workerBaseUrl ?? "").TrimEnd('/') + path;

    async Task<Exchange> SendWithDevice(string method, string path)
    {
        string body;
        try
        {
            body = "{\"deviceId\":\"" + EscapeJsonString(DeviceId) + "\"}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new Exchange(Outcome.Failed, 0, "", "no device identifier: " + e.Message);
        }
        return await Send(method, path, body);
    }

    async Task<Exchange> Send(string method, string path, string? json)
    {
        var url = UrlOf(path);
        if (!Http.IsWebAddress(url, out _))
            return new Exchange(Outcome.Failed, 0, "", "the service address is not an http(s) address");

        var headers = new Dictionary<string, string>();
        if (!string.IsNullOrEmpty(apiKey)) headers["X-Api-Key"] = apiKey;
        var request = new HttpRequest
        {
            Method = method,
            Url = url,
            Headers = headers,
            Body = json is null ? null : Encoding.UTF8.GetBytes(json),
            ContentType = json is null ? null : "application/json",
            TimeoutSeconds = RequestTimeoutSeconds,
            MaxResponseBytes = MaxResponseBytes,
        };

        HttpReply reply;
        try
        {
            reply = await Http.Send(request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Exchange(Outcome.Failed, 0, "", e.Message);
        }

        if (reply.Error is not null || reply.Status <= 0)
            return new Exchange(Outcome.Failed, reply.Status, "", reply.Error ?? "no answer");
        int bytes = reply.Body.Length;
        // The service answers where it was asked: following a redirect would hand the key and the saves to another host.
        if (reply.Status is >= 300 and < 400)
            return new Exchange(Outcome.Failed, reply.Status, "", $"HTTP {reply.Status}: a redirect, not followed");
        if (reply.Status >= 400) return new Exchange(Outcome.ProtocolError, reply.Status, "", $"HTTP {reply.Status}", bytes);
        if (bytes > MaxResponseBytes)
            return new Exchange(Outcome.Failed, reply.Status, "", $"the answer is larger than {MaxResponseBytes} bytes");
        if (reply.Status < 200) return new Exchange(Outcome.Failed, reply.Status, "", $"HTTP {reply.Status}");
        try
        {
            return new Exchange(Outcome.Success, reply.Status, s_strictUtf8.GetString(reply.Body), "", bytes);
        }
        catch (DecoderFallbackException)
        {
            return new Exchange(Outcome.Failed, reply.Status, "", "the answer is not UTF-8 text", bytes);
        }
    }

    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // ---------------------------------------------------------------- checks and log text

    static bool TryRead<T>(string text, out T value, out string why) where T : class
    {
        try
        {
            value = JsonRecord.Read<T>(text);
            why = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = null!;
            why = e.Message;
            return false;
        }
    }

    static readonly JsonDocumentOptions s_strictJson = new() { MaxDepth = 256 };

    static JsonValueKind KindOf(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, s_strictJson);
            return doc.RootElement.ValueKind;
        }
        catch (JsonException)
        {
            return JsonValueKind.Undefined;
        }
    }

    // A record file holds an object or an array; anything else would not load again.
    static bool IsWellFormedRecord(string raw) => KindOf(raw) is JsonValueKind.Object or JsonValueKind.Array;

    // Control characters the escaping leaves alone would make the bundle invalid JSON.
    static bool IsNameWritable(string name)
    {
        foreach (var c in name)
            if (c < ' ' && c is not '\t' and not '\n' and not '\r') return false;
        return true;
    }

    // Answers and bundles stay out of the log (they hold the player's saves); their size is enough to tell what came.
    static string Sized(Exchange r) => r.Bytes > 0 ? $" (answer of {r.Bytes} bytes)." : ".";

    /// <summary>Text from outside for a log line: the key masked first, so shortening cannot leave a piece of it, then made printable and shortened.</summary>
    string Safe(string? text)
    {
        text ??= "";
        if (!string.IsNullOrEmpty(apiKey)) text = text.Replace(apiKey, "****", StringComparison.Ordinal);
        return Shorten(Printable(text));
    }

    static string Shorten(string? text)
    {
        if (text is null) return "";
        return text.Length <= LoggedTextChars ? text : text[..LoggedTextChars] + $"… ({text.Length - LoggedTextChars} more characters)";
    }

    internal static string Printable(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name) sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }
}
