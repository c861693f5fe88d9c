using Engine;

namespace Engine.Tests.Storage;

/// <summary>Tests that touch the process-wide data folder or preferences run one at a time.</summary>
[CollectionDefinition("Storage process state", DisableParallelization = true)]
public sealed class StorageProcessStateCollection { }

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("storage-test-").FullName;

    public string File(string name) => System.IO.Path.Join(Path, name);

    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly IDisposable _subscription;
    readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture() => _subscription = Log.Listen((level, message) => { lock (_lines) _lines.Add((level, message)); });

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public bool Has(LogLevel level, string part) => Lines.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
