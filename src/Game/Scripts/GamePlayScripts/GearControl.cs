using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GarageNew;

namespace Game.Scripts.GamePlayScripts;

/// <summary>The gear read-out and the switch between the automatic and the manual gearbox.</summary>
public sealed class GearControl : Behaviour
{
    public GameObject? ManualGearButton;
    public GameObject? ManualGearPannel;
    public Button? GearShiftDownButton, GearShiftUpButton;
    public Label? CurrentGearText;
    public CarController? VehicleController;

    protected override void Start()
    {
        VehicleController ??= CarOfScene();
        GearShiftDownButton?.OnClick.AddListener(() => VehicleController?.GearDown());
        GearShiftUpButton?.OnClick.AddListener(() => VehicleController?.GearUp());
        // The controls shown match the gearbox the car has now, whatever the scene data left visible.
        bool automatic = VehicleController?.AutomaticGear ?? CarController.GlobalAutomaticGear;
        ManualGearButton?.SetActive(automatic);
        ManualGearPannel?.SetActive(!automatic);
    }

    // The scene's car is the one that carries the customisation component.
    static CarController? CarOfScene()
        => World.Current.FindObjectOfType<CarSetter>()?.GameObject.GetComponent<CarController>();

    protected override void Update()
    {
        if (CurrentGearText is null) return;
        VehicleController ??= CarOfScene();
        if (VehicleController is null) return;
        CurrentGearText.Text = VehicleController.Direction != 1 ? "R" : (VehicleController.CurrentGear + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Automatic gearbox when <paramref name="v"/>, manual otherwise; every read-out shows the matching controls.</summary>
    public void Set(bool v)
    {
        VehicleController ??= CarOfScene();
        if (VehicleController != null) VehicleController.AutomaticGear = v;
        CarController.GlobalAutomaticGear = v;
        foreach (var g in World.Current.FindObjectsOfType<GearControl>(includeInactive: true))
        {
            g.ManualGearButton?.SetActive(v);
            g.ManualGearPannel?.SetActive(!v);
        }
    }
}
