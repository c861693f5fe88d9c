using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TestSupport;

/// <summary>How the cloud-save server misbehaves on a path it was told to fail.</summary>
public enum CloudFault
{
    None,
    /// <summary>Answers 500.</summary>
    ServerError,
    /// <summary>Holds the answer until <see cref="CloudSaveServer.Release"/> (or the end of the test), then hangs up without one.</summary>
    Hang,
    /// <summary>Declares the whole answer and sends half of it before hanging up.</summary>
    CutBody,
    /// <summary>Answers a bundle request with the device's slots and more under <see cref="CloudSaveServer.HostileNames"/>.</summary>
    HostileNames,
}

/// <summary>
/// A cloud-save service on 127.0.0.1: "/ping", "/hasData", "/loadBundle", "/saveBundle" and
/// "/deleteBundle", one bundle of raw JSON slots per device id, 401 without the key, 404 for a
/// device with no bundle. Each path can be told to fail (<see cref="CloudFault"/>).
/// </summary>
public sealed class CloudSaveServer : IDisposable
{
    readonly RawHttpServer _http;
    readonly Dictionary<string, OrderedDictionary<string, string>> _bundles = [];
    readonly Dictionary<string, CloudFault> _faults = [];
    readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The key every request must carry in "X-Api-Key"; null asks for none.</summary>
    public string? Key { get; }
    /// <summary>The address without a trailing slash.</summary>
    public string Base => _http.Base;
    /// <summary>Every request, in the order they came.</summary>
    public IReadOnlyList<RawRequest> Requests => [.. _http.Requests];

    /// <summary>Names that must never become files: out of the folder, rooted, into a subfolder, the folder itself, empty.</summary>
    public static readonly IReadOnlyList<string> HostileNames = ["../Escaped", "/tmp/tarvo-rooted", "sub/dir", "..", ""];

    public CloudSaveServer(string? key = "loopback-key")
    {
        Key = key;
        _http = new RawHttpServer(Respond);
    }

    /// <summary>From now on <paramref name="path"/> misbehaves as <paramref name="fault"/> (<see cref="CloudFault.None"/> mends it).</summary>
    public void Fail(string path, CloudFault fault)
    {
        lock (_faults) _faults[path] = fault;
    }

    /// <summary>Lets every held answer go: each hangs up without answering.</summary>
    public void Release() => _released.TrySetResult();

    /// <summary>Stores a bundle for <paramref name="deviceId"/> as if that device had backed up these slots (raw JSON texts).</summary>
    public void Put(string deviceId, params (string Name, string Raw)[] slots)
    {
        var bundle = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, raw) in slots) bundle[name] = raw;
        lock (_bundles) _bundles[deviceId] = bundle;
    }

    /// <summary>The slots kept for <paramref name="deviceId"/>, or null when it has no bundle.</summary>
    public IReadOnlyDictionary<string, string>? SlotsOf(string deviceId)
    {
        lock (_bundles) return _bundles.TryGetValue(deviceId, out var b) ? new Dictionary<string, string>(b) : null;
    }

    /// <summary>How many requests came for <paramref name="path"/>.</summary>
    public int Asked(string path) => _http.Requests.Count(r => r.Path == path);

    async Task Respond(RawRequest request, RawHttpServer.Answer answer)
    {
        if (Key is not null && !(request.Headers.TryGetValue("X-Api-Key", out var key) && key == Key))
        {
            await answer.Text(401, "{\"ok\":false,\"error\":\"unauthorized\"}");
            return;
        }
        CloudFault fault;
        lock (_faults) fault = _faults.GetValueOrDefault(request.Path);
        switch (fault)
        {
            case CloudFault.ServerError:
                await answer.Text(500, "{\"ok\":false,\"error\":\"internal\"}");
                return;
            case CloudFault.Hang:
                await _released.Task;
                return;
        }
        var (status, body) = Handle(request, fault == CloudFault.HostileNames);
        if (fault == CloudFault.CutBody)
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            await answer.Head(status, $"Content-Type: application/json\r\nContent-Length: {bytes.Length}\r\n");
            await answer.Write(bytes[..(bytes.Length / 2)]);
            return;
        }
        await answer.Text(status, body);
    }

    (int, string) Handle(RawRequest request, bool hostile)
    {
        if ((request.Method, request.Path) == ("GET", "/ping"))
            return (200, "{\"ok\":true,\"region\":\"loopback\",\"timestamp\":" + DateTimeOffset.UtcNow.ToUnixTimeSeconds() + "}");

        var expected = request.Path switch
        {
            "/hasData" or "/loadBundle" or "/saveBundle" => "POST",
            "/deleteBundle" => "DELETE",
            _ => null,
        };
        if (expected is null) return (404, "{\"ok\":false,\"error\":\"no such path\"}");
        if (request.Method != expected) return (405, "{\"ok\":false,\"error\":\"method\"}");

        string device;
        JsonElement slots = default;
        try
        {
            using var doc = JsonDocument.Parse(request.Body);
            device = doc.RootElement.GetProperty("deviceId").GetString() ?? "";
            if (request.Path == "/saveBundle") slots = doc.RootElement.GetProperty("slots").Clone();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return (400, "{\"ok\":false,\"error\":\"bad body\"}");
        }

        lock (_bundles)
        {
            switch (request.Path)
            {
                case "/hasData":
                    return (200, "{\"ok\":true,\"hasData\":" + (_bundles.ContainsKey(device) ? "true" : "false") + "}");
                case "/saveBundle":
                    if (slots.ValueKind != JsonValueKind.Object) return (400, "{\"ok\":false,\"error\":\"slots\"}");
                    var bundle = new OrderedDictionary<string, string>(StringComparer.Ordinal);
                    foreach (var slot in slots.EnumerateObject()) bundle[slot.Name] = slot.Value.GetRawText();
                    _bundles[device] = bundle;
                    return (200, "{\"ok\":true}");
                case "/loadBundle":
                    if (!_bundles.TryGetValue(device, out var kept)) return (404, "{\"ok\":false,\"error\":\"not found\"}");
                    var sent = kept.ToList();
                    if (hostile) sent.AddRange(HostileNames.Select(n => KeyValuePair.Create(n, "{\"Money\":999999}")));
                    return (200, BundleText(device, sent));
                default:
                    return _bundles.Remove(device) ? (200, "{\"ok\":true}") : (404, "{\"ok\":false,\"error\":\"not found\"}");
            }
        }
    }

    // Slot texts go out as they were stored, byte for byte; non-ASCII names as they are, as a service that speaks UTF-8 sends them.
    static string BundleText(string device, IEnumerable<KeyValuePair<string, string>> slots)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", true);
            w.WriteString("deviceId", device);
            w.WriteStartObject("slots");
            foreach (var (name, raw) in slots)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        Release();
        _http.Dispose();
    }
}
