using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GamePlayScripts;

/// <summary>
/// Runs the car's buttons while the first-run tutorial teaches the car: the car-side controller is
/// switched off and only the buttons the tutorial has unlocked so far are pinned to the car.
/// </summary>
public sealed class CarInteractionToturial : Behaviour
{
    public CarInteractionController? CarInteractionController;
    /// <summary>The cleaning button may show.</summary>
    public bool CleaningButton;
    /// <summary>The hood button may show.</summary>
    public bool HoodButton;
    /// <summary>The driver's outside door button may show.</summary>
    public bool Maindoor;

    Button? _seatButton;

    protected override void Start() => StartRoutine(TakeOver());

    IEnumerator TakeOver()
    {
        CarInteractionController = GetComponent<CarInteractionController>();
        // The controller applies its own rules at the end of the frame it was enabled in; let that pass first.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (CarInteractionController is not { IsAlive: true } ctl) yield break;
        ctl.Enabled = false;
        // The seat button seats the player (the controller's listener), then everything it showed goes again.
        if (ctl.DoorButtonPositions.Count > 0 && ButtonLookup.ClickOf(ctl.DoorButtonPositions[0].SeatButton) is { } seat)
        {
            _seatButton = seat;
            seat.OnClick.AddListener(DisableAllButtons);
        }
    }

    protected override void OnDestroy() => _seatButton?.OnClick.RemoveListener(DisableAllButtons);

    /// <summary>Hides every button clone of the car-side controller, the car-wide ones and every seat's.</summary>
    public void DisableAllButtons()
    {
        if (CarInteractionController is not { } c) return;
        GameObject?[] carWide =
        [
            c.TrunkButton, c.HoodButton, c.HornButton, c.StartButton, c.LightButton, c.IndicatorButton, c.BrakeButton,
            c.RadioButton, c.GearButton, c.WiperButton, c.CarFixingButton, c.CleaningButton,
        ];
        foreach (var b in carWide) Hide(b);
        foreach (var seat in c.DoorButtonPositions)
        {
            Hide(seat.GetOutButton);
            Hide(seat.In_DoorButton);
            Hide(seat.SeatButton);
            Hide(seat.WindowButton);
            Hide(seat.Out_DoorButton);
        }
    }

    static void Hide(GameObject? button)
    {
        if (button is { IsAlive: true }) button.SetActive(false);
    }

    protected override void Update()
    {
        if (CarInteractionController is not { IsAlive: true } c) return;
        // The cleaning view has its own way out; car buttons over it would only get in the way of the rubbing.
        if (c.IsCleaning) return;
        bool inCar = c.InCar;
        if (c.CleaningButton != null)
            CarInteractionController.ShowButton(c.CleaningButton, Transform.Position, CleaningButton, !inCar);
        Pin(c.HoodButton, c.HoodButtonPos, HoodButton, !inCar);
        Pin(c.CarFixingButton, c.CarFixingButtonPos, c.HoodBehavior is { Open: true }, !inCar);
        if (c.DoorButtonPositions.Count > 0)
        {
            var first = c.DoorButtonPositions[0];
            // Outside buttons only from outside: seated, the door and seat buttons would float over the cabin.
            Pin(first.Out_DoorButton, first.Out_DoorButtonPos, Maindoor, !inCar);
            Pin(first.SeatButton, first.SeatButtonPos, first.DoorBehavior is { Open: true }, !inCar);
        }
        Pin(c.StartButton, c.StartButtonPos, inCar, true);
    }

    static void Pin(GameObject? button, Transform? anchor, bool cond, bool anotherCond)
    {
        if (button is null) return;
        if (anchor is null) { button.SetActive(false); return; }
        CarInteractionController.ShowButton(button, anchor.Position, cond, anotherCond);
    }
}
