using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.Garage;

/// <summary>
/// An item of the older garage (a body texture, spoiler or wheel): a click previews it on the car and offers it
/// through the scene's purchase panel, to buy, to choose, or as the chosen one.
/// </summary>
public abstract class GarageItem : Behaviour
{
    public int Price;

    protected abstract int ItemIndex { get; }
    /// <summary>The item stands for the car's own part, which is never sold.</summary>
    protected virtual bool IsDefaultItem => false;
    /// <summary>Whether the item writes its number on its caption.</summary>
    protected abstract bool Captioned { get; }
    protected abstract void Preview(Spawner spawner);
    /// <summary>The record's owned flags of this kind of item.</summary>
    protected abstract ref bool[] OwnedFlags(CarData d);
    protected abstract bool IsFitted(CarData d);
    protected abstract void Fit(CarData d);
    protected virtual bool DefaultFitted(CarData d) => false;
    protected virtual void FitDefault(CarData d) { }

    protected override void Start()
    {
        if (CGData.Data.S1) Price = 0;
        if (Captioned && GameObject.GetComponentInChildren<Label>() is { } caption)
            caption.Text = ItemIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The item's button.</summary>
    protected void Click()
    {
        var spawner = World.Current.FindObjectOfType<Spawner>();
        var panel = World.Current.FindObjectOfType<PurchasePannel>();
        if (spawner is null || panel is null) return;
        Preview(spawner);
        var d = spawner.Data;
        if (IsDefaultItem)
        {
            if (DefaultFitted(d)) panel.SetChoosenUI(Transform);
            else panel.SetChooseUI(Transform, () => { FitDefault(spawner.Data); spawner.Save(); });
        }
        else if (Spawner.Owned(OwnedFlags(d), ItemIndex)) OfferChoice(spawner, panel);
        else panel.SetBuyUI(Transform, Price, () => Buy(spawner, panel));
    }

    void OfferChoice(Spawner spawner, PurchasePannel panel)
    {
        if (IsFitted(spawner.Data)) panel.SetChoosenUI(Transform);
        else panel.SetChooseUI(Transform, () => { Fit(spawner.Data); spawner.Save(); });
    }

    /// <summary>Pays first; only a paid item is marked owned and the record written. An owned one is never charged again.</summary>
    bool Buy(Spawner spawner, PurchasePannel panel)
    {
        var d = spawner.Data;
        if (!Spawner.Owned(OwnedFlags(d), ItemIndex))
        {
            // No flag could keep it: refused before any coin is taken.
            if (ItemIndex < 0 || !GaragePayment.Pay(Price)) return false;
            OwnedFlags(d) = Spawner.Own(OwnedFlags(d), ItemIndex);
            spawner.Save();
            GaragePayment.ShowPaid();
        }
        OfferChoice(spawner, panel);
        return true;
    }
}
