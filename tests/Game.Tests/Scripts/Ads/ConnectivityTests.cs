/*
 * Tests the reachability probe in ApplicationOptions, the WebsiteConnectionChecker diagnostic and
 * the button actions that open an address or quit. RemoteRig starts a host on a given transport:
 * mostly a ScriptedTransport, which records requests and answers from a delegate, and once a real
 * one against a loopback server. Calls are made inside host.Do, and their outcomes are read after
 * stepping the host.
 */
using Engine;
using Engine.Device;
using Engine.Net;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class ConnectivityTests : IDisposable
{
    const string Site = "https://ads.test/";
    readonly RemoteRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts both callbacks separately, so a test can tell no answer (0, 0) from one answer (1, 0)
    /// and from a double one.
    /// </summary>
    sealed class Outcome
    {
        public int Successes, Failures;
        public void Probe(string address) => ApplicationOptions.CheckInternetConnection(() => Successes++, () => Failures++, address);
    }

    /// <summary>
    /// Name, scripted answer and expected reachability. A completed reply is not enough: 404 and
    /// 500 count as unreachable, just like a transport failure.
    /// </summary>
    public static TheoryData<string, Func<HttpRequest, HttpReply>, bool> Answers => new()
    {
        { "200", _ => ScriptedTransport.Reply(200), true },
        { "204", _ => ScriptedTransport.Reply(204), true },
        { "404", _ => ScriptedTransport.Reply(404), false },
        { "500", _ => ScriptedTransport.Reply(500), false },
        { "connection refused", _ => HttpReply.Failed("connection refused"), false },
        { "timed out", _ => HttpReply.Failed("timed out after 30 s"), false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Probe_returns_at_once_and_runs_exactly_one_action_on_a_later_frame(string why, Func<HttpRequest, HttpReply> answer, bool reachable)
    {
        var net = new ScriptedTransport { Answer = answer };
        using var host = _rig.Start(net);
        var o = new Outcome();
        host.Do(() => o.Probe(Site));
        Assert.Equal((0, 0), (o.Successes, o.Failures)); // even a transport that answers at once waits for the next frame
        host.Step(3);
        // Compares both counters at once, so a second callback or the wrong one fails as well.
        // Assert.True is used because it can carry the case name into the failure message.
        Assert.True((reachable ? (1, 0) : (0, 1)) == (o.Successes, o.Failures), why);
        var sent = Assert.Single(net.Requests);
        // The probe is a bare GET: no headers, no body, and the address passed on unchanged.
        Assert.Equal(("GET", Site, 0, (byte[]?)null), (sent.Method, sent.Url, sent.Headers.Count, sent.Body));
    }

    [Fact]
    public void Probe_on_loopback_counts_200_as_reachable_and_404_as_not()
    {
        using var server = TestSupport.LoopbackHttp.Routes(new() { ["/"] = (200, "ok") });
        using var host = _rig.Start(new SystemHttpTransport { AllowLoopbackHttp = true });
        var up = new Outcome();
        var missing = new Outcome();
        host.Do(() => { up.Probe(server.Base + "/"); missing.Probe(server.Base + "/missing"); });
        // A real socket answers after an unknown number of frames, so this steps until both probes
        // have reported; the sum reaches 2 when each has run one action.
        Assert.True(RemoteRig.StepUntil(host, () => up.Successes + up.Failures + missing.Successes + missing.Failures == 2));
        Assert.Equal((1, 0), (up.Successes, up.Failures));
        Assert.Equal((0, 1), (missing.Successes, missing.Failures));
    }

    [Fact]
    public void Probe_without_actions_or_with_a_failing_transport_ends_quietly_or_with_a_logged_error()
    {
        var net = new ScriptedTransport { Answer = _ => ScriptedTransport.Reply(200) };
        using var host = _rig.Start(net);
        // Null actions must be tolerated with a valid address as well as with text that is no
        // address at all.
        host.Do(() => { ApplicationOptions.CheckInternetConnection(null, null, Site); ApplicationOptions.CheckInternetConnection(null, null, "not an address"); });
        host.Step(3);
        // No routine may be left running, which would mean a probe that never finished.
        Assert.Equal(0, host.Do(() => host.World.Routines.RunningCount));
        Assert.False(_rig.Logged(LogLevel.Error, "routine"));

        // From here the transport throws instead of returning a failed reply. Neither action runs
        // then, so a caller gets no answer; the exception shows up only as an error in the log.
        net.Throw = new InvalidOperationException("transport broke");
        var o = new Outcome();
        host.Do(() => o.Probe(Site));
        host.Step(3);
        Assert.Equal((0, 0), (o.Successes, o.Failures));
        Assert.True(_rig.Logged(LogLevel.Error, "transport broke"));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 5.9 gives 5 and 0.5 gives 0. Negative values and NaN
    /// become 0, and very large ones stop at 86400, so the float never overflows the integer
    /// time-out.
    /// </summary>
    [Theory]
    [InlineData(5.9f, 5)]
    [InlineData(5f, 5)]
    [InlineData(1.2f, 1)]
    [InlineData(0.5f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, 86400)]
    public void Diagnostic_sends_a_head_request_with_the_whole_seconds_of_its_time_out(float timeout, int expected)
    {
        var net = new ScriptedTransport { Answer = _ => ScriptedTransport.Reply(200) };
        using var host = _rig.Start(net);
        host.Do(() =>
        {
            // The address and time-out are set in the configuring callback, so they are in place
            // before CheckConnection reads them.
            var checker = host.World.Scenes.ActiveScene.Create("Checker").AddComponent<WebsiteConnectionChecker>(c => { c.urlToCheck = Site; c.timeoutSeconds = timeout; });
            checker.CheckConnection();
        });
        // No step comes before this check: the request has to leave during CheckConnection itself.
        var sent = Assert.Single(net.Requests);
        Assert.Equal(("HEAD", Site, expected), (sent.Method, sent.Url, sent.TimeoutSeconds));
    }

    /// <summary>
    /// An HTTP error is reported by its status code, a transport failure by the transport's own
    /// text.
    /// </summary>
    public static TheoryData<Func<HttpRequest, HttpReply>, string> DiagnosticLines => new()
    {
        { _ => ScriptedTransport.Reply(200), "Successfully connected to " + Site + "!" },
        { _ => ScriptedTransport.Reply(404), "Failed to connect to " + Site + ". Error: HTTP 404" },
        { _ => HttpReply.Failed("timed out after 5 s"), "Failed to connect to " + Site + ". Error: timed out after 5 s" },
    };

    [Theory]
    [MemberData(nameof(DiagnosticLines))]
    public void Diagnostic_writes_its_outcome_as_a_plain_line(Func<HttpRequest, HttpReply> answer, string line)
    {
        using var host = _rig.Start(new ScriptedTransport { Answer = answer });
        host.Do(() => host.World.Scenes.ActiveScene.Create("Checker").AddComponent<WebsiteConnectionChecker>(c => c.urlToCheck = Site).CheckConnection());
        host.Step(3);
        Assert.True(_rig.Logged(LogLevel.Info, line), line);
    }

    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    sealed class App : IApplicationControl
    {
        public int Quits;
        public void Quit() => Quits++;
    }

    [Fact]
    public void Button_actions_open_the_address_and_quit_through_the_device()
    {
        var opener = new Opener();
        var app = new App();
        // The fakes are registered while the host is being set up, so the component finds them in
        // place of a real browser and a real exit.
        using var host = _rig.Start(new ScriptedTransport(), w => { w.SetService<IUrlOpener>(opener); w.SetService<IApplicationControl>(app); });
        host.Do(() =>
        {
            var options = host.World.Scenes.ActiveScene.Create("Options").AddComponent<ApplicationOptions>();
            options.OpenUrl("https://tarvo.test/more");
            options.ExitGame();
        });
        Assert.Equal(["https://tarvo.test/more"], opener.Opened);
        Assert.Equal(1, app.Quits);
    }
}
