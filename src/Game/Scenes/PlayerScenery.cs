using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Scenery;
using Engine.Vehicles;
using Game.Content;
using Game.Content.City;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;

namespace Game.Scenes;

/// <summary>
/// The player as the city holds him before his car comes: the walker and his throw-away button, the overview map, the
/// chase view and the scene's registry of the HUD and cameras that the car and the walker switch between.
/// </summary>
public static class PlayerScenery
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(FPS_Controller Walker, OverviewMap Map, ChaseCamera Chase, SceneValues Values);

    /// <summary>The walker stands at <paramref name="at"/> looking along <paramref name="heading"/> (degrees).</summary>
    public static Parts Build(Scene scene, CityHud.Parts hud, CityMap map, Vector3 at, float heading)
    {
        var walker = Walker.Build(scene, at, heading, hud.WalkingControls.GetComponent<MB_InputManager>()!);
        // Throws away the cargo bar in the walker's hands; shown only while he carries one.
        var throwBar = CityHud.CaptionButton(HudRegions.Slot(hud.Hud, HudRegion.BottomRight, "Delete Bar Button", new Vector2(240, 90)),
            CityTexts.Delivery.ThrowBar, Palette.FailRed, 34, 26);
        throwBar.GameObject.SetActive(false);
        walker.DeleteBarButton = throwBar.GameObject;

        // First in the left column, clear of the walking stick and of the car's steering controls in the chase view.
        var mapPlace = HudRegions.Slot(hud.Hud, HudRegion.TopLeft, "Mini Map Place", new Vector2(300, 300));
        // On foot the map turns with the walker's view, as the car sets it again each time he gets out.
        var overview = CityWorld.CreateOverviewMap(mapPlace, map, walker.camera ?? walker.Transform);
        // It fills whichever place holds it: the corner on foot, the smaller one over the dashboard in the car.
        overview.Transform.GetComponent<RectTransform>()!.Stretch();

        var chase = AddChaseCamera(scene);
        // Taps on the world go to the tap point under them, through whichever view is the main one.
        scene.Create("Screen Point").AddComponent<ScreenPoint>();
        var values = AddSceneValues(scene, hud, chase.GameObject, overview.GameObject, mapPlace);
        return new Parts(walker, overview, chase, values);
    }

    /// <summary>The chase view of the player's car, off; the car-side controller switches to it from the seat view.</summary>
    public static ChaseCamera AddChaseCamera(Scene scene)
    {
        var chase = scene.Create("Third Person Camera");
        chase.AddComponent<Camera>(c => { c.FieldOfView = 60; c.NearClip = 0.1f; c.FarClip = 500; c.Depth = 1; });
        var follow = chase.AddComponent<ChaseCamera>();
        chase.SetActive(false);
        return follow;
    }

    static SceneValues AddSceneValues(Scene scene, CityHud.Parts hud, GameObject chase, GameObject map, RectTransform mapPlace)
        => scene.Create("Scene Values").AddComponent<SceneValues>(v =>
        {
            v.ThirPersonCamera = chase;
            v.PlayerControllerUI = hud.WalkingControls;
            v.ButtonInstantiate = hud.ButtonParent.Transform;
            v.MiniMapUI = map;
            v.MiniMapInstantiateRect = mapPlace;
            v.MiniMapInstantiatePos = hud.InCarMiniMapPlace;
            v.CarControllerUI = hud.CarControls;
            v.CameraButton = hud.CameraButton;
            v.ExitCleaningCameraButton = hud.ExitCleaningButton;
            v.ChaseStartButton = hud.ChaseStartButton;
            v.DriverSeatButton = hud.DriverSeatButton;
        });
}
