/*
 * Hands the same three values to each listener, persistent ones first; an exception is logged and
 * the next listener still runs.
 */
namespace Engine.Events;

public sealed class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 a, T2 b, T3 c)
    {
        var p = _persistent; var r = _runtime;
        foreach (var l in p) { try { l(a, b, c); } catch (Exception e) { Report(e); } }
        foreach (var l in r) { try { l(a, b, c); } catch (Exception e) { Report(e); } }
    }
}
