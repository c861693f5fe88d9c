/*
 * Lets the player edit the car's number plate: typing previews the text on the car, and the buy
 * button charges the price, writes the plate and saves the car's record. OnEnable looks the car up
 * each time the panel opens, and until it finds one neither typing nor buying does anything. Back
 * hands the car over to GarageCommit.Leave.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;

namespace Game.Scripts.GarageNew;

/// <summary>The number plate: what is typed shows on the plate at once, and is kept when bought.</summary>
public sealed class GaragePlaquePannel : Behaviour
{
    public const string ChangedTitle = GarageTexts.Plate.ChangedTitle;
    public const string NotEnoughTitle = GarageTexts.Plate.NotEnoughTitle;
    public const string AnalyticsEvent = "Plaques_Changed";

    public InputField? inputField;
    public Label? PriceTitle;
    public Button? BuyButton, BackButton;
    public int Price;
    public int AmountOfLetterAllowed = 8;
    public CarSetter? CarSetter;

    protected override void Start()
    {
        BackButton?.OnClick.AddListener(Back);
        inputField?.OnValueChanged.AddListener(ChangePlaque);
        BuyButton?.OnClick.AddListener(BuyAndChoose);
    }

    protected override void OnEnable()
    {
        CarSetter = World.Current.FindObjectOfType<CarSetter>();
        if (PriceTitle != null) PriceTitle.Text = Price.ToString(CultureInfo.InvariantCulture);
        if (inputField != null) inputField.CharacterLimit = AmountOfLetterAllowed;
    }

    public void ChangePlaque(string Text) => CarSetter?.SetPlaque(Text, false);

    public void BuyAndChoose()
    {
        if (CarSetter is not { } car) return;
        // Payment comes before the plate is written, so a refused one leaves the record untouched;
        // a missing car returns even earlier, before coins are taken.
        if (!GarageCommit.Pay(Price, ChangedTitle, NotEnoughTitle, 1f, AnalyticsEvent)) return;
        car.SetPlaque(inputField?.Text ?? "", true);
        car.CarData.Save();
    }

    public void Back() => GarageCommit.Leave(GameObject, CarSetter);
}
