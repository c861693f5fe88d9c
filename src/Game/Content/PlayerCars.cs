using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Vehicles;

namespace Game.Content;

/// <summary>The figures of one car the player can own: its model, engine, gearbox, price and upgrade ranges.</summary>
public sealed record PlayerCarSpec(
    CarStyle Style, string SaveName, int Price, bool Velmo, float Mass, DriveWheels Drive,
    float EngineTorque, float TorqueAtRpm, float MaxRpm, float MaxSpeed, float[] Gears, float FinalDrive, float BrakeTorque,
    float MaxEngineTorque, float MaxTorqueAtRpm, float MaxBrakeTorque);

/// <summary>
/// The one catalogue of the player's cars. Every car list of the game (spawner, garage, showroom) uses this order,
/// because the save record keeps the chosen car as an index into it.
/// </summary>
public static class PlayerCars
{
    public const string Tag = "Player Car";

    /// <summary>Compact sedan, hatchback, SUV, premium sedan: cheapest first, and the first one fits the starting money.</summary>
    public static readonly IReadOnlyList<PlayerCarSpec> All =
    [
        new(CarModels.CompactSedan, "Car Sedan", 5000, false, 1250, DriveWheels.FrontWheels,
            230, 4200, 6500, 170, [3.4f, 2.1f, 1.45f, 1.1f, 0.9f], 4.1f, 1900, 300, 4800, 2600),
        new(CarModels.Hatchback, "Car Hatchback", 9000, false, 1150, DriveWheels.FrontWheels,
            240, 4500, 7000, 180, [3.5f, 2.2f, 1.55f, 1.2f, 0.97f], 4.2f, 1800, 320, 5200, 2500),
        new(CarModels.Suv, "Car SUV", 16000, false, 1750, DriveWheels.AllWheels,
            340, 3800, 6000, 175, [3.8f, 2.3f, 1.6f, 1.2f, 0.95f, 0.78f], 3.9f, 2600, 440, 4400, 3400),
        new(CarModels.PremiumSedan, "Car Premium", 28000, true, 1600, DriveWheels.RearWheels,
            400, 4600, 7200, 220, [3.6f, 2.3f, 1.65f, 1.3f, 1.05f, 0.85f], 3.7f, 2800, 520, 5400, 3600),
    ];

    public static string AssetKey(int index) => "Player Car " + All[index].Style.Name;

    static List<Prefab>? s_prefabs;

    /// <summary>The cars as templates, in catalogue order (built once per process; a template only holds its build step).</summary>
    public static IReadOnlyList<Prefab> Prefabs => s_prefabs ??= [.. All.Select((spec, i) => new Prefab(AssetKey(i), root => Build(root, spec)))];

    /// <summary>Registers every car as an asset and returns their references, in catalogue order.</summary>
    public static List<AssetReference> Register(World world)
    {
        foreach (var p in Prefabs) world.Assets.RegisterPrefab(p);
        return [.. Prefabs.Select(p => new AssetReference(p.Name))];
    }

    static void Build(GameObject root, PlayerCarSpec spec)
    {
        var style = spec.Style;
        root.Tag = Tag;
        var model = CarModels.Build(root, style);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, (style.WheelRadius * 0.9f + style.Height) / 2, 0);
            b.Size = new Vector3(style.Width, style.Height - style.WheelRadius * 0.9f, style.Length);
        });
        var car = CarController.Create(root, model.Wheels[0], model.Wheels[1], model.Wheels[2], model.Wheels[3],
            new CarSetupOptions { Mass = spec.Mass, WheelRadius = style.WheelRadius, Drive = spec.Drive });
        car.EngineTorque = spec.EngineTorque;
        car.EngineTorqueAtRPM = spec.TorqueAtRpm;
        car.MaxEngineRPM = spec.MaxRpm;
        car.MaxSpeed = spec.MaxSpeed;
        car.GearRatios = spec.Gears;
        car.FinalDriveRatio = spec.FinalDrive;
        car.BrakeTorque = spec.BrakeTorque;
        // The player gets in before driving; until then nobody steers it.
        car.InputSource = CarInputSource.None;
        car.RunEngineAtStart = false;

        foreach (var lamp in model.Headlights) CarLight.Add(lamp, CarLightKind.LowBeam);
        foreach (var lamp in model.TailLights) CarLight.Add(lamp, CarLightKind.Tail);

        root.AddComponent<CarSetter>(s =>
        {
            s.CarData.name = spec.SaveName;
            s.Price = spec.Price;
            s.Velmo = spec.Velmo;
            s.CarIcon = CarIcons.Paint(style);
            s.FirstSpawn = true;
            s.FrontLeftWheelCollider = car.FrontLeftWheel?.WheelCollider;
            s.FrontRightWheelCollider = car.FrontRightWheel?.WheelCollider;
            s.RearLeftWheelCollider = car.RearLeftWheel?.WheelCollider;
            s.RearRightWheelCollider = car.RearRightWheel?.WheelCollider;
            // Level 0 is the car as sold, so the bottom of each range is its stock figure.
            s.MinEngineTorque = spec.EngineTorque; s.MaxEngineTorque = spec.MaxEngineTorque;
            s.MinEngineTorqueAtRPM = spec.TorqueAtRpm; s.MaxEngineTorqueAtRPM = spec.MaxTorqueAtRpm;
            s.MinEngineSpeed = spec.MaxSpeed; s.MaxEngineSpeed = spec.MaxSpeed * 1.15f;
            s.MinBrakeTorque = spec.BrakeTorque; s.MaxBrakeTorque = spec.MaxBrakeTorque;
            // Upgrades burn less fuel and take less damage per hit.
            s.MinFuelConsumption = 0.05f; s.MaxFuelConsumption = 0.03f;
            s.MinStrenght = 0.25f; s.MaxStrenght = 0.1f;
            s.MinCamber = -5f; s.MaxCamber = 5f;
        });
        root.AddComponent<CarHitEvent>();

        // Dirt settles on the paint and the glass; the engine wears and burns fuel.
        var paintSlot = model.Body.AddComponent<MaterialHolder>();
        var glassSlot = model.Windscreen.AddComponent<MaterialHolder>();
        root.AddComponent<CarDirt>(d => { d.materials = [paintSlot, glassSlot]; d.DetectionSpeed = 1f; });
        root.AddComponent<CarHealthControl>(h => { h.FuelTankCapacity = 40f; h.CurrentFuel = 40f; h.fuelConsumption = 0.05f; h.DamageStep = 0.25f; h.MaximumSpeed = 30f; });
    }
}
