/*
 * Checks that the garage's height and camber controls and its plate input change the car at once
 * but reach the stored record only when the purchase is paid. Each test builds an OlderGarageRig
 * with a given balance, adds the widget, drives it inside Do, and then reads the record file, the
 * saved money and the pop-up index back from the rig.
 */
using Engine.UI;
using Game.Scripts.Garage;

namespace Game.Tests.Scripts.Garage;

/// <summary>
/// xUnit runs the classes of one collection in turn, which the static CGData behind the rig needs.
/// </summary>
[Collection("Process state")]
public sealed class HeightAndPlaqueTests
{
    const int Price = 150;

    [Theory]
    [InlineData(Price, true)]
    [InlineData(Price - 1, false)]
    public void The_height_sliders_preview_and_the_purchase_keeps_them_when_paid(int money, bool paid)
    {
        using var r = new OlderGarageRig(money: money);
        var h = r.G.Do(() => r.Item<HeightPurchase>(x => x.Price = Price));
        r.G.Step();
        r.G.Do(() =>
        {
            h.SetFrontHeight(0.35f);
            h.SetRearHeight(0.4f);
            h.SetFrontCamber(-4);
            h.SetRearCamber(-5);
            // Index 1 is the right-hand wheel, so a preview that reached the first wheel alone
            // would fail.
            Assert.Equal((0.35f, -4f), (r.Spawner.FrontWheels[1].SuspensionDistance, r.Spawner.FrontWheels[1].Camber));
            Assert.Equal((0.4f, -5f), (r.Spawner.RearWheels[1].SuspensionDistance, r.Spawner.RearWheels[1].Camber));
            h.Buy();
        });
        var d = r.Stored;
        // Unpaid, the file must still hold the rig's defaults, though the wheels already show the
        // preview.
        Assert.Equal(paid ? (0.35f, 0.4f, -4f, -5f) : (0.2f, 0.25f, -1f, -2f), (d.FrontWheelSus, d.RearWheelSus, d.FrontWheelCamber, d.RearWheelCamber));
        Assert.Equal(paid ? 0 : money, r.Money);
        Assert.Equal(paid ? 1 : 0, r.G.Do(() => r.Popups.CurrentIndex));
    }

    [Theory]
    [InlineData(Price, true)]
    [InlineData(Price - 1, false)]
    public void Typing_a_plate_previews_it_and_the_purchase_keeps_the_inputs_text_when_paid(int money, bool paid)
    {
        using var r = new OlderGarageRig(money: money);
        PlaqueSetter p = null!;
        r.G.Do(() =>
        {
            var input = r.Item<InputField>(i => i.CharacterLimit = 8);
            p = input.GameObject.AddComponent<PlaqueSetter>(x => x.Price = Price);
            // Setting Text below reaches the plate through this listener.
            input.OnValueChanged.AddListener(p.SetPlaque);
        });
        r.G.Step();
        r.G.Do(() =>
        {
            p.GetComponent<InputField>()!.Text = "۷۷ د ۱۲";
            Assert.Equal("۷۷ د ۱۲", r.Plate.Text);
            p.BuyAndSet();
        });
        Assert.Equal(paid ? "۷۷ د ۱۲" : "۱۲ب۳۴", r.Stored.PlaquesText);
        Assert.Equal(paid ? 0 : money, r.Money);
        Assert.Equal(paid ? 1 : 0, r.G.Do(() => r.Popups.CurrentIndex));
    }
}
