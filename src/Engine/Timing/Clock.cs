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
