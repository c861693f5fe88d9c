using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.MobileController;
using Game.Scripts.SaveSystem;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>
/// A catalogue car on flat ground with the city's HUD and its player (walker, overview map, chase camera and scene
/// registry), built by the city's builders, but without the streets. The components start on the next frame.
/// </summary>
sealed class DrivingRig
{
    public GameObject Car = null!;
    public CarInteractionController Ctl = null!;
    public CarHealthControl Health = null!;
    public CarController Controller = null!;
    public FPS_Controller Walker = null!;
    public Camera Head = null!;
    public Camera Chase = null!;
    public OverviewMap Map = null!;
    public CityHud.Parts Hud = null!;
    public SceneValues Values = null!;
    /// <summary>The city's floating notices, when the rig was built with them.</summary>
    public PointNotice? Notice;

    /// <summary>
    /// The walker stands by the car's right side, or by its left (the driver's) when <paramref name="driverSide"/>;
    /// <paramref name="arrived"/> sees the car as it comes, before it starts; with <paramref name="notices"/> the city's
    /// floating notices are built too.
    /// </summary>
    public static DrivingRig Build(GameHost g, int car = 0, bool driverSide = false, Action<GameObject>? arrived = null, bool notices = false)
    {
        var r = new DrivingRig();
        var (hud, player) = g.Build(scene =>
        {
            scene.Create("Ground").AddComponent<BoxCollider>(b => { b.Size = new Vector3(400, 1, 400); b.Center = new Vector3(0, -0.5f, 0); });
            var hud = CityHud.Build(scene);
            if (notices) r.Notice = CityNotices.Build(hud.Hud, hud.Overlay);
            // Beside the car, looking at it.
            return (hud, PlayerScenery.Build(scene, hud, CityRig.Map, new Vector3(driverSide ? -2.5f : 2.5f, 0.05f, 0), driverSide ? 90 : -90));
        });
        g.Do(() =>
        {
            (r.Hud, r.Walker, r.Map, r.Values) = (hud, player.Walker, player.Map, player.Values);
            r.Head = r.Walker.GetComponentInChildren<Camera>()!;
            r.Chase = player.Chase.GetComponent<Camera>()!;
            // The player's car comes after the scene is built, as the spawner brings it, and the chase view follows it.
            r.Car = GameObject.Instantiate(PlayerCars.Prefabs[car], new Vector3(0, 0.2f, 0), Quaternion.Identity);
            r.Ctl = r.Car.GetComponent<CarInteractionController>()!;
            r.Health = r.Car.GetComponent<CarHealthControl>()!;
            r.Controller = r.Car.GetComponent<CarController>()!;
            r.Controller.EngineSoundEnabled = false;
            player.Chase.Target = r.Controller;
            arrived?.Invoke(r.Car);
        });
        return r;
    }

    public static void Click(GameObject? button) => button!.GetComponent<Button>()!.OnClick.Invoke();

    public static void Press(GameObject? button) => button!.GetComponent<MB_Button>()!.OnPointerDown(new PointerEventData(PointerEventData.MousePointerId));

    public static void Release(GameObject? button) => button!.GetComponent<MB_Button>()!.OnPointerUp(new PointerEventData(PointerEventData.MousePointerId));

    /// <summary>A 1920x1080 window (reference units are pixels) with the mouse as the test sets it before each frame.</summary>
    public static void Mouse(GameHost g, Func<(Vector2 at, bool down)> mouse)
    {
        g.Do(() => Engine.Rendering.Screen.SetSize(World.Current, 1920, 1080));
        g.Host.InputHook = w =>
        {
            var (at, down) = mouse();
            var s = Engine.Input.InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(Engine.Input.MouseButton.Left, down);
            s.SetMousePosition(at);
            s.EndFrameInput(null);
        };
    }

    /// <summary>The middle of a shown button on the screen.</summary>
    public static Vector2 Centre(GameObject button)
    {
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>The cameras that draw to the screen now.</summary>
    public static List<Camera> Drawing() => [.. World.Current.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture is null)];
}
