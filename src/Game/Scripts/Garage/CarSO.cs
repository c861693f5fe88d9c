namespace Game.Scripts.Garage;

/// <summary>A car's default record, set in scene data; the garage swaps in the stored one when it exists.</summary>
public sealed class CarSO
{
    public CarData CarData = new();
}
