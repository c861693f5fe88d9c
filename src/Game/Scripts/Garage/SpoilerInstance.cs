/*
 * Previews a spoiler on the car and hands its base the record's spoiler fields.
 */
namespace Game.Scripts.Garage;

/// <summary>A spoiler of the older garage.</summary>
public sealed class SpoilerInstance : ModelItem
{
    protected override void Preview(Spawner spawner) => spawner.SpawnSpoiler(Index, Deafault);
    /// <summary>
    /// By reference, so a longer array from Own can replace the record's.
    /// </summary>
    protected override ref bool[] OwnedFlags(CarData d) => ref d.BoughtSpoilers;
    protected override ref bool DefaultFlag(CarData d) => ref d.DefaultSpoiler;
    protected override ref int FittedIndex(CarData d) => ref d.SpoilerIndex;
}
