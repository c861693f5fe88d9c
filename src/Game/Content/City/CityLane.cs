using System.Numerics;

namespace Game.Content.City;

/// <summary>
/// One lane between two junctions, drawn from its start (after the junction it leaves) to its stop
/// line (before the junction it enters). Traffic drives on the right; lane 0 is the inner lane.
/// </summary>
public sealed class CityLane
{
    public int Id { get; init; }
    public int RoadId { get; init; }
    public int LaneIndex { get; init; }
    public float Width { get; init; }
    public List<Vector3> Points { get; init; } = [];
    public int FromJunction { get; init; }
    public int ToJunction { get; init; }
    /// <summary>The lane beside this one to the left and to the right, going the same way (-1: none), for changing lanes.</summary>
    public int LeftLane { get; init; } = -1;
    public int RightLane { get; init; } = -1;
    /// <summary>Connections that leave from this lane's end.</summary>
    public List<int> Outgoing { get; } = [];
    /// <summary>Connections that arrive at this lane's start.</summary>
    public List<int> Incoming { get; } = [];
    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];
    public Vector3 Direction => Vector3.Normalize(End - Start);
    public float Heading => CityMath.Heading(End - Start);
    public float Length => Vector3.Distance(Start, End);
}
