/*
 * Tests the bar-carrying side mission by calling the holders directly, with no player walking.
 * Make builds a car, the bar holders, a drop point and the mission, then steps two frames so the
 * mission takes up its stored progress; anything a test stores beforehand must therefore be
 * written before Make. A test then takes a bar with GetBar on one holder and puts it down with
 * PutBar on the drop point, and checks the money, the labels and the stored keys. Save data and
 * online values are static, so the class joins the "Process state" collection and each test resets
 * what it used.
 */
using Engine.Storage;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Tests.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.LevelScripts;

/// <summary>The cargo bars around the city, carried one by one to the drop point by the walking player.</summary>
[Collection("Process state")]
public class SideMissionTests
{
    /// <summary>
    /// Keys are joined without a separator: Save + Remain holds the number delivered, and Save + an
    /// object's name, such as "Side Bar 5", holds 1 once that bar is delivered.
    /// </summary>
    const string Save = "DeliverySideMission", Remain = "Delivered Bar";

    sealed class Rig
    {
        public SideLevelScripts Mission = null!;
        public BarHolder[] Holders = null!;
        public BarHolder Drop = null!;
        public GameObject Panel = null!;
        public Label Delivered = null!, Pay = null!;
    }

    static Rig Make(GameHost g, int bars = 10)
    {
        DrivingRig.Build(g);
        var r = g.Do(() =>
        {
            var r = new Rig();
            r.Holders = new BarHolder[bars];
            var objects = new GameObject[bars];
            for (int i = 0; i < bars; i++)
            {
                // The name is part of the stored key, so it must match the "Side Bar " + i that
                // the tests write and read.
                objects[i] = new GameObject("Side Bar " + i);
                r.Holders[i] = objects[i].AddComponent<BarHolder>();
                r.Holders[i].Bar = new GameObject("Bar " + i);
                // With worldPositionStays false the bar keeps its local position, so it sits at
                // its holder.
                r.Holders[i].Bar!.Transform.SetParent(objects[i].Transform, worldPositionStays: false);
            }
            r.Drop = new GameObject("Drop Point").AddComponent<BarHolder>();
            r.Panel = new GameObject("Done");
            r.Panel.SetActive(false);
            r.Delivered = new GameObject("Delivered").AddComponent<Label>();
            r.Pay = new GameObject("Pay").AddComponent<Label>();
            r.Mission = new GameObject("Side Mission").AddComponent<SideLevelScripts>(m =>
            {
                m.SaveName = Save;
                m.RemainSaveName = Remain;
                m.Destination = r.Drop;
                // The array holds the holders' objects in index order, so entry i is "Side Bar i"
                // and CurrentbarIndex 8 means "Side Bar 8".
                m.SideBars = objects;
                m.DoneUI = r.Panel;
                m.PayText = r.Pay;
                m.DeliveredText = r.Delivered;
            });
            return r;
        });
        // The stored deliveries are applied during these frames; a test that counts active holders
        // relies on them having run.
        g.Step(2);
        return r;
    }

    [Fact]
    public void A_bar_carried_to_the_drop_point_is_paid_remembered_and_gone_for_good()
    {
        using var g = new GameHost();
        try
        {
            // Three bars were delivered on an earlier run.
            g.Do(() =>
            {
                // Set before the mission exists, and to a known amount, so the pay checked below
                // does not depend on the default.
                GrabOnlineValues.ConstValues.RewardForBar = 150;
                Preferences.SetInt(Save + Remain, 3);
                for (int i = 0; i < 3; i++) Preferences.SetInt(Save + "Side Bar " + i, 1);
            });
            var r = Make(g);
            g.Do(() =>
            {
                // The total counts every bar of the mission, delivered or not; the 3 delivered
                // ones show only in the active holders, 10 - 3 = 7.
                Assert.Equal(10, CGData.Data.TotalSideLevelBar);
                Assert.Equal(7, r.Holders.Count(h => h.GameObject.ActiveSelf));
                int money = CGData.Data.Money;
                // Bar 5 taken, and bar 8 touched after it: the bar put down is the one paid for.
                r.Holders[5].GetBar();
                r.Mission.CurrentbarIndex = 8;
                r.Drop.PutBar();
                Assert.True(r.Panel.ActiveSelf);
                // Three stored deliveries plus this one, out of 10.
                Assert.Equal("4/10", r.Delivered.Text);
                Assert.Equal("150", r.Pay.Text);
                Assert.Equal(money + 150, CGData.Data.Money);
                // Bar 5 is marked and bar 8 is not, which proves that the carried bar decides and
                // not CurrentbarIndex, overwritten after the pick-up.
                Assert.Equal(1, Preferences.GetInt(Save + "Side Bar 5"));
                Assert.Equal(0, Preferences.GetInt(Save + "Side Bar 8"));
                Assert.Equal(4, Preferences.GetInt(Save + Remain));
                Assert.False(r.Holders[5].GameObject.ActiveSelf);
                // The drop point must end up empty so that it can take the next bar.
                Assert.False(r.Drop.IsHoldingBar);
            });
        }
        finally { CGData.ResetProcessState(); GrabOnlineValues.ResetProcessState(); }
    }

    [Fact]
    public void Another_kind_of_bar_put_at_the_drop_point_counts_nothing()
    {
        using var g = new GameHost();
        try
        {
            var r = Make(g, bars: 4);
            g.Do(() =>
            {
                int money = CGData.Data.Money;
                // A delivery's crate, taken from a holder that is not one of the mission's.
                var other = new GameObject("Crate Place").AddComponent<BarHolder>();
                // This holder is not in SideBars, so its bar belongs to no entry of the mission
                // although it goes through the same GetBar and PutBar calls.
                other.Bar = new GameObject("Tarvo Bar");
                other.GetBar();
                r.Drop.PutBar();
                Assert.False(r.Panel.ActiveSelf);
                Assert.Equal(money, CGData.Data.Money);
                Assert.Equal(0, Preferences.GetInt(Save + Remain));
                // No holder may be switched off either, or one of the mission's own bars would be
                // lost without pay.
                Assert.All(r.Holders, h => Assert.True(h.GameObject.ActiveSelf));
            });
        }
        finally { CGData.ResetProcessState(); }
    }
}
