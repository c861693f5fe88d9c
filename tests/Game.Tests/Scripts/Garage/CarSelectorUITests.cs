/*
 * Checks the garage's car selector: stepping through the cars and buying the one shown.
 * OlderGarageRig supplies the game, money, stored record and pop-ups, and its Item method creates
 * the selector with the given settings. The first test looks only at the index; the second runs a
 * frame so the selector can fill its panel, presses Buy twice, then compares money, record, chosen
 * car and pop-up.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Garage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.Garage;

[Collection("Process state")]
public sealed class CarSelectorUITests
{
    /// <summary>
    /// In the last case two steps forward from 0 reach 2 and one back gives 1, with neither end in
    /// the way.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 5, 0, 2)]   // runs up to the last car, not one past it
    [InlineData(3, 2, 0, 5, 0)]   // and down to the first
    [InlineData(1, 0, 2, 0, 0)]   // a single car stays
    [InlineData(3, 0, 2, 1, 1)]
    public void The_selector_stops_at_both_ends(int all, int start, int next, int previous, int end)
    {
        using var r = new OlderGarageRig();
        r.G.Do(() =>
        {
            var s = r.Item<CarSelectorUI>(c => { c.AllCars = all; c.CurrentCarIndex = start; });
            for (int i = 0; i < next; i++) s.Next();
            for (int i = 0; i < previous; i++) s.Previous();
            Assert.Equal(end, s.CurrentCarIndex);
        });
    }

    /// <summary>
    /// The price is 800, so 800 coins just suffice and 799 are one short.
    /// </summary>
    [Theory]
    [InlineData(800, true)]
    [InlineData(799, false)]
    public void Buying_the_shown_car_pays_once_stores_it_owned_and_chooses_it(int money, bool paid)
    {
        using var r = new OlderGarageRig(money: money);
        CarSelectorUI s = null!;
        GameObject buyPanel = null!;
        r.G.Do(() =>
        {
            buyPanel = new GameObject("Car Buy Panel");
            var icon = r.Panel.GameObject.Child("Icon").GameObject.AddComponent<Image>();
            var speed = r.Panel.GameObject.Child("Speed").GameObject.AddComponent<Slider>(x => x.MaxValue = 400);
            s = r.Item<CarSelectorUI>(c =>
            {
                c.AllCars = 3; c.CurrentCarIndex = 2; c.BuyPannel = buyPanel; c.data = new CarData { CarPrice = 800 };
                c.CarIcon = icon;
                c.Speed = speed;
            });
        });
        r.G.Step();
        r.G.Do(() =>
        {
            Assert.True(buyPanel.ActiveSelf);
            Assert.Same(r.Icon, s.CarIcon!.Sprite);
            Assert.Equal(190f, s.Speed!.Value);
            Assert.Equal(-1, CGData.Data.ChosenCar);
            // After a purchase no coins are left, so if the second press tried to pay again it
            // would be refused with pop-up 0 instead of leaving the index at -1.
            s.Buy();
            s.Buy();
        });
        Assert.Equal(paid ? 0 : money, r.Money);
        Assert.Equal(paid, r.Stored.CarBought);
        r.G.Do(() =>
        {
            Assert.Equal(!paid, buyPanel.ActiveSelf);
            Assert.Equal(paid ? 2 : -1, CGData.Data.ChosenCar);
            Assert.Equal(paid ? -1 : 0, r.Popups.CurrentIndex); // a bought car shows no pop-up
        });
    }
}
