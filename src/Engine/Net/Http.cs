using System.Net.Http.Headers;
using System.Text;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Net;

/// <summary>One HTTP request: method, absolute http(s) address, headers, a raw body, a time-out in whole seconds and the largest answer wanted.</summary>
public sealed class HttpRequest
{
    /// <summary>Answers larger than this are cut off unless the caller asks for another limit.</summary>
    public const long DefaultMaxResponseBytes = 16L << 20;

    public string Method { get; init; } = "GET";
    public required string Url { get; init; }
    public Dictionary<string, string> Headers { get; init; } = [];
    public byte[]? Body { get; init; }
    public string? ContentType { get; init; }
    public int TimeoutSeconds { get; init; } = 10;
    /// <summary>The transport stops reading once the body passes this many bytes and reports the request as failed.</summary>
    public long MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;
}

/// <summary>
/// The answer: status 0 with an <see cref="Error"/> when no answer came (refused, timed out, bad address);
/// a status with an <see cref="Error"/> when the answer was refused (a body over the limit). A redirect is
/// handed back as it came, never followed, and is not <see cref="Ok"/>.
/// </summary>
public sealed record HttpReply(int Status, byte[] Body, IReadOnlyDictionary<string, string> Headers, string? Error = null)
{
    public bool Ok => Error is null && Status is >= 200 and < 300;
    public bool IsRedirect => Status is >= 300 and < 400;
    public string Text => Encoding.UTF8.GetString(Body);
    public static HttpReply Failed(string error) => new(0, [], new Dictionary<string, string>(), error);
}

/// <summary>How requests leave the process; tests replace it with a fake or a loopback server.</summary>
public interface IHttpTransport
{
    Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default);
}

/// <summary>
/// The real transport on the framework's HTTP client. Redirects are not followed (a key or a save
/// must not travel to a host the caller did not name); plain http goes only to this machine, and only
/// when <see cref="AllowLoopbackHttp"/> says so; bodies are read only up to the request's limit.
/// </summary>
public sealed class SystemHttpTransport : IHttpTransport
{
    /// <summary>Set to "1" to let the game fetch from a plain http server on this machine (a local test server).</summary>
    public const string AllowLoopbackHttpVariable = "TARVO_ALLOW_LOOPBACK_HTTP";

    static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Whether plain http to a loopback address may go out; off unless set. Other plain http never does.</summary>
    public bool AllowLoopbackHttp { get; init; }

    /// <summary>The transport with the loopback setting taken from <see cref="AllowLoopbackHttpVariable"/>.</summary>
    public static SystemHttpTransport FromEnvironment()
        => new() { AllowLoopbackHttp = Environment.GetEnvironmentVariable(AllowLoopbackHttpVariable) == "1" };

    public async Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        if (!Http.IsWebAddress(request.Url, out var uri)) return HttpReply.Failed("not an http(s) address");
        if (uri.Scheme == Uri.UriSchemeHttp && !(AllowLoopbackHttp && uri.IsLoopback))
            return HttpReply.Failed("plain http is refused: the address must be https");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, request.TimeoutSeconds)));
        try
        {
            using var msg = new HttpRequestMessage(new HttpMethod(request.Method), uri);
            if (request.Body != null)
            {
                msg.Content = new ByteArrayContent(request.Body);
                if (request.ContentType != null) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
            }
            foreach (var (k, v) in request.Headers)
                if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
            // Headers first: the body is read here, within the limit, not buffered whole by the client.
            using var resp = await s_client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
            if (status is >= 300 and < 400)
            {
                Log.Warning($"[Http] {request.Method} {Shown(uri)} answered {status}, a redirect; not followed.");
                return new HttpReply(status, [], headers);
            }
            if (request.Method == "HEAD") return new HttpReply(status, [], headers);
            long limit = Math.Max(0, request.MaxResponseBytes);
            if (resp.Content.Headers.ContentLength is long declared && declared > limit)
                return TooLarge(status, headers, limit);
            var body = await ReadLimited(resp.Content, limit, resp.Content.Headers.ContentLength ?? 0, timeout.Token).ConfigureAwait(false);
            return body is null ? TooLarge(status, headers, limit) : new HttpReply(status, body, headers);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpReply.Failed($"timed out after {request.TimeoutSeconds} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return HttpReply.Failed(e.Message);
        }
    }

    static HttpReply TooLarge(int status, Dictionary<string, string> headers, long limit)
        => new(status, [], headers, $"the answer is larger than {limit} bytes");

    // Reads at most limit bytes; null as soon as the body goes past it, and the connection is dropped unread.
    static async Task<byte[]?> ReadLimited(HttpContent content, long limit, long declared, CancellationToken cancel)
    {
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream((int)Math.Min(Math.Min(declared, limit), int.MaxValue));
        var chunk = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    // Scheme, host and path: no user name, password or query reaches the log.
    static string Shown(Uri uri) => uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;
}

/// <summary>HTTP for game code, through the current world's transport. Awaiting resumes on the main thread.</summary>
public static class Http
{
    static IHttpTransport Transport
    {
        get
        {
            var w = World.Current;
            var t = w.GetService<IHttpTransport>();
            if (t is null) { t = SystemHttpTransport.FromEnvironment(); w.SetService(t); }
            return t;
        }
    }

    /// <summary>Only absolute http and https addresses leave the game.</summary>
    public static bool IsWebAddress(string url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        { uri = u; return true; }
        uri = null!;
        return false;
    }

    public static Task<HttpReply> Send(HttpRequest request) => Transport.SendAsync(request);

    public static Task<HttpReply> Get(string url, int timeoutSeconds = 10, Dictionary<string, string>? headers = null, long maxResponseBytes = HttpRequest.DefaultMaxResponseBytes)
        => Send(new HttpRequest { Method = "GET", Url = url, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [], MaxResponseBytes = maxResponseBytes });

    public static Task<HttpReply> Head(string url, int timeoutSeconds = 10, Dictionary<string, string>? headers = null)
        => Send(new HttpRequest { Method = "HEAD", Url = url, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [] });

    public static Task<HttpReply> Delete(string url, int timeoutSeconds = 10, Dictionary<string, string>? headers = null)
        => Send(new HttpRequest { Method = "DELETE", Url = url, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [] });

    public static Task<HttpReply> Post(string url, byte[] body, string contentType = "application/json", int timeoutSeconds = 10, Dictionary<string, string>? headers = null)
        => Send(new HttpRequest { Method = "POST", Url = url, Body = body, ContentType = contentType, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [] });

    /// <summary>Downloads an image into a texture; null when the download or the decoding fails.</summary>
    public static async Task<Texture?> GetTexture(string url, int timeoutSeconds = 10)
    {
        var reply = await Get(url, timeoutSeconds);
        if (!reply.Ok || !ImageCodec.TryDecode(reply.Body, out var bmp)) return null;
        return new Texture(bmp.Width, bmp.Height, bmp.Pixels) { Name = url, Repeat = false };
    }

    /// <summary>Whether an address answers at all: any successful response counts.</summary>
    public static async Task<bool> IsReachable(string url, int timeoutSeconds = 5) => (await Get(url, timeoutSeconds)).Ok;
}
