using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>The city's mission markers: hidden while a job or race runs, shown again when it ends.</summary>
public sealed class MarkerSetter : Behaviour
{
    /// <summary>The markers, one for each place the car can be put at on the next visit.</summary>
    public GameObject[] Markers = [];
    /// <summary>Marks that step aside with the markers but are no places of the car (the side mission's).</summary>
    public List<GameObject> Others = [];

    public void SetOff() => Set(false);
    public void SetOn() => Set(true);

    void Set(bool on)
    {
        foreach (var m in Markers) m?.SetActive(on);
        foreach (var m in Others) m?.SetActive(on);
    }
}
