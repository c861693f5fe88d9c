using Engine.Scenes;

namespace Engine.Vehicles;

/// <summary>
/// The on-screen driving inputs of a world: whatever on-screen controls the game shows write them, and the
/// player's car reads them with its keyboard and gamepad input. <see cref="CarMobileControls"/> feeds them from
/// its buttons and wheel; the game's own controls may write them directly.
/// </summary>
public sealed class CarMobileInput
{
    float _throttle, _brake, _steer;

    public float Throttle { get => _throttle; set => _throttle = Math.Clamp(float.IsFinite(value) ? value : 0, 0f, 1f); }
    public float Brake { get => _brake; set => _brake = Math.Clamp(float.IsFinite(value) ? value : 0, 0f, 1f); }
    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer { get => _steer; set => _steer = Math.Clamp(float.IsFinite(value) ? value : 0, -1f, 1f); }
    public bool Handbrake { get; set; }
    public bool Nitro { get; set; }

    public void Clear() { _throttle = _brake = _steer = 0; Handbrake = Nitro = false; }

    public static CarMobileInput Of(World world)
    {
        var m = world.GetService<CarMobileInput>();
        if (m is null) { m = new CarMobileInput(); world.SetService(m); }
        return m;
    }

    public static CarMobileInput Current => Of(World.Current);
}
