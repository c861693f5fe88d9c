using System.Net.Http.Headers;
using System.Text;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Net;

/// <summary>One HTTP request: method, absolute http(s) address, headers, a raw body and a time-out in whole seconds.</summary>
public sealed class HttpRequest
{
    public string Method { get; init; } = "GET";
    public required string Url { get; init; }
    public Dictionary<string, string> Headers { get; init; } = [];
    public byte[]? Body { get; init; }
    public string? ContentType { get; init; }
    public int TimeoutSeconds { get; init; } = 10;
}

/// <summary>The answer: status 0 with an <see cref="Error"/> when no answer came (refused, timed out, bad address).</summary>
public sealed record HttpReply(int Status, byte[] Body, IReadOnlyDictionary<string, string> Headers, string? Error = null)
{
    public bool Ok => Error is null && Status is >= 200 and < 300;
    public string Text => Encoding.UTF8.GetString(Body);
    public static HttpReply Failed(string error) => new(0, [], new Dictionary<string, string>(), error);
}

/// <summary>How requests leave the process; tests replace it with a fake or a loopback server.</summary>
public interface IHttpTransport
{
    Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default);
}

/// <summary>The real transport on the framework's HTTP client.</summary>
public sealed class SystemHttpTransport : IHttpTransport
{
    static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        if (!Http.IsWebAddress(request.Url, out var uri)) return HttpReply.Failed($"not an http(s) address: {request.Url}");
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
            using var resp = await s_client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var body = request.Method == "HEAD" ? [] : await resp.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
            return new HttpReply((int)resp.StatusCode, body, headers);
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
            if (t is null) { t = new SystemHttpTransport(); w.SetService(t); }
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

    public static Task<HttpReply> Get(string url, int timeoutSeconds = 10, Dictionary<string, string>? headers = null)
        => Send(new HttpRequest { Method = "GET", Url = url, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [] });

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
