/*
 * Runs the paint panel for one part of the car. OpenPannel loads the controls from the car and
 * attaches the listeners; moving a control then previews through CarSetter with a last argument of
 * false. Buy repeats the changes with true once paid and saves the record. ClosePannel has to run
 * before the panel is opened again, because listeners are added and not replaced: a second set
 * would preview the earlier part too and charge twice for one click.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes.Texts;

namespace Game.Scripts.GarageNew;

/// <summary>The colour (and, for a part that has it, smoothness) of one part: previewed while picked, bought and recorded.</summary>
public sealed class GarageColor : Behaviour
{
    public const string ChangedTitle = GarageTexts.Paint.ChangedTitle;
    public const string NotEnoughTitle = GarageTexts.Paint.NotEnoughTitle;
    public const string AnalyticsEvent = "Color_Changed";

    public GameObject? PannelObject;
    public ColorPicker? FlexibleColor;
    public GameObject? SmoothnessPannel;
    public Slider? SmoothnessSlider;
    public Label? PriceText;
    public Button? BackButton, BuyButton;

    /// <summary>Opens the panel for part <paramref name="PartIndex"/>, starting from the colour its first slot has on the car.</summary>
    public void OpenPannel(int PartIndex)
    {
        var setter = World.Current.FindObjectOfType<CarSetter>();
        var resources = World.Current.FindObjectOfType<GarageResources>();
        if (setter is null || PartIndex < 0 || PartIndex >= setter.ChangableParts.Count) return;
        var part = setter.ChangableParts[PartIndex];
        // Without a catalogue entry the price is 0, and that is what is shown and charged.
        int price = resources != null && part.ResourceIndex >= 0 && part.ResourceIndex < resources.Resources.Count
            ? resources.Resources[part.ResourceIndex].ColorChangePrice : 0;
        PannelObject?.SetActive(true);
        var slot = setter.GetPartMaterialHolder(PartIndex).FirstOrDefault();
        if (FlexibleColor != null)
        {
            // Set silently and before the listener is attached, so opening the panel does not
            // repaint the car. With no slot the picker keeps its last colour.
            if (slot != null) FlexibleColor.SetColorWithoutNotify(slot.GetColor());
            FlexibleColor.OnColorChanged.AddListener(c => setter.ChangePartColor(PartIndex, c, false));
        }
        if (PriceText != null) PriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        // A part without smoothness shows no smoothness controls, whatever the part before it had.
        SmoothnessPannel?.SetActive(part.ChangableSmoothness);
        if (part.ChangableSmoothness && SmoothnessSlider != null)
        {
            if (slot != null) SmoothnessSlider.SetValueWithoutNotify(slot.GetSmoothness());
            SmoothnessSlider.OnValueChanged.AddListener(v => setter.ChangePartSmoothness(PartIndex, v, false));
        }
        // The price is fixed at opening, so the amount charged is the one on the label.
        BuyButton?.OnClick.AddListener(() => Buy(setter, PartIndex, price, part.ChangableSmoothness));
        BackButton?.OnClick.AddListener(() => World.Current.FindObjectOfType<PannelShower>()?.Back());
    }

    void Buy(CarSetter setter, int partIndex, int price, bool smoothness)
    {
        // Payment comes first: on refusal nothing is recorded, and the car still shows the
        // preview.
        if (!GarageCommit.Pay(price, ChangedTitle, NotEnoughTitle, 2f, AnalyticsEvent)) return;
        if (FlexibleColor != null) setter.ChangePartColor(partIndex, FlexibleColor.Color, true);
        if (smoothness && SmoothnessSlider != null) setter.ChangePartSmoothness(partIndex, SmoothnessSlider.Value, true);
        // One save after both changes, so colour and smoothness reach the file together.
        setter.CarData.Save();
    }

    /// <summary>Drops the panel's listeners and hides it.</summary>
    public void ClosePannel()
    {
        // Clears the smoothness slider even when the part had none, so no listener outlives the
        // panel's part.
        FlexibleColor?.OnColorChanged.RemoveAllListeners();
        SmoothnessSlider?.OnValueChanged.RemoveAllListeners();
        BuyButton?.OnClick.RemoveAllListeners();
        BackButton?.OnClick.RemoveAllListeners();
        PannelObject?.SetActive(false);
    }
}
