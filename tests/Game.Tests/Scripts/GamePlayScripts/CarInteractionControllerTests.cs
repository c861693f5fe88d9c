/*
 * Checks how a player enters, rides in, cleans and leaves a car, by driving a
 * CarInteractionController through its own calls and through button clicks. Each test builds a
 * fresh host and seat rig, changes seats, doors or views inside g.Do, and reads back which
 * buttons, cameras and panels are active. Effects of a call or click are mostly asserted in the
 * same Do, while those that depend on door state or viewing angle are asserted after a g.Step or
 * g.RunFor. Seat 0 is the driver's and seat 1 the one next to it.
 */
using System.Numerics;
using Engine.Scenes;
using static Game.Tests.Scripts.GamePlayScripts.SeatRig;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>
/// xUnit never runs tests of the same collection in parallel, so classes under this name cannot
/// disturb each other's process-wide state.
/// </summary>
[Collection("Process state")]
public class CarInteractionControllerTests
{
    [Fact]
    public void Getting_in_changing_seat_and_getting_out_raise_the_events_and_move_the_walker()
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        // No step runs inside this block, so the events, cameras, panels and parenting must all
        // change within the GetIn call or the click itself, not on a later frame.
        g.Do(() =>
        {
            r.Ctl.GetIn(0);
            // Events holds one bool per raised event, true for getting in and false for getting
            // out. A change of seat therefore adds a second true with no false between them, and
            // the full ride reads true, true, false.
            Assert.Equal([true], r.Events);
            Assert.True(r.Ctl.InCar);
            Assert.Same(r.Seat(0), r.Ctl.CurrentSeat);
            Assert.Same(r.Seat(1), r.Ctl.NextSeat);
            Assert.False(r.Walker.GameObject.ActiveSelf);
            Assert.False(r.Walker.Enabled);
            Assert.Same(r.Ctl.Transform, r.Camera.Transform.Parent);
            Assert.True(r.Car.CanControl);
            Assert.True(On(r.Seat(0).Camera) && On(r.Seat(0).In_DoorButton) && On(r.Seat(0).WindowButton) && On(r.Seat(0).GetOutButton));
            Assert.True(On(r.Seat(1).WindowButton) && On(r.Seat(1).In_DoorButton) && On(r.Seat(1).SeatButton));
            Assert.All(r.Dashboard, b => Assert.True(On(b)));
            Assert.True(On(r.Values.CarControllerUI));
            Assert.False(On(r.Values.PlayerControllerUI));

            // The next seat's seat button changes seat: a fresh entry.
            Click(r.Seat(1).SeatButton);
            Assert.Equal([true, true], r.Events);
            Assert.Same(r.Seat(1), r.Ctl.CurrentSeat);
            Assert.True(On(r.Seat(1).Camera));
            Assert.False(On(r.Seat(0).Camera));
            // Only the driver's seat gives control of the car, so moving to seat 1 must take away
            // steering, dashboard and driving panel together, although the player is still in the
            // car.
            Assert.False(r.Car.CanControl);
            Assert.All(r.Dashboard, b => Assert.False(On(b)));
            Assert.False(On(r.Values.CarControllerUI));

            Click(r.Seat(1).GetOutButton);
            Assert.Equal([true, true, false], r.Events);
            Assert.False(r.Ctl.InCar);
            // The camera rides on the controller while seated and has to return to the walker at
            // its old head position, otherwise the view on foot would keep an offset from the car.
            Assert.Same(r.Walker.Transform, r.Camera.Transform.Parent);
            Assert.Equal(r.HeadAt, r.Camera.Transform.LocalPosition);
            Assert.True(r.Walker.GameObject.ActiveSelf);
            Assert.Equal(r.Exit1.Transform.Position, r.Walker.Transform.Position);
            Assert.False(r.Walker.Enabled);
            Assert.False(r.Car.CanControl);
            Assert.True(On(r.Values.PlayerControllerUI));
            Assert.False(On(r.Seat(1).Camera));
        });
        // The walker's object is active at once after getting out, but its controller comes back
        // only after a short delay: still off at 0.05 s, on by 0.15 s in total. A change to that
        // delay must stay between these two times or move them.
        g.RunFor(0.05);
        g.Do(() => Assert.False(r.Walker.Enabled));
        g.RunFor(0.1);
        g.Do(() => Assert.True(r.Walker.Enabled));
    }

    [Fact]
    public void Getting_in_with_a_bar_is_refused_and_changes_nothing()
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() =>
        {
            // Any object in Bar is enough for a refusal. The asserts below cover event, seat,
            // walker and camera, so that a refusal halfway through the entry would be caught as
            // well.
            r.Walker.Bar = new GameObject("Bar");
            r.Ctl.GetIn(0);
            Assert.Empty(r.Events);
            Assert.False(r.Ctl.InCar);
            Assert.Null(r.Ctl.CurrentSeat);
            Assert.True(r.Walker.GameObject.ActiveSelf);
            Assert.True(r.Walker.Enabled);
            Assert.Same(r.Walker.Transform, r.Camera.Transform.Parent);
            // Exactly one notification may be queued: type 1, shown for 2, with the refusal text
            // as its title and an empty description.
            var m = Assert.Single(r.Notifications.CurrentNotifications);
            Assert.Equal((1, 2f, CarInteractionController.BarRefusal, ""), (m.Type, m.ShowTime, m.Title, m.Description));
        });
    }

    // The driver's seat pin, or its outside door pin, stands straight ahead of the walker's view at a share of the
    // car's showing distance.
    [Theory]
    [InlineData(false, 0.75f, true, true)]
    [InlineData(false, 0.75f, false, false)]   // a seat shows only with its door open
    [InlineData(false, 0.99f, true, true)]
    [InlineData(false, 1.01f, true, false)]    // just past the distance it is hidden
    [InlineData(false, 1.75f, true, false)]
    [InlineData(false, -0.75f, true, false)]   // behind the camera
    [InlineData(true, 0.75f, true, true)]
    [InlineData(true, 0.75f, false, true)]     // the door's own button shows whether it is open or not
    [InlineData(true, 1.01f, true, false)]
    [InlineData(true, 1.75f, true, false)]
    [InlineData(true, -0.75f, true, false)]
    public void On_foot_a_seat_button_needs_an_open_door_a_near_camera_and_a_point_in_front(bool doorPin, float share, bool doorOpen, bool shown)
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() =>
        {
            var seat = r.Seat(0);
            // The anchor is placed relative to the controller's own showing distance, so the cases
            // hold if that setting changes. A share of 0.99 falls just inside it, 1.01 just
            // outside, and -0.75 is near enough but behind the view, which separates the distance
            // rule from the facing rule.
            r.PutAhead(doorPin ? seat.Out_DoorButtonPos! : seat.SeatButtonPos!, share * r.Ctl.OutDoorButtonsShowingDistance);
            seat.DoorBehavior!.Open = doorOpen;
        });
        // Moving the anchor and setting Open do not touch the buttons by themselves; this step
        // gives the controller a frame to work out their visibility again.
        g.Step();
        g.Do(() => Assert.Equal(shown, On(doorPin ? r.Seat(0).Out_DoorButton : r.Seat(0).SeatButton)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Seated_the_get_out_button_follows_the_door_and_the_outside_buttons_stay_hidden(bool doorOpen, bool getOut)
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() =>
        {
            // Only the driver's door varies between the cases. Seat 1's door is open in both, so
            // its hidden outside button cannot be put down to a closed door.
            r.Ctl.GetIn(0);
            r.Seat(0).DoorBehavior!.Open = doorOpen;
            r.Seat(1).DoorBehavior!.Open = true;
        });
        g.Step();
        g.Do(() =>
        {
            Assert.Equal(getOut, On(r.Seat(0).GetOutButton));
            // The outside rows are for the walker only, though the anchors are near and the doors open.
            Assert.False(On(r.Seat(0).Out_DoorButton));
            Assert.False(On(r.Seat(1).Out_DoorButton));
            Assert.False(On(r.Seat(0).SeatButton));
            Assert.False(On(r.Ctl.TrunkButton));
            Assert.False(On(r.Ctl.HoodButton));
            // The next seat's pin sits level with the driver's eye, square to the side: it shows once the player looks round to it.
            r.Seat(0).Camera!.GetComponent<InCarCamera>()!.Input = () => new Vector2(2, 0);
        });
        // The look input is held for several frames, so the view turns gradually towards the
        // neighbour's pin. Seat 1's door is still open from the first block.
        g.RunFor(0.5);
        g.Do(() => Assert.True(On(r.Seat(1).SeatButton)));
    }

    [Fact]
    public void Show_mode_hides_the_dashboard_the_cleaning_and_repair_buttons_and_the_cargo_holder()
    {
        using var g = new GameHost();
        var r = Build(g, showMode: true);
        bool panel = false;
        g.Step();
        // Hood and trunk are set exactly as in the test without show mode, so the showMode flag
        // alone accounts for the opposite results.
        g.Do(() => { r.Ctl.HoodBehavior!.Open = true; r.Ctl.TrunkBehavior!.Kick(true); });
        g.Step();
        g.Do(() =>
        {
            Assert.False(On(r.Ctl.CarFixingButton));
            Assert.False(r.Ctl.BarHolder!.GameObject.ActiveSelf);
            // The panel's state is noted before getting in, because the rule is that show mode
            // leaves it alone, not that it is on or off.
            panel = On(r.Values.CarControllerUI);
            r.Ctl.GetIn(0);
        });
        g.Step();
        g.Do(() =>
        {
            Assert.All(r.Dashboard, b => Assert.False(On(b)));
            Assert.False(On(r.Ctl.CleaningButton));
            // The driving panel is left as it was: the showroom has its own.
            Assert.Equal(panel, On(r.Values.CarControllerUI));
        });
    }

    [Fact]
    public void Without_show_mode_an_open_hood_offers_repair_and_an_opening_trunk_shows_the_holder()
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() => { r.Ctl.HoodBehavior!.Open = true; r.Ctl.TrunkBehavior!.Kick(true); });
        g.Step();
        g.Do(() =>
        {
            // The repair button follows the hood and the bar holder follows the trunk; the holder
            // must already be visible one step after the kick, while the trunk may still be
            // moving.
            Assert.True(On(r.Ctl.CarFixingButton));
            Assert.True(r.Ctl.BarHolder!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void Third_person_shows_no_seat_or_dashboard_button_and_keeps_the_car_panel()
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() =>
        {
            r.Ctl.GetIn(0);
            // The camera button is a toggle: the first click goes to third person, the second one
            // below goes back to the seat's own camera.
            Click(r.Values.CameraButton);
            Assert.True(r.Ctl.ThirdPerson);
            Assert.True(On(r.Values.ThirPersonCamera));
        });
        // This step lets the per-frame button logic run in third person, where it must not bring
        // the seat buttons or the dashboard back.
        g.Step();
        g.Do(() =>
        {
            Assert.All(r.Dashboard, b => Assert.False(On(b)));
            // Five objects of every seat are flattened into one list, the seat cameras among them,
            // so a seat view left on beside the chase view fails too.
            Assert.All(r.Ctl.DoorButtonPositions.SelectMany(s => new[] { s.In_DoorButton, s.WindowButton, s.SeatButton, s.GetOutButton, s.Camera }),
                b => Assert.False(On(b)));
            Assert.True(On(r.Values.CarControllerUI));
            Click(r.Values.CameraButton);
            Assert.False(r.Ctl.ThirdPerson);
            Assert.True(On(r.Seat(0).Camera));
        });
    }

    [Fact]
    public void Cleaning_on_foot_opens_the_outside_view_and_the_exit_button_brings_the_walker_back()
    {
        using var g = new GameHost();
        var r = Build(g);
        g.Step();
        g.Do(() =>
        {
            // The one button picks its view by where the player is: camera 0 from outside the car,
            // camera 1 from a seat. Leaving the first view restores the walker, so the second half
            // starts on foot again.
            Click(r.Ctl.CleaningButton);
            Assert.True(r.Ctl.IsCleaning);
            Assert.True(On(r.Ctl.CleaningCameras[0]));
            Assert.False(On(r.Ctl.CleaningCameras[1]));
            Assert.False(r.Walker.GameObject.ActiveSelf);
            Assert.True(On(r.Values.ExitCleaningCameraButton));
            Click(r.Values.ExitCleaningCameraButton);
            Assert.False(r.Ctl.IsCleaning);
            Assert.False(On(r.Ctl.CleaningCameras[0]));
            Assert.True(r.Walker.GameObject.ActiveSelf);
            Assert.True(On(r.Values.PlayerControllerUI));

            // From the driver's seat the same button opens the inside view.
            r.Ctl.GetIn(0);
            Click(r.Ctl.CleaningButton);
            Assert.True(On(r.Ctl.CleaningCameras[1]));
            Assert.False(On(r.Values.CarControllerUI));
        });
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Any_open_window_counts(bool first, bool second, bool open)
    {
        using var g = new GameHost();
        var r = Build(g);
        // No step runs between setting the flags and asking, so the answer has to come straight
        // from the windows' Open state. The four cases are the truth table of an or.
        g.Do(() =>
        {
            r.Seat(0).WindowBehavior!.Open = first;
            r.Seat(1).WindowBehavior!.Open = second;
            Assert.Equal(open, r.Ctl.IsAnyWindowOpen());
        });
    }
}
