using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Garage;

/// <summary>The older garage's car selector: the shown car's icon and figures, its buy panel, and the chosen car.</summary>
public sealed class CarSelectorUI : Behaviour
{
    public Image? CarIcon;
    public GameObject? BuyPannel;
    public Slider? MotorRPM, Speed, BreakTorque, Steer;
    public int AllCars;
    public int CurrentCarIndex;
    public CarData data = new();

    protected override void Start()
    {
        _ = CGData.Data;
        Check();
    }

    public void Check()
    {
        var spawner = World.Current.FindObjectOfType<Spawner>();
        // The shown car's own figures, even with other cars about.
        var car = spawner?.Car ?? World.Current.FindObjectOfType<CarController>();
        BuyPannel?.SetActive(!data.CarBought);
        if (CarIcon != null) CarIcon.Sprite = spawner?.CarIcon;
        if (car is not null)
        {
            if (MotorRPM != null) MotorRPM.Value = car.EngineTorqueAtRPM;
            if (Speed != null) Speed.Value = car.MaxSpeed;
            if (BreakTorque != null) BreakTorque.Value = car.BrakeTorque;
            if (Steer != null) Steer.Value = car.SteerAngle;
        }
        // Written with the next save of the global record.
        if (data.CarBought) CGData.Data.ChosenCar = CurrentCarIndex;
    }

    /// <summary>Up to the last car, no further.</summary>
    public void Next()
    {
        if (CurrentCarIndex < AllCars - 1) CurrentCarIndex++;
    }

    public void Previous()
    {
        if (CurrentCarIndex > 0) CurrentCarIndex--;
    }

    /// <summary>Pays the car's price once; the panel then shows the car as owned.</summary>
    public void Buy()
    {
        var spawner = World.Current.FindObjectOfType<Spawner>();
        if (spawner is null) return;
        if (!data.CarBought && !spawner.Data.CarBought)
        {
            if (!GaragePayment.Pay(data.CarPrice)) return;
            spawner.Data.CarBought = true;
            spawner.Save();
        }
        data.CarBought = true;
        Check();
    }
}
