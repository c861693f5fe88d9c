using System.Numerics;
using Engine.Rendering;

namespace Game.Content.City;

/// <summary>An axis-aligned rectangle on the ground (x, z).</summary>
public readonly record struct RectXZ(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
    public Vector2 Center => new((X0 + X1) / 2, (Z0 + Z1) / 2);
    public bool IsEmpty => X1 <= X0 || Z1 <= Z0;
    public RectXZ Inset(float d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);
    public bool Contains(float x, float z, float margin = 0) => x >= X0 - margin && x <= X1 + margin && z >= Z0 - margin && z <= Z1 + margin;
    public bool Overlaps(RectXZ o, float margin = 0) => X0 < o.X1 - margin && o.X0 < X1 - margin && Z0 < o.Z1 - margin && o.Z0 < Z1 - margin;
    public CityBox ToBox(float y0, float y1) => new(new Vector3((X0 + X1) / 2, (y0 + y1) / 2, (Z0 + Z1) / 2), new Vector3(Width, y1 - y0, Depth));

    /// <summary>This rectangle less some holes, as a few rectangles that do not overlap.</summary>
    public List<RectXZ> Subtract(IReadOnlyList<RectXZ> holes)
    {
        var xs = new SortedSet<float> { X0, X1 };
        var zs = new SortedSet<float> { Z0, Z1 };
        foreach (var h in holes)
        {
            if (h.X0 > X0 && h.X0 < X1) xs.Add(h.X0);
            if (h.X1 > X0 && h.X1 < X1) xs.Add(h.X1);
            if (h.Z0 > Z0 && h.Z0 < Z1) zs.Add(h.Z0);
            if (h.Z1 > Z0 && h.Z1 < Z1) zs.Add(h.Z1);
        }
        var xa = xs.ToArray(); var za = zs.ToArray();
        var result = new List<RectXZ>();
        // Row by row, merging neighbouring solid cells into strips.
        for (int j = 0; j + 1 < za.Length; j++)
        {
            float? start = null;
            for (int i = 0; i + 1 < xa.Length; i++)
            {
                float cx = (xa[i] + xa[i + 1]) / 2, cz = (za[j] + za[j + 1]) / 2;
                bool solid = !holes.Any(h => cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1);
                if (solid) start ??= xa[i];
                if ((!solid || i + 2 == xa.Length) && start is { } s)
                {
                    float end = solid ? xa[i + 1] : xa[i];
                    result.Add(new RectXZ(s, za[j], end, za[j + 1]));
                    start = null;
                }
            }
        }
        return result;
    }
}

public enum BlockKind { Ordinary, Towers, Park, Service, Dealer }

/// <summary>Which sides of a building face a street (its front and corners get shops and balconies).</summary>
[Flags]
public enum Sides { None = 0, North = 1, East = 2, South = 4, West = 8, All = 15 }

public enum BuildingStyle { Plain, Balconies, Tower, Showroom, Garage, CarWash, Kiosk, Backdrop }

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

public readonly record struct TreePlan(Vector3 Position, float Radius, float TrunkHeight, Color Color);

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

/// <summary>The showroom and the garage on the dealer block.</summary>
public sealed class DealerPlan
{
    public RectXZ Showroom { get; init; }
    public RectXZ Garage { get; init; }
    public float ShowroomDoorX { get; init; }
    public float[] GarageDoorsX { get; init; } = [];
}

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

/// <summary>The city's measures.</summary>
public static class CityDims
{
    public const int Blocks = 6;
    public const float Pitch = 75f;
    public const float LaneWidth = 3.5f;
    public const int LanesPerDirection = 2;
    public const float Pavement = 4.5f;
    public const float Kerb = 0.15f;
    public const float Median = 5f;
    public const float FloorHeight = 3f;
    /// <summary>From the junction box's edge: a gap, then the zebra, then the stop line.</summary>
    public const float ZebraGap = 0.75f;
    public const float ZebraDepth = 3f;
    public const float StopLineGap = 0.6f;
    public static float LaneEndInset => ZebraGap + ZebraDepth + StopLineGap + 0.4f;
    public const float LampHeight = 7f;
    public const float LampReach = 1.6f;
    public const float SignalHeight = 5.6f;
}
