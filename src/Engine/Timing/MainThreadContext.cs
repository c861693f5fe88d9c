using System.Collections.Concurrent;

namespace Engine.Timing;

/// <summary>
/// The main thread's synchronisation context: continuations of awaits (HTTP replies, real-time
/// delays) are queued here from any thread and run by the frame loop, on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    readonly List<(double due, TaskCompletionSource tcs)> _delays = [];
    int _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) d(state);
        else throw new InvalidOperationException("Send from another thread would block the frame loop; use Post");
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>A delay in real time (unaffected by the time scale); awaiting it resumes on the main thread.</summary>
    public Task DelayRealtime(Clock clock, double milliseconds)
    {
        var tcs = new TaskCompletionSource();
        _delays.Add((clock.UnscaledTime + milliseconds / 1000.0, tcs));
        return tcs.Task;
    }

    /// <summary>Completes due delays and runs the work queued so far (not work queued while running it).</summary>
    internal void Pump(Clock clock)
    {
        for (int i = 0; i < _delays.Count; i++)
            if (clock.UnscaledTime >= _delays[i].due)
            {
                var tcs = _delays[i].tcs;
                _delays.RemoveAt(i--);
                tcs.TrySetResult();
            }
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Exception(e, "main-thread continuation failed"); }
        }
    }
}
