/*
 * Carries one cargo bar of the city to the drop point, first by invoking the world buttons
 * directly and then by tapping the markers with a simulated mouse. Both tests find the mission and
 * the walker after a second of running, note the money, take the first side bar, put it down and
 * compare the pay. CGData is reset in a finally block, so a failed assertion does not leave its
 * changes to the next test.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scenes;

/// <summary>The cargo bars the city lays out, walked to the drop point by their own buttons.</summary>
[Collection("Process state")]
public class SideMissionSceneryTests
{
    [Fact]
    public void A_bar_of_the_city_taken_by_its_button_and_put_down_at_the_drop_point_is_paid()
    {
        using var g = GameHost.City();
        try
        {
            g.RunFor(1);
            var (mission, walker) = g.Do(() => (World.Current.FindObjectOfType<SideLevelScripts>()!, World.Current.FindObjectOfType<FPS_Controller>()!));
            // The layout is checked and the money read before anything is taken, so the later sum
            // holds only the reward for this bar.
            var (bar, drop, money) = g.Do(() =>
            {
                Assert.Equal(SideMissionScenery.BarCount, mission.SideBars.Length);
                Assert.Equal(SideMissionScenery.BarCount, CGData.Data.TotalSideLevelBar);
                Assert.All(mission.SideBars, b => Assert.True(b.ActiveSelf));
                // Every bar is marked for the map and the world.
                Assert.All(mission.SideBars, b => Assert.NotNull(b.GetComponentInChildren<MissionMarker>()));
                return (mission.SideBars[0].GetComponent<BarHolder>()!, mission.Destination!, CGData.Data.Money);
            });
            Press(g, bar.GetButton!);
            // Read after the two steps in Press, which give the game time to act on the button.
            Assert.True(g.Do(() => walker.IsHoldingBar), "the bar's button did not hand over the bar");
            // Its mark goes with it: nothing left to go to at the empty place.
            Assert.False(g.Do(() => mission.SideBars[0].GetComponentInChildren<MissionMarker>(includeInactive: true)!.IsActiveAndEnabled));
            Press(g, drop.PutButton!);
            g.Do(() =>
            {
                Assert.True(mission.DoneUI!.ActiveSelf);
                Assert.Equal("1/" + SideMissionScenery.BarCount, mission.DeliveredText!.Text);
                Assert.Equal(money + GrabOnlineValues.ConstValues.RewardForBar, CGData.Data.Money);
                Assert.False(mission.SideBars[0].ActiveSelf);
                // The delivery is also counted in the preferences, under a key that must match
                // this text exactly.
                Assert.Equal(1, Preferences.GetInt("DeliverySideMissionDelivered Bar"));
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    [Fact]
    public void A_tap_on_a_bars_marker_from_close_by_takes_it_and_one_on_the_drop_points_marker_puts_it_down()
    {
        using var g = GameHost.City();
        try
        {
            // The rig's lambda captures this variable itself, so assigning to it later moves or
            // presses the mouse on the following steps.
            var pointer = (at: System.Numerics.Vector2.Zero, down: false);
            Tests.Scripts.GamePlayScripts.DrivingRig.Mouse(g, () => pointer);
            g.RunFor(1);
            var (mission, walker) = g.Do(() => (World.Current.FindObjectOfType<SideLevelScripts>()!, World.Current.FindObjectOfType<FPS_Controller>()!));
            var money = g.Do(() => CGData.Data.Money);
            // Stands the walker a given distance in front of a place's marker and taps where the marker is drawn.
            void TapFrom(GameObject place, float away)
            {
                var marker = g.Do(() => place.Transform.Find("Tap Point")!);
                g.Do(() =>
                {
                    // Dropping the height and normalising makes the distance level, so 2.5 means
                    // 2.5 along the ground even with a tilted camera. A camera looking straight
                    // down would leave no direction to normalise.
                    var forward = walker.camera!.Forward with { Y = 0 };
                    forward = System.Numerics.Vector3.Normalize(forward);
                    var stand = marker.Position - forward * away;
                    // The marker may hang above its place, so the walker takes his height from the
                    // place itself.
                    walker.Transform.Position = stand with { Y = place.Transform.Position.Y };
                });
                // The marker is projected only after these steps, so that the camera has moved
                // along with the walker.
                g.Step(3);
                pointer.at = g.Do(() =>
                {
                    var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(marker.Position);
                    return new System.Numerics.Vector2(p.X, p.Y);
                });
                // Pressed for one step and released for the next ones: setting both without a step
                // between would leave the game no frame in which the button is down.
                pointer.down = true;
                g.Step();
                pointer.down = false;
                g.Step(2);
            }
            var bar = g.Do(() => mission.SideBars[0]);
            // The same tap is made from 8 and then from 2.5, so only the distance can explain the
            // different result; the limit lies between them.
            TapFrom(bar, 8);
            Assert.False(g.Do(() => walker.IsHoldingBar), "a tap from beyond the marker's distance took the bar");
            TapFrom(bar, 2.5f);
            Assert.True(g.Do(() => walker.IsHoldingBar), "a tap on the bar's marker did not hand over the bar");
            Assert.False(g.Do(() => bar.Transform.Find("Tap Point")!.GameObject.ActiveSelf), "the taken bar's marker stayed");
            // The same bar is put down by the same kind of tap, this time on the drop point's
            // marker.
            TapFrom(mission.Destination!.GameObject, 2.5f);
            g.Do(() =>
            {
                Assert.False(walker.IsHoldingBar);
                Assert.Equal(money + GrabOnlineValues.ConstValues.RewardForBar, CGData.Data.Money);
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    /// <summary>Presses a world button: what its on-screen clone raises when the player taps it.</summary>
    static void Press(GameHost g, VirtualButton button)
    {
        g.Do(() => button.OnClick.Invoke());
        g.Step(2);
    }
}
