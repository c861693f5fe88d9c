/*
 * Raises with two values, persistent listeners first.
 */
namespace Engine.Events;

public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        // Both arrays are read before the first call, so a runtime listener added by a persistent
        // one waits for the next raise.
        var p = _persistent; var r = _runtime;
        foreach (var l in p) { try { l(a, b); } catch (Exception e) { Report(e); } }
        foreach (var l in r) { try { l(a, b); } catch (Exception e) { Report(e); } }
    }
}
