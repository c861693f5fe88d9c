namespace Engine;

/// <summary>
/// The one log of the process. Lines go to stderr and to any listener a test or host adds.
/// </summary>
public static class Log
{
    // Copied on change, so writing walks a stable array; changes take the lock so that two
    // listeners added or removed at once (threads, parallel tests) are not lost.
    static volatile Action<LogLevel, string>[] s_listeners = [];
    static readonly object s_change = new();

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
        foreach (var l in s_listeners) l(level, message);
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (s_change) s_listeners = [.. s_listeners, listener];
        return new Subscription(listener);
    }

    sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            lock (s_change)
            {
                if (_done) return;
                _done = true;
                // only this subscription's entry: an equal delegate added twice stays once
                var list = s_listeners;
                int at = Array.FindIndex(list, l => ReferenceEquals(l, listener));
                if (at >= 0) s_listeners = [.. list[..at], .. list[(at + 1)..]];
            }
        }
    }
}
