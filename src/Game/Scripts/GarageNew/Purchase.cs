using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GarageNew;

/// <summary>A pay-then-act button: takes <see cref="Price"/> coins and, only when paid, raises <see cref="OnSuccessfull"/>.</summary>
public sealed class Purchase : Behaviour
{
    public int Price;
    public readonly GameEvent OnSuccessfull = new();

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Buy);

    /// <summary>Pays through the save record; a balance that does not cover the price changes nothing and says nothing.</summary>
    public void Buy()
    {
        if (CGData.SetPurchase(Price)) OnSuccessfull.Invoke();
    }
}
