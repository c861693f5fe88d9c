using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>A garage hotspot under a car: its world-pinned button opens a panel; the garage shows one group of them at a time.</summary>
public class PannelButton : Behaviour
{
    public enum Type { ButtonRevealer = 0, TextureChangeButton = 1, PartChangeButton = 2, ColorChangeButton = 3, OtherButton = 4, ExitButton = 5 }

    public Type type = Type.OtherButton;
    /// <summary>A hotspot group for a revealer, a part index for the part, texture and colour kinds, a free panel's index otherwise.</summary>
    public int Index;
    /// <summary>The hotspot group this one belongs to.</summary>
    public int ButtonType;

    protected override void Start()
    {
        if (type == Type.ExitButton) return;
        GetComponent<VirtualButton>()?.OnClick.AddListener(ShowPannel);
    }

    public void ShowPannel() => World.Current.FindObjectOfType<PannelShower>()?.Pannel(Index, type);

    public void SetHeadLight(bool IsOn)
    {
        if (GetComponentInParent<CarController>() is { } car) car.LowBeamHeadlights = IsOn;
    }

    public void SetSmoke(bool IsOn) => GetComponentInParent<CarSetter>()?.SetSmoke(IsOn);

    public void ChangeScene(string sceneName) => SaveSystem.ChangeScene.Set(sceneName);
}
