/*
 * Gives derived save tests a private folder on disk and a record of what was logged. xUnit makes a
 * new instance per test, so the constructor and Dispose bracket one test and its root is not
 * shared with the next.
 */
using Engine;
using Engine.Storage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

/// <summary>Points the data folder at a fresh temporary root and drops the cached record.</summary>
public abstract class SaveFolderFixture : IDisposable
{
    protected readonly string Root = Directory.CreateTempSubdirectory("save-test-").FullName;
    readonly List<(LogLevel Level, string Message)> _log = [];
    readonly IDisposable _logSubscription;

    protected SaveFolderFixture()
    {
        PersistentData.Use(Root);
        CGData.ResetProcessState();
        // The listener and Logged take the same lock, so a message arriving from another thread
        // cannot change the list while it is searched.
        _logSubscription = Log.Listen((level, message) => { lock (_log) _log.Add((level, message)); });
    }

    protected static string Saves => PersistentData.Path;

    protected static string FileOf(string name) => Path.Join(PersistentData.Path, name);

    protected bool Logged(LogLevel level, string part)
    {
        lock (_log) return _log.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _logSubscription.Dispose();
        CGData.ResetProcessState();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
