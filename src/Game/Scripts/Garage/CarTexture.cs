/*
 * Plugs body textures into the inherited click flow: SelectTexture previews the texture, then the
 * panel offers buying or choosing it.
 */
namespace Game.Scripts.Garage;

/// <summary>A body texture of the older garage.</summary>
public sealed class CarTexture : GarageItem
{
    public int index;

    protected override int ItemIndex => index;
    protected override bool Captioned => index != 0;
    protected override void Preview(Spawner spawner) => spawner.SetBodytexture(index);
    /// <summary>
    /// Returned by reference because buying replaces the whole array with what Spawner.Own returns.
    /// </summary>
    protected override ref bool[] OwnedFlags(CarData d) => ref d.BoughtTexture;
    protected override bool IsFitted(CarData d) => d.Cartextureindex == index;
    protected override void Fit(CarData d) => d.Cartextureindex = index;

    public void SelectTexture() => Click();
}
