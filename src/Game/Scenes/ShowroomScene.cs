using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The showroom: a bright hall with a turntable stage where the catalogue's cars are shown one at a time,
/// bought with coins and chosen for the city.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";

    /// <summary>Where every car stands: the top of the stage.</summary>
    public static readonly Vector3 Stage = new(0, 0.12f, 0);

    // Full bars: a little above the best car of the catalogue, so the cars compare against each other.
    public const float PowerMax = 600, SpeedMax = 260, BrakeMax = 3200, FuelMax = 0.1f, StrengthMax = 0.5f;

    public const string ReturnCaption = ShowroomTexts.ReturnToCity;

    static Color Wall { get; } = Color.FromHex("#ECE6DA");
    static Color Floor { get; } = Color.FromHex("#9E9A93");
    static Color StageTop { get; } = Color.FromHex("#A9A59E");
    static Color Track { get; } = new(1, 1, 1, 0.14f);
    static Color Grey { get; } = Color.FromHex("#4A4F5C");

    public static void Build(Scene scene)
    {
        scene.Create("Hall Lighting").AddComponent<ShowroomHall>();
        BuildHall(scene);
        // The cars show the parts bought for them.
        GarageCatalogue.Build(scene);
        var cars = BuildCars(scene);

        var camera = scene.Create("Showroom Camera");
        camera.AddComponent<Camera>(c => { c.FieldOfView = 48; c.NearClip = 0.1f; c.FarClip = 120; c.Clear = CameraClear.SolidColor; c.BackgroundColor = Wall; });
        camera.AddComponent<ShowroomCamera>(o => o.Target = Stage + new Vector3(0, 0.7f, 0));
        camera.AddComponent<Engine.Audio.AudioListener>();

        var hud = Canvas.Create(scene, "Showroom UI", sortOrder: 0);
        var overlay = Canvas.Create(scene, "Overlay", sortOrder: 10);
        // The cars' world-pinned buttons are cloned here.
        var buttons = hud.Child(PinnedButtonLayout.ParentName).Stretch();
        buttons.GameObject.Tag = PinnedButtonLayout.ParentName;
        buttons.GameObject.AddComponent<PinnedButtonLayout>();
        scene.Create("Scene Values").AddComponent<SceneValues>(v => v.ButtonInstantiate = buttons.Transform);
        // No timer here: the toasts come down the left column under the way back, clear of the car panel on the right.
        CityHud.BuildNotifications(overlay, HudRegion.TopLeft, hud);

        var coins = HudRegions.Slot(hud, HudRegion.TopRight, "Coins", new Vector2(420, 100));
        coins.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 24; });
        coins.Child("Label").Stretch(28, 8, 28, 8).GameObject.AddComponent<CoinLabel>();

        var gallery = BuildPanel(hud, cars);

        // Browsing arrows under the car: in Persian "next" lies to the left.
        var arrows = HudRegions.Slot(hud, HudRegion.BottomLeft, "Arrows", new Vector2(1200, 120));
        var next = CityHud.MakeButton(arrows, "Next", ShowroomTexts.Next, Palette.Glass, new Vector2(-250, 0));
        var previous = CityHud.MakeButton(arrows, "Previous", ShowroomTexts.Previous, Palette.Glass, new Vector2(250, 0));
        next.OnClick.AddPersistentListener(gallery.NextCar);
        previous.OnClick.AddPersistentListener(gallery.PreviousCar);

        var back = HudRegions.Slot(hud, HudRegion.TopLeft, "Return", new Vector2(380, 100));
        var backButton = CityHud.CaptionButton(back, ReturnCaption, Palette.Glass, 40, 26);
        backButton.OnClick.AddPersistentListener(() => ChangeScene.Set(CityScene.Name));
        hud.GameObject.AddComponent<ShowroomExit>(e => e.ReturnButton = back.GameObject);

        // Started on its own (not through the start scene), the showroom brings the controller that changes scenes;
        // otherwise the start scene's, kept across loads, is already there: looked up, as this scene does not build it.
        if (scene.World.FindObjectOfType<SceneController>(includeInactive: true) is null)
            StartScene.AddSceneController(scene, awakeLoad: false);
        // Changes left for the next save (the chosen flag set on opening) reach the disk when the game stops here.
        scene.Create("Save Controller").AddComponent<SaveController>();
    }

    /// <summary>Floor, walls, a round stage and glowing ceiling panels.</summary>
    /// <summary>The longest edge of the hall's floor, walls and ceiling, in metres.</summary>
    const float LampCut = 2.5f;

    static void BuildHall(Scene scene)
    {
        var root = scene.Create("Hall");
        var wall = new Material("showroom wall", Wall);
        var floor = new Material("showroom floor", Floor);
        var stage = new Material("showroom stage", StageTop);
        var trim = new Material("showroom trim", Palette.TarvoGreen) { Emission = Palette.TarvoGreen * 0.25f };
        var rimMaterial = new Material("stage rim", Color.FromHex("#5C605F"));
        var panel = new Material("ceiling panel", Color.White, ShaderKind.Unlit);

        // The hall's big surfaces are cut into small squares, so its lamps can be lit at their corners.
        void Block(string name, Vector3 centre, Vector3 size, Material m, bool solid = true, bool fine = false)
        {
            var go = scene.Create(name, root.Transform);
            go.Transform.Position = centre;
            MeshRenderer.Add(go, fine ? Primitives.Box(size).Subdivided(LampCut) : Primitives.Box(size), m);
            if (solid) go.AddComponent<BoxCollider>(b => b.Size = size);
        }

        Block("Floor", new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 40), floor, fine: true);
        Block("Back Wall", new Vector3(0, 4, -12), new Vector3(40, 8, 0.4f), wall, fine: true);
        Block("Front Wall", new Vector3(0, 4, 12), new Vector3(40, 8, 0.4f), wall, fine: true);
        Block("Left Wall", new Vector3(-12, 4, 0), new Vector3(0.4f, 8, 40), wall, fine: true);
        Block("Right Wall", new Vector3(12, 4, 0), new Vector3(0.4f, 8, 40), wall, fine: true);
        Block("Ceiling", new Vector3(0, 8.2f, 0), new Vector3(40, 0.4f, 40), wall, solid: false, fine: true);
        // A green band along the walls at eye level: Tarvo's colour, and a horizon for the eye.
        Block("Band Back", new Vector3(0, 1.4f, -11.75f), new Vector3(24, 0.18f, 0.1f), trim, solid: false);
        Block("Band Front", new Vector3(0, 1.4f, 11.75f), new Vector3(24, 0.18f, 0.1f), trim, solid: false);
        Block("Band Left", new Vector3(-11.75f, 1.4f, 0), new Vector3(0.1f, 0.18f, 24), trim, solid: false);
        Block("Band Right", new Vector3(11.75f, 1.4f, 0), new Vector3(0.1f, 0.18f, 24), trim, solid: false);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                Block("Ceiling Panel", new Vector3(i * 6, 7.95f, j * 6), new Vector3(3.2f, 0.06f, 3.2f), panel, solid: false);

        // The stage: a low disc the car stands on, its top at the car's feet.
        var disc = scene.Create("Stage", root.Transform);
        disc.Transform.Position = new Vector3(0, Stage.Y / 2, 0);
        MeshRenderer.Add(disc, Primitives.Cylinder(3.6f, Stage.Y, 48), stage);
        disc.AddComponent<BoxCollider>(b => b.Size = new Vector3(5.2f, Stage.Y, 5.2f));
        var rim = scene.Create("Stage Rim", root.Transform);
        rim.Transform.Position = new Vector3(0, 0.01f, 0);
        MeshRenderer.Add(rim, Primitives.Cylinder(3.75f, 0.02f, 48), rimMaterial);

        // Light from above the stage and the hall's corners; the ceiling panels are the look of it.
        var lights = scene.Create("Lights", root.Transform);
        void Lamp(Vector3 at, float intensity, float range)
        {
            var l = scene.Create("Lamp", lights.Transform);
            l.Transform.Position = at;
            l.AddComponent<Light>(x => { x.Type = LightType.Point; x.Color = Color.FromHex("#FFF6E8"); x.Intensity = intensity; x.Range = range; x.PerVertex = true; });
        }
        Lamp(new Vector3(0, 6.5f, 0), 0.6f, 12);
        Lamp(new Vector3(4, 4, 5), 0.9f, 13);
        Lamp(new Vector3(-5, 4, 3), 0.8f, 13);
        Lamp(new Vector3(-3, 4, -6), 0.6f, 13);
        Lamp(new Vector3(6, 5, -6), 0.6f, 14);
        var sun = scene.Create("Key Light", lights.Transform);
        sun.Transform.Rotation = Maths.FromEuler(55, -30, 0);
        sun.AddComponent<Light>(x => { x.Type = LightType.Directional; x.Color = Color.White; x.Intensity = 0.4f; });
    }

    /// <summary>Every car of the catalogue on the stage, in catalogue order, all inactive: the gallery shows one.</summary>
    static List<GameObject> BuildCars(Scene scene)
    {
        var root = scene.Create("Cars");
        var list = new List<GameObject>();
        var facing = Maths.FromEuler(0, 0, 0);
        foreach (var prefab in PlayerCars.Prefabs)
        {
            var car = scene.World.Instantiate(prefab, root.Transform, Stage, facing);
            // Its customisation loads the saved record (with its ownership) when it is first shown.
            if (car.GetComponent<CarSetter>() is { } setter) setter.FirstSpawn = true;
            // Nobody drives in the showroom: the car holds its brakes and stays on the stage.
            if (car.GetComponent<Engine.Vehicles.CarController>() is { } controller) controller.Handbrake = true;
            car.SetActive(false);
            list.Add(car);
        }
        return list;
    }

    /// <summary>The product panel on the right, where Persian starts: name, icon, price, figures, Velmo mark and actions.</summary>
    static CarGallary BuildPanel(Canvas hud, List<GameObject> cars)
    {
        // Under the wallet; the notices come down at the left.
        var info = HudRegions.Slot(hud, HudRegion.TopRight, "Car Panel", new Vector2(660, 750));
        info.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 32; });
        var name = info.Child("Car Name").Place(new Vector2(0.5f, 0), new Vector2(600, 70), new Vector2(0, 16))
            .GameObject.AddComponent<Label>(l => { l.FontSize = 52; l.Bold = true; l.Alignment = TextAnchor.MiddleRight; });
        var icon = info.Child("Car Icon").Place(new Vector2(0.5f, 0), new Vector2(440, 120), new Vector2(0, 92))
            .GameObject.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        // Drawn once the gallery gives it the car's picture: an image without one is a plain white square.
        icon.Enabled = false;

        var product = info.Child("Car Product Pannel").Place(new Vector2(0.5f, 0), new Vector2(660, 520), new Vector2(0, 220));
        var priceCaption = product.Child("Price Caption").Place(new Vector2(1, 0), new Vector2(150, 70), new Vector2(-30, 0));
        priceCaption.GameObject.AddComponent<Label>(l => { l.Text = ShowroomTexts.Price; l.FontSize = 42; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Cream; });
        var price = product.Child("Price").Place(new Vector2(1, 0), new Vector2(320, 70), new Vector2(-186, 0))
            .GameObject.AddComponent<Label>(l => { l.FontSize = 46; l.Bold = true; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Amber; });

        ProgressBarUI Bar(string caption, int row, float max)
        {
            var line = product.Child(caption).Place(new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 76 + row * 54));
            line.Child("Caption").Place(new Vector2(1, 0.5f), new Vector2(250, 50))
                .GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 34; l.Alignment = TextAnchor.MiddleRight; });
            var track = line.Child("Track").Place(new Vector2(0, 0.5f), new Vector2(330, 22), new Vector2(0, 0));
            track.GameObject.AddComponent<Image>(i => { i.Color = Track; i.CornerRadius = 11; });
            // Filled from the right, as the caption reads.
            var fill = track.Child("Fill");
            fill.AnchorMin = Vector2.Zero; fill.AnchorMax = Vector2.One; fill.Pivot = new Vector2(1, 0.5f);
            fill.SizeDelta = new Vector2(-330, 0); fill.AnchoredPosition = Vector2.Zero;
            fill.GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 11; });
            return line.GameObject.AddComponent<ProgressBarUI>(b => { b.RectTransform = fill; b.MaxValue = max; b.MaxWidthSize = 330; b.Smooth = 6; });
        }
        var power = Bar(ShowroomTexts.Stats.Power, 0, PowerMax);
        var speed = Bar(ShowroomTexts.Stats.Speed, 1, SpeedMax);
        var brake = Bar(ShowroomTexts.Stats.Brake, 2, BrakeMax);
        var fuel = Bar(ShowroomTexts.Stats.FuelUse, 3, FuelMax);
        var strength = Bar(ShowroomTexts.Stats.Strength, 4, StrengthMax);

        GameObject Pill(string name, string caption, Color colour, Vector2 offset, Vector2 size)
        {
            var rt = product.Child(name).Place(new Vector2(0.5f, 0), size, offset);
            rt.GameObject.AddComponent<Image>(i => { i.Color = colour; i.CornerRadius = size.Y / 2; });
            rt.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 34; l.Bold = true; });
            return rt.GameObject;
        }
        var velmoHave = Pill("Velmo Have", ShowroomTexts.Velmo.Suits, Palette.TarvoGreen.WithAlpha(0.85f), new Vector2(0, 350), new Vector2(300, 54));
        var velmoDontHave = Pill("Velmo Dont Have", ShowroomTexts.Velmo.DoesNotSuit, Grey, new Vector2(0, 350), new Vector2(300, 54));

        var actions = product.Child("Actions").Place(new Vector2(0.5f, 1), new Vector2(660, 110), new Vector2(0, 0));
        var buy = CityHud.MakeButton(actions, "Buy Button", ShowroomTexts.Buy, Palette.TarvoGreen, new Vector2(0, -10));
        var choose = CityHud.MakeButton(actions, "Choose Button", ShowroomTexts.Choose, Color.FromHex("#3C8DD6"), new Vector2(0, -10));
        var chosen = Pill("Choosen UI", ShowroomTexts.Chosen, Grey, new Vector2(0, 416), new Vector2(320, 88));
        buy.GameObject.SetActive(false);
        choose.GameObject.SetActive(false);
        chosen.SetActive(false);

        return hud.GameObject.AddComponent<CarGallary>(g =>
        {
            g.CarProductPannel = product.GameObject;
            g.BuyButton = buy.GameObject;
            g.PriceTitle = price;
            g.ChoosenUI = chosen;
            g.ChooseButton = choose.GameObject;
            g.CarIcon = icon;
            g.CarName = name;
            g.VelmoHave = velmoHave;
            g.VelmoDontHave = velmoDontHave;
            g.PowerProgressBar = power;
            g.SpeedProgressBar = speed;
            g.BreakPowerProgressBar = brake;
            g.StrenghtProgressBar = strength;
            g.FuelConsumptionProgressBar = fuel;
            g.Cars = cars;
            g.HaveBuyPannel = true;
        });
    }
}
