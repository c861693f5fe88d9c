/*
 * Copies the saved motor volume onto the car at start; the settings panel calls SetVolume again on
 * each slider change.
 */
using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>The motor-sound volume of the car it sits on.</summary>
public sealed class CarSoundController : Behaviour
{
    protected override void Start() => SetVolume(CGData.Data.MotorSound);

    public void SetVolume(float v)
    {
        if (GetComponent<CarController>() is not { } car) return;
        // One value goes to all three, leaving no spread between them.
        car.IdleEngineSoundVolume = v;
        car.MinEngineSoundVolume = v;
        car.MaxEngineSoundVolume = v;
    }
}
