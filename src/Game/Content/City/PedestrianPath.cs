using System.Numerics;

namespace Game.Content.City;

/// <summary>A walking path: the loop round a block's pavement, or a zebra crossing.</summary>
public sealed class PedestrianPath
{
    public List<Vector3> Points { get; init; } = [];
    public bool Closed { get; init; }
    /// <summary>For a crossing: the junction whose approach it crosses, else -1.</summary>
    public int Junction { get; init; } = -1;
    /// <summary>For a crossing: the index of the crossed approach in its junction, else -1.</summary>
    public int Approach { get; init; } = -1;
}
