namespace Engine.Timing;

/// <summary>Yield from a routine to resume after this many seconds of game time (paused at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
