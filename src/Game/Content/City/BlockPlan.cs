namespace Game.Content.City;

/// <summary>One block between four roads.</summary>
public sealed class BlockPlan
{
    public int I { get; init; }
    public int J { get; init; }
    /// <summary>Kerb to kerb.</summary>
    public RectXZ Rect { get; init; }
    public BlockKind Kind { get; init; }
    /// <summary>The raised pavement and ground, as rectangles (the forecourt and its driveways are left out).</summary>
    public List<RectXZ> Slab { get; } = [];
    /// <summary>Inside the pavement: where buildings may stand.</summary>
    public RectXZ Zone => Rect.Inset(CityDims.Pavement);
}
