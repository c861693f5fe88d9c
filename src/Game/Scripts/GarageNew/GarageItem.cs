using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.UIScripts;

namespace Game.Scripts.GarageNew;

/// <summary>
/// One entry of the part list: the car's own objects, a catalogue object or a texture. Tapped, it previews itself on
/// the car and shows whether it is fitted, owned (choose) or for sale (buy at its price).
/// </summary>
public sealed class GarageItem : Behaviour
{
    public const string BoughtTitle = GarageTexts.Parts.BoughtTitle;
    public const string NotEnoughTitle = GarageTexts.Parts.NotEnoughTitle;
    public const string PartEvent = "Part_Changed";
    public const string TextureEvent = "TextureChanged";

    public GaragePartChanger.Type type;
    public int PartIndex;
    public int Index;
    public string DefaultText = GarageTexts.Parts.Default;
    public bool Default;
    public Label? IndexText;
    public Label? PriceText;
    public GameObject? BuyButton, ChooseButton;
    public GameObject? ChoosenUI;
    public CarSetter? carSetter;
    public GarageResources? Resources;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Clicked);

    /// <summary>Finds the car and the catalogue and writes the caption.</summary>
    public void SetText()
    {
        carSetter = World.Current.FindObjectOfType<CarSetter>();
        Resources = World.Current.FindObjectOfType<GarageResources>();
        // Counted from one, as a player counts the choices.
        if (IndexText != null) IndexText.Text = Default ? DefaultText : (Index + 1).ToString(CultureInfo.InvariantCulture);
    }

    void Clicked()
    {
        foreach (var item in World.Current.FindObjectsOfType<GarageItem>())
        {
            item.BuyButton?.SetActive(false);
            ButtonLookup.ClickOf(item.BuyButton)?.OnClick.RemoveAllListeners();
            item.ChooseButton?.SetActive(false);
            ButtonLookup.ClickOf(item.ChooseButton)?.OnClick.RemoveAllListeners();
            item.ChoosenUI?.SetActive(false);
        }
        CheckUI();
    }

    /// <summary>Previews the entry on the car and shows its state.</summary>
    public void CheckUI()
    {
        ChoosenUI?.SetActive(false);
        ChooseButton?.SetActive(false);
        BuyButton?.SetActive(false);
        if (carSetter is not { IsAlive: true } car || PartIndex < 0 || PartIndex >= car.CarData.ChangablePartDatas.Count) return;
        var e = car.CarData.ChangablePartDatas[PartIndex];
        var entry = Entry(car);
        if (Default)
        {
            car.ChangePart(PartIndex, true, Index, false);
            if (e.Default) { ChoosenUI?.SetActive(true); return; }
            Offer(ChooseButton, () => { e.Default = true; car.CarData.Save(); CheckUI(); });
        }
        else if (type == GaragePartChanger.Type.Texture)
        {
            car.ChangePartTexture(PartIndex, Index, false);
            if (Owned(e.BoughtTextures))
            {
                if (Index == e.TextureIndex) { ChoosenUI?.SetActive(true); return; }
                Offer(ChooseButton, () => { car.ChangePartTexture(PartIndex, Index, true); car.CarData.Save(); CheckUI(); });
            }
            else OfferBuy(Price(entry?.TexturesPrices), e.BoughtTextures, TextureEvent);
        }
        else if (type == GaragePartChanger.Type.Part)
        {
            car.ChangePart(PartIndex, false, Index, false);
            if (Owned(e.BoughtParts))
            {
                if (Index == e.ObjectIndex && !e.Default) { ChoosenUI?.SetActive(true); return; }
                Offer(ChooseButton, () => { e.Default = false; car.ChangePart(PartIndex, false, Index, true); car.CarData.Save(); CheckUI(); });
            }
            else OfferBuy(Price(entry?.ObjectPrices), e.BoughtParts, PartEvent);
        }
    }

    GarageResources.ChangablePartResource? Entry(CarSetter car)
    {
        int r = car.ChangableParts[PartIndex].ResourceIndex;
        return Resources != null && r >= 0 && r < Resources.Resources.Count ? Resources.Resources[r] : null;
    }

    bool Owned(List<bool> flags) => Index >= 0 && Index < flags.Count && flags[Index];

    int Price(List<int>? prices) => prices != null && Index >= 0 && Index < prices.Count ? prices[Index] : 0;

    static void Offer(GameObject? button, Action action)
    {
        button?.SetActive(true);
        // One action on the shown button, whichever entry set it last.
        ButtonLookup.ClickOf(button)?.OnClick.SetOnlyRuntimeListener(action);
    }

    void OfferBuy(int price, List<bool> owned, string analyticsEvent)
    {
        if (PriceText != null) PriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        Offer(BuyButton, () =>
        {
            if (!GarageCommit.Pay(price, BoughtTitle, NotEnoughTitle, 1f, analyticsEvent)) return;
            while (owned.Count <= Index) owned.Add(false);
            owned[Index] = true;
            carSetter?.CarData.Save();
            // Bought is owned, not fitted: the entry now offers to choose it.
            CheckUI();
        });
    }
}
