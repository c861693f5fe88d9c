using Engine.Vehicles;

namespace Game;

public sealed partial class CarSetter
{
    /// <summary>Writes the upgrade levels and installs into the car physics controller.</summary>
    public partial void SetUpgrades()
    {
        var car = GetComponent<CarController>();
        if (car is null) return;
        var d = CarData;
        car.EngineTorque = GetCurrentValue(MinEngineTorque, MaxEngineTorque, d.CurrentEngineTorqueLevel);
        car.EngineTorqueAtRPM = GetCurrentValue(MinEngineTorqueAtRPM, MaxEngineTorqueAtRPM, d.CurrentEngineTorqueLevel);
        car.UseExhaustFlame = d.UseBackFire;
        car.UseTurbo = d.UseTurbo;
        car.UseNOS = d.UseNOS;
        car.BrakeTorque = GetCurrentValue(MinBrakeTorque, MaxBrakeTorque, d.CurrentBrakeTorqueLevel);
        // The health component's fuel consumption and damage step join when it is on the car.
    }
}
