/*
 * Covers two parts of the driver's seat: the GearControl panels, which read and switch the car's
 * gearbox, and the InCarCamera, which turns with the player's input and later swings back ahead.
 * The gear test uses the SeatRig's car, while the camera test needs only a bare object with an
 * input function of its own.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class GearAndSeatViewTests
{
    [Fact]
    public void The_read_out_shows_the_gear_from_one_and_R_in_reverse_and_Set_switches_every_panel()
    {
        using var g = new GameHost();
        var r = SeatRig.Build(g);
        GearControl[] gears = null!;
        // This setting is static and would outlast the test, so the finally block puts it back
        // even when an assertion fails.
        bool global = CarController.GlobalAutomaticGear;
        g.Do(() =>
        {
            // Two panels watch one car, so that calling Set on either can be seen to switch the
            // other as well.
            gears = [.. Enumerable.Range(0, 2).Select(i => new GameObject("Gears " + i).AddComponent<GearControl>(c =>
            {
                c.VehicleController = r.Car;
                c.CurrentGearText = new GameObject("Text").AddComponent<Label>();
                c.ManualGearButton = new GameObject("Manual");
                c.ManualGearPannel = new GameObject("Panel");
            }))];
        });
        g.Step(2);
        try
        {
            g.Do(() =>
            {
                Assert.Equal("1", gears[0].CurrentGearText!.Text);
                r.Car.GearDown();
            });
            g.Step();
            g.Do(() =>
            {
                Assert.Equal("R", gears[0].CurrentGearText!.Text);
                gears[0].Set(false);
                Assert.False(r.Car.AutomaticGear);
                Assert.All(gears, c => Assert.True(!c.ManualGearButton!.ActiveSelf && c.ManualGearPannel!.ActiveSelf));
                gears[1].Set(true);
                Assert.All(gears, c => Assert.True(c.ManualGearButton!.ActiveSelf && !c.ManualGearPannel!.ActiveSelf));
            });
        }
        finally { CarController.GlobalAutomaticGear = global; }
    }

    [Fact]
    public void The_seat_view_holds_where_the_player_looked_then_turns_back_ahead()
    {
        using var g = new GameHost();
        InCarCamera view = null!;
        var input = Vector2.Zero;
        g.Do(() => view = new GameObject("View").AddComponent<InCarCamera>(c =>
        {
            c.Input = () => input;
            c.LookingTime = 1f;
            c.RotationSmooth = 50f;
            c.CameraBackToForwardSmooth = 50f;
        }));
        g.Step();
        input = new Vector2(5, 0);
        g.RunFor(0.3);
        input = Vector2.Zero;
        // Half a second without input is less than the LookingTime of 1 s, so the view must still
        // be turned by more than 20 degrees.
        g.RunFor(0.5);
        g.Do(() =>
        {
            Assert.True(view.Looking);
            Assert.True(Engine.Scenes.Maths.Angle(view.Transform.LocalRotation, Quaternion.Identity) > 20);
        });
        // Now 2 s have passed since the last input: the holding time is over and the quick
        // smoothing has had time to bring the view within 1 degree of straight ahead.
        g.RunFor(1.5);
        g.Do(() =>
        {
            Assert.False(view.Looking);
            Assert.True(Engine.Scenes.Maths.Angle(view.Transform.LocalRotation, Quaternion.Identity) < 1);
        });
    }
}
