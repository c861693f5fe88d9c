using System.Numerics;

namespace Game.Content.City;

/// <summary>One road line of the grid, end to end: its centre line and carriageway, for the map and the traffic.</summary>
public sealed class CityRoad
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The centre line, end to end.</summary>
    public Vector3 From { get; init; }
    public Vector3 To { get; init; }
    /// <summary>Kerb to kerb.</summary>
    public float Width { get; init; }
    /// <summary>The planted strip down the middle of a boulevard; 0 for an ordinary road.</summary>
    public float MedianWidth { get; init; }
    public bool IsBoulevard => MedianWidth > 0;
}
