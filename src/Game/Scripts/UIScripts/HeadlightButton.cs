/*
 * Each press reads the player car's beams and flips them; without a car it does nothing.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;

namespace Game.Scripts.UIScripts;

/// <summary>The dashboard's light switch: the low beams on or off.</summary>
public sealed class HeadlightButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        if (PlayerCar.Of<CarController>() is not { } car) return;
        // Either beam counts as on, so a press with only the high beams lit turns both off.
        bool on = car.LowBeamHeadlights || car.HighBeamHeadlights;
        car.LowBeamHeadlights = !on;
        car.HighBeamHeadlights = false;
    }
}
