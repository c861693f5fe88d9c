using System.Net.Http.Headers;

namespace Engine.Net;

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
