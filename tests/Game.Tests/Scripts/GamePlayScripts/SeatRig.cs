using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>A car with two seats (0 the driver's, each offering the other), a walker, a camera at the origin looking down +Z and the scene registry.</summary>
sealed class SeatRig
{
    public CarInteractionController Ctl = null!;
    public CarController Car = null!;
    public FPS_Controller Walker = null!;
    public Camera Camera = null!;
    public SceneValues Values = null!;
    public GameObject Exit0 = null!, Exit1 = null!;
    public readonly List<bool> Events = [];

    static Prefab Template(string name) => new(name, root =>
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Button>();
    });

    public static void Click(GameObject? button) => button!.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.Invoke();

    /// <summary>Builds the scene; the controller starts on the next frame.</summary>
    public static SeatRig Build(float anchorZ = 3f, bool showMode = false)
    {
        var r = new SeatRig();
        var canvas = new GameObject("Buttons");
        canvas.AddComponent<RectTransform>();
        r.Values = new GameObject("Scene Values").AddComponent<SceneValues>(v =>
        {
            v.ButtonInstantiate = canvas.Transform;
            v.PlayerControllerUI = new GameObject("Walk UI");
            v.CarControllerUI = new GameObject("Car UI");
            v.ThirPersonCamera = new GameObject("Chase");
            v.ExitCleaningCameraButton = new GameObject("Exit Cleaning");
            v.ExitCleaningCameraButton.AddComponent<Button>();
            v.CameraButton = new GameObject("Camera Button");
            v.CameraButton.AddComponent<Button>();
        });
        var player = new GameObject("Walker") { Tag = FPS_Controller.PlayerTag };
        r.Walker = player.AddComponent<FPS_Controller>();
        // The view is the walker's head, as in the city.
        var head = player.CreateChild("Main Camera");
        head.Tag = "MainCamera";
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        r.Camera = head.AddComponent<Camera>();

        var root = new GameObject("Car");
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = root.CreateChild("Wheel " + i);
            wheels[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.3f, i < 2 ? 1.3f : -1.3f);
        }
        r.Car = CarController.Create(root, wheels[0], wheels[1], wheels[2], wheels[3], new CarSetupOptions { WheelRadius = 0.3f });
        r.Car.EngineSoundEnabled = false;
        r.Car.RunEngineAtStart = false;
        root.Transform.Position = new Vector3(0, -50, 0); // the car body far below; only its anchors matter

        Transform Anchor(string name, float x)
        {
            var a = new GameObject(name).Transform;
            a.Position = new Vector3(x, 0, anchorZ);
            return a;
        }
        Car_SeatButtons Seat(int i, bool driver)
        {
            float x = i == 0 ? -0.5f : 0.5f;
            var door = root.CreateChild("Door " + i).AddComponent<DoorBehavior>();
            var window = door.GameObject.CreateChild("Window").AddComponent<DoorBehavior>();
            var view = root.CreateChild("View " + i);
            view.SetActive(false);
            return new Car_SeatButtons
            {
                DoorBehavior = door, WindowBehavior = window, Camera = view, NextDoor = 1 - i, MainDoor = driver,
                In_DoorButtonPos = Anchor("in door", x), WindowButtonPos = Anchor("window", x), Out_DoorButtonPos = Anchor("out door", x),
                SeatButtonPos = Anchor("seat", x), GetOutButtonPos = Anchor("get out", x),
                GetingOutPosition = new GameObject("exit " + i).Transform,
            };
        }
        var s0 = Seat(0, true);
        var s1 = Seat(1, false);
        r.Exit0 = s0.GetingOutPosition!.GameObject;
        r.Exit1 = s1.GetingOutPosition!.GameObject;
        r.Exit0.Transform.Position = new Vector3(-2, 0, 1);
        r.Exit1.Transform.Position = new Vector3(2, 0, 1);
        var trunk = root.CreateChild("Trunk").AddComponent<DoorBehavior>();
        var hood = root.CreateChild("Hood").AddComponent<DoorBehavior>();
        var holder = trunk.GameObject.CreateChild("Holder").AddComponent<BarHolder>();
        r.Ctl = root.AddComponent<CarInteractionController>(c =>
        {
            c.ShowMode = showMode;
            c.CleaningButtonTemplate = Template("cleaning"); c.In_DoorButtonTemplate = Template("door"); c.WindowButtonTemplate = Template("window");
            c.SeatButtonTemplate = Template("seat"); c.GetOutButtonTemplate = Template("get out"); c.HornButtonTemplate = Template("horn");
            c.TrunkButtonTemplate = Template("trunk"); c.HoodButtonTemplate = Template("hood"); c.StartButtonTemplate = Template("start");
            c.WiperButtonTemplate = Template("wiper"); c.IndicatorButtonTemplate = Template("indicator"); c.LightButtonTemplate = Template("light");
            c.RadioButtonTemplate = Template("radio"); c.GearButtonTemplate = Template("gear"); c.BrakeButtonTemplate = Template("brake");
            c.CarFixingButtonTemplate = Template("fix");
            c.DoorButtonPositions = [s0, s1];
            c.TrunkBehavior = trunk; c.HoodBehavior = hood; c.BarHolder = holder;
            c.CleaningCameras = [root.CreateChild("Clean Out"), root.CreateChild("Clean In")];
            foreach (var v in c.CleaningCameras) v!.SetActive(false);
            foreach (var a in new[] { "horn", "start", "light", "indicator", "wiper", "radio", "gear", "brake", "dash clean", "hood", "trunk", "fix" })
            {
                var t = Anchor(a, 0);
                switch (a)
                {
                    case "horn": c.HornButtonPosition = t; break;
                    case "start": c.StartButtonPos = t; break;
                    case "light": c.LightButtonPos = t; break;
                    case "indicator": c.IndicatorButtoPos = t; break;
                    case "wiper": c.WiperButtonPos = t; break;
                    case "radio": c.RadioButtonPos = t; break;
                    case "gear": c.GearButtonPos = t; break;
                    case "brake": c.BrakeButtonPos = t; break;
                    case "dash clean": c.DashboardCleaningButton = t; break;
                    case "hood": c.HoodButtonPos = t; break;
                    case "trunk": c.TrunkButtonPos = t; break;
                    case "fix": c.CarFixingButtonPos = t; break;
                }
            }
            c.OutDoorButtonsShowingDistance = 5f;
            c.CleaningCameraShowingDistance = 500f;
        });
        r.Ctl.OnEnterCar.AddListener(r.Events.Add);
        return r;
    }

    public Car_SeatButtons Seat(int i) => Ctl.DoorButtonPositions[i];

    public GameObject?[] Dashboard => [Ctl.HornButton, Ctl.StartButton, Ctl.LightButton, Ctl.IndicatorButton, Ctl.WiperButton, Ctl.RadioButton, Ctl.GearButton, Ctl.BrakeButton];

    public static bool On(GameObject? o) => o is { ActiveSelf: true };
}
