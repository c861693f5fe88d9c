/*
 * Sets the car's low beams once at the start, then follows the lighting's NightApplied event.
 */
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Scripts;

/// <summary>Switches a car's low beams with the city's night.</summary>
public sealed class HeadlightsAtNight : Behaviour
{
    protected override void Start()
    {
        var lighting = World.Current.FindObjectOfType<Engine.Scenery.CityLighting>();
        var car = GetComponent<CarController>();
        if (car is null) return;
        // A scene without city lighting counts as night, so the beams come on.
        car.LowBeamHeadlights = lighting?.IsNight ?? true;
        // The lighting can outlive the car, hence the IsAlive test.
        if (lighting != null) lighting.NightApplied += night => { if (car.IsAlive) car.LowBeamHeadlights = night; };
    }
}
