namespace Game.Scripts.SaveSystem;

/// <summary>Saves the global record on every such moment.</summary>
public sealed class SaveController : SaveEvent
{
    protected override void OnSave(string reason) => CGData.SaveData();
}
