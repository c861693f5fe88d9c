using Engine.Scenes;
using Engine.Scenery;
using Game.Scripts.SaveSystem;

namespace Game.Scripts;

/// <summary>Applies the saved day/night choice to the city's lighting, at start and when the HUD switches it.</summary>
public sealed class ShiftAtRuntime : Behaviour
{
    public CityLighting? dayNight;

    protected override void Start()
    {
        dayNight = World.Current.FindObjectOfType<CityLighting>();
        Check(CGData.Data.IsNight);
    }

    public void Check(bool Night)
    {
        CGData.Data.IsNight = Night;
        // Written now, so the choice is still there after quitting.
        CGData.SaveData();
        if (dayNight is null) return;
        dayNight.IsNight = Night;
        dayNight.ApplyMaterials();
    }
}
