using Engine.Scenes;

namespace Game.Scripts.LevelScripts;

/// <summary>The city's mission markers: hidden while a job or race runs, shown again when it ends.</summary>
public sealed class MarkerSetter : Behaviour
{
    public GameObject[] Markers = [];

    public void SetOff() { foreach (var m in Markers) m?.SetActive(false); }
    public void SetOn() { foreach (var m in Markers) m?.SetActive(true); }
}
