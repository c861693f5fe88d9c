using Engine;
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>Shows the control layout of the chosen control type, one layout object per type.</summary>
public sealed class ControlSetter : Behaviour
{
    public GameObject?[] ControlTypes = [];

    protected override void Start() => Set(CGData.Data.ContorlrType);

    public void Set(int i)
    {
        foreach (var layout in ControlTypes) layout?.SetActive(false);
        // A saved type with no layout of its own leaves them all off rather than failing the scene's start.
        if (i < 0 || i >= ControlTypes.Length) { Log.Warning($"[ControlSetter] no layout for control type {i}"); return; }
        ControlTypes[i]?.SetActive(true);
    }
}
