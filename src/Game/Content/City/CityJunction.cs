using System.Numerics;

namespace Game.Content.City;

/// <summary>A crossing of roads: its box, its approaches and, where three or more roads meet, its signal groups.</summary>
public sealed class CityJunction
{
    public int Id { get; init; }
    public Vector3 Center { get; init; }
    /// <summary>Half the box's size along x and z.</summary>
    public Vector2 HalfSize { get; init; }
    public List<JunctionApproach> Approaches { get; } = [];
    public List<int> Connections { get; } = [];
    public bool HasSignals => Approaches.Any(a => a.Signal != null);
    /// <summary>The approaches of one signal group.</summary>
    public IEnumerable<JunctionApproach> Group(int group) => Approaches.Where(a => a.Group == group);
}
