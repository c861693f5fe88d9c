using System.Globalization;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace Game.Scripts.Garage;

/// <summary>The floating panel of a garage item: buy it, choose it, or see that it is the chosen one.</summary>
public sealed class PurchasePannel : Behaviour
{
    public GameObject? BuyPannel;
    public Label? PriceTitle;
    public GameObject? ChoosePannel;
    public GameObject? ChoosenPannel;
    /// <summary>Raised after the buy button when the item was paid, and when it was not.</summary>
    public readonly GameEvent BuySuccessEvent = new();
    public readonly GameEvent BuyFailedEvent = new();
    /// <summary>The offered item's purchase; true when it was paid.</summary>
    public Func<bool>? BuySuccessAction;
    public Action? ChooseAction;

    public void ClearAllPannel()
    {
        BuyPannel?.SetActive(false);
        ChoosePannel?.SetActive(false);
        ChoosenPannel?.SetActive(false);
    }

    public void SetChoosenUI(Transform t)
    {
        ClearAllPannel();
        Show(ChoosenPannel, t);
    }

    /// <summary>Offers the choice; once chosen the panel shows the item as the chosen one.</summary>
    public void SetChooseUI(Transform t, Action choose)
    {
        ClearAllPannel();
        Show(ChoosePannel, t);
        ChooseAction = () => { choose(); SetChoosenUI(t); };
    }

    public void SetBuyUI(Transform t, int Price, Func<bool> buy)
    {
        ClearAllPannel();
        Show(BuyPannel, t);
        if (PriceTitle != null) PriceTitle.Text = Price.ToString(CultureInfo.InvariantCulture);
        BuySuccessAction = buy;
    }

    static void Show(GameObject? panel, Transform t)
    {
        if (panel == null) return;
        if (panel.GetComponent<ItemFollower>() is { } follower) follower.Target = t;
        panel.SetActive(true);
    }

    /// <summary>The choose button.</summary>
    public void Choose()
    {
        World.Current.FindObjectOfType<Spawner>()?.Save();
        ChooseAction?.Invoke();
    }

    /// <summary>The buy button.</summary>
    public void Buy()
    {
        if (BuySuccessAction is not { } buy) return;
        if (buy()) BuySuccessEvent.Invoke(); else BuyFailedEvent.Invoke();
    }
}
