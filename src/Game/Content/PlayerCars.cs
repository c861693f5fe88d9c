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
        AddSeats(root, model, style);

        // Dirt settles on the paint and the glass; the engine wears and burns fuel.
        var paintSlot = model.Body.AddComponent<MaterialHolder>();
        var glassSlot = model.Windscreen.AddComponent<MaterialHolder>();
        root.AddComponent<CarDirt>(d => { d.materials = [paintSlot, glassSlot]; d.DetectionSpeed = 1f; });
        root.AddComponent<CarHealthControl>(h => { h.FuelTankCapacity = 40f; h.CurrentFuel = 40f; h.fuelConsumption = 0.05f; h.DamageStep = 0.25f; h.MaximumSpeed = 30f; });
    }

    /// <summary>The car-side controller with four seats (0 the driver's, front left), its moving parts and button anchors.</summary>
    static void AddSeats(GameObject root, CarModel model, CarStyle style)
    {
        GameObject Anchor(string name, Vector3 at)
        {
            var a = root.CreateChild(name);
            a.Transform.LocalPosition = at;
            return a;
        }
        float halfW = style.Width / 2;
        var seats = new List<Car_SeatButtons>();
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0;
            float side = left ? -1f : 1f;
            // Doors swing out on their front hinge; windows drop into the door.
            var door = model.Doors[i].AddComponent<DoorBehavior>(d => { d.Type = DoorBehavior.ChangeType.Rotation; d.OpenRotation = Maths.FromEuler(0, left ? 60 : -60, 0); });
            var window = model.Windows[i].AddComponent<DoorBehavior>(w => { w.Type = DoorBehavior.ChangeType.Position; w.OpenPostion = new Vector3(0, -0.42f, 0); w.PositionDistance = 0.01f; });
            var eye = model.SeatEyes[i];
            var view = Anchor("Seat View " + i, eye);
            view.AddComponent<Engine.Rendering.Camera>(c => { c.FieldOfView = 70; c.NearClip = 0.03f; c.FarClip = 500; c.Depth = 1; });
            view.AddComponent<InCarCamera>();
            view.SetActive(false);
            var getOut = Anchor("Getting Out " + i, new Vector3(side * (halfW + 0.9f), 0.05f, eye.Z));
            getOut.Transform.LocalRotation = Maths.FromEuler(0, left ? -90 : 90, 0);
            seats.Add(new Car_SeatButtons
            {
                WindowBehavior = window, DoorBehavior = door, Camera = view,
                // Front seats offer each other; a rear seat offers the front seat on its side.
                NextDoor = i switch { 0 => 1, 1 => 0, 2 => 0, _ => 1 },
                MainDoor = i == 0,
                In_DoorButtonPos = Anchor("In Door Pin " + i, new Vector3(side * (halfW - 0.15f), eye.Y - 0.35f, eye.Z + 0.25f)).Transform,
                WindowButtonPos = Anchor("Window Pin " + i, new Vector3(side * (halfW - 0.15f), eye.Y - 0.1f, eye.Z + 0.4f)).Transform,
                Out_DoorButtonPos = Anchor("Out Door Pin " + i, new Vector3(side * (halfW + 0.1f), style.BeltLine - 0.2f, eye.Z - 0.2f)).Transform,
                SeatButtonPos = Anchor("Seat Pin " + i, new Vector3(eye.X, eye.Y - 0.4f, eye.Z)).Transform,
                GetOutButtonPos = Anchor("Get Out Pin " + i, new Vector3(side * (halfW - 0.2f), eye.Y - 0.45f, eye.Z + 0.45f)).Transform,
                GetingOutPosition = getOut.Transform,
            });
        }
        var hood = model.Hood.AddComponent<DoorBehavior>(d => { d.Type = DoorBehavior.ChangeType.Rotation; d.OpenRotation = Maths.FromEuler(-45, 0, 0); });
        var trunk = model.Trunk.AddComponent<DoorBehavior>(d => { d.Type = DoorBehavior.ChangeType.Rotation; d.OpenRotation = Maths.FromEuler(55, 0, 0); });
        var holder = model.Trunk.CreateChild("Cargo Holder");
        holder.Transform.LocalPosition = new Vector3(0, -0.25f, -0.3f);
        var bars = holder.AddComponent<BarHolder>();
        var back = trunk.Transform.LocalPosition;
        var front = hood.Transform.LocalPosition;
        var driverEye = model.SeatEyes[0];
        Vector3 Dash(float x, float dy = 0) => new(driverEye.X + x, driverEye.Y - 0.22f + dy, driverEye.Z + 0.55f);
        root.AddComponent<CarInteractionController>(c =>
        {
            c.CleaningButtonTemplate = Scenes.CityHud.CarCleaningButton;
            c.In_DoorButtonTemplate = Scenes.CityHud.CarDoorButton;
            c.WindowButtonTemplate = Scenes.CityHud.CarWindowButton;
            c.SeatButtonTemplate = Scenes.CityHud.CarSeatButton;
            c.GetOutButtonTemplate = Scenes.CityHud.CarGetOutButton;
            c.HornButtonTemplate = Scenes.CityHud.CarHornButton;
            c.TrunkButtonTemplate = Scenes.CityHud.CarTrunkButton;
            c.HoodButtonTemplate = Scenes.CityHud.CarHoodButton;
            c.StartButtonTemplate = Scenes.CityHud.CarStartButton;
            c.WiperButtonTemplate = Scenes.CityHud.CarWiperButton;
            c.IndicatorButtonTemplate = Scenes.CityHud.CarIndicatorButton;
            c.LightButtonTemplate = Scenes.CityHud.CarLightButton;
            c.RadioButtonTemplate = Scenes.CityHud.CarRadioButton;
            c.GearButtonTemplate = Scenes.CityHud.CarGearButton;
            c.BrakeButtonTemplate = Scenes.CityHud.CarBrakeButton;
            c.CarFixingButtonTemplate = Scenes.CityHud.CarFixingButton;
            c.DoorButtonPositions = seats;
            c.HoodBehavior = hood;
            c.TrunkBehavior = trunk;
            c.BarHolder = bars;
            c.SittingPos = Anchor("Passenger Seat", new Vector3(model.SeatEyes[3].X, style.BeltLine - 0.3f, model.SeatEyes[3].Z)).Transform;
            c.HornButtonPosition = Anchor("Horn Pin", Dash(0, -0.05f)).Transform;
            c.StartButtonPos = Anchor("Start Pin", Dash(0.3f, -0.05f)).Transform;
            c.LightButtonPos = Anchor("Light Pin", Dash(-0.25f, 0.05f)).Transform;
            c.IndicatorButtoPos = Anchor("Indicator Pin", Dash(-0.25f, -0.1f)).Transform;
            c.WiperButtonPos = Anchor("Wiper Pin", Dash(0.22f, 0.08f)).Transform;
            c.RadioButtonPos = Anchor("Radio Pin", Dash(0.55f, 0)).Transform;
            c.GearButtonPos = Anchor("Gear Pin", Dash(0.45f, -0.25f)).Transform;
            c.BrakeButtonPos = Anchor("Brake Pin", Dash(0.6f, -0.25f)).Transform;
            c.DashboardCleaningButton = Anchor("Cleaning Pin", Dash(0.7f, 0.05f)).Transform;
            c.HoodButtonPos = Anchor("Hood Pin", front + new Vector3(0, 0.1f, 0.5f)).Transform;
            c.TrunkButtonPos = Anchor("Trunk Pin", back + new Vector3(0, 0.1f, -0.3f)).Transform;
            c.CarFixingButtonPos = Anchor("Car Fixing Pin", front + new Vector3(0.3f, 0.2f, 0.4f)).Transform;
            c.OutDoorButtonsShowingDistance = 4f;
            c.CleaningCameraShowingDistance = 6f;
            c.WiperDirtMaterial = 1; // paint, then the windscreen
        });
    }
}
