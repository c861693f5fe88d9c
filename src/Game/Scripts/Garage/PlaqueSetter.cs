using Engine.UI;

namespace Game.Scripts.Garage;

/// <summary>The older garage's number plate, on the object of the plate's text input: typing previews, buying keeps it.</summary>
public sealed class PlaqueSetter : PricedSetter
{
    public void SetPlaque(string text) => spawner?.SetPlaques(text);

    public void BuyAndSet() => Purchase(s => s.Data.PlaquesText = GetComponent<InputField>()?.Text ?? "");
}
