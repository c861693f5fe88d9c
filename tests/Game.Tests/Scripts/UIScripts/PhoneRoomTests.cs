/*
 * Checks in the full city scene that the phone and the on-screen pedals share the screen without
 * leaving the gas stuck on. The test seats the player, holds the gas pedal, brings the phone out
 * and puts it away again. It reads both the pedal objects and the CarMobileInput values, because a
 * hidden pedal could still be feeding throttle.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Scripts.SaveSystem;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class PhoneRoomTests
{
    [Fact]
    public void The_phone_out_in_the_drivers_seat_puts_the_pedals_aside_and_lets_go_of_them_and_they_come_back_when_it_is_away()
    {
        using var g = GameHost.City();
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        // The spawner's car is not there at once, so the host runs for up to 10 seconds until it
        // appears.
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.RunFor(0.5);
        g.Do(() => spawner.CarObject!.GetComponent<CarInteractionController>()!.GetIn(0));
        g.Step(30);
        var (controls, movement) = g.Do(() => (World.Current.FindObjectOfType<CarMobileControls>(includeInactive: true)!, World.Current.FindObjectOfType<Game.Scripts.PhoneScripts.Phone>()!.GetComponent<UIMovement>()!));
        Assert.True(g.Do(() => controls.GameObject.ActiveInHierarchy), "no driving panel in the seat");
        var gas = g.Do(() => controls.GasPedal!);
        var input = g.Do(() => CarMobileInput.Of(World.Current));

        // No pointer-up is ever sent, so just the pedal's being hidden can end this press.
        g.Do(() => gas.OnPointerDown(new PointerEventData(PointerEventData.MousePointerId)));
        g.RunFor(1);
        // Proves that the press works, otherwise the zero throttle asserted later would mean
        // nothing.
        Assert.True(g.Do(() => input.Throttle) > 0.9f, "the held pedal gives no gas");

        g.Do(() => movement.ChangePos(true));
        g.Step(2);
        g.Do(() =>
        {
            Assert.False(gas.GameObject.ActiveInHierarchy);
            Assert.False(controls.BrakePedal!.GameObject.ActiveInHierarchy);
            // The car coasts: no gas and no brake from the screen while the phone is out.
            Assert.Equal(0f, input.Throttle);
            Assert.Equal(0f, input.Brake);
            // The steering at the left stays.
            Assert.True(controls.SteeringWheelLayout!.ActiveInHierarchy || controls.ButtonsLayout!.ActiveInHierarchy);
        });

        g.Do(() => movement.ChangePos(false));
        // Gives the phone time to move away before the pedals are expected back.
        g.RunFor(1.5);
        g.Do(() =>
        {
            Assert.True(gas.GameObject.ActiveInHierarchy);
            // Back, but not held: the press was let go when the pedal stepped aside.
            Assert.False(gas.IsHeld);
            Assert.Equal(0f, input.Throttle);
        });
    }
}
