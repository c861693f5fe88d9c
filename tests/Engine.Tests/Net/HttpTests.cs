using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public class HttpTests
{
    /// <summary>A server on 127.0.0.1 that echoes method, a header and the body, or stalls on /slow.</summary>
    static TestSupport.LoopbackHttp Loopback() => new(async r =>
    {
        if (r.Path == "/slow") { await Task.Delay(5000); return (200, ""); }
        return (r.Path == "/missing" ? 404 : 200, $"{r.Method} {r.Headers["X-Api-Key"]} {r.Body}");
    });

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
        using var server = Loopback();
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
