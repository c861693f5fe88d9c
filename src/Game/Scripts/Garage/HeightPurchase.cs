using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Garage;

/// <summary>The older garage's suspension height and camber: the sliders preview, the buy button keeps what they show.</summary>
public sealed class HeightPurchase : Behaviour
{
    public int Price;
    public Spawner? spawner;

    protected override void Start()
    {
        if (CGData.Data.S1) Price = 0;
        spawner = World.Current.FindObjectOfType<Spawner>();
    }

    public void SetFrontHeight(float v) => spawner?.SetFrontWheelSuspension(v);
    public void SetRearHeight(float v) => spawner?.SetRearWheelSuspension(v);
    public void SetFrontCamber(float v) => spawner?.SetFrontWheelCamber(v);
    public void SetRearCamber(float v) => spawner?.SetRearWheelCamber(v);

    public void Buy()
    {
        if (spawner is null || !GaragePayment.Pay(Price)) return;
        spawner.SaveCarsuspensions();
        spawner.Save();
        GaragePayment.ShowPaid();
    }
}
