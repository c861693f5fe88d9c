using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.LevelScripts;

namespace Game.Tests.Scenes;

/// <summary>
/// The garage as its builder makes it, around a small car of its own: part 0 the paint (colour, smoothness and three
/// textures, catalogue entry 0), part 1 a spoiler swapped for two catalogue objects (entry 1), part 2 a badge with textures and a
/// colour but no material slot; a plate label under the car; the chosen car is this one.
/// </summary>
sealed class GarageRig : IDisposable
{
    public const string Name = "Fixture Car";
    public const int Paint = 0, Spoiler = 1, Badge = 2;
    public static readonly Color Red = new(1, 0, 0, 1);

    public readonly GameHost Game;
    public readonly RecordingAnalytics Analytics = new();
    public CarSetter Car = null!;
    public PannelShower Shower = null!;
    public GaragePanels.Parts Panels = null!;

    public static List<GarageResources.ChangablePartResource> Catalogue() =>
    [
        new() { ColorChangePrice = 150, textures = [new Texture(2, 2), new Texture(2, 2), new Texture(2, 2)], TexturesPrices = [0, 100, 200] },
        new() { ColorChangePrice = 50, Objects = [new Prefab("spoiler a", _ => { }), new Prefab("spoiler b", _ => { })], ObjectPrices = [300, 400] },
    ];

    static readonly Prefab s_car = new(Name, root =>
    {
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.8f, 1.2f, 4.2f); });
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        MeshRenderer.Add(body, Primitives.Box(new Vector3(1.8f, 1.2f, 4.2f)), new Material("paint", Red));
        var paint = body.AddComponent<MaterialHolder>();
        var spoiler = root.CreateChild("Spoiler");
        spoiler.Transform.LocalPosition = new Vector3(0, 1.4f, -1.9f);
        MeshRenderer.Add(spoiler, Primitives.Box(new Vector3(1.4f, 0.1f, 0.3f)), new Material("spoiler", Red));
        spoiler.AddComponent<MaterialHolder>();
        var badge = root.CreateChild("Badge");
        WheelCollider Wheel(string n, float x, float z)
        {
            var w = root.CreateChild(n);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            return w.AddComponent<WheelCollider>(c => { c.SuspensionDistance = 0.2f; c.Radius = 0.35f; });
        }
        var plate = root.CreateChild("Plate");
        plate.Transform.LocalPosition = new Vector3(0, 0.5f, -2.11f);
        plate.AddComponent<TextLabel3D>();
        root.AddComponent<CarSetter>(c =>
        {
            c.CarData = new CarSetter.Data { name = Name, ChangablePartDatas = [], PlaqueText = "" };
            c.FirstSpawn = true;
            c.FrontLeftWheelCollider = Wheel("FL", -0.8f, 1.3f); c.FrontRightWheelCollider = Wheel("FR", 0.8f, 1.3f);
            c.RearLeftWheelCollider = Wheel("RL", -0.8f, -1.3f); c.RearRightWheelCollider = Wheel("RR", 0.8f, -1.3f);
            c.MinCamber = -2; c.MaxCamber = 4; c.AmountOfLevelUpgrade = 5;
            c.ChangableParts =
            [
                new() { ChangableColor = true, ChangableSmoothness = true, ChangableTexture = true, ResourceIndex = 0, MaterialHolder = paint },
                new() { ChangableIndex = true, ChangableColor = true, ResourceIndex = 1, DefaultObjects = [spoiler] },
                new() { ChangableTexture = true, ChangableColor = true, ResourceIndex = 0, DefaultObjects = [badge] },
            ];
        });
    });

    /// <param name="money">the coins the player has</param>
    /// <param name="chosen">the save record's chosen car; 0 is this rig's car</param>
    public GarageRig(int money = 5000, int chosen = 0, GaragePanels.Prices? prices = null)
    {
        CGData.ResetProcessState();
        Game = new GameHost(w => w.SetService<Engine.Device.IAnalytics>(Analytics));
        Game.Do(() => { CGData.Data.Money = money; CGData.Data.ChosenCar = chosen; });
        Game.Build(scene =>
        {
            GarageScene.Build(scene, new GarageScene.Options { Cars = [s_car], Catalogue = Catalogue, Prices = prices ?? new() });
            return 0;
        });
        Game.Step(3);
        Game.Do(() =>
        {
            Car = World.Current.FindObjectOfType<CarSetter>()!;
            Shower = World.Current.FindObjectOfType<PannelShower>()!;
            var w = World.Current;
            Panels = new GaragePanels.Parts(w.FindObjectOfType<GaragePartChanger>()!, w.FindObjectOfType<GarageColor>()!,
                w.FindObjectOfType<GarageHeightSetter>(includeInactive: true)!, w.FindObjectOfType<GaragePlaquePannel>(includeInactive: true)!,
                w.FindObjectOfType<UpgradePannel>(includeInactive: true)!);
        });
    }

    public int Money => Game.Do(() => CGData.Data.Money);

    /// <summary>The car's record file as it is on disk.</summary>
    public string RecordFile => File.ReadAllText(Path.Combine(Game.Do(() => Engine.Storage.PersistentData.Path), Name));

    public CarSetter.ChangablePartData Entry(int part) => Game.Do(() => Car.CarData.ChangablePartDatas[part]);

    /// <summary>Clicks a button as a tap would, then lets a frame pass.</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Game.Do(() => button!.OnClick.Invoke());
        Game.Step(2);
    }

    public void Click(GameObject? holder) => Click(Game.Do(() => ButtonLookup.ClickOf(holder)));

    /// <summary>The messages posted and not yet gone, oldest first: (type, seconds shown, title).</summary>
    public List<(int, float, string)> Notices => Game.Do(() =>
        World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(m => (m.Type, m.ShowTime, m.Title)).ToList());

    /// <summary>Lets every message shown so far go.</summary>
    public void ClearNotices() => Game.Host.RunUntil(() => Notices.Count == 0, 20);

    /// <summary>Opens a hotspot's panel as its press does and lets two frames run.</summary>
    public void Open(int index, PannelButton.Type type)
    {
        Game.Do(() => Shower.Pannel(index, type));
        Game.Step(2);
    }

    public void Dispose()
    {
        Game.Dispose();
        CGData.ResetProcessState();
    }
}
