using System.Diagnostics;
using System.Text;
using Engine.Net;
using TestSupport;

namespace Engine.Tests.Net;

public class HttpTests
{
    /// <summary>A server on 127.0.0.1 that echoes method, a header and the body, or stalls on /slow.</summary>
    static LoopbackHttp Loopback() => new(async r =>
    {
        if (r.Path == "/slow") { await Task.Delay(5000); return (200, ""); }
        return (r.Path == "/missing" ? 404 : 200, $"{r.Method} {r.Headers["X-Api-Key"]} {r.Body}");
    });

    /// <summary>A world whose requests go out through the real transport, plain http to this machine allowed.</summary>
    static TestWorld LoopbackWorld() => new(w => w.SetService<IHttpTransport>(new SystemHttpTransport { AllowLoopbackHttp = true }));

    /// <summary>Returns once the server has written nothing for <paramref name="quietMs"/> (or after 10 s), so a check of what it sent sees all of it.</summary>
    static void WaitUntilQuiet(RawHttpServer server, int quietMs = 200)
    {
        var limit = Stopwatch.StartNew();
        long last = server.BytesSent;
        while (limit.Elapsed < TimeSpan.FromSeconds(10) && SpinWait.SpinUntil(() => server.BytesSent != last, quietMs))
            last = server.BytesSent;
    }

    static HttpReply Run(TestWorld t, Func<Task<HttpReply>> call)
    {
        Task<HttpReply>? task = null;
        t.Do(() => task = call());
        // Each round waits up to 2 ms for the transport to hand work to the main thread, then steps the world.
        for (int i = 0; i < 2000 && !task!.IsCompleted; i++) { SpinWait.SpinUntil(() => t.World.MainThread.PendingCount > 0, 2); t.Step(); }
        Assert.True(task!.IsCompleted, "no reply");
        return task.Result;
    }

    static HttpReply Send(HttpRequest request, bool allowLoopback = true)
        => new SystemHttpTransport { AllowLoopbackHttp = allowLoopback }.SendAsync(request).WaitAsync(TimeSpan.FromSeconds(30)).Result;

    [Fact]
    public void Requests_carry_method_headers_and_body_and_failures_come_back_as_replies()
    {
        using var server = Loopback();
        using var t = LoopbackWorld();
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

    [Theory]
    [InlineData(301, "GET")]
    [InlineData(302, "GET")]
    [InlineData(303, "POST")]
    [InlineData(307, "POST")]
    [InlineData(308, "DELETE")]
    [InlineData(308, "GET")]
    public void A_redirect_is_handed_back_unfollowed_and_its_target_gets_nothing(int status, string method)
    {
        using var target = new RawHttpServer((_, a) => a.Text(200, "{\"ok\":true}"));
        using var source = RawHttpServer.Redirecting(status, target.Base + "/elsewhere");
        var lines = new List<string>();
        using var _ = Log.Listen((_, m) => { lock (lines) lines.Add(m); });

        var reply = Send(new HttpRequest
        {
            Method = method,
            Url = source.Base + "/saveBundle?token=t0",
            Headers = new() { ["X-Api-Key"] = "secret" },
            Body = method == "GET" ? null : "{\"deviceId\":\"d\"}"u8.ToArray(),
        });

        Assert.Equal((status, false, true), (reply.Status, reply.Ok, reply.IsRedirect));
        Assert.Single(source.Requests);
        Assert.Empty(target.Requests);
        lock (lines) Assert.Contains($"[Http] {method} {source.Base}/saveBundle answered {status}, a redirect; not followed.", lines);
    }

    public static TheoryData<string> Framings => new() { "length", "chunked", "close" };

    [Theory]
    [MemberData(nameof(Framings))]
    public void An_answer_past_the_limit_stops_the_read_near_the_limit(string framing)
    {
        const long limit = 1 << 20, size = 256L << 20;
        using var server = new RawHttpServer((_, a) => a.Body(size, framing));
        var clock = Stopwatch.StartNew();

        var reply = Send(new HttpRequest { Url = server.Base + "/values.txt", MaxResponseBytes = limit, TimeoutSeconds = 20 });

        Assert.False(reply.Ok);
        Assert.Equal((200, $"the answer is larger than {limit} bytes"), (reply.Status, reply.Error));
        Assert.Empty(reply.Body);
        // What the server got onto the wire is the limit plus the sockets' buffers, not the body.
        WaitUntilQuiet(server);
        Assert.True(server.BytesSent < 32L << 20, $"{server.BytesSent} bytes were sent");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Theory]
    [MemberData(nameof(Framings))]
    public void An_answer_of_exactly_the_limit_arrives_whole(string framing)
    {
        const long limit = 200_000;
        using var server = new RawHttpServer((_, a) => a.Body(limit, framing));
        var reply = Send(new HttpRequest { Url = server.Base + "/p.png", MaxResponseBytes = limit });
        Assert.True(reply.Ok, reply.Error);
        Assert.Equal(limit, reply.Body.Length);
    }

    [Fact]
    public void Without_a_limit_of_its_own_a_request_stops_at_the_default()
    {
        using var server = new RawHttpServer((_, a) => a.Body(HttpRequest.DefaultMaxResponseBytes + 1, "chunked"));
        var reply = Send(new HttpRequest { Url = server.Base + "/" });
        Assert.Equal($"the answer is larger than {HttpRequest.DefaultMaxResponseBytes} bytes", reply.Error);
    }

    [Theory]
    [InlineData("stall")]
    [InlineData("trickle")]
    public void A_body_that_comes_too_slowly_times_out(string how)
    {
        using var server = new RawHttpServer(async (_, a) =>
        {
            await a.Head(200, "Content-Length: 1000\r\n");
            for (int i = 0; i < 40; i++)
            {
                if (how == "trickle") await a.Write("a");
                await Task.Delay(100);
            }
        });
        var clock = Stopwatch.StartNew();
        var reply = Send(new HttpRequest { Url = server.Base + "/", TimeoutSeconds = 1 });
        Assert.Equal((0, "timed out after 1 s"), (reply.Status, reply.Error));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"{clock.Elapsed}");
    }

    [Theory]
    [InlineData("loopback", false, false)]
    [InlineData("loopback", true, true)]
    [InlineData("http://example.invalid/ping", true, false)]
    [InlineData("http://192.0.2.1/ping", true, false)]
    [InlineData("http://127.0.0.1.nip.io/ping", true, false)]
    public void Plain_http_goes_only_to_this_machine_and_only_when_allowed(string address, bool allowLoopback, bool sent)
    {
        using var server = new RawHttpServer((_, a) => a.Text(200, "{}"));
        var url = address == "loopback" ? server.Base + "/ping" : address;
        var reply = Send(new HttpRequest { Url = url, TimeoutSeconds = 2 }, allowLoopback);
        Assert.Equal(sent, reply.Ok);
        if (!sent) Assert.Equal("plain http is refused: the address must be https", reply.Error);
        Assert.Equal(sent ? 1 : 0, server.Requests.Count);
    }

    [Fact]
    public void The_games_own_transport_refuses_plain_http_to_loopback_unless_the_setting_is_on()
    {
        using var server = new RawHttpServer((_, a) => a.Text(200, "{}"));
        using var t = new TestWorld();
        var reply = Run(t, () => Http.Get(server.Base + "/ping"));
        Assert.Equal("plain http is refused: the address must be https", reply.Error);
        Assert.Empty(server.Requests);
    }
}
