/*
 * Exercises the garage's suspension panel, whose four sliders set height and camber for the front
 * and rear axles. The Control enum lets one test body serve them all, with Of finding the slider
 * and Axle reading the result from the wheels. Slider moves are previews on the car; buying pays
 * one price for the whole setting and writes the record, and the back button puts the recorded
 * values on the wheels again.
 */
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class GarageHeightSetterTests
{
    public enum Control { FrontHeight, FrontCamber, RearHeight, RearCamber }

    static Slider Of(GarageHeightSetter h, Control c) => c switch
    {
        Control.FrontHeight => h.FrontWheelHeightSlider!,
        Control.FrontCamber => h.FrontWheelCamberSlider!,
        Control.RearHeight => h.RearWheelHeightSlider!,
        _ => h.RearWheelCamberSlider!,
    };

    /// <summary>Suspension distance or camber of the axle's two wheels.</summary>
    static (float, float) Axle(CarSetter car, Control c)
    {
        // The control decides two things separately: which axle to read and whether to read height
        // or camber. Both wheels are returned so that a change reaching only one side fails.
        bool front = c is Control.FrontHeight or Control.FrontCamber;
        var (l, r) = front ? (car.FrontLeftWheelCollider!, car.FrontRightWheelCollider!) : (car.RearLeftWheelCollider!, car.RearRightWheelCollider!);
        return c is Control.FrontHeight or Control.RearHeight ? (l.SuspensionDistance, r.SuspensionDistance) : (l.Camber, r.Camber);
    }

    /// <summary>
    /// Opens the panel through its hotspot rather than directly, and returns it ready for slider
    /// changes.
    /// </summary>
    static GarageHeightSetter Open(GarageRig rig)
    {
        rig.Open(GarageHotspots.HeightPannel, PannelButton.Type.OtherButton);
        return rig.Panels.Height;
    }

    // Heights are suspension distances as given; a camber position 0..1 spans the car's −2..4 degrees.
    [Theory]
    [InlineData(Control.FrontHeight, 0.35f, 0.35f, 0.2f)]
    [InlineData(Control.RearHeight, 0.1f, 0.1f, 0.2f)]
    [InlineData(Control.FrontCamber, 1f, 4f, 1f)]
    [InlineData(Control.RearCamber, 0f, -2f, 1f)]
    public void A_slider_previews_on_its_axle_and_back_puts_the_record_back(Control control, float value, float shown, float recorded)
    {
        using var rig = new GarageRig();
        var before = rig.RecordFile;
        var height = Open(rig);
        rig.Game.Do(() =>
        {
            Assert.Equal("500", height.PriceTitle!.Text);
            // Opening writes nothing: the sliders start at the record.
            Assert.Equal(control is Control.FrontHeight or Control.RearHeight ? 0.2f : 0.5f, Of(height, control).Value, 3);
            Of(height, control).Value = value;
            Assert.Equal((shown, shown), Axle(rig.Car, control));
        });
        rig.Click(height.BackButton);
        rig.Game.Do(() =>
        {
            Assert.False(height.GameObject.ActiveSelf);
            Assert.Equal((recorded, recorded), Axle(rig.Car, control));
        });
        // The preview and the way back must both leave the stored file untouched.
        Assert.Equal(before, rig.RecordFile);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void The_suspension_is_bought_at_exactly_the_balance_and_refused_one_coin_short(int money, bool paid)
    {
        using var rig = new GarageRig(money);
        var height = Open(rig);
        rig.Game.Do(() =>
        {
            // One front and one rear setting are changed, so a sale must store both while the
            // other two keep their recorded 0.2 and 0.5.
            Of(height, Control.FrontHeight).Value = 0.3f;
            Of(height, Control.RearCamber).Value = 0.75f;
        });
        var before = rig.RecordFile;
        rig.Click(height.BuyButton);
        var d = rig.Game.Do(() => rig.Car.CarData);
        // The price is 500: the exact balance ends at 0, and with 499 the money, height and camber
        // stay as they were.
        Assert.Equal(paid ? (0, 0.3f, 0.75f) : (money, 0.2f, 0.5f), (rig.Money, d.CurrentFHeight, d.CurrentRCamber));
        Assert.Equal(paid ? (0, 1f, "با موفقیت تنظیم شد") : (1, 1f, "موجودی کافی نیست"), rig.Notices[^1]);
        Assert.Equal(paid ? ["Height_Changed"] : [], rig.Analytics.Events);
        if (paid) Assert.Contains("\"CurrentFHeight\":0.3,\"CurrentRHeight\":0.2,\"CurrentFcamber\":0.5,\"CurrentRCamber\":0.75", rig.RecordFile);
        else Assert.Equal(before, rig.RecordFile);
        // Bought, it stays on the car after the panel is left.
        rig.Click(height.BackButton);
        // The bought position 0.75 gives -2 + 6 * 0.75 = 2.5 degrees; after a refusal the recorded
        // 0.5 gives 1.
        Assert.Equal(paid ? 2.5f : 1f, rig.Game.Do(() => rig.Car.RearLeftWheelCollider!.Camber), 3);
    }
}
