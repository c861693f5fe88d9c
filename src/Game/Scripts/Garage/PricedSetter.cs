using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Garage;

/// <summary>A setter of the older garage that previews on the car and keeps the preview in the record once paid.</summary>
public abstract class PricedSetter : Behaviour
{
    public int Price;
    public Spawner? spawner;

    protected override void Start()
    {
        if (CGData.Data.S1) Price = 0;
        spawner = World.Current.FindObjectOfType<Spawner>();
    }

    /// <summary>Pays first; only when paid is <paramref name="keep"/> run and the record written.</summary>
    protected void Purchase(Action<Spawner> keep)
    {
        if (spawner is null || !GaragePayment.Pay(Price)) return;
        keep(spawner);
        spawner.Save();
        GaragePayment.ShowPaid();
    }
}
