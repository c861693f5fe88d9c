using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public class HttpTests
{
    /// <summary>A server on 127.0.0.1 that echoes method, a header and the body, or stalls on /slow.</summary>
    sealed class Loopback : IDisposable
    {
        readonly HttpListener _listener = new();
        public string Base { get; }
        public Loopback()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Base = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(Base + "/");
            _listener.Start();
            _ = Serve();
        }
        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
                if (ctx.Request.Url!.AbsolutePath == "/slow") { await Task.Delay(5000).ContinueWith(_ => { }); try { ctx.Response.Close(); } catch (Exception) { } continue; }
                using var r = new StreamReader(ctx.Request.InputStream);
                var body = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.Headers["X-Api-Key"]} {await r.ReadToEndAsync()}");
                ctx.Response.StatusCode = ctx.Request.Url.AbsolutePath == "/missing" ? 404 : 200;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
        }
        public void Dispose() { try { _listener.Stop(); _listener.Close(); } catch (Exception) { } }
    }

    static HttpReply Run(TestWorld t, Func<Task<HttpReply>> call)
    {
        Task<HttpReply>? task = null;
        t.Do(() => task = call());
        for (int i = 0; i < 2000 && !task!.IsCompleted; i++) { Thread.Sleep(2); t.Step(); }
        Assert.True(task!.IsCompleted, "no reply");
        return task.Result;
    }

    [Fact]
    public void Requests_carry_method_headers_and_body_and_failures_come_back_as_replies()
    {
        using var server = new Loopback();
        using var t = new TestWorld();
        var post = Run(t, () => Http.Post(server.Base + "/saveBundle", Encoding.UTF8.GetBytes("{\"a\":1}"), headers: new() { ["X-Api-Key"] = "k1" }));
        Assert.True(post.Ok);
        Assert.Equal("POST k1 {\"a\":1}", post.Text);
        Assert.Equal("DELETE  ", Run(t, () => Http.Delete(server.Base + "/deleteBundle")).Text);
        var missing = Run(t, () => Http.Get(server.Base + "/missing"));
        Assert.Equal((404, false), (missing.Status, missing.Ok));
        var slow = Run(t, () => Http.Get(server.Base + "/slow", timeoutSeconds: 1));
        Assert.Equal(0, slow.Status);
        Assert.Contains("timed out", slow.Error);
        var refused = Run(t, () => Http.Get("file:///etc/passwd"));
        Assert.NotNull(refused.Error);
    }
}
