namespace Game.Content.City;

/// <summary>The showroom and the garage on the dealer block.</summary>
public sealed class DealerPlan
{
    public RectXZ Showroom { get; init; }
    public RectXZ Garage { get; init; }
    public float ShowroomDoorX { get; init; }
    public float[] GarageDoorsX { get; init; } = [];
}
