using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Garage;

/// <summary>The older garage's number plate, on the object of the plate's text input: typing previews, buying keeps it.</summary>
public sealed class PlaqueSetter : Behaviour
{
    public int Price;
    public Spawner? spawner;

    protected override void Start()
    {
        if (CGData.Data.S1) Price = 0;
        spawner = World.Current.FindObjectOfType<Spawner>();
    }

    public void SetPlaque(string text) => spawner?.SetPlaques(text);

    public void BuyAndSet()
    {
        if (spawner is null || !GaragePayment.Pay(Price)) return;
        spawner.Data.PlaquesText = GetComponent<InputField>()?.Text ?? "";
        spawner.Save();
        GaragePayment.ShowPaid();
    }
}
