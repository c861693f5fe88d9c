using System.Numerics;

namespace Game.Content.City;

/// <summary>One road arriving at a junction: its incoming lanes, its stop line and its signal.</summary>
public sealed class JunctionApproach
{
    public int Junction { get; init; }
    /// <summary>The heading of the traffic that arrives (degrees clockwise from north).</summary>
    public float Heading { get; init; }
    /// <summary>The middle of the stop line across the incoming lanes.</summary>
    public Vector3 StopLine { get; init; }
    public List<int> IncomingLanes { get; } = [];
    /// <summary>The lanes that leave the junction on this road, away from it.</summary>
    public List<int> OutgoingLanes { get; } = [];
    /// <summary>The signal group that shows green together (0: north-south, 1: east-west); -1 without signals.</summary>
    public int Group { get; init; } = -1;
    public TrafficSignal? Signal { get; init; }
}
