using Engine.Scenes;
using Engine.Storage;

namespace Game.Scripts.LevelScripts;

/// <summary>Stores a marker as the place where the car is put on the next load of the city.</summary>
public sealed class SetLastMarkerPlace : Behaviour
{
    public const string Key = "LastMarkerplace";

    public void Set(int v) => Preferences.SetInt(Key, v);
}
