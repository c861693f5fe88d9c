using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Settings;

/// <summary>Steers the on-screen driving controls with a wheel (type 0) or with left and right buttons (any other type).</summary>
public sealed class VehicleControlSetter : Behaviour
{
    protected override void Start() => Set(CGData.Data.ContorlrType);

    public static void Set(int i)
        => CarController.GlobalMobileControlMode = i == 0 ? MobileControlMode.SteeringWheel : MobileControlMode.TouchButtons;
}
