using System.Numerics;

namespace Game.Content.City;

/// <summary>The gas station and car wash on the service block's forecourt.</summary>
public sealed class ServicePlan
{
    public RectXZ Forecourt { get; init; }
    public List<RectXZ> Driveways { get; } = [];
    public RectXZ Canopy { get; init; }
    public List<RectXZ> Islands { get; } = [];
    public List<Vector3> Pumps { get; } = [];
    public RectXZ CarWash { get; init; }
}
