namespace Engine.Input;

/// <summary>
/// Presses seen between two frames' reads of the device. One that was let go again before the next
/// read still reports its button or key down for that frame, so a quick click or key tap within one
/// long frame is never lost.
/// </summary>
internal sealed class TapLatch
{
    readonly HashSet<int> _pending = [];

    /// <summary>A press of <paramref name="id"/> went by.</summary>
    public void Press(int id) => _pending.Add(id);

    /// <summary>The state to report this frame for <paramref name="id"/>, held or not now.</summary>
    public bool Report(int id, bool heldNow) => _pending.Remove(id) | heldNow;

    /// <summary>Forgets every press, as when the window loses focus.</summary>
    public void Clear() => _pending.Clear();
}
