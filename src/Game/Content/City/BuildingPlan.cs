using Engine.Rendering;

namespace Game.Content.City;

/// <summary>One building to be drawn: its footprint, height and look.</summary>
public sealed class BuildingPlan
{
    public RectXZ Rect { get; init; }
    /// <summary>Height of the ground it stands on (the pavement, or the road for the forecourt's buildings).</summary>
    public float Base { get; init; }
    public BuildingStyle Style { get; init; }
    public int Floors { get; init; }
    public float GroundFloor { get; init; } = 4.2f;
    public Color Facade { get; init; }
    public Sides Street { get; init; }
    public bool Shops { get; init; }
    public Color Awning { get; init; }
    /// <summary>Where the window pattern starts, in cells, so neighbours do not light the same windows.</summary>
    public int PatternU { get; init; }
    public int PatternV { get; init; }
    /// <summary>Small boxes on the roof, as ground rectangles and heights.</summary>
    public List<(RectXZ rect, float height)> RoofBoxes { get; } = [];
    public float Height => GroundFloor + Floors * CityDims.FloorHeight;
    public float Top => Base + Height;
}
