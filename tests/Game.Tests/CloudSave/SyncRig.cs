using System.Diagnostics;
using Engine;
using Engine.Device;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Game.CloudSave;
using Game.Scenes;
using Game.Scripts.SaveSystem;
using TestSupport;

namespace Game.Tests.CloudSave;

/// <summary>
/// The start-up sync against the loopback cloud-save service, on a data folder the rig keeps, so a
/// later start finds what an earlier one left. Each start runs the sync scene and steps until the
/// sync has moved on to the scene "Next".
/// </summary>
public sealed class SyncRig : IDisposable
{
    public const string SyncScene = "Sync";
    public const string NextScene = "Next";

    public sealed class FakeClock : IClockService { public DateTime Now { get; set; } = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Local); }

    public readonly CloudSaveServer Server = new();
    public readonly FakeClock Clock = new();
    public readonly string DataRoot = Directory.CreateTempSubdirectory("tarvo-sync-").FullName;
    readonly List<(LogLevel Level, string Message)> _log = [];
    readonly IDisposable _listening;

    public SyncRig() => _listening = Log.Listen((level, message) => { lock (_log) _log.Add((level, message)); });

    public string Saves => Path.Join(DataRoot, PersistentData.SavesFolderName);
    public string SaveFile(string name) => Path.Join(Saves, name);
    public string PreferencesText => File.Exists(Path.Join(DataRoot, PersistentData.PreferencesFileName)) ? File.ReadAllText(Path.Join(DataRoot, PersistentData.PreferencesFileName)) : "";
    public bool Stamped => File.Exists(SaveFile(Game.CloudSave.CloudSave.InfoKey));

    /// <summary>The identifier the game on this folder sends, known before it starts.</summary>
    public string DeviceId => InstallationId.Resolve(InstallationId.MachineIdFile, Path.Join(DataRoot, InstallationId.StoredIdFileName));

    public List<string> Lines { get { lock (_log) return [.. _log.Select(l => l.Message)]; } }

    /// <summary>The sync's settings for this rig's service; <paramref name="address"/> replaces its address.</summary>
    public StartScene.Options Options(int saveHour = 12, string? address = null, string next = NextScene) => new()
    {
        CloudAddress = address ?? Server.Base,
        CloudKey = Server.Key ?? "",
        BackupHours = saveHour,
        NextScene = next,
    };

    /// <summary>The real HTTP transport, allowed to reach this machine over plain http.</summary>
    public static void UseLoopback(World w) => w.SetService<IHttpTransport>(new SystemHttpTransport { AllowLoopbackHttp = true });

    /// <summary>
    /// Starts a game on the sync scene; <paramref name="prepare"/> runs in the new world before the scene
    /// loads (the player's files and preferences as they were). With <paramref name="toEnd"/> it steps until the sync has moved on.
    /// </summary>
    public GameHost Start(Action? prepare = null, int saveHour = 12, string? address = null, bool toEnd = true)
    {
        var options = Options(saveHour, address);
        var game = new GameHost(w =>
        {
            CloudSaveManager.ResetProcessState();
            CGData.ResetProcessState();
            UseLoopback(w);
            w.SetService<IClockService>(Clock);
            w.Scenes.Register(SyncScene, s => StartScene.AddCloudSync(s, options));
            w.Scenes.Register(NextScene, _ => { });
            prepare?.Invoke();
        }, SyncScene, dataRoot: DataRoot);
        if (toEnd) RunUntil(game, () => Scene(game) == NextScene, "the sync never moved on to the next scene");
        return game;
    }

    public static string Scene(HeadlessGame game) => game.Do(() => game.World.Scenes.ActiveScene.Name);

    /// <summary>
    /// Steps frames until <paramref name="done"/>; bounded in real time, as the service's answers come
    /// from another thread at the pace of the machine, not of the stepped clock.
    /// </summary>
    public static void RunUntil(HeadlessGame game, Func<bool> done, string failure, double realSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!game.Do(done))
        {
            Assert.True(clock.Elapsed.TotalSeconds < realSeconds, failure);
            game.Step();
        }
    }

    /// <summary>The names of the files in the saves folder, sorted.</summary>
    public List<string> SaveNames() => Directory.Exists(Saves) ? [.. Directory.EnumerateFiles(Saves).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)] : [];

    public void AssertKeyNeverLogged()
    {
        Assert.NotNull(Server.Key);
        Assert.DoesNotContain(Lines, l => l.Contains(Server.Key, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _listening.Dispose();
        Server.Dispose();
        CloudSaveManager.ResetProcessState();
        CGData.ResetProcessState();
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
