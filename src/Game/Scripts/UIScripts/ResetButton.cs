using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Vehicles;

namespace Game.Scripts.UIScripts;

/// <summary>Puts the player's car back on its wheels where it stands, then waits out a cool-down before it does so again.</summary>
public sealed class ResetButton : Behaviour
{
    public float ResetTime = 3f;
    public float CurrentResetTime;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ResetCar);

    /// <summary>Resets the car unless the cool-down still runs; presses meanwhile are ignored.</summary>
    public void ResetCar()
    {
        if (CurrentResetTime > 0f) return;
        // The car is looked up now: it is spawned (and may be swapped) after this button starts.
        if (PlayerCar.Of<CarController>() is not { } car) return;
        car.ResetCar();
        CurrentResetTime = ResetTime;
    }

    protected override void Update()
    {
        if (CurrentResetTime > 0f) CurrentResetTime -= Time.DeltaTime;
    }
}
