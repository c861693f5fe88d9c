using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;

namespace Game.Content;

/// <summary>
/// The one catalogue of the player's cars. Every car list of the game (spawner, garage, showroom) uses this order,
/// because the save record keeps the chosen car as an index into it.
/// </summary>
public static class PlayerCars
{
    public const string Tag = "Player Car";
    /// <summary>Longest edge of a dented part of the player's car body, m: a third of a dent's reach.</summary>
    const float DentMeshEdge = 0.2f;
    /// <summary>Longest edge of the body as drawn until it dents, m: fine enough for the street lamps' light, which is
    /// summed at the vertices, to fall across the paint, at about a seventh of the dent cut's triangles.</summary>
    const float DrawnMeshEdge = 0.6f;

    /// <summary>Compact sedan, hatchback, SUV, premium sedan: cheapest first, and the first one fits the starting money.</summary>
    public static readonly IReadOnlyList<PlayerCarFigures> All =
    [
        new(CarModels.CompactSedan, "Car Sedan", ShowroomTexts.Cars.Sedan, 5000, false, 1250, DriveWheels.FrontWheels,
            230, 4200, 6500, 170, [3.4f, 2.1f, 1.45f, 1.1f, 0.9f], 4.1f, 1900, 300, 4800, 2600),
        new(CarModels.Hatchback, "Car Hatchback", ShowroomTexts.Cars.Hatchback, 9000, false, 1150, DriveWheels.FrontWheels,
            240, 4500, 7000, 180, [3.5f, 2.2f, 1.55f, 1.2f, 0.97f], 4.2f, 1800, 320, 5200, 2500),
        new(CarModels.Suv, "Car SUV", ShowroomTexts.Cars.Suv, 16000, false, 1750, DriveWheels.AllWheels,
            340, 3800, 6000, 175, [3.8f, 2.3f, 1.6f, 1.2f, 0.95f, 0.78f], 3.9f, 2600, 440, 4400, 3400),
        new(CarModels.PremiumSedan, "Car Premium", ShowroomTexts.Cars.PremiumSedan, 28000, true, 1600, DriveWheels.RearWheels,
            400, 4600, 7200, 220, [3.6f, 2.3f, 1.65f, 1.3f, 1.05f, 0.85f], 3.7f, 2800, 520, 5400, 3600),
    ];

    /// <summary>The Persian name shown for a car's save name; the save name itself when it is not one of ours.</summary>
    public static string DisplayName(string saveName) => All.FirstOrDefault(c => c.SaveName == saveName)?.DisplayName ?? saveName;

    public static string AssetKey(int index) => "Player Car " + All[index].Style.Name;

    /// <summary>The cars as templates, in catalogue order (built once per process; a template only holds its build step).</summary>
    public static IReadOnlyList<Prefab> Prefabs => s_prefabs.Value;
    static readonly Lazy<IReadOnlyList<Prefab>> s_prefabs = new(() => [.. All.Select((figures, i) => new Prefab(AssetKey(i), root => Build(root, figures, i)))]);

    /// <summary>Registers every car as an asset and returns their references, in catalogue order.</summary>
    public static List<AssetReference> Register(World world)
    {
        foreach (var p in Prefabs) world.Assets.RegisterPrefab(p);
        return [.. Prefabs.Select(p => new AssetReference(p.Name))];
    }

    /// <summary>
    /// The body slides along what it touches: the wheels hold the road, and a body that gripped a wall stuck the car
    /// nose-on to a shopfront or rolled it over onto its side.
    /// </summary>
    static readonly PhysicMaterial s_body = new("car body") { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicMaterialCombine.Minimum };

    /// <summary>A catalogue car's model, its sliding body and its controller with the car's engine and gearbox: what the player's car and a racer share.</summary>
    internal static (CarModel model, CarController car) Chassis(GameObject root, PlayerCarFigures figures, Color? paint = null)
    {
        var style = figures.Style;
        var model = CarModels.Build(root, style, paint);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, (style.WheelRadius * 0.9f + style.Height) / 2, 0);
            b.Size = new Vector3(style.Width, style.Height - style.WheelRadius * 0.9f, style.Length);
            b.Material = s_body;
        });
        var car = CarController.Create(root, model.Wheels[0], model.Wheels[1], model.Wheels[2], model.Wheels[3],
            new CarSetupOptions { Mass = figures.Mass, WheelRadius = style.WheelRadius, Drive = figures.Drive });
        car.EngineTorque = figures.EngineTorque;
        car.EngineTorqueAtRPM = figures.TorqueAtRpm;
        car.MaxEngineRPM = figures.MaxRpm;
        car.MaxSpeed = figures.MaxSpeed;
        car.GearRatios = figures.Gears;
        car.FinalDriveRatio = figures.FinalDrive;
        car.BrakeTorque = figures.BrakeTorque;
        return (model, car);
    }

    static void Build(GameObject root, PlayerCarFigures figures, int index)
    {
        var style = figures.Style;
        root.Tag = Tag;
        var (model, car) = Chassis(root, figures);
        // The models are low-poly: cut a little finer for the lamps' light, and much finer where a crash lands.
        foreach (var r in model.BodyRenderers) r.Mesh = r.Mesh!.Subdivided(DrawnMeshEdge);
        car.BodyRenderers = model.BodyRenderers;
        car.DentMeshEdge = DentMeshEdge;
        // The player drives it from the driver's seat; until he sits there the car-side controller keeps control off.
        car.InputSource = CarInputSource.Player;
        car.CanControl = false;
        car.RunEngineAtStart = false;

        foreach (var lamp in model.Headlights) CarLight.Add(lamp, CarLightKind.LowBeam);
        foreach (var lamp in model.TailLights) CarLight.Add(lamp, CarLightKind.Tail);
        foreach (var lamp in model.Indicators) CarLight.Add(lamp, CarLightKind.Indicator, withLight: false);

        // Dirt settles on the paint and the glass; the paint's slot is also the body part's.
        var paintSlot = model.Body.AddComponent<MaterialHolder>();
        var glassSlot = model.Windscreen.AddComponent<MaterialHolder>();
        var parts = PlayerCarParts.Add(root, index, model, paintSlot);
        root.AddComponent<CarSetter>(s =>
        {
            s.CarData.name = figures.SaveName;
            s.ChangableParts = parts;
            s.Price = figures.Price;
            s.Velmo = figures.Velmo;
            s.CarIcon = CarIcons.Paint(style);
            s.FirstSpawn = true;
            s.FrontLeftWheelCollider = car.FrontLeftWheel?.WheelCollider;
            s.FrontRightWheelCollider = car.FrontRightWheel?.WheelCollider;
            s.RearLeftWheelCollider = car.RearLeftWheel?.WheelCollider;
            s.RearRightWheelCollider = car.RearRightWheel?.WheelCollider;
            // Level 0 is the car as sold, so the bottom of each range is its stock figure.
            s.MinEngineTorque = figures.EngineTorque; s.MaxEngineTorque = figures.MaxEngineTorque;
            s.MinEngineTorqueAtRPM = figures.TorqueAtRpm; s.MaxEngineTorqueAtRPM = figures.MaxTorqueAtRpm;
            s.MinEngineSpeed = figures.MaxSpeed; s.MaxEngineSpeed = figures.MaxSpeed * 1.15f;
            s.MinBrakeTorque = figures.BrakeTorque; s.MaxBrakeTorque = figures.MaxBrakeTorque;
            // Upgrades burn less fuel and take less damage per hit.
            s.MinFuelConsumption = 0.05f; s.MaxFuelConsumption = 0.03f;
            s.MinStrenght = 0.25f; s.MaxStrenght = 0.1f;
            s.MinCamber = -5f; s.MaxCamber = 5f;
        });
        var horn = root.CreateChild("Horn").AddComponent<AudioSource>(a => { a.Clip = CarPartSounds.Horn; a.Loop = true; a.PlayOnAwake = false; a.SpatialBlend = 1f; });
        root.GetComponent<CarSetter>()!.HornAudioSource = horn;
        root.AddComponent<CarHitEvent>();
        AddSeats(root, model, style);

        // The engine wears and burns fuel.
        root.AddComponent<CarDirt>(d => { d.materials = [paintSlot, glassSlot]; d.DetectionSpeed = 1f; });
        root.AddComponent<CarHealthControl>(h => { h.FuelTankCapacity = 40f; h.CurrentFuel = 40f; h.fuelConsumption = 0.05f; h.DamageStep = 0.25f; h.MaximumSpeed = 30f; });
        AddNearMiss(root, style);
    }

    /// <summary>
    /// The near-miss bonus: rays out of both sides and the four corners at the body's middle height, each starting just
    /// inside the body so it never sees its own car.
    /// </summary>
    static void AddNearMiss(GameObject root, CarStyle style)
    {
        const float inset = 0.05f;
        float x = style.Width / 2 - inset, z = style.Length / 2 - inset, y = (style.WheelRadius * 0.9f + style.Height) / 2;
        Transform Ray(string name, float px, float pz, float yaw)
        {
            var o = root.CreateChild("Near Miss " + name);
            o.Transform.LocalPosition = new Vector3(px, y, pz);
            o.Transform.LocalRotation = Maths.FromEuler(0, yaw, 0);
            return o.Transform;
        }
        root.AddComponent<Slide>(s =>
        {
            s.TargetTag = TrafficCars.Tag;
            s.MaxDistance = 3.5f;
            s.MinSpeed = 40f;
            s.SlidePos =
            [
                Ray("Left", -x, 0, -90), Ray("Right", x, 0, 90),
                Ray("Front Left", -x, z, -45), Ray("Front Right", x, z, 45),
                Ray("Rear Left", -x, -z, -135), Ray("Rear Right", x, -z, 135),
            ];
        });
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
            // Out beside the door, turned to the car: the open door and its buttons are in view.
            getOut.Transform.LocalRotation = Maths.FromEuler(0, left ? 90 : -90, 0);
            seats.Add(new Car_SeatButtons
            {
                WindowBehavior = window, DoorBehavior = door, Camera = view,
                // Front seats offer each other; a rear seat offers the front seat on its side.
                NextDoor = i switch { 0 => 1, 1 => 0, 2 => 0, _ => 1 },
                MainDoor = i == 0,
                // The seat's own buttons stand in a column ahead of the eye on the door's side, in view from the seat.
                In_DoorButtonPos = Anchor("In Door Pin " + i, eye + new Vector3(side * 0.4f, -0.05f, 0.5f)).Transform,
                WindowButtonPos = Anchor("Window Pin " + i, eye + new Vector3(side * 0.4f, 0.07f, 0.5f)).Transform,
                // Front doors' pins sit forward, clear of the cleaning button at the car's middle.
                Out_DoorButtonPos = Anchor("Out Door Pin " + i, new Vector3(side * (halfW + 0.1f), style.BeltLine - 0.2f, eye.Z + (i < 2 ? 0.35f : -0.2f))).Transform,
                SeatButtonPos = Anchor("Seat Pin " + i, new Vector3(eye.X, eye.Y - 0.4f, eye.Z)).Transform,
                GetOutButtonPos = Anchor("Get Out Pin " + i, eye + new Vector3(side * 0.4f, -0.17f, 0.5f)).Transform,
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
        // Dashboard pins as seen from the driver's eye: two rows over the dash, the horn on the wheel, clear of the
        // steering controls at the left edge of the screen and the pedals at the right.
        Vector3 Dash(float x, float y) => driverEye + new Vector3(x, y, 0.55f);
        root.AddComponent<CarInteractionController>(c =>
        {
            c.CleaningButtonTemplate = CarButtonTemplates.Cleaning;
            c.In_DoorButtonTemplate = CarButtonTemplates.Door;
            c.WindowButtonTemplate = CarButtonTemplates.Window;
            c.SeatButtonTemplate = CarButtonTemplates.Seat;
            c.GetOutButtonTemplate = CarButtonTemplates.GetOut;
            c.HornButtonTemplate = CarButtonTemplates.Horn;
            c.TrunkButtonTemplate = CarButtonTemplates.Trunk;
            c.HoodButtonTemplate = CarButtonTemplates.Hood;
            c.StartButtonTemplate = CarButtonTemplates.Start;
            c.WiperButtonTemplate = CarButtonTemplates.Wiper;
            c.IndicatorButtonTemplate = CarButtonTemplates.Indicator;
            c.LightButtonTemplate = CarButtonTemplates.Light;
            c.RadioButtonTemplate = CarButtonTemplates.Radio;
            c.GearButtonTemplate = CarButtonTemplates.Gear;
            c.BrakeButtonTemplate = CarButtonTemplates.Brake;
            c.CarFixingButtonTemplate = CarButtonTemplates.Fixing;
            c.DoorButtonPositions = seats;
            c.HoodBehavior = hood;
            c.TrunkBehavior = trunk;
            c.BarHolder = bars;
            c.WindowIndex = PlayerCarParts.Windows;
            // The passenger's feet, placed so that seated their eyes (1.6 m above the feet) are at the seat's eye height, under the roof.
            c.SittingPos = Anchor("Passenger Seat", new Vector3(model.SeatEyes[3].X, model.SeatEyes[3].Y - 1.6f, model.SeatEyes[3].Z)).Transform;
            c.LightButtonPos = Anchor("Light Pin", Dash(-0.24f, -0.1f)).Transform;
            c.IndicatorButtoPos = Anchor("Indicator Pin", Dash(-0.12f, -0.1f)).Transform;
            c.WiperButtonPos = Anchor("Wiper Pin", Dash(0.12f, -0.1f)).Transform;
            c.RadioButtonPos = Anchor("Radio Pin", Dash(0.24f, -0.1f)).Transform;
            c.DashboardCleaningButton = Anchor("Cleaning Pin", Dash(-0.24f, -0.21f)).Transform;
            c.HornButtonPosition = Anchor("Horn Pin", Dash(0, -0.25f)).Transform;
            c.StartButtonPos = Anchor("Start Pin", Dash(0.12f, -0.21f)).Transform;
            c.GearButtonPos = Anchor("Gear Pin", Dash(0.24f, -0.21f)).Transform;
            c.BrakeButtonPos = Anchor("Brake Pin", Dash(0.24f, -0.31f)).Transform;
            c.HoodButtonPos = Anchor("Hood Pin", front + new Vector3(0, 0.1f, 0.5f)).Transform;
            c.TrunkButtonPos = Anchor("Trunk Pin", back + new Vector3(0, 0.1f, -0.3f)).Transform;
            // Over the engine bay, well above the hood's own button, so seen from either side they do not cover each other.
            c.CarFixingButtonPos = Anchor("Car Fixing Pin", front + new Vector3(0, 0.6f, 0.35f)).Transform;
            c.OutDoorButtonsShowingDistance = 4f;
            c.CleaningCameraShowingDistance = 6f;
            c.WiperDirtMaterial = 1; // paint, then the windscreen
            c.WiperAnimators = [.. model.WiperPivots.Select(p => p.AddComponent<Animator>(a =>
                a.Sweeps = [new RotationSweep { WhileBool = CarInteractionController.WipeParameter, Axis = Vector3.UnitY, Angle = 95f, Period = 1.2f }]))];
            c.WipingAudioSource = model.Windscreen.AddComponent<AudioSource>(a => { a.Clip = CarPartSounds.Wiper; a.Loop = true; a.PlayOnAwake = false; a.SpatialBlend = 1f; a.Volume = 0.6f; });
            c.DoorOpenAudioTrack = CarPartSounds.DoorOpen;
            c.DoorCloseAudioTrack = CarPartSounds.DoorClose;
            c.OpenHoodAudioTrack = CarPartSounds.HoodOpen;
            c.CloseHoodAudioTrack = CarPartSounds.HoodClose;
            c.OpenTrunkAudioTrack = CarPartSounds.TrunkOpen;
            c.CloseTrunkAudioTrack = CarPartSounds.TrunkClose;
            c.WindowAudioTrack = CarPartSounds.Window;
            c.CleaningCameras = CleaningViews(root, model, style);
        });
    }

    /// <summary>
    /// The hand-cleaning views: [0] from outside, in front of the car's left corner looking at it, cleaning every
    /// dirt material; [1] from the driver's seat at the windscreen, cleaning the glass. Both off until opened.
    /// </summary>
    static List<GameObject?> CleaningViews(GameObject root, CarModel model, CarStyle style)
    {
        GameObject View(string name, Vector3 at, Vector3 lookAt, List<int> materials)
        {
            var v = root.CreateChild(name);
            v.Transform.LocalPosition = at;
            v.Transform.LocalRotation = Maths.LookRotation(lookAt - at);
            v.AddComponent<Engine.Rendering.Camera>(c => { c.FieldOfView = 55; c.NearClip = 0.03f; c.FarClip = 300; c.Depth = 1; });
            v.AddComponent<CleaningCamera>(c => c.MaterialIndexes = materials);
            v.SetActive(false);
            return v;
        }
        var eye = model.SeatEyes[0];
        var outside = View("Cleaning View Outside", new Vector3(-(style.Width / 2 + 2.3f), style.Height + 0.5f, style.Length / 2 + 1.4f),
            new Vector3(0, style.BeltLine * 0.8f, 0.2f), [0, 1]);
        var inside = View("Cleaning View Inside", eye + new Vector3(0.3f, 0.02f, 0.05f), eye + new Vector3(0.3f, -0.25f, 1.5f), [1]);
        return [outside, inside];
    }
}
