/*
 * Sends HTTP requests through the IHttpTransport kept as a service of the current world. The verb
 * helpers only fill in an HttpRequest and hand it to Send, while GetTexture and IsReachable build
 * on Get and judge the reply by its Ok. All of them reach the transport through one property,
 * which creates it on first use.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Net;

/// <summary>HTTP for game code, through the current world's transport. Awaiting resumes on the main thread.</summary>
public static class Http
{
    static IHttpTransport Transport
    {
        get
        {
            // A transport set on the world before its first request is used instead of the
            // default; a created one is stored so that later requests in that world share it.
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
        // Null despite the non-nullable type, so callers may read uri only after a true result.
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

    /// <summary>
    /// The body is already bytes, so text has to be encoded by the caller, and contentType changed
    /// when it is not JSON.
    /// </summary>
    public static Task<HttpReply> Post(string url, byte[] body, string contentType = "application/json", int timeoutSeconds = 10, Dictionary<string, string>? headers = null)
        => Send(new HttpRequest { Method = "POST", Url = url, Body = body, ContentType = contentType, TimeoutSeconds = timeoutSeconds, Headers = headers ?? [] });

    /// <summary>Downloads an image into a texture; null when the download or the decoding fails.</summary>
    public static async Task<Texture?> GetTexture(string url, int timeoutSeconds = 10)
    {
        var reply = await Get(url, timeoutSeconds);
        // Decoding is tried only on an Ok reply, since || stops at the first true test.
        if (!reply.Ok || !ImageCodec.TryDecode(reply.Body, out var bmp)) return null;
        return new Texture(bmp.Width, bmp.Height, bmp.Pixels) { Name = url, Repeat = false };
    }

    /// <summary>Whether an address answers at all: any successful response counts.</summary>
    public static async Task<bool> IsReachable(string url, int timeoutSeconds = 5) => (await Get(url, timeoutSeconds)).Ok;
}
