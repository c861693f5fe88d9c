using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.PhoneScripts;

/// <summary>
/// The air-suspension app: four sliders set the suspension travel of each wheel of the player's car. Locked
/// behind its pay-or-watch cover; one unlock opens it for the stamp's hours, and once found open it stays open for
/// the rest of the scene.
/// </summary>
public sealed class PentimatiumApp : Behaviour
{
    public DateTimeData DateTimeData;
    public GameObject? LockObjectUI;
    public CarController? CarController;
    public bool IsChecked;
    /// <summary>The sliders of the front left, front right, rear left and rear right wheels: each opening shows the travel the car has.</summary>
    public Slider?[] Sliders = [];

    bool _listening;

    // The first opening: the cover's unlock is heard from then on.
    protected override void Start() => Listen();

    protected override void OnEnable()
    {
        Listen();
        for (int i = 0; i < Sliders.Length; i++)
            if (Sliders[i] != null && Travel(i) is float travel) Sliders[i]!.SetValueWithoutNotify(travel);
        if (IsChecked) return;
        if (DateTimeData.HasPassed())
        {
            LockObjectUI?.SetActive(true);
            return;
        }
        IsChecked = true;
        LockObjectUI?.SetActive(false);
    }

    void Listen()
    {
        if (_listening || LockObjectUI?.GetComponent<PayOrPlayAd>() is not { } panel) return;
        _listening = true;
        panel.SuccessfullPurchase.AddListener(Successfullbuy);
    }

    public void Successfullbuy()
    {
        LockObjectUI?.SetActive(false);
        DateTimeData.Save();
    }

    public void SetFrontLeftWheelSuspension(float Value) => Set(Car()?.FrontLeftWheel, Value);
    public void SetFrontRightWheelSuspension(float Value) => Set(Car()?.FrontRightWheel, Value);
    public void SetRearLeftWheelSuspension(float Value) => Set(Car()?.RearLeftWheel, Value);
    public void SetRearRightWheelSuspension(float Value) => Set(Car()?.RearRightWheel, Value);

    /// <summary>The travel of one wheel of the car now, or null without a car.</summary>
    public float? Travel(int wheel) => WheelCollider(wheel)?.SuspensionDistance;

    WheelCollider? WheelCollider(int wheel)
    {
        var car = Car();
        var w = wheel switch { 0 => car?.FrontLeftWheel, 1 => car?.FrontRightWheel, 2 => car?.RearLeftWheel, _ => car?.RearRightWheel };
        return w?.WheelCollider;
    }

    // The car comes after the app and may be swapped: it is looked up when a slider moves.
    CarController? Car()
    {
        if (CarController is not { IsAlive: true }) CarController = PlayerCar.Of<CarController>();
        return CarController;
    }

    // A travel below nothing would lift the wheel into the body.
    static void Set(CarWheel? wheel, float value)
    {
        if (wheel != null && float.IsFinite(value)) wheel.WheelCollider.SuspensionDistance = Math.Max(0f, value);
    }
}
