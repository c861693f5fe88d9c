namespace Game.Scripts.Garage;

/// <summary>A body texture of the older garage.</summary>
public sealed class CarTexture : GarageItem
{
    public int index;

    protected override int ItemIndex => index;
    protected override bool Captioned => index != 0;
    protected override void Preview(Spawner spawner) => spawner.SetBodytexture(index);
    protected override bool[] OwnedFlags(CarData d) => d.BoughtTexture;
    protected override void SetOwnedFlags(CarData d, bool[] flags) => d.BoughtTexture = flags;
    protected override bool IsFitted(CarData d) => d.Cartextureindex == index;
    protected override void Fit(CarData d) => d.Cartextureindex = index;

    public void SelectTexture() => Click();
}
