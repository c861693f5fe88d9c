namespace Game.Scripts.Garage;

/// <summary>A spoiler of the older garage, or the car's own one when <see cref="Deafault"/> is set.</summary>
public sealed class SpoilerInstance : GarageItem
{
    public bool Deafault;
    public int Index;

    protected override int ItemIndex => Index;
    protected override bool IsDefaultItem => Deafault;
    protected override bool Captioned => !Deafault;
    protected override void Preview(Spawner spawner) => spawner.SpawnSpoiler(Index, Deafault);
    protected override bool[] OwnedFlags(CarData d) => d.BoughtSpoilers;
    protected override void SetOwnedFlags(CarData d, bool[] flags) => d.BoughtSpoilers = flags;
    // While the car's own spoiler is fitted no template is, whatever index the record keeps.
    protected override bool IsFitted(CarData d) => !d.DefaultSpoiler && d.SpoilerIndex == Index;
    protected override void Fit(CarData d) { d.DefaultSpoiler = false; d.SpoilerIndex = Index; }
    protected override bool DefaultFitted(CarData d) => d.DefaultSpoiler;
    protected override void FitDefault(CarData d) { d.SpoilerIndex = Index; d.DefaultSpoiler = true; }

    public void Set() => Click();
}
