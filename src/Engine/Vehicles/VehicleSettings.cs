using Engine.Scenes;

namespace Engine.Vehicles;

/// <summary>
/// The vehicle settings that hold for every car of a world: the global automatic-gear choice, the current
/// handling preset and the on-screen control mode. Kept per world, so each game (and each test) starts with
/// the defaults.
/// </summary>
internal sealed class VehicleSettings
{
    public bool AutomaticGear = true;
    public int HandlingPreset;
    public MobileControlMode MobileControlMode = MobileControlMode.TouchButtons;
    /// <summary>Bumped on every change, so cars notice it with one compare per step.</summary>
    public int Version;

    static readonly VehicleSettings s_noWorld = new();

    public static VehicleSettings Of(World world)
    {
        var s = world.GetService<VehicleSettings>();
        if (s is null) { s = new VehicleSettings(); world.SetService(s); }
        return s;
    }

    public static VehicleSettings Current => World.CurrentOrNull is { } w ? Of(w) : s_noWorld;
}
