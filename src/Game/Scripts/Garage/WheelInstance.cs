namespace Game.Scripts.Garage;

/// <summary>A set of four wheels of the older garage.</summary>
public sealed class WheelInstance : ModelItem
{
    protected override void Preview(Spawner spawner) => spawner.SpawnWheel(Index, Deafault);
    protected override ref bool[] OwnedFlags(CarData d) => ref d.BoughtWheels;
    protected override ref bool DefaultFlag(CarData d) => ref d.DefaultWheel;
    protected override ref int FittedIndex(CarData d) => ref d.WheelIndex;
}
