/*
 * Builds a small garage scene that the tests can drive and inspect. The constructor resets the
 * static CGData, starts a GameHost, saves the starting money, creates the pop-ups, panel and car,
 * and runs one frame so that the parts are fitted before a test looks. Tests touch engine objects
 * inside G.Do, and compare them with Stored and Money, which read the files rather than the live
 * objects. Dispose closes the host and resets the static data again, so a rig must be disposed
 * before the next one is made.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.Garage;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.Garage;

/// <summary>
/// The older garage on a headless game: a car with its <see cref="Spawner"/> (two spoilers, two wheels, three body
/// textures), the scene's purchase panel and the two purchase pop-ups. A second rig on the same data root starts on
/// the first one's record file.
/// </summary>
sealed class OlderGarageRig : IDisposable
{
    public const string CarName = "Older Car";
    public const int Coins = 1000;

    public readonly GameHost G;
    public Spawner Spawner = null!;
    public CarController Car = null!;
    public PurchasePannel Panel = null!;
    public PopupList Popups = null!;
    public Material Body = null!, Window = null!;
    public Light Headlight = null!;
    public TextLabel3D Plate = null!;
    /// <summary>
    /// Three separate instances, because the tests tell them apart by reference and not by content.
    /// </summary>
    public readonly Texture[] Textures = [new(1, 1), new(1, 1), new(1, 1)];
    public readonly Prefab[] Spoilers = [Part("Wing A"), Part("Wing B")];
    public readonly Prefab[] Wheels = [Part("Rim A"), Part("Rim B")];
    public readonly Prefab OwnSpoiler = Part("Own Wing"), OwnWheel = Part("Own Rim");
    public readonly Sprite Icon = new("Older Car Icon", new Texture(1, 1));

    /// <summary>
    /// A part is a named root with one MeshRenderer on its child "Mesh", so tests can count the
    /// fitted parts by the name of a renderer's parent.
    /// </summary>
    static Prefab Part(string name) => new(name, go => MeshRenderer.Add(go.CreateChild("Mesh"), Primitives.Cube, new Material(name, Color.White)));

    /// <param name="record">changes the car's default record (the asset's)</param>
    /// <param name="dataRoot">a folder the test keeps, so a second rig finds the first one's files</param>
    public OlderGarageRig(Action<CarData>? record = null, string? dataRoot = null, int money = Coins)
    {
        CGData.ResetProcessState();
        G = new GameHost(dataRoot: dataRoot);
        G.Do(() =>
        {
            // Saved at once because the Money property reads the file: after an unpaid purchase it
            // must still find the starting balance there. On a kept data root this also replaces
            // the balance of the earlier rig.
            CGData.Data.Money = money;
            CGData.SaveData();
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            // The order matters: tests expect CurrentIndex 0 after a refused purchase and 1 after
            // a paid one.
            Popups = canvas.GameObject.AddComponent<PopupList>(p => p.Popups = [canvas.Child("Not Paid").GameObject, canvas.Child("Paid").GameObject]);
            canvas.GameObject.AddComponent<UIMassageController>(u => u.notifications = Popups);
            // Each follower panel starts inactive, so Shown gives "" until one of them is
            // activated.
            GameObject Follower(string name) { var go = canvas.Child(name).GameObject; go.AddComponent<ItemFollower>(); go.SetActive(false); return go; }
            var buy = Follower("Buy");
            var price = buy.Child("Price").GameObject.AddComponent<Label>();
            Panel = canvas.GameObject.AddComponent<PurchasePannel>(p =>
            {
                p.BuyPannel = buy; p.PriceTitle = price; p.ChoosePannel = Follower("Choose"); p.ChoosenPannel = Follower("Chosen");
            });
            BuildCar(record);
        });
        G.Step();
    }

    /// <summary>
    /// Runs inside the constructor's Do. The Spawner is added last, since it takes references to
    /// the wheels, materials, light and plate made before it.
    /// </summary>
    void BuildCar(Action<CarData>? record)
    {
        var root = new GameObject(CarName);
        Car = ConditionRig.Drivable(root);
        // Taken in the order of Car.Wheels, which the assignment below reads as front left, front
        // right, rear left, rear right.
        var models = Car.Wheels.Select(w => w.WheelModel!).ToArray();
        // Forces do not move a kinematic body, so the car stays in place while tests step the
        // host.
        root.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        var spoiler = root.CreateChild("Spoiler");
        spoiler.Transform.LocalPosition = new Vector3(0, 1.1f, -2);
        Body = new Material("Paint", Color.White);
        Window = new Material("Glass", Color.White);
        Headlight = root.CreateChild("Headlight").AddComponent<Light>();
        Plate = root.CreateChild("Plate").AddComponent<TextLabel3D>();
        // The current stages are indexes into the arrays: gear box 1 gives a top speed of 190, and
        // engine 1 gives a torque of 320 at 4600 rpm. While DefaultSpoiler and DefaultWheel are
        // true, the car's own parts are fitted instead of ones from the lists.
        var data = new CarData
        {
            Name = CarName,
            GearBox = [150, 190], CurrentGearBox = 1,
            EngineTorqueRPM = [4000, 4600], EngineTorque = [250, 320], CurrentEngineTorque = 1,
            FrontWheelSus = 0.2f, RearWheelSus = 0.25f, FrontWheelCamber = -1, RearWheelCamber = -2,
            BodyColor = new CarData.Color(0.8f, 0.1f, 0.1f, 1), Windowolor = new CarData.Color(0.1f, 0.1f, 0.1f, 0.5f),
            HeadLightColor = new CarData.Color(1, 1, 0.9f, 1), BodySmoothness = 0.4f,
            PlaquesText = "۱۲ب۳۴", DefaultSpoiler = true, DefaultWheel = true,
            BoughtSpoilers = [false, false], BoughtWheels = [false, false], BoughtTexture = [true, false, false],
            CarPrice = 800,
        };
        // Changes are made before the Spawner gets the record, so they count as the car's
        // defaults; a record file already on the data root still wins over them.
        record?.Invoke(data);
        Spawner = root.AddComponent<Spawner>(s =>
        {
            s.resources = new CarResources { Spoilers = [.. Spoilers], Wheels = [.. Wheels], CarTexture = [.. Textures] };
            s.CarSO = new CarSO { CarData = data };
            s.CarIcon = Icon;
            s.SpoilerTransform = spoiler.Transform;
            (s.FLtransform, s.FRtransform, s.RLtransform, s.RRtransform) = (models[0], models[1], models[2], models[3]);
            s.FrontWheels = [Car.FrontLeftWheel!.WheelCollider, Car.FrontRightWheel!.WheelCollider];
            s.RearWheels = [Car.RearLeftWheel!.WheelCollider, Car.RearRightWheel!.WheelCollider];
            s.CarBodyMaterial = Body;
            s.CarWindowMaterial = Window;
            s.HeadLights = [Headlight];
            s.Plaques = [Plate];
            s.DeafultSpoiler = OwnSpoiler;
            s.DeafaultWheel = OwnWheel;
        });
    }

    /// <summary>An item button under the panel's canvas; call inside Do.</summary>
    public T Item<T>(Action<T> set) where T : Behaviour, new()
    {
        var go = Panel.GameObject.Child(typeof(T).Name).GameObject;
        go.Child("Caption").GameObject.AddComponent<Label>();
        return go.AddComponent(set);
    }

    public string RecordPath => G.Do(() => BinarySaver.CarRecordPath(CarName));
    /// <summary>
    /// Read from the file on each access, so a preview that was not saved does not show here.
    /// </summary>
    public CarData Stored => BinarySaver.ReadFromBinaryFile<CarData>(RecordPath);
    public int Money => G.Do(() => JsonSaveSystem.LoadData<CGSubData>(CGData.SavePath).Money);

    /// <summary>The panel shown now: "Buy", "Choose", "Chosen" or "" when none is.</summary>
    public string Shown => G.Do(() =>
        Panel.BuyPannel!.ActiveSelf ? "Buy" : Panel.ChoosePannel!.ActiveSelf ? "Choose" : Panel.ChoosenPannel!.ActiveSelf ? "Chosen" : "");

    public void Dispose()
    {
        // The host goes first, so whatever its shutdown does to CGData is cleared by the reset.
        G.Dispose();
        CGData.ResetProcessState();
    }
}
