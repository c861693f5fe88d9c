/*
 * Lets the player try suspension height and camber on the car and pay once for all four values.
 * Start attaches the buttons a single time, while OnEnable runs at each opening to find the car,
 * copy its record to the sliders and attach the previews. Slider moves pass false to CarSetter;
 * SaveAndBuy passes true after payment and then saves. Back leaves through GarageCommit.Leave,
 * whose SetDefault call returns the car to its record, dropping unpaid previews.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;

namespace Game.Scripts.GarageNew;

/// <summary>The suspension panel: front and rear height and camber previewed on the sliders, bought for one price.</summary>
public sealed class GarageHeightSetter : Behaviour
{
    public const string SetTitle = GarageTexts.Height.SetTitle;
    public const string NotEnoughTitle = GarageTexts.Height.NotEnoughTitle;
    public const string AnalyticsEvent = "Height_Changed";

    public Slider? FrontWheelHeightSlider, FrontWheelCamberSlider, RearWheelHeightSlider, RearWheelCamberSlider;
    public int Price;
    public Label? PriceTitle;
    public Button? BuyButton, BackButton;
    public CarSetter? carSetter;

    protected override void Start()
    {
        BuyButton?.OnClick.AddListener(SaveAndBuy);
        BackButton?.OnClick.AddListener(Back);
    }

    protected override void OnEnable()
    {
        if (PriceTitle != null) PriceTitle.Text = Price.ToString(CultureInfo.InvariantCulture);
        carSetter = World.Current.FindObjectOfType<CarSetter>();
        if (carSetter is not { } car) return;
        // The sliders show the record first; only then do they preview, so opening the panel changes nothing.
        var d = car.CarData;
        // The values come from a copy of the struct, so later previews do not alter what is being
        // shown here.
        FrontWheelHeightSlider?.SetValueWithoutNotify(d.CurrentFHeight);
        FrontWheelCamberSlider?.SetValueWithoutNotify(d.CurrentFcamber);
        RearWheelCamberSlider?.SetValueWithoutNotify(d.CurrentRCamber);
        RearWheelHeightSlider?.SetValueWithoutNotify(d.CurrentRHeight);
        Preview(FrontWheelHeightSlider, v => car.SetFrontWheelHeight(v, false));
        Preview(FrontWheelCamberSlider, v => car.SetFrontWheelCamber(v, false));
        Preview(RearWheelCamberSlider, v => car.SetRearWheelCamber(v, false));
        Preview(RearWheelHeightSlider, v => car.SetRearWheelHeight(v, false));
    }

    /// <summary>
    /// Replaces the earlier runtime listener, so reopening the panel neither stacks previews nor
    /// keeps one bound to a previous car.
    /// </summary>
    static void Preview(Slider? slider, Action<float> action) => slider?.OnValueChanged.SetOnlyRuntimeListener(v => action(v));

    /// <summary>
    /// These four preview through the carSetter field, and do nothing until OnEnable has found a
    /// car.
    /// </summary>
    public void SetFrontHeight(float v) => carSetter?.SetFrontWheelHeight(v, false);
    public void SetRearHeight(float v) => carSetter?.SetRearWheelHeight(v, false);
    public void SetFrontCamber(float v) => carSetter?.SetFrontWheelCamber(v, false);
    public void SetRearCamber(float v) => carSetter?.SetRearWheelCamber(v, false);

    public void SaveAndBuy()
    {
        // Checked before paying, so no money is taken when there is no car to change.
        if (carSetter is not { } car) return;
        if (!GarageCommit.Pay(Price, SetTitle, NotEnoughTitle, 1f, AnalyticsEvent)) return;
        // Takes the slider's present position, moved or not; a missing slider leaves its recorded
        // value alone.
        if (FrontWheelCamberSlider != null) car.SetFrontWheelCamber(FrontWheelCamberSlider.Value, true);
        if (FrontWheelHeightSlider != null) car.SetFrontWheelHeight(FrontWheelHeightSlider.Value, true);
        if (RearWheelCamberSlider != null) car.SetRearWheelCamber(RearWheelCamberSlider.Value, true);
        if (RearWheelHeightSlider != null) car.SetRearWheelHeight(RearWheelHeightSlider.Value, true);
        car.CarData.Save();
    }

    public void Back() => GarageCommit.Leave(GameObject, carSetter);
}
