namespace Engine.Timing;

/// <summary>Real-time delays for async code, on the current world.</summary>
public static class RealTime
{
    public static Task Delay(double milliseconds)
    {
        var w = Scenes.World.Current;
        return w.MainThread.DelayRealtime(w.Clock, milliseconds);
    }
}
