using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.GarageNew;

public sealed partial class CarSetter
{
    /// <summary>Writes the upgrade levels and installs into the car physics controller and the health component.</summary>
    public partial void SetUpgrades()
    {
        var d = CarData;
        if (GetComponent<CarHealthControl>() is { } health)
        {
            health.fuelConsumption = GetCurrentValue(MinFuelConsumption, MaxFuelConsumption, d.CurrentFuelConsumptionLevel);
            health.DamageStep = GetCurrentValue(MinStrenght, MaxStrenght, d.CurrentStrenghtLevel);
        }
        var car = GetComponent<CarController>();
        if (car is null) return;
        car.EngineTorque = GetCurrentValue(MinEngineTorque, MaxEngineTorque, d.CurrentEngineTorqueLevel);
        car.EngineTorqueAtRPM = GetCurrentValue(MinEngineTorqueAtRPM, MaxEngineTorqueAtRPM, d.CurrentEngineTorqueLevel);
        car.UseExhaustFlame = d.UseBackFire;
        car.UseTurbo = d.UseTurbo;
        car.UseNOS = d.UseNOS;
        car.BrakeTorque = GetCurrentValue(MinBrakeTorque, MaxBrakeTorque, d.CurrentBrakeTorqueLevel);
        // The speed upgrade is sold like the others, so it raises the top speed the same way.
        car.MaxSpeed = GetCurrentValue(MinEngineSpeed, MaxEngineSpeed, d.CurrentEngineSpeedLevel);
    }
}
