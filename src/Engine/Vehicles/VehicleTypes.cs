using System.Numerics;
using Engine.Scenes;

namespace Engine.Vehicles;

/// <summary>Who drives a car: nobody, the player (keyboard, gamepad and the on-screen controls) or an AI driver.</summary>
public enum CarInputSource { None, Player, AI }

/// <summary>How the on-screen controls steer: a steering wheel to turn, or left and right buttons.</summary>
public enum MobileControlMode { SteeringWheel = 0, TouchButtons = 1 }

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels { FrontWheels, RearWheels, AllWheels }

/// <summary>
/// What a driver asks of the car in one physics step. Throttle, brake and handbrake run 0..1, steer -1 (left)
/// to 1 (right). <see cref="Reverse"/> asks for reverse drive: the automatic gearbox engages it once the car is
/// nearly still, and the throttle then drives backwards.
/// </summary>
public struct CarInputs
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;
    public bool Nitro;
    public bool Reverse;

    public CarInputs(float throttle, float brake, float steer, float handbrake = 0, bool nitro = false, bool reverse = false)
    {
        Throttle = throttle; Brake = brake; Steer = steer; Handbrake = handbrake; Nitro = nitro; Reverse = reverse;
    }
}

/// <summary>
/// Sizes for <see cref="CarController.Setup"/> and <see cref="CarController.Create"/>. Unset values are derived:
/// the wheel radius from the wheel model's mesh, the springs from the mass (about 1.5 Hz, a little under critical damping).
/// </summary>
public sealed class CarSetupOptions
{
    public float Mass { get; set; } = 1350f;
    public float? WheelRadius { get; set; }
    public float SuspensionDistance { get; set; } = 0.2f;
    public float? Spring { get; set; }
    public float? Damper { get; set; }
    public float WheelMass { get; set; } = 20f;
    public DriveWheels Drive { get; set; } = DriveWheels.RearWheels;
    /// <summary>When set, the body's centre of mass in its own frame; otherwise the colliders' centre lowered by
    /// <see cref="CarController.CenterOfMassOffset"/>.</summary>
    public Vector3? CenterOfMass { get; set; }
    /// <summary>The wheel objects stand where the wheels sit when the car rests (true), or at the suspension mounts.</summary>
    public bool WheelsAtRestPosition { get; set; } = true;
}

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
