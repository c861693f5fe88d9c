/*
 * Exercises the garage's colour panel: the values it opens with, live preview on the car, buying,
 * and the return to the record on leaving. GarageRig supplies the car, balance, panels, notices
 * and analytics. Moving a control changes only the car's material, the buy button spends money and
 * writes the record, and the back button applies the record again.
 */
using Engine.Rendering;
using Game.Scripts.GarageNew;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class GarageColorTests
{
    static readonly Color Blue = new(0, 0, 1, 1);

    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void Paint_is_bought_at_exactly_the_balance_and_refused_one_coin_short(int money, bool paid)
    {
        // Paint costs 150, so 150 leaves exactly 0 and 149 is refused.
        using var rig = new GarageRig(money);
        var colour = rig.Panels.Color;
        var paint = rig.Game.Do(() => rig.Car.ChangableParts[GarageRig.Paint].MaterialHolder!);
        rig.Open(GarageRig.Paint, PannelButton.Type.ColorChangeButton);
        rig.Game.Do(() =>
        {
            // It starts from the colour on the car, with the price of the part's catalogue entry and its smoothness.
            Assert.Equal(GarageRig.Red, colour.FlexibleColor!.Color);
            Assert.Equal("150", colour.PriceText!.Text);
            Assert.True(colour.SmoothnessPannel!.ActiveSelf);
            colour.FlexibleColor.Color = Blue;
            colour.SmoothnessSlider!.Value = 0.8f;
            // A preview: the car shows it, the record does not.
            Assert.Equal(Blue, paint.GetColor());
            Assert.Equal(0.8f, paint.GetSmoothness());
        });
        // Taken after the preview and before the click, so a refusal can be shown to leave the
        // stored file exactly as it was.
        var before = rig.RecordFile;
        rig.Click(colour.BuyButton);
        // Money, colour and smoothness are compared together: a sale changes all three, a refusal
        // none of them.
        Assert.Equal(paid ? (0, Blue, 0.8f) : (money, GarageRig.Red, 0f), (rig.Money, rig.Entry(GarageRig.Paint).Color, rig.Entry(GarageRig.Paint).Smoothness));
        Assert.Equal(paid ? (0, 1f, "تغییر رنگ داده شد") : (1, 2f, "موجودی شما کافی نیست"), rig.Notices[^1]);
        Assert.Equal(paid ? ["Color_Changed"] : [], rig.Analytics.Events);
        if (paid) Assert.Contains("\"Color\":{\"r\":0,\"g\":0,\"b\":1,\"a\":1},\"Smoothness\":0.8", rig.RecordFile);
        else Assert.Equal(before, rig.RecordFile);

        // Leaving puts the record on the car: what was bought stays, what was only shown goes.
        rig.Click(colour.BackButton);
        // After a refusal the car still wears the previewed blue, so seeing red here shows that
        // going back restored the record.
        rig.Game.Do(() =>
        {
            Assert.False(colour.PannelObject!.ActiveSelf);
            Assert.Equal(paid ? Blue : GarageRig.Red, paint.GetColor());
        });
    }

    [Fact]
    public void A_part_without_smoothness_shows_no_smoothness_after_one_with_it()
    {
        using var rig = new GarageRig();
        var colour = rig.Panels.Color;
        // The second panel is opened without leaving the first, so whatever the paint panel showed
        // or listened to must be cleared by the next opening.
        rig.Game.Do(() => rig.Shower.Pannel(GarageRig.Paint, PannelButton.Type.ColorChangeButton));
        rig.Game.Do(() => rig.Shower.Pannel(GarageRig.Spoiler, PannelButton.Type.ColorChangeButton));
        rig.Game.Step(2);
        rig.Game.Do(() =>
        {
            Assert.False(colour.SmoothnessPannel!.ActiveSelf);
            Assert.Equal("50", colour.PriceText!.Text);
            // Only the spoiler's preview listens now.
            colour.FlexibleColor!.Color = Blue;
            // If the paint's handler were still attached to the shared colour picker, the paint
            // would have turned blue too.
            Assert.Equal(GarageRig.Red, rig.Car.ChangableParts[GarageRig.Paint].MaterialHolder!.GetColor());
        });
    }
}
