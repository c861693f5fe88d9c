namespace Game.Content.City;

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
