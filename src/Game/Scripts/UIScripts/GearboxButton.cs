/*
 * Flips the gearbox mode on each press, through the scene's GearControl when there is one, else
 * directly on the player's car and the global flag.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>The dashboard's gear button: switches between the automatic and the manual gearbox.</summary>
public sealed class GearboxButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        // The car's own mode decides what is flipped; the global flag counts only when no car is
        // found.
        bool automatic = PlayerCar.Of<CarController>()?.AutomaticGear ?? CarController.GlobalAutomaticGear;
        if (World.Current.FindObjectOfType<GearControl>(includeInactive: true) is { } gears) gears.Set(!automatic);
        else
        {
            if (PlayerCar.Of<CarController>() is { } car) car.AutomaticGear = !automatic;
            CarController.GlobalAutomaticGear = !automatic;
        }
    }
}
