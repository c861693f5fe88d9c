/*
 * Runs CloudSaveManager end to end over real HTTP against servers in this process, covering backup
 * and restore, redirects, oversized answers and plain http without the loopback setting. Start
 * builds a game whose scene holds the manager and hands back the transport with it; Run then
 * starts one operation on the main thread, waits for the transport's answer and steps frames until
 * the operation ends. The manager keeps process-wide state, so Start resets it before the scene is
 * built. Operations report failure by returning false, and the tests check what the server
 * received and which local slots remain.
 */
using Engine.Net;
using Game.CloudSave;

namespace Game.Tests.CloudSave;

/// <summary>The client against a small bundle service on 127.0.0.1, through the real HTTP transport.</summary>
[Collection("Process state")]
public sealed class LoopbackServiceTests
{
    /// <summary>The real transport, with the last exchange kept so the test can wait for its answer.</summary>
    sealed class Watched(bool allowLoopback = true) : IHttpTransport
    {
        readonly SystemHttpTransport _real = new() { AllowLoopbackHttp = allowLoopback };
        /// <summary>
        /// Null until a first request goes out, then the latest one sent; an operation that sends
        /// nothing leaves the earlier task here.
        /// </summary>
        public Task<HttpReply>? Last;
        public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default) => Last = _real.SendAsync(request, cancel);
    }

    /// <summary>
    /// Starts the operation on the main thread and returns its result, giving the network and the
    /// main thread up to 20 seconds each.
    /// </summary>
    static bool Run(GameHost game, Watched transport, Func<Task<bool>> operation)
    {
        Task<bool>? task = null;
        game.Do(() => task = operation());
        // Waits on the transport's task, not the operation's: the operation can only finish in
        // frames stepped below, so blocking on it here would just use up the time.
        transport.Last?.Wait(TimeSpan.FromSeconds(20));
        // The answer's continuation is posted to the main thread from the network's thread, which a
        // busy machine may run late: keep stepping frames until it has run, as the game loop would.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task!.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20)) game.Step();
        // Checked before Result is read, which would otherwise block the thread that has to step
        // the frames.
        Assert.True(task.IsCompleted, "no answer came back to the main thread");
        return task.Result;
    }

    /// <summary>
    /// The caller disposes the returned host. The device-id file is written once the host exists,
    /// because its data folder is known only then, so nothing may have settled the identifier
    /// earlier.
    /// </summary>
    static (GameHost, Watched) Start(string baseUrl, string? deviceId = null, bool allowLoopback = true)
    {
        var transport = new Watched(allowLoopback);
        var game = new GameHost(w =>
        {
            // Forgets what an earlier host in this process left, so a second Start behaves like a
            // new launch.
            CloudSaveManager.ResetProcessState();
            w.SetService<IHttpTransport>(transport);
            w.Scenes.Register("Cloud", s => s.Create("Cloud Save").AddComponent<CloudSaveManager>(m =>
            {
                m.workerBaseUrl = baseUrl;
                m.apiKey = "k";
            }));
        }, firstScene: "Cloud");
        // The same device after a fresh install: its identifier is all that carries over.
        if (deviceId != null) File.WriteAllText(Path.Join(game.DataRoot, "device-id"), deviceId);
        return (game, transport);
    }

    [Fact]
    public void A_backup_made_on_one_install_is_restored_byte_for_byte_on_the_next()
    {
        using var service = new TestSupport.CloudSaveServer(key: "k");
        // Both texts hold a closing brace or bracket inside a string, and one has escaped quotes
        // and non-ASCII letters, so cutting the bundle up by counting brackets or re-encoding the
        // text would show.
        var records = new Dictionary<string, string>
        {
            ["Global Data"] = "{\"Money\":6000,\"Plate\":\"ب ۱۲ \\\"x\\\"}\"}",
            ["ConstantValues"] = "[{\"a\":[1,2]},\"]\"]",
        };

        string deviceId;
        var (first, t1) = Start(service.Base + "/");
        using (first)
        {
            var m = first.Do(() => CloudSaveManager.Instance)!;
            deviceId = first.Do(() => m.DeviceId);
            Assert.True(Run(first, t1, m.Ping));
            Assert.False(Run(first, t1, m.HasAnyData));
            Assert.False(Run(first, t1, m.LoadAllSlots));          // 404: nothing yet
            foreach (var (name, raw) in records) m.SetSlotRaw(name, raw);
            Assert.True(Run(first, t1, m.SaveAllSlots));
            Assert.True(Run(first, t1, m.HasAnyData));
        }

        var (second, t2) = Start(service.Base + "/", deviceId);
        using (second)
        {
            var restored = second.Do(() => CloudSaveManager.Instance)!;
            Assert.Equal(deviceId, second.Do(() => restored.DeviceId));
            Assert.True(Run(second, t2, restored.LoadAllSlots));
            // The order counts too: "Global Data" comes before "ConstantValues", as they were set,
            // not alphabetically.
            Assert.Equal(records.Keys, restored.GetLocalSlotNames());
            foreach (var (name, raw) in records) Assert.Equal(raw, restored.GetSlotRaw(name));

            // Deleting has to clear both sides: the local slot names here, and the service's copy
            // as HasAnyData reports it.
            Assert.True(Run(second, t2, restored.DeleteAllSlots));
            Assert.Empty(restored.GetLocalSlotNames());
            Assert.False(Run(second, t2, restored.HasAnyData));

            restored.apiKey = "";
            Assert.False(Run(second, t2, restored.Ping));          // the service wants its key
        }
    }

    static readonly string[] Verbs = ["Ping", "HasAnyData", "LoadAllSlots", "SaveAllSlots", "DeleteAllSlots"];

    /// <summary>
    /// The last arm takes whatever the others do not, so a name added to Verbs needs its own arm or
    /// it runs DeleteAllSlots.
    /// </summary>
    static Task<bool> Call(CloudSaveManager m, string operation) => operation switch
    {
        "Ping" => m.Ping(),
        "HasAnyData" => m.HasAnyData(),
        "LoadAllSlots" => m.LoadAllSlots(),
        "SaveAllSlots" => m.SaveAllSlots(),
        _ => m.DeleteAllSlots(),
    };

    /// <summary>
    /// Five verbs by five statuses give 25 cases.
    /// </summary>
    public static TheoryData<string, int> Redirects()
    {
        var rows = new TheoryData<string, int>();
        foreach (var verb in Verbs)
            foreach (int status in new[] { 301, 302, 303, 307, 308 }) rows.Add(verb, status);
        return rows;
    }

    /// <summary>An answer every verb would take as success, from a host that must never be asked.</summary>
    const string Welcome = "{\"ok\":true,\"region\":\"elsewhere\",\"timestamp\":1,\"hasData\":true,\"slots\":{\"Other Host\":{\"Money\":1}}}";

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_on_any_verb_is_a_failed_request_and_its_target_gets_neither_key_nor_bundle(string verb, int status)
    {
        // The target would answer with success, so a client that followed the redirect would
        // return true and fail the test.
        using var target = new TestSupport.RawHttpServer((_, a) => a.Text(200, Welcome));
        using var source = TestSupport.RawHttpServer.Redirecting(status, target.Base + "/saveBundle");
        var lines = new List<string>();
        // Locked because a log line may be written from another thread while the test reads the
        // list.
        using var listening = Engine.Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        var (game, transport) = Start(source.Base);
        using (game)
        {
            var m = game.Do(() => CloudSaveManager.Instance)!;
            m.SetSlotRaw("Global Data", "{\"Money\":6000}");

            Assert.False(Run(game, transport, () => Call(m, verb)));

            // Exactly one request means the client neither repeated the call nor followed the
            // redirect.
            Assert.Single(source.Requests);
            Assert.Empty(target.Requests);
            // A failed load must not bring in "Other Host", and a failed delete must not drop the
            // local slot.
            Assert.Equal(["Global Data"], m.GetLocalSlotNames());
            lock (lines) Assert.Contains(lines, l => l.StartsWith("[CloudSave]", StringComparison.Ordinal) && l.Contains($"HTTP {status}: a redirect, not followed", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The ways an HTTP body can end. Only a stated length gives the size away beforehand;
    /// otherwise the client has to count bytes as they arrive.
    /// </summary>
    public static TheoryData<string> Framings => new() { "length", "chunked", "close" };

    [Theory]
    [MemberData(nameof(Framings))]
    public void A_bundle_answer_past_the_limit_is_refused_while_it_streams_in(string framing)
    {
        // 256L << 20 is 268,435,456 bytes, far more than the client may accept.
        using var server = new TestSupport.RawHttpServer((_, a) => a.Body(256L << 20, framing));
        var (game, transport) = Start(server.Base);
        using (game)
        {
            var m = game.Do(() => CloudSaveManager.Instance)!;
            Assert.False(Run(game, transport, m.LoadAllSlots));
            Assert.Empty(m.GetLocalSlotNames());
            // The server writes until the client hangs up; count what it sent once its answer is over.
            Assert.True(SpinWait.SpinUntil(() => server.AnswersFinished == server.Requests.Count, 10_000), "the answer is still being written");
            // The 32 MiB on top allows for bytes the server has written but the client never read,
            // such as those in socket buffers. The check has meaning only while the limit stays
            // below 224 MiB, as the whole body is 256.
            Assert.True(server.BytesSent < CloudSaveManager.MaxResponseBytes + (32L << 20), $"{server.BytesSent} bytes were sent");
        }
    }

    [Fact]
    public void Without_the_loopback_setting_a_plain_http_service_is_not_asked()
    {
        // The server would answer Ping with success, so false together with no requests shows the
        // call was stopped before it left.
        using var server = new TestSupport.RawHttpServer((_, a) => a.Text(200, Welcome));
        var (game, transport) = Start(server.Base, allowLoopback: false);
        using (game)
        {
            var m = game.Do(() => CloudSaveManager.Instance)!;
            Assert.False(Run(game, transport, m.Ping));
            Assert.Empty(server.Requests);
        }
    }
}
