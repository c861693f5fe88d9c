namespace Engine;

/// <summary>
/// The one log of the process. Lines go to stderr and to any listener a test or host adds.
/// </summary>
public static class Log
{
    // Copied on change, so writing walks a stable array; changes take the lock so that two
    // listeners added or removed at once (threads, parallel tests) are not lost.
    static volatile Action<LogLevel, string>[] _listeners = [];
    static readonly object _change = new();

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
            Console.Error.WriteLine(level switch
            {
                LogLevel.Warning => "warning: " + message,
                LogLevel.Error => "error: " + message,
                _ => message,
            });
        foreach (var l in _listeners) l(level, message);
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (_change) _listeners = [.. _listeners, listener];
        return new Subscription(listener);
    }

    sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            lock (_change)
            {
                if (_done) return;
                _done = true;
                // only this subscription's entry: an equal delegate added twice stays once
                var list = _listeners;
                int at = Array.FindIndex(list, l => ReferenceEquals(l, listener));
                if (at >= 0) _listeners = [.. list[..at], .. list[(at + 1)..]];
            }
        }
    }
}
