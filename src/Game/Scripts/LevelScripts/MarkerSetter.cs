using Engine.Scenes;
using Engine.Storage;

namespace Game;

/// <summary>The city's mission markers: hidden while a job or race runs, shown again when it ends.</summary>
public sealed class MarkerSetter : Behaviour
{
    public GameObject[] Markers = [];

    public void SetOff() { foreach (var m in Markers) m?.SetActive(false); }
    public void SetOn() { foreach (var m in Markers) m?.SetActive(true); }
}

/// <summary>Stores a marker as the place where the car is put on the next load of the city.</summary>
public sealed class SetLastMarkerPlace : Behaviour
{
    public const string Key = "LastMarkerplace";

    public void Set(int v) => Preferences.SetInt(Key, v);
}
