using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>
/// The driving rig seen from the seats: the catalogue car (four seats, 0 the driver's, 1 beside it) with the city's HUD,
/// the walker by the driver's door and the scene registry, and every entry and exit the car raises.
/// </summary>
sealed class SeatRig
{
    public readonly DrivingRig Rig;
    public readonly List<bool> Events = [];
    /// <summary>Where the main camera sits on the walker's head.</summary>
    public Vector3 HeadAt;

    SeatRig(DrivingRig rig) => Rig = rig;

    public CarInteractionController Ctl => Rig.Ctl;
    public CarController Car => Rig.Controller;
    public FPS_Controller Walker => Rig.Walker;
    public Camera Camera => Rig.Head;
    public SceneValues Values => Rig.Values;
    public KZN_Notification Notifications => Rig.Hud.Notifications;
    public GameObject Exit0 => Seat(0).GetingOutPosition!.GameObject;
    public GameObject Exit1 => Seat(1).GetingOutPosition!.GameObject;

    /// <summary>Builds the scene and brings the car, in the showroom's show mode when <paramref name="showMode"/>; the car starts on the next frame.</summary>
    public static SeatRig Build(GameHost g, bool showMode = false)
    {
        // The showroom switches show mode on as the car comes, before it starts.
        var r = new SeatRig(DrivingRig.Build(g, driverSide: true, arrived: car => car.GetComponent<CarInteractionController>()!.ShowMode = showMode));
        g.Do(() =>
        {
            r.HeadAt = r.Camera.Transform.LocalPosition;
            r.Ctl.OnEnterCar.AddListener(r.Events.Add);
        });
        return r;
    }

    public static void Click(GameObject? button) => ButtonLookup.ClickOf(button)!.OnClick.Invoke();

    public Car_SeatButtons Seat(int i) => Ctl.DoorButtonPositions[i];

    public GameObject?[] Dashboard => [Ctl.HornButton, Ctl.StartButton, Ctl.LightButton, Ctl.IndicatorButton, Ctl.WiperButton, Ctl.RadioButton, Ctl.GearButton, Ctl.BrakeButton];

    public static bool On(GameObject? o) => o is { ActiveSelf: true };

    /// <summary>
    /// Holds the car still and moves it, turned as it is, so that <paramref name="pin"/> is <paramref name="distance"/>
    /// straight ahead of the walker's view (behind it when negative); call inside Do.
    /// </summary>
    public void PutAhead(Transform pin, float distance)
    {
        var body = Rig.Car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        var view = Camera.Transform;
        var to = Rig.Car.Transform.Position + view.Position + view.Forward * distance - pin.Position;
        body.Position = to;
        Rig.Car.Transform.Position = to;
    }
}
