using System.Globalization;
using Engine.Device;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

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
        if (!CGData.SetPurchase(Price))
        {
            KZN_Notification.Notif(new KZN_Notification_Message(1, 1f, NotEnoughTitle, "", null, null, null));
            return;
        }
        DeviceServices.RecordEvent(AnalyticsEvent);
        KZN_Notification.Notif(new KZN_Notification_Message(0, 1f, ChangedTitle, "", null, null, null));
        car.SetPlaque(inputField?.Text ?? "", true);
        car.CarData.Save();
    }

    public void Back()
    {
        World.Current.FindObjectOfType<PannelShower>()?.Back();
        GameObject.SetActive(false);
        CarSetter?.SetDefault();
    }
}
