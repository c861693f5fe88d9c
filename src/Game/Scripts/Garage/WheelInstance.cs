namespace Game.Scripts.Garage;

/// <summary>A wheel of the older garage, or the car's own one when <see cref="Deafault"/> is set.</summary>
public sealed class WheelInstance : GarageItem
{
    public bool Deafault;
    public int Index;

    protected override int ItemIndex => Index;
    protected override bool IsDefaultItem => Deafault;
    protected override bool Captioned => !Deafault;
    protected override void Preview(Spawner spawner) => spawner.SpawnWheel(Index, Deafault);
    protected override bool[] OwnedFlags(CarData d) => d.BoughtWheels;
    protected override void SetOwnedFlags(CarData d, bool[] flags) => d.BoughtWheels = flags;
    // While the car's own wheels are fitted no template is, whatever index the record keeps.
    protected override bool IsFitted(CarData d) => !d.DefaultWheel && d.WheelIndex == Index;
    protected override void Fit(CarData d) { d.DefaultWheel = false; d.WheelIndex = Index; }
    protected override bool DefaultFitted(CarData d) => d.DefaultWheel;
    protected override void FitDefault(CarData d) { d.WheelIndex = Index; d.DefaultWheel = true; }

    public void Set() => Click();
}
