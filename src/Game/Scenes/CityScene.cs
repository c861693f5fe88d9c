using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Traffic;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;

namespace Game.Scenes;

/// <summary>The city: its streets and buildings, the walking player, the HUD, the people on the pavements.</summary>
public static class CityScene
{
    public const string Name = "City";

    /// <summary>The options of the city's jobs and of the phone that starts them; the defaults are the game's.</summary>
    public sealed record Options
    {
        public RideScenery.Options Ride { get; init; } = new();
        public DeliveryScenery.Options Delivery { get; init; } = new();
        public PhoneScenery.Options Phone { get; init; } = new();
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    public static void Build(Scene scene, Options options)
    {
        var map = CityWorld.Build(scene);
        AddColliders(scene, map);

        var hud = CityHud.Build(scene);
        var start = map.PlayerStart;
        var player = PlayerScenery.Build(scene, hud, map, start.Position + new Vector3(0, 0.05f, 0), start.Heading);
        var walker = player.Walker;
        var chase = player.Chase.GameObject;
        var places = CityPlaces.Build(scene, map, hud.ButtonParent);
        // The parts the player's car may wear, bought in the garage.
        GarageCatalogue.Build(scene);
        // A car place on each kerb spawn, the player's place on the pavement beside it.
        var spawner = CarSpawnScenery.Build(scene, walker.GameObject,
            [.. map.CarSpawns.Select(pose => (pose, CityPlaces.WalkerBeside(map, pose, 0.05f)))], places.Places);
        var notices = CityNotices.Build(hud.Hud, hud.Overlay);
        TutorialPages.Build(scene, hud, spawner);
        AdScenery.BuildCity(scene);
        // The phone in the HUD, with the music it plays.
        var phone = PhoneScenery.Build(scene, hud.Hud, options.Phone);
        // The open phone takes the right edge: the driving panel's switches, bars, gear box and pedals step aside (the
        // car coasts; the keys still drive), the steering at the left stays.
        var carPanel = hud.CarControls.GetComponent<RectTransform>()!;
        phone.Room.Aside.Add(HudRegions.Region(carPanel, HudRegion.TopRight).GameObject);
        phone.Room.Aside.Add(HudRegions.Region(carPanel, HudRegion.BottomRight).GameObject);
        // The Tarvo ride object, off until the job app starts a ride.
        var ride = RideScenery.Build(scene, map, hud, notices, options.Ride);
        // The delivery job, off until the job app starts one; the app then gets both jobs.
        var delivery = DeliveryScenery.Build(scene, map, hud, notices, options.Delivery);
        DeliveryScenery.ConnectTrunk(spawner);
        // The cargo bars around the city and their drop point, there whatever job runs.
        SideMissionScenery.Build(scene, map, hud, places.Markers);
        // The street race, the drift run and the time run, each with its entry at the start of its next level.
        RaceScenery.Build(scene, map, hud, places.Markers);
        PhoneScenery.ConnectTarvoApp(phone.App, ride.Ride, delivery.Job);
        // Started on its own (not through the start scene), the city brings the controller that changes scenes;
        // otherwise the start scene's, kept across loads, is already there: looked up, as this scene does not build it.
        if (scene.World.FindObjectOfType<SceneController>(includeInactive: true) is null)
            StartScene.AddSceneController(scene, awakeLoad: false);
        // In-app messages, the promotion and the local notifications; after the controller, whose remote values they read.
        MessageScenery.BuildCity(scene);
        // The HUD read-outs: the car's condition in the driving panel, the ride's speed against its limit.
        HudReadouts.Build(hud, ride);
        scene.Create("Day Night").AddComponent<ShiftAtRuntime>();
        scene.Create("Save Controller").AddComponent<SaveController>();
        scene.Create("Screen Catcher").AddComponent<ScreenCatcher>();
        var traffic = scene.Create("Traffic").AddComponent<TrafficSystem>(t => t.Network = CityTraffic.BuildNetwork(map));
        CityTraffic.BindSignals(traffic, map);
        traffic.GameObject.AddComponent<TrafficComponent>(c =>
        {
            c.player = walker.Transform;
            c.vehiclePool = TrafficCars.Pool();
            c.System = traffic;
        });
        AddServices(scene, map);
        scene.Create("Pedestrians").AddComponent<PedestrianCrowd>(p =>
        {
            p.Player = walker.Transform;
            p.Paths = [.. map.PedestrianPaths.Select(path => path.Closed ? [.. path.Points, path.Points[0]] : path.Points.ToArray())];
            p.Crossings = [.. map.PedestrianPaths.Select((path, i) => (path, i)).Where(x => x.path.Junction >= 0).Select(x => x.i)];
            p.GatherCars = cars =>
            {
                // By index: asked a few times a second, and an enumerator through the read-only list is allocated.
                var list = traffic.Cars;
                for (int i = 0; i < list.Count; i++) cars.Add((list[i].Position, list[i].Forward * list[i].Speed));
                if (spawner.CarObject?.GetComponent<Engine.Physics.Rigidbody>() is { } player) cars.Add((player.Position, player.Velocity));
            };
        });
        // The driving panel's own buttons and their unlock panels, over the rest of the HUD.
        HudButtons.Build(hud);
        // The settings panel and its appliers; last, so its window covers the rest of the HUD.
        var settings = SettingsScenery.Build(scene, hud.Hud, spawner, walker.GameObject, chase);
        // The settings button plays its own click.
        HudButtons.AddClicks(hud, settings.Click, settings.Open);
    }

    /// <summary>The gas station's pumps fill the player's tank; the car wash's bay washes the car with rolling brushes.</summary>
    static void AddServices(Scene scene, CityMap map)
    {
        foreach (var pump in map.FuelPoints)
        {
            var zone = scene.Create("Fuel Point");
            zone.Transform.SetPositionAndRotation(pump.Position + new Vector3(0, 1, 0), pump.Rotation);
            zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3, 2, 5); });
            var station = zone.AddComponent<GasStation>();
            zone.AddComponent<SimpleTrigger>(t => t.ColliderTagName = PlayerCars.Tag).OnEnter.AddPersistentListener(station.FullFuel);
        }
        var bay = scene.Create("Car Wash");
        bay.Transform.SetPositionAndRotation(map.CarWashBay.Position + new Vector3(0, 1, 0), map.CarWashBay.Rotation);
        bay.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3.5f, 2, 6); });
        var brushMaterial = new Material("brush", Color.FromHex("#3C8DD6"));
        var brushes = new List<Transform>();
        foreach (float side in new[] { -1.9f, 1.9f })
        {
            var brush = bay.CreateChild("Brush");
            brush.Transform.LocalPosition = new Vector3(side, 0.2f, 0);
            brush.Transform.LocalRotation = Maths.FromEuler(-90, 0, 0); // its z axis stands up
            var body = brush.CreateChild("Bristles");
            body.Transform.LocalRotation = Maths.FromEuler(90, 0, 0);
            MeshRenderer.Add(body, Primitives.Cylinder(0.45f, 2.4f, 12), brushMaterial);
            brushes.Add(brush.Transform);
        }
        var wash = bay.AddComponent<CarWash>(w => { w.Brushes = brushes; w.RotationSpeed = 360f; });
        var trigger = bay.AddComponent<SimpleTrigger>(t => t.ColliderTagName = PlayerCars.Tag);
        trigger.OnEnter.AddPersistentListener(wash.GetComponent);
        trigger.OnStay.AddPersistentListener(wash.Clean);
        trigger.OnStay.AddPersistentListener(wash.StartRolling);
    }

    /// <summary>Static colliders for everything solid: the ground, the raised pavements, buildings and props.</summary>
    static void AddColliders(Scene scene, CityMap map)
    {
        var root = scene.Create("City Colliders");
        var ground = root.CreateChild("Ground");
        var size = map.Max - map.Min;
        ground.Transform.Position = new Vector3((map.Min.X + map.Max.X) / 2, -0.5f, (map.Min.Y + map.Max.Y) / 2);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size.X + 400, 1, size.Y + 400));
        foreach (var (list, name) in new[] { (map.Buildings, "Building"), (map.Props, "Prop"), (map.Raised, "Pavement") })
            foreach (var box in list)
            {
                var go = root.CreateChild(name);
                go.Transform.Position = box.Center;
                go.Transform.Rotation = Maths.FromEuler(0, box.Yaw, 0);
                go.AddComponent<BoxCollider>(b => b.Size = box.Size);
            }
    }
}
