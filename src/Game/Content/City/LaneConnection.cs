using System.Numerics;

namespace Game.Content.City;

/// <summary>A way through a junction from the end of one lane to the start of another.</summary>
public sealed class LaneConnection
{
    public int Id { get; init; }
    public int Junction { get; init; }
    public int FromLane { get; init; }
    public int ToLane { get; init; }
    public LaneTurn Turn { get; init; }
    public List<Vector3> Points { get; init; } = [];
}
