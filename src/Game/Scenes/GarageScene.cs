using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The garage: the player's chosen car in a lit workshop, the player on foot around it or in its seats, hotspots on
/// the car that open the panels for its parts, paint, suspension, plate and upgrades, and the way back to the city.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    /// <summary>The garage's cars, its part catalogue and its prices; the defaults are the game's.</summary>
    public sealed record Options
    {
        /// <summary>In catalogue order: the save record's chosen car is an index into it.</summary>
        public IReadOnlyList<Prefab> Cars { get; init; } = PlayerCars.Prefabs;
        /// <summary>The part resources the cars' changeable parts point into.</summary>
        public Func<List<GarageResources.ChangablePartResource>> Catalogue { get; init; } = GarageCatalogue.Resources;
        public GaragePanels.Prices Prices { get; init; } = new();
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    public static void Build(Scene scene, Options options)
    {
        // The hall's light: neutral, no fog and no night sky, whatever the city left.
        scene.Create("Hall Lighting").AddComponent<ShowroomHall>();
        GarageHall.Build(scene);
        scene.Create("Garage Resources").AddComponent<GarageResources>(r => r.Resources = options.Catalogue());
        var cars = BuildCars(scene, options.Cars);

        var hud = Canvas.Create(scene, "Garage UI", sortOrder: 0);
        var overlay = Canvas.Create(scene, "Overlay", sortOrder: 10);
        var walking = CityHud.BuildWalkingControls(hud);
        Walker.Build(scene, GarageHall.PlayerStart, GarageHall.PlayerHeading, walking.GetComponent<MB_InputManager>()!);
        // The hotspots' and the car's world-pinned buttons are cloned here, above the walking look pad.
        var buttons = hud.Child(PinnedButtonLayout.ParentName).Stretch();
        buttons.GameObject.Tag = PinnedButtonLayout.ParentName;
        buttons.GameObject.AddComponent<PinnedButtonLayout>();
        scene.Create("Scene Values").AddComponent<SceneValues>(v => { v.ButtonInstantiate = buttons.Transform; v.PlayerControllerUI = walking; });

        HudReadouts.BuildWallet(hud);
        var back = HudRegions.Slot(hud, HudRegion.TopLeft, "Return", new Vector2(380, 100));
        CityHud.CaptionButton(back, GarageTexts.ReturnToCity, Palette.Glass, 40, 26).OnClick.AddPersistentListener(() => ChangeScene.Set(CityScene.Name));
        var leave = HudRegions.Slot(hud, HudRegion.TopLeft, "Exit Button Revealer", new Vector2(300, 96));
        var leaveButton = CityHud.CaptionButton(leave, GarageTexts.LeaveGroup, Palette.Glass, 38, 26);
        leave.GameObject.SetActive(false);
        var panels = GaragePanels.Build(hud, options.Prices);
        // The toasts come down the left column under the ways back, clear of the panels at the right and the bottom.
        CityHud.BuildNotifications(overlay, HudRegion.TopLeft, hud);

        var none = HudRegions.Slot(hud, HudRegion.Modal, "No Car", new Vector2(900, 300));
        none.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 36; });
        none.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(820, 90), new Vector2(0, 30)).GameObject
            .AddComponent<Label>(l => { l.Text = GarageTexts.NoCarTitle; l.FontSize = 46; l.Bold = true; });
        none.Child("Hint").Place(new Vector2(0.5f, 0), new Vector2(820, 150), new Vector2(0, 130)).GameObject
            .AddComponent<Label>(l => { l.Text = GarageTexts.NoCarHint; l.FontSize = 34; l.LineSpacing = 0.65f; l.Color = Palette.Cream; });
        none.GameObject.SetActive(false);

        scene.Create("Garage Cars").AddComponent<GarageCarInstantiate>(g => { g.Cars = cars; g.NoCarPannel = none.GameObject; });
        scene.Create("Pannel Shower").AddComponent<PannelShower>(p =>
        {
            p.CurrentButtonType = GarageHotspots.OutCar;
            p.OutCarButtonType = GarageHotspots.OutCar;
            p.InCarButtonType = GarageHotspots.InCar;
            p.Pannels = panels.Free;
            p.GaragePartChanger = panels.List;
            p.GarageColor = panels.Color;
            p.ExitButtonRevealer = leaveButton;
        });

        // Started on its own (not through the start scene), the garage brings the controller that changes scenes;
        // otherwise the start scene's, kept across loads, is already there: looked up, as this scene does not build it.
        if (scene.World.FindObjectOfType<SceneController>(includeInactive: true) is null)
            StartScene.AddSceneController(scene, awakeLoad: false);
        scene.Create("Save Controller").AddComponent<SaveController>();
    }

    /// <summary>
    /// The chosen car in the bay, inactive, with its hotspots, at its place in a list in catalogue order: the garage
    /// shows that one and builds no other, so coming in costs one car.
    /// </summary>
    static List<GameObject?> BuildCars(Scene scene, IReadOnlyList<Prefab> prefabs)
    {
        var root = scene.Create("Cars");
        var list = new List<GameObject?>();
        int chosen = CGData.Data.ChosenCar;
        for (int i = 0; i < prefabs.Count; i++)
        {
            if (i != chosen) { list.Add(null); continue; }
            var car = scene.World.Instantiate(prefabs[i], root.Transform, GarageHall.Bay, Quaternion.Identity);
            if (car.GetComponent<CarSetter>() is { } setter) setter.FirstSpawn = true;
            // Looked at and sat in, not driven: no dashboard, brakes held.
            if (car.GetComponent<CarInteractionController>() is { } seats) seats.ShowMode = true;
            if (car.GetComponent<CarController>() is { } controller) controller.Handbrake = true;
            GarageHotspots.Add(car);
            car.SetActive(false);
            list.Add(car);
        }
        return list;
    }
}
