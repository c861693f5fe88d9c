namespace Engine.Hosting;

/// <summary>
/// Process-wide state (cached records, flags kept for the life of the process) registers how to
/// clear itself; every host clears it all when it starts, so each test starts from a clean process.
/// </summary>
public static class ProcessState
{
    static Action[] _resets = [];

    public static void Register(Action reset) => _resets = [.. _resets, reset];

    public static void ResetAll()
    {
        foreach (var r in _resets)
        {
            try { r(); } catch (Exception e) { Log.Exception(e, "process state reset failed"); }
        }
    }
}
