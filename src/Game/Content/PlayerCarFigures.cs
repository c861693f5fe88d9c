using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Content;

/// <summary>The figures of one car the player can own: its model, engine, gearbox, price and upgrade ranges.</summary>
public sealed record PlayerCarFigures(
    CarStyle Style, string SaveName, string DisplayName, int Price, bool Velmo, float Mass, DriveWheels Drive,
    float EngineTorque, float TorqueAtRpm, float MaxRpm, float MaxSpeed, float[] Gears, float FinalDrive, float BrakeTorque,
    float MaxEngineTorque, float MaxTorqueAtRpm, float MaxBrakeTorque);
