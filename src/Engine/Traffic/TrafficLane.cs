using System.Numerics;

namespace Engine.Traffic;

/// <summary>
/// One lane of the road network: a polyline along the lane's centre, driven in point order.
/// Where a lane ends at a junction, its stop line lies <see cref="StopLineDistance"/> before the end.
/// </summary>
public sealed class TrafficLane
{
    public int Id { get; set; }
    /// <summary>Centre line, in driving order; at least two points.</summary>
    public List<Vector3> Points { get; set; } = [];
    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; set; } = 13.9f;
    /// <summary>Ids of the lanes a car may continue into at this lane's end.</summary>
    public List<int> Next { get; set; } = [];
    /// <summary>The junction at this lane's end, or -1.</summary>
    public int Junction { get; set; } = -1;
    /// <summary>The light group (index into the junction's groups) that controls this lane's stop line, or -1.</summary>
    public int LightGroup { get; set; } = -1;
    /// <summary>Metres from the stop line to the lane's end.</summary>
    public float StopLineDistance { get; set; }

    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < Points.Count; i++) len += Vector3.Distance(Points[i - 1], Points[i]);
            return len;
        }
    }

    public override string ToString() => $"lane {Id}";
}
