/*
 * Runs the cloud-save manager in a headless game over a scripted transport, so a test can choose
 * each answer and inspect the requests and log lines that result. A test builds a CloudFixture,
 * sets Service.Answer, calls Run, then reads Service.Requests and Lines. The manager keeps
 * process-wide state, which is reset on construction and again on disposal, so two fixtures must
 * not be alive at the same time.
 */
using System.Text;
using Engine;
using Engine.Device;
using Engine.Net;
using Game.CloudSave;

namespace Game.Tests.CloudSave;

/// <summary>Answers requests in-process from a handler and keeps every request it saw.</summary>
public sealed class FakeService : IHttpTransport
{
    public readonly List<HttpRequest> Requests = [];
    public Func<HttpRequest, HttpReply> Answer = _ => Reply(200, "{}");

    public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        // The request is stored before Answer runs, so one whose handler throws is still counted.
        lock (Requests) Requests.Add(request);
        return Task.FromResult(Answer(request));
    }

    public static HttpReply Reply(int status, string body) => new(status, Encoding.UTF8.GetBytes(body), new Dictionary<string, string>());

    public string BodyOf(int index) => Encoding.UTF8.GetString(Requests[index].Body ?? []);
}

/// <summary>A headless game with one cloud-save manager in scene "Cloud", its requests going to a fake service, and the log kept.</summary>
public sealed class CloudFixture : IDisposable
{
    public readonly FakeService Service = new();
    public readonly GameHost Game;
    readonly List<(LogLevel Level, string Message)> _log = [];
    readonly IDisposable _logging;

    public CloudFixture(Action<CloudSaveManager>? setUp = null)
    {
        _logging = Log.Listen((level, message) => { lock (_log) _log.Add((level, message)); });
        Game = new GameHost(w =>
        {
            CloudSaveManager.ResetProcessState();
            w.SetService<IHttpTransport>(Service);
            w.Scenes.Register("Cloud", s => s.Create("Cloud Save").AddComponent<CloudSaveManager>(m =>
            {
                m.workerBaseUrl = "https://cloud.test";
                // Runs after the default address is set, so a test can replace it.
                setUp?.Invoke(m);
            }));
        }, firstScene: "Cloud");
    }

    public CloudSaveManager Manager => Game.Do(() => CloudSaveManager.Instance) ?? throw new InvalidOperationException("no manager");

    public string DeviceId => Game.Do(() => DeviceServices.UniqueIdentifier);

    /// <summary>Starts an operation on the main thread and steps until its continuation has run there.</summary>
    public bool Run(Func<CloudSaveManager, Task<bool>> operation)
    {
        var m = Manager;
        Task<bool>? task = null;
        Game.Do(() => task = operation(m));
        // An operation that needs more than these two steps fails the assertion below instead of
        // blocking on Result.
        Game.Step(2);
        Assert.True(task!.IsCompleted, "the operation did not finish");
        return task.Result;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // A copy made under the lock, so callers can enumerate it while logging goes on.
        get { lock (_log) return _log.Where(l => l.Message.StartsWith("[CloudSave]", StringComparison.Ordinal)).ToList(); }
    }

    public bool Logged(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // Listening stops first, so lines logged while the game shuts down are not kept.
        _logging.Dispose();
        Game.Dispose();
        CloudSaveManager.ResetProcessState();
    }
}
