/*
 * Checks that CarDoorDetails fills its buttons record by walking the door's hierarchy and then the
 * seat's, depth first, so that the order of children and not their names decides which slot a
 * transform lands in.
 */
using Engine.Scenes;
using Game.Scripts.GamePlayScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public class CarDoorDetailsTests
{
    [Fact]
    public void The_seat_record_is_filled_from_the_hierarchies_in_order_and_the_view_is_switched_off()
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var door = new GameObject("Door");
            door.AddComponent<DoorBehavior>();
            var inPin = door.CreateChild("in");
            var window = inPin.CreateChild("window part");
            // This second DoorBehavior lies below the door's own, which is how it ends up as the
            // window's behaviour.
            window.AddComponent<DoorBehavior>();
            var outPin = door.CreateChild("out");
            var seat = new GameObject("Seat");
            var seatPin = seat.CreateChild("seat");
            var getOut = seatPin.CreateChild("get out");
            var stand = seat.CreateChild("stand");
            var view = seat.CreateChild("view");
            // SeatPos is set while the component is being added, because SetSetButtons needs it to
            // reach the seat's transforms.
            var d = door.AddComponent<CarDoorDetails>(c => c.SeatPos = seat.Transform);
            d.SetSetButtons();
            var b = d.buttons;
            Assert.Same(door.GetComponent<DoorBehavior>(), b.DoorBehavior);
            Assert.Same(window.GetComponent<DoorBehavior>(), b.WindowBehavior);
            // Depth first: the window part sits under the inside pin, so it is the second transform after the door.
            Assert.Same(inPin.Transform, b.In_DoorButtonPos);
            Assert.Same(window.Transform, b.Out_DoorButtonPos);
            Assert.Same(outPin.Transform, b.WindowButtonPos);
            // The seat's root is skipped too: its descendants in order are seat, get out, stand
            // and view.
            Assert.Same(seatPin.Transform, b.SeatButtonPos);
            Assert.Same(getOut.Transform, b.GetOutButtonPos);
            Assert.Same(stand.Transform, b.GetingOutPosition);
            Assert.Same(view, b.Camera);
            Assert.False(view.ActiveSelf);
        });
    }
}
