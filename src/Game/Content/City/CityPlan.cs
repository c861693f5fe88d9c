namespace Game.Content.City;

/// <summary>The whole plan of the city: the map for the other steps and what the builder draws.</summary>
public sealed class CityPlan
{
    public required CityMap Map { get; init; }
    public List<BlockPlan> Blocks { get; } = [];
    public List<BuildingPlan> Buildings { get; } = [];
    public List<TreePlan> Trees { get; } = [];
    /// <summary>The raised ground round the city, outside the outer ring road.</summary>
    public List<RectXZ> Outskirts { get; } = [];
    /// <summary>The boulevard's median strips between junctions.</summary>
    public List<RectXZ> Medians { get; } = [];
    public List<RectXZ> ParkPaths { get; } = [];
    public required ServicePlan Service { get; init; }
    public required DealerPlan Dealer { get; init; }
    /// <summary>Road line coordinates: column roads run north-south at these x, row roads east-west at these z.</summary>
    public required float[] ColumnX { get; init; }
    public required float[] RowZ { get; init; }
    /// <summary>Half the carriageway width of each column and row road.</summary>
    public required float[] ColumnHalf { get; init; }
    public required float[] RowHalf { get; init; }
    public int BoulevardColumn { get; init; }
    /// <summary>How far the raised outskirts reach from the centre.</summary>
    public float OuterEdge { get; init; }
}
