/*
 * Raises with one value, persistent listeners first.
 */
namespace Engine.Events;

public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T a)
    {
        // Adding or removing builds a new array, so these loops keep walking the old ones
        // undisturbed.
        var p = _persistent; var r = _runtime;
        foreach (var l in p) { try { l(a); } catch (Exception e) { Report(e); } }
        foreach (var l in r) { try { l(a); } catch (Exception e) { Report(e); } }
    }
}
