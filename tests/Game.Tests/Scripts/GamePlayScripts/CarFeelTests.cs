/*
 * Checks what a player sees and is told while using a car: start button captions and colours,
 * notices, doors that shut on driving off, sliding along a wall, and the way from a passenger seat
 * to the wheel. Make builds the DrivingRig world, feeds the gas key from a flag and optionally
 * seats the player; tests then click buttons or set the flag inside a running GameHost and let
 * time pass before asserting. World state is read inside g.Do. The last class repeats the start
 * button check in the real City scene instead of the rig.
 */
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using static Game.Tests.Scripts.GamePlayScripts.DrivingRig;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>What the player is told and shown about the engine, the open parts and the seats while driving the catalogue car.</summary>
[Collection("Process state")]
public class CarFeelTests
{
    sealed class Rig
    {
        public DrivingRig R = null!;
        /// <summary>
        /// The input hook reads this on every frame, so the key stays held from the moment it is
        /// set until a test clears it.
        /// </summary>
        public bool Gas;
        /// <summary>
        /// Each notice becomes "type:title", for example "3:" followed by a hint. It looks up
        /// World.Current, so call it inside g.Do.
        /// </summary>
        public string[] Notices => World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}").ToArray();
    }

    /// <summary>
    /// A negative seat leaves the car empty, for tests that need to act on it before anyone gets
    /// in.
    /// </summary>
    static Rig Make(GameHost g, int seat = 0)
    {
        var rig = new Rig();
        // The hook is set before the world is built and captures the rig object, not the flag's
        // value, so later changes to Gas are seen.
        g.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetKey(Key.W, rig.Gas);
            s.EndFrameInput(null);
        };
        rig.R = Build(g);
        g.Step(2);
        if (seat >= 0) g.Do(() => rig.R.Ctl.GetIn(seat));
        // The dashboard clones bind at the end of their first frame.
        g.RunFor(0.3);
        return rig;
    }

    /// <summary>
    /// The caption comes from a Label on the button or below it, the colour from the Image on the
    /// button itself; a button lacking either makes the test fail here.
    /// </summary>
    static (string caption, Engine.Rendering.Color color) Look(GameObject? button)
        => (button!.GetComponentInChildren<Label>()!.Text, button.GetComponent<Image>()!.Color);

    [Fact]
    public void Gas_on_a_dead_engine_asks_for_a_start_and_the_start_button_shows_the_engine_state()
    {
        using var g = new GameHost();
        var rig = Make(g);
        var r = rig.R;
        var from = g.Do(() => r.Car.Transform.Position);
        Assert.Equal((EngineButtonLook.OffCaption, Palette.Glass), g.Do(() => Look(r.Ctl.StartButton)));

        rig.Gas = true;
        g.RunFor(1);
        // The gas has been held for a whole second, yet the list must hold exactly one notice, so
        // the hint may not pile up frame by frame.
        Assert.Equal(["3:" + CarHealthControl.StartFirstHint], g.Do(() => rig.Notices));
        Assert.True(g.Do(() => System.Numerics.Vector3.Distance(r.Car.Transform.Position, from)) < 0.2f, "a dead engine does not pull");
        rig.Gas = false;

        g.Do(() => Click(r.Ctl.StartButton));
        g.Step();
        Assert.Equal((EngineButtonLook.StartingCaption, Palette.Amber), g.Do(() => Look(r.Ctl.StartButton)));
        g.RunFor(r.Health.StartingDelay + 0.2);
        Assert.Equal((EngineButtonLook.RunningCaption, Palette.TarvoGreen), g.Do(() => Look(r.Ctl.StartButton)));
        // The pause lets the earlier hint leave the list; otherwise the check below could not tell
        // an old notice from a new one.
        g.RunFor(3);
        rig.Gas = true;
        g.RunFor(2);
        Assert.DoesNotContain("3:" + CarHealthControl.StartFirstHint, g.Do(() => rig.Notices));
        Assert.True(g.Do(() => System.Numerics.Vector3.Distance(r.Car.Transform.Position, from)) > 2f, "a running engine pulls");

        rig.Gas = false;
        // The same button also stops the engine, and its look must be back to off within one
        // frame.
        g.Do(() => Click(r.Ctl.StartButton));
        g.Step();
        Assert.Equal((EngineButtonLook.OffCaption, Palette.Glass), g.Do(() => Look(r.Ctl.StartButton)));
    }

    [Fact]
    public void A_worn_engine_that_does_not_catch_says_so()
    {
        using var g = new GameHost();
        var r = Make(g).R;
        g.Do(() =>
        {
            // Half of CriticalHealth puts the engine well under its critical limit, which this
            // failed start depends on.
            r.Health.CurrentHealth = r.Health.CriticalHealth / 2;
            r.Health.CurrentTryingCount = 1;
            Click(r.Ctl.StartButton);
        });
        g.RunFor(r.Health.NotStartingDelay + 0.2);
        g.Do(() =>
        {
            Assert.False(r.Health.EngineRunning);
            Assert.Contains("1:" + CarHealthControl.NoCatchTitle, World.Current.FindObjectOfType<KZN_Notification>()!.CurrentNotifications.Select(m => $"{m.Type}:{m.Title}"));
        });
    }

    /// <summary>
    /// The two start buttons take turns: the camera switch hides one and shows the other within the
    /// same g.Do, so no frame is needed for the change. Both act on the same engine.
    /// </summary>
    [Fact]
    public void From_the_chase_view_the_engine_starts_with_the_button_beside_the_camera_switch()
    {
        using var g = new GameHost();
        var r = Make(g).R;
        g.Do(() =>
        {
            Assert.False(r.Values.ChaseStartButton!.ActiveInHierarchy);
            Click(r.Values.CameraButton);
            Assert.True(r.Ctl.ThirdPerson);
            Assert.False(r.Ctl.StartButton!.ActiveSelf);
            Assert.True(r.Values.ChaseStartButton.ActiveInHierarchy);
            Click(r.Values.ChaseStartButton);
        });
        g.RunFor(r.Health.StartingDelay + 0.2);
        g.Do(() =>
        {
            Assert.True(r.Health.EngineRunning);
            Assert.Equal(EngineButtonLook.RunningCaption, Look(r.Values.ChaseStartButton).caption);
            Click(r.Values.CameraButton);
            Assert.False(r.Values.ChaseStartButton!.ActiveInHierarchy);
            Assert.True(r.Ctl.StartButton!.ActiveSelf);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_doors_hood_and_trunk_stay_open_at_rest_and_swing_shut_when_the_car_moves_off(bool againstAWall)
    {
        using var g = new GameHost();
        var rig = Make(g, seat: -1);
        var r = rig.R;
        DoorBehavior[] parts = g.Do(() => new[] { r.Ctl.HoodBehavior!, r.Ctl.TrunkBehavior!, r.Ctl.DoorButtonPositions[0].DoorBehavior!, r.Ctl.DoorButtonPositions[1].DoorBehavior! });
        g.Do(() => { foreach (var p in parts) p.Kick(true); });
        g.RunFor(1.5);
        // Shoved while nobody is in it (the walker leaning on it with the cargo, a passer-by), it is not driving off.
        g.Do(() => r.Controller.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = r.Controller.Transform.Right * 3f);
        g.RunFor(0.3);
        Assert.All(g.Do(() => parts.Select(p => p.Open).ToArray()), Assert.True);
        g.Do(() => r.Ctl.GetIn(0));
        g.RunFor(0.3);
        g.Do(() => Click(r.Ctl.StartButton));
        // A running engine with no gas must leave everything open as well.
        g.RunFor(r.Health.StartingDelay + 1);
        Assert.All(g.Do(() => parts.Select(p => p.Open).ToArray()), Assert.True);

        // Left against a wall, the open door itself keeps the car from rolling: the foot on the pedal shuts it.
        if (againstAWall) g.Do(() => r.Controller.GetComponent<Engine.Physics.Rigidbody>()!.Constraints = Engine.Physics.RigidbodyConstraints.FreezePosition);
        rig.Gas = true;
        g.RunFor(2);
        Assert.All(g.Do(() => parts.Select(p => p.Open).ToArray()), Assert.False);
    }

    [Fact]
    public void Driven_into_a_wall_at_an_angle_the_car_slides_along_it_upright_instead_of_sticking()
    {
        using var g = new GameHost();
        var rig = Make(g);
        var r = rig.R;
        var start = g.Do(() =>
        {
            // A shopfront 6 m to the side, the car turned 45 degrees towards it.
            var t = r.Car.Transform;
            // The box is 80 m long on its z axis and takes the car's rotation from before the
            // turn, so it runs parallel to the old forward direction. Raising it by 3, half its
            // height of 6, puts its foot level with the car's origin.
            var wall = new GameObject("Shopfront").AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new System.Numerics.Vector3(1, 6, 80));
            wall.Transform.SetPositionAndRotation(t.Position + t.Right * 6f + new System.Numerics.Vector3(0, 3, 0), t.Rotation);
            // The direction is stored before the car is turned, since progress is later measured
            // along the wall and not along the car's new heading.
            var along = t.Forward;
            r.Car.GetComponent<Engine.Physics.Rigidbody>()!.Rotation = t.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 4);
            Click(r.Ctl.StartButton);
            return (t.Position, along);
        });
        g.RunFor(r.Health.StartingDelay + 1);
        rig.Gas = true;
        float tilt = 0;
        for (int i = 0; i < 4 * 60; i++)
        {
            g.Step(1);
            // The tilt is the angle between the car's up axis and the world's. The clamp matters
            // because rounding can push Up.Y slightly past 1, where Acos returns NaN. Keeping the
            // largest value catches a car that tips and rights itself again.
            tilt = MathF.Max(tilt, g.Do(() => MathF.Acos(Math.Clamp(r.Car.Transform.Up.Y, -1f, 1f))) * 180 / MathF.PI);
        }
        // Projecting onto the wall's direction ignores movement towards or away from it, so only
        // sliding counts towards the 10 m.
        float travelled = g.Do(() => System.Numerics.Vector3.Dot(r.Car.Transform.Position - start.Position, start.along));
        Assert.True(travelled > 10, $"the car got {travelled:F1} m along the wall");
        Assert.True(tilt < 10, $"the car tilted {tilt:F0} degrees");
    }

    /// <summary>
    /// From any of these seats the driving controls must be hidden and the button offered. The
    /// click has to swap seats at once, as everything up to GetOut is asserted without a frame in
    /// between, and the button must not return once the player is outside.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_passenger_is_told_of_the_drivers_seat_and_its_button_takes_him_to_the_wheel(int seat)
    {
        using var g = new GameHost();
        var rig = Make(g, seat);
        var r = rig.R;
        g.Do(() =>
        {
            Assert.False(r.Hud.CarControls.ActiveSelf);
            Assert.True(r.Values.DriverSeatButton!.ActiveInHierarchy);
            Assert.Equal(CityHud.DriverSeatCaption, r.Values.DriverSeatButton.GetComponentInChildren<Label>()!.Text);
            Assert.Contains("3:" + CarInteractionController.PassengerSeatHint, rig.Notices);
            Click(r.Values.DriverSeatButton);
            Assert.True(r.Ctl.CurrentSeat!.MainDoor);
            Assert.True(r.Hud.CarControls.ActiveSelf);
            Assert.True(r.Controller.CanControl);
            Assert.False(r.Values.DriverSeatButton.ActiveInHierarchy);
            r.Ctl.GetOut();
            Assert.False(r.Values.DriverSeatButton.ActiveInHierarchy);
        });
    }
}

/// <summary>The start buttons as the city scene builds them.</summary>
[Collection("Process state")]
public class CityStartButtonTests
{
    /// <summary>
    /// The engine is switched on through its property and not by a click, so both captions have to
    /// follow the engine's state. The chase button is compared only after the camera switch brings
    /// it into use.
    /// </summary>
    [Fact]
    public void The_city_start_buttons_say_that_the_engine_runs()
    {
        using var g = new GameHost(firstScene: "City", gameScenes: true);
        g.Step(3);
        var (ctl, health, chase) = g.Do(() =>
        {
            var car = GameObject.Instantiate(PlayerCars.Prefabs[0], new System.Numerics.Vector3(0, 50, 0), System.Numerics.Quaternion.Identity);
            return (car.GetComponent<CarInteractionController>()!, car.GetComponent<CarHealthControl>()!, SceneValues.Instance()!.ChaseStartButton!);
        });
        // The new car gets two frames to set itself up before anyone is seated in it.
        g.Step(2);
        g.Do(() => { ctl.GetIn(0); health.EngineRunning = true; });
        g.Step(2);
        Assert.Equal(EngineButtonLook.RunningCaption, g.Do(() => ctl.StartButton!.GetComponentInChildren<Label>()!.Text));
        g.Do(() => Click(SceneValues.Instance()!.CameraButton));
        g.Step(2);
        Assert.Equal(EngineButtonLook.RunningCaption, g.Do(() => chase.GetComponentInChildren<Label>()!.Text));
    }
}
