namespace Engine.Hosting;

/// <summary>
/// Process-wide state (cached records, flags kept for the life of the process) registers how to
/// clear itself; every host clears it all when it starts, so each test starts from a clean process.
/// </summary>
public static class ProcessState
{
    // The engine's own come first; the game adds its own.
    static Action[] s_resets = [Input.RaylibInput.ResetProcessState];

    public static void Register(Action reset) => s_resets = [.. s_resets, reset];

    public static void ResetAll()
    {
        foreach (var r in s_resets)
        {
            try { r(); } catch (Exception e) { Log.Exception(e, "process state reset failed"); }
        }
    }
}
