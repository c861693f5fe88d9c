namespace Engine.Events;

/// <summary>
/// A listener list in two halves: listeners wired by scene data, which stay for the life of the
/// event, and runtime listeners added by code, which <see cref="RemoveAllListeners"/> clears.
/// Listeners may be added or removed while the event is being raised; the change applies to the
/// next raise. Raising allocates nothing.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private protected TDelegate[] _persistent = [];
    private protected TDelegate[] _runtime = [];

    /// <summary>Wires a listener as scene data does; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(TDelegate listener) => _persistent = [.. _persistent, listener];

    public void AddListener(TDelegate listener) => _runtime = [.. _runtime, listener];

    public void RemoveListener(TDelegate listener)
    {
        int i = Array.IndexOf(_runtime, listener);
        if (i < 0) return;
        var next = new TDelegate[_runtime.Length - 1];
        Array.Copy(_runtime, 0, next, 0, i);
        Array.Copy(_runtime, i + 1, next, i, _runtime.Length - i - 1);
        _runtime = next;
    }

    /// <summary>Removes the runtime listeners only; scene-data listeners stay.</summary>
    public void RemoveAllListeners() => _runtime = [];

    /// <summary>Replaces the runtime listeners with this one callback, as widgets taking a callback do.</summary>
    public void SetOnlyRuntimeListener(TDelegate? listener) => _runtime = listener is null ? [] : [listener];

    public int RuntimeListenerCount => _runtime.Length;
    public int PersistentListenerCount => _persistent.Length;

    private protected static void Report(Exception e) => Log.Exception(e, "event listener failed");
}
