using System.Collections;
using System.Globalization;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>
/// The showroom: one car of <see cref="Cars"/> shown at a time with its icon, name, base figures and Velmo mark,
/// offered to buy when not owned, to choose when owned, or marked as the chosen car.
/// The index into <see cref="Cars"/> is the index the save record keeps as the chosen car.
/// </summary>
public sealed class CarGallary : Behaviour
{
    public const string BoughtTitle = ShowroomTexts.Purchase.CarBoughtTitle;
    public const string NotEnoughTitle = ShowroomTexts.Purchase.NotEnoughTitle;

    public GameObject? CarProductPannel;
    public GameObject? BuyButton;
    public Label? PriceTitle;
    public GameObject? ChoosenUI;
    public GameObject? ChooseButton;
    public Image? CarIcon;
    public Label? CarName;
    public GameObject? VelmoHave, VelmoDontHave;
    public ProgressBarUI? PowerProgressBar, SpeedProgressBar, BreakPowerProgressBar, StrenghtProgressBar, FuelConsumptionProgressBar;
    public List<GameObject> Cars = [];
    public bool HaveBuyPannel = true;
    public bool DebugChoosenCar;
    public int CurrentCar;
    public GameObject? CurrentCarobject;

    // Cars whose enter/leave event already drives the panel: a refresh must not stack another listener.
    readonly HashSet<CarInteractionController> _heard = [];
    Routine? _refresh;

    protected override void Start()
    {
        int index = DebugChoosenCar ? CurrentCar : CGData.Data.ChosenCar;
        // −1 is a first run; an index past the list (a save from a longer list) has no car either.
        if (index < 0 || index >= Cars.Count)
        {
            if (index >= Cars.Count && Cars.Count > 0) Log.Warning($"showroom: car {index} is not one of the {Cars.Count} cars; showing the first");
            index = 0;
        }
        CurrentCar = index;
        if (Cars.Count > 0) InstantiateCar(index);
    }

    /// <summary>Shows car <paramref name="index"/>; the panel follows at the end of the frame, once the car has started.</summary>
    public void InstantiateCar(int index)
    {
        if (index < 0 || index >= Cars.Count)
        {
            Log.Warning($"showroom: no car {index} among {Cars.Count}");
            return;
        }
        // Hidden even when it is the same car, so its components see a disable and an enable.
        CurrentCarobject?.SetActive(false);
        CurrentCarobject = Cars[index];
        CurrentCarobject.SetActive(true);
        StopRoutine(_refresh);
        _refresh = StartRoutine(RefreshAtEndOfFrame());
    }

    public void NextCar()
    {
        if (CurrentCar >= Cars.Count - 1) return;
        CurrentCar++;
        InstantiateCar(CurrentCar);
    }

    public void PreviousCar()
    {
        if (CurrentCar <= 0) return;
        CurrentCar--;
        InstantiateCar(CurrentCar);
    }

    IEnumerator RefreshAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _refresh = null;
        Refresh();
    }

    void Refresh()
    {
        if (CurrentCarobject is not { IsAlive: true } car) return;
        var setter = car.GetComponent<CarSetter>();
        var controller = car.GetComponent<CarInteractionController>();
        if (controller != null) controller.ShowMode = true;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(includeInactive: true)) box.Enabled = false;
        foreach (var mesh in car.GetComponentsInChildren<MeshCollider>(includeInactive: true)) mesh.Enabled = true;
        if (setter is null)
        {
            Log.Warning($"showroom: car '{car.Name}' has no customisation component");
            return;
        }

        if (CarIcon != null)
        {
            CarIcon.Sprite = setter.CarIcon;
            // No picture yet draws nothing rather than a white square.
            CarIcon.Enabled = setter.CarIcon != null;
        }
        if (CarName != null) CarName.Text = Content.PlayerCars.DisplayName(setter.CarData.name);
        if (PowerProgressBar != null) PowerProgressBar.CurrentValue = setter.MinEngineTorque;
        if (SpeedProgressBar != null) SpeedProgressBar.CurrentValue = setter.MinEngineSpeed;
        if (BreakPowerProgressBar != null) BreakPowerProgressBar.CurrentValue = setter.MinBrakeTorque;
        if (FuelConsumptionProgressBar != null) FuelConsumptionProgressBar.CurrentValue = setter.MinFuelConsumption;
        // A smaller damage step is a stronger car, so this bar fills the other way.
        if (StrenghtProgressBar != null) StrenghtProgressBar.CurrentValue = StrenghtProgressBar.MaxValue - setter.MinStrenght;
        VelmoHave?.SetActive(setter.Velmo);
        VelmoDontHave?.SetActive(!setter.Velmo);

        if (!HaveBuyPannel) return;
        if (PriceTitle != null) PriceTitle.Text = setter.Price.ToString(CultureInfo.InvariantCulture);
        if (controller != null && _heard.Add(controller))
            controller.OnEnterCar.AddListener(enter => CarProductPannel?.SetActive(!enter));

        var buy = ButtonLookup.ClickOf(BuyButton);
        var choose = ButtonLookup.ClickOf(ChooseButton);
        BuyButton?.SetActive(false);
        ChooseButton?.SetActive(false);
        buy?.OnClick.RemoveAllListeners();
        choose?.OnClick.RemoveAllListeners();
        ChoosenUI?.SetActive(false);

        if (setter.CarData.CarBought)
        {
            if (CGData.Data.ChosenCar == CurrentCar)
            {
                CGData.Data.CarIsChosen = true;
                ChoosenUI?.SetActive(true);
            }
            else
            {
                ChooseButton?.SetActive(true);
                choose?.OnClick.AddListener(Choose);
            }
        }
        else
        {
            BuyButton?.SetActive(true);
            int index = CurrentCar;
            buy?.OnClick.AddListener(() => Buy(setter, index));
        }
    }

    void Choose()
    {
        var record = CGData.Data;
        record.CarIsChosen = true;
        record.ChosenCar = CurrentCar;
        InstantiateCar(CurrentCar);
        CGData.SaveData();
    }

    /// <summary>Buys the car the button was set up for; a bought car is the chosen one at once.</summary>
    void Buy(CarSetter setter, int index)
    {
        if (!CGData.SetPurchase(setter.Price))
        {
            KZN_Notification.Notif(new KZN_Notification_Message(1, 2f, NotEnoughTitle, "", null, null, null));
            return;
        }
        setter.CarData.CarBought = true;
        CurrentCar = index;
        CGData.Data.ChosenCar = index;
        CGData.SaveData();
        setter.SaveData();
        InstantiateCar(index);
        KZN_Notification.Notif(new KZN_Notification_Message(0, 2f, BoughtTitle, "", null, null, null));
    }
}
