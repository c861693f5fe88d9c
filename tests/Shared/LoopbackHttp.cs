using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TestSupport;

/// <summary>What a loopback server was asked: method, path, headers and the body as text.</summary>
public sealed record LoopbackRequest(string Method, string Path, NameValueCollection Headers, string Body);

/// <summary>
/// A web server on 127.0.0.1 for one test, on a free port; each request is answered by the handler
/// on its own, so a slow answer does not hold up the next request.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Func<LoopbackRequest, Task<(int Status, string Body)>> _handle;

    /// <summary>The server's address without a trailing slash, e.g. "http://127.0.0.1:40123".</summary>
    public string Base { get; }

    public LoopbackHttp(Func<LoopbackRequest, Task<(int Status, string Body)>> handle)
    {
        _handle = handle;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Base + "/");
        _listener.Start();
        _ = Serve();
    }

    public LoopbackHttp(Func<LoopbackRequest, (int Status, string Body)> handle) : this(r => Task.FromResult(handle(r))) { }

    /// <summary>A fixed answer for each path, 404 for the rest.</summary>
    public static LoopbackHttp Routes(Dictionary<string, (int Status, string Body)> routes)
        => new(r => routes.TryGetValue(r.Path, out var a) ? a : (404, ""));

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
            _ = Answer(ctx);
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var request = new LoopbackRequest(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.Headers, await reader.ReadToEndAsync());
            var (status, body) = await _handle(request);
            ctx.Response.StatusCode = status;
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The test has ended and the listener closed under the answer.
        }
    }

    public void Dispose() { try { _listener.Stop(); _listener.Close(); } catch (Exception) { } }
}
