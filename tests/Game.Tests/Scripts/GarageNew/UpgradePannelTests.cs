/*
 * Checks the garage's upgrade panel, which sells two kinds of goods: engine torque in levels that
 * are paid one by one, and installs that are bought once. Each test gives the rig a chosen
 * balance, opens the panel through its hotspot and clicks the real buttons. It then compares the
 * car's data, the money, the notices and the analytics events, and for levels the saved record
 * too.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GarageNew;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class UpgradePannelTests
{
    static UpgradePannel Open(GarageRig rig)
    {
        rig.Open(GarageHotspots.UpgradePannel, PannelButton.Type.OtherButton);
        return rig.Panels.Upgrades;
    }

    /// <summary>
    /// Cells are counted as the active children of the template's parent, so hidden children do not
    /// count.
    /// </summary>
    static int Shown(UpgradePannel.Cell cell) => cell.Parent!.Transform.Children.Count(c => c.GameObject.ActiveSelf);

    // The engine torque costs 1500 a level and the car has five levels.
    [Theory]
    [InlineData(6, 7600, 5, 100, "سطح ارتقا پر شده است")]
    [InlineData(1, 1499, 0, 1499, "موجودی کافی نمی باشد")]
    [InlineData(2, 1500, 1, 0, "موجودی کافی نمی باشد")]
    [InlineData(3, 4500, 3, 0, "ارتقا با موفقیت انجام شد")]
    public void A_level_is_paid_one_at_a_time_up_to_the_last_and_counted_only_when_paid(int presses, int money, int level, int left, string lastNotice)
    {
        using var rig = new GarageRig(money);
        var upgrades = Open(rig);
        // With 7600 coins, five presses spend 7500 and the sixth is refused because the levels are
        // full, leaving 100. With 1500, the second press fails for lack of money.
        for (int i = 0; i < presses; i++) rig.Click(upgrades.EngineTorqueUpgradeButton);
        Assert.Equal((level, left), (rig.Game.Do(() => rig.Car.CarData.CurrentEngineTorqueLevel), rig.Money));
        Assert.Equal(lastNotice, rig.Notices[^1].Item3);
        Assert.Equal(Enumerable.Repeat("Car_Upgraded", level), rig.Analytics.Events);
        // The trailing comma ends the number, so level 1 cannot match a longer value such as 10.
        Assert.Contains("\"CurrentEngineTorqueLevel\":" + level + ",", rig.RecordFile);
        // Every level has its cell; the bought ones are filled white.
        rig.Game.Do(() =>
        {
            Assert.Equal((5, 5), (Shown(upgrades.EngineUpgradeTorqeEmptyCell), Shown(upgrades.EngineUpgradeTorqeFillCell)));
            // The fill cells are all shown whatever the level, so only their colour tells bought
            // from unbought.
            var white = upgrades.EngineUpgradeTorqeFillCell.Parent!.GetComponentsInChildren<Image>().Count(i => i.Color == new Engine.Rendering.Color(1, 1, 1, 1));
            Assert.Equal(level, white);
            Assert.Equal("1500", upgrades.EngineTorqueUpgradePriceTitle!.Text);
        });
    }

    public enum Install { Nitrous, Turbo, BackFire }

    [Theory]
    [InlineData(Install.Nitrous, 2500)]
    [InlineData(Install.Turbo, 3000)]
    [InlineData(Install.BackFire, 1000)]
    public void An_install_is_bought_once_without_a_message_and_its_mark_shows(Install what, int price)
    {
        // The 10 spare coins make the remaining balance recognisable, so a wrong price would show
        // in the final amount.
        using var rig = new GarageRig(price + 10);
        var u = Open(rig);
        var (button, mark) = what switch
        {
            Install.Nitrous => (u.NOSInstallButton, u.NOSInstallCheckBox),
            Install.Turbo => (u.TurboInstallButton, u.TurboInstallCheckBox),
            _ => (u.BackFireInstallButton, u.BackFireInstallCheckBox),
        };
        Assert.False(rig.Game.Do(() => mark!.ActiveSelf));
        rig.Click(button);
        Assert.Empty(rig.Notices);
        var d = rig.Game.Do(() => rig.Car.CarData);
        Assert.Equal((true, 10), (what switch { Install.Nitrous => d.UseNOS, Install.Turbo => d.UseTurbo, _ => d.UseBackFire }, rig.Money));
        Assert.True(rig.Game.Do(() => mark!.ActiveSelf));
        // The second press finds only 10 coins, less than any of these prices, yet the notice must
        // say it is already installed, so ownership is reported ahead of the shortage.
        rig.Click(button);
        Assert.Equal((1, 2f, "قبلا نصب شده است"), rig.Notices[^1]);
        Assert.Equal((10, 1), (rig.Money, rig.Analytics.Events.Count));
    }
}
