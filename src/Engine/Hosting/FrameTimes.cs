using System.Diagnostics;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>How long the last frame spent before drawing (input, physics steps, the per-frame calls) and drawing,
/// for the benchmarks; kept only in a world that has one set as a service.</summary>
public sealed class FrameTimes
{
    public double SimulationSeconds { get; private set; }
    public double DrawSeconds { get; private set; }
    /// <summary>Fixed physics steps taken in the last frame.</summary>
    public int FixedSteps { get; private set; }

    internal void Set(long start, long drawStart, long drawEnd, int steps)
    {
        SimulationSeconds = (drawStart - start) / (double)Stopwatch.Frequency;
        DrawSeconds = (drawEnd - drawStart) / (double)Stopwatch.Frequency;
        FixedSteps = steps;
    }

    public static FrameTimes? Of(World world) => world.GetService<FrameTimes>();
}
