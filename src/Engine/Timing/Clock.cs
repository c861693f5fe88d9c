namespace Engine.Timing;

/// <summary>Game time (follows the time scale) and real time (does not) of one world.</summary>
public sealed class Clock
{
    float _timeScale = 1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start; stepped by the host (a test host steps it, never sleeps).</summary>
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double FixedTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Longest game time one frame may advance, so a stall does not run hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = MathF.Max(0, realDelta);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}

/// <summary>Time for game code, on the current world.</summary>
public static class Time
{
    static Clock C => Scenes.World.Current.Clock;
    /// <summary>Seconds of game time since the last frame; inside a physics step, the step's length.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeSinceStart => (float)C.Time;
    public static double TimeAsDouble => C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float RealtimeSinceStartup => (float)C.UnscaledTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
