/*
 * Calls persistent listeners before runtime ones, each in its own try, so one that throws is
 * logged and the rest still run.
 */
namespace Engine.Events;

public sealed class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        var p = _persistent; var r = _runtime;
        foreach (var l in p) { try { l(); } catch (Exception e) { Report(e); } }
        foreach (var l in r) { try { l(); } catch (Exception e) { Report(e); } }
    }
}
