namespace Game.Scripts.Garage;

/// <summary>The older garage's suspension height and camber: the sliders preview, the buy button keeps what they show.</summary>
public sealed class HeightPurchase : PricedSetter
{
    public void SetFrontHeight(float v) => spawner?.SetFrontWheelSuspension(v);
    public void SetRearHeight(float v) => spawner?.SetRearWheelSuspension(v);
    public void SetFrontCamber(float v) => spawner?.SetFrontWheelCamber(v);
    public void SetRearCamber(float v) => spawner?.SetRearWheelCamber(v);

    public void Buy() => Purchase(s => s.SaveCarsuspensions());
}
