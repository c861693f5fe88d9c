using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Net;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

/// <summary>A transport that answers from a script and remembers what was asked; an unscripted answer waits for the test.</summary>
sealed class ScriptedTransport : IHttpTransport
{
    public readonly List<HttpRequest> Requests = [];
    public Func<HttpRequest, HttpReply>? Answer;
    public Exception? Throw;
    public TaskCompletionSource<HttpReply>? Pending;

    public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        Requests.Add(request);
        if (Throw != null) return Task.FromException<HttpReply>(Throw);
        if (Answer != null) return Task.FromResult(Answer(request));
        Pending = new TaskCompletionSource<HttpReply>();
        return Pending.Task;
    }

    public static HttpReply Reply(int status, string body = "") => new(status, Encoding.UTF8.GetBytes(body), new Dictionary<string, string>());
}

/// <summary>Headless games on a data folder that outlives each of them, so a second run can see the first one's files.</summary>
sealed class RemoteRig : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("tarvo-remote-").FullName;
    public readonly List<(LogLevel Level, string Message)> Lines = [];
    readonly IDisposable _log;

    public RemoteRig() => _log = Log.Listen((l, m) => { lock (Lines) Lines.Add((l, m)); });

    public GameHost Start(IHttpTransport transport, Action<Engine.Scenes.World>? install = null, string firstScene = GameHost.EmptyScene)
    {
        var game = new GameHost(w =>
        {
            w.SetService(transport);
            install?.Invoke(w);
        }, firstScene, gameScenes: true, dataRoot: Dir);
        // The game's first frame loaded the scene; this one starts its components.
        game.Step();
        return game;
    }

    public string CacheFile(string name = "ConstantValues") => Path.Combine(Dir, "saves", name);

    public bool Logged(LogLevel level, string part)
    {
        lock (Lines) return Lines.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Steps frames until the condition holds or a few seconds of real time have gone (for loopback replies).</summary>
    public static bool StepUntil(GameHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (host.Do(condition)) return true;
            host.Step();
        }
        return host.Do(condition);
    }

    public void Dispose()
    {
        _log.Dispose();
        GrabOnlineValues.ResetProcessState();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
