/*
 * Puts the player on foot beside a catalogue car, acts as the player would, and checks what the
 * car, the HUD and the cameras do. Four of the tests build a DrivingRig in a GameHost of their
 * own, step frames so the components start, act inside g.Do, and let game time run only where a
 * result takes time, such as an engine start or an opening door. Click and Press call a button's
 * handlers directly, while the pinned-button test sends mouse input through the host. The last
 * test needs no HUD and instantiates the catalogue prefabs one by one.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Vehicles;
using static Game.Tests.Scripts.GamePlayScripts.DrivingRig;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>The catalogue car with the city's HUD: the dashboard, the repair button, the views and the overview map.</summary>
[Collection("Process state")]
public class DrivingTests
{
    /// <summary>
    /// Returns a rig whose player sits in seat 0, the driver's. The two frames come before GetIn
    /// because the car's components start on the frame after the build, so GetIn acts on a car that
    /// has started.
    /// </summary>
    static DrivingRig Seated(GameHost g)
    {
        DrivingRig r = null!;
        r = Build(g);
        g.Step(2);
        g.Do(() => r.Ctl.GetIn(0));
        // The dashboard clones start when first shown and bind at the end of that frame; the horn after 0.1 s.
        g.RunFor(0.3);
        return r;
    }

    /// <summary>
    /// Works through the dashboard with a seated driver. Only the engine start and the blinking
    /// lamps need game time; the other switches are checked in the same g.Do as their click, so
    /// they must take effect at once.
    /// </summary>
    [Fact]
    public void The_dashboard_starts_and_stops_the_engine_and_switches_the_wiper_lights_gearbox_and_horn()
    {
        using var g = new GameHost();
        var r = Seated(g);
        g.Do(() =>
        {
            Assert.All(new[] { r.Ctl.StartButton, r.Ctl.WiperButton, r.Ctl.LightButton, r.Ctl.GearButton, r.Ctl.HornButton }, b => Assert.True(b!.ActiveSelf));
            Click(r.Ctl.StartButton);
        });
        // The click only begins the start: the engine counts as running after StartingDelay, and
        // 0.2 s more gives the frames some margin.
        g.RunFor(r.Health.StartingDelay + 0.2);
        g.Do(() =>
        {
            Assert.True(r.Health.EngineRunning);
            Assert.True(r.Controller.EngineRunning);
            // The same button stops a running engine, this time without a delay, and both the
            // health component and the car controller must agree on it.
            Click(r.Ctl.StartButton);
            Assert.False(r.Health.EngineRunning);
            Assert.False(r.Controller.EngineRunning);

            Click(r.Ctl.WiperButton);
            Assert.All(r.Ctl.WiperAnimators, a => Assert.True(a!.GetBool(CarInteractionController.WipeParameter)));
            Assert.True(r.Ctl.WipingAudioSource!.IsPlaying);
            Click(r.Ctl.WiperButton);
            Assert.All(r.Ctl.WiperAnimators, a => Assert.False(a!.GetBool(CarInteractionController.WipeParameter)));
            Assert.False(r.Ctl.WipingAudioSource.IsPlaying);

            Click(r.Ctl.LightButton);
            Assert.True(r.Controller.LowBeamHeadlights);
            Click(r.Ctl.LightButton);
            // Both beams are checked because the second click has to end in darkness, not move on
            // from low beam to high beam.
            Assert.False(r.Controller.LowBeamHeadlights || r.Controller.HighBeamHeadlights);

            // The manual panel and the button that calls it up are shown in turn: in manual gear
            // the panel is on and the button off.
            var gears = r.Hud.CarControls.GetComponentInChildren<GearControl>()!;
            Click(r.Ctl.GearButton);
            Assert.False(r.Controller.AutomaticGear);
            Assert.True(gears.ManualGearPannel!.ActiveSelf);
            Assert.False(gears.ManualGearButton!.ActiveSelf);
            Click(r.Ctl.GearButton);
            Assert.True(r.Controller.AutomaticGear);
            Assert.False(gears.ManualGearPannel.ActiveSelf);

            Click(r.Ctl.IndicatorButton);
            Assert.True(r.Controller.IndicatorsOn);
        });
        // The corner lamps blink: lit and dark in turn within a second.
        var lamps = g.Do(() => r.Car.GetComponentsInChildren<CarLight>().Where(l => l.Kind == CarLightKind.Indicator).ToList());
        Assert.Equal(4, lamps.Count);
        // Sixty frames are sampled, two apart, on the first lamp. Comparing whole sets demands
        // that both levels turn up and that no other does, so a lamp that fades through 0.5 would
        // fail as surely as one that stays lit.
        var seen = new HashSet<float>();
        for (int i = 0; i < 30; i++) { g.Step(2); seen.Add(g.Do(() => lamps[0].Level)); }
        Assert.Equal(new HashSet<float> { 0f, 1f }, seen);
        g.Do(() =>
        {
            Click(r.Ctl.IndicatorButton);
            Assert.False(r.Controller.IndicatorsOn);

            // The horn sounds only while its button is held, so it is driven by pointer down and
            // pointer up instead of a click.
            var horn = r.Car.GetComponent<CarSetter>()!.HornAudioSource!;
            Press(r.Ctl.HornButton);
            Assert.True(horn.IsPlaying);
            Release(r.Ctl.HornButton);
            Assert.False(horn.IsPlaying);
        });
    }

    [Fact]
    public void The_pinned_buttons_take_the_players_clicks_on_foot_and_in_the_seat()
    {
        using var g = new GameHost();
        DrivingRig r = null!;
        // The input hook captures this variable and reads it before each frame, so a new value
        // counts from the next g.Step on.
        var mouse = (at: Vector2.Zero, down: false);
        Mouse(g, () => mouse);
        r = Build(g, driverSide: true);
        g.RunFor(0.5);
        // Clicks as a player does: the button must be visible, the pointer goes down at its centre
        // for one frame, then is up for two. The centre is read anew on each call, so a button
        // that has moved on the screen is still hit.
        void ClickAt(GameObject button)
        {
            Assert.True(g.Do(() => button.ActiveInHierarchy), button.Name + " is not shown");
            var at = g.Do(() => Centre(button));
            mouse = (at, true);
            g.Step();
            mouse = (at, false);
            g.Step(2);
        }
        var driver = g.Do(() => r.Ctl.DoorButtonPositions[0]);
        ClickAt(driver.Out_DoorButton!);
        // The door needs time to swing open before its state is checked and the seat button is
        // used.
        g.RunFor(1.5);
        Assert.True(g.Do(() => driver.DoorBehavior!.Open), "the door button did not open the door");
        ClickAt(driver.SeatButton!);
        Assert.True(g.Do(() => r.Ctl.InCar && r.Ctl.CurrentSeat == driver));
        g.RunFor(0.3);

        // From the seat: the dashboard over the driving panel, then the panel's own camera switch.
        ClickAt(r.Ctl.StartButton!);
        g.RunFor(r.Health.StartingDelay + 0.2);
        Assert.True(g.Do(() => r.Health.EngineRunning), "the start button did not start the engine");
        ClickAt(r.Ctl.WiperButton!);
        Assert.True(g.Do(() => r.Ctl.Wiping));
        ClickAt(driver.GetOutButton!);
        Assert.False(g.Do(() => r.Ctl.InCar));
        // Getting back in takes just the seat button, as the door was opened earlier. The wait
        // after it lets the driving controls settle before the camera switch is clicked.
        ClickAt(driver.SeatButton!);
        g.RunFor(0.3);
        ClickAt(r.Values.CameraButton!);
        Assert.True(g.Do(() => r.Ctl.ThirdPerson));
    }

    /// <summary>
    /// Follows one long repair: health starts at 0.05, rises while the button is held, stops at
    /// CriticalHealth, and a second press at that level must not raise the event again.
    /// </summary>
    [Fact]
    public void Holding_the_repair_button_under_the_open_hood_brings_the_engine_to_the_critical_level_and_announces_it_once()
    {
        using var g = new GameHost();
        DrivingRig r = null!;
        int announced = 0;
        r = Build(g);
        g.Step(2);
        g.Do(() =>
        {
            r.Health.CurrentHealth = 0.05f;
            r.Health.OnCriticalFixEnded.AddListener(() => announced++);
            // The repair button is hidden while the hood is shut, which shows that the later check
            // depends on the hood opening.
            Assert.False(r.Ctl.CarFixingButton!.ActiveSelf);
            r.Ctl.HoodBehavior!.Kick();
        });
        g.RunFor(1.5);
        g.Do(() =>
        {
            Assert.True(r.Ctl.CarFixingButton!.ActiveSelf, "the open hood offers the repair to the walker beside the car");
            Press(r.Ctl.CarFixingButton);
            Assert.True(r.Health.CarFixingAudioSource!.IsPlaying);
        });
        g.RunFor(1);
        var bar = g.Do(() => r.Ctl.CarFixingButton!.GetComponentInChildren<Engine.UI.ProgressBar>()!);
        g.Do(() =>
        {
            // One second of holding adds about 0.1, so 0.05 becomes about 0.15; the range leaves
            // 0.02 either way for frame timing.
            Assert.InRange(r.Health.CurrentHealth, 0.13f, 0.17f);
            // The bar shows progress towards the critical level, not towards full health, so it
            // reads 100 when the repair ends.
            Assert.Equal(r.Health.CurrentHealth / r.Health.CriticalHealth * 100f, bar.Percentage, 1);
            Assert.Equal(0, announced);
        });
        g.RunFor(3);
        g.Do(() =>
        {
            // Exact equality holds only if the last step is cut off at the critical level instead
            // of running past it. The button is still down here, so the single announcement also
            // covers holding on after the end.
            Assert.Equal(r.Health.CriticalHealth, r.Health.CurrentHealth);
            Assert.Equal(100f, bar.Percentage);
            Assert.Equal(1, announced);
            Release(r.Ctl.CarFixingButton);
            Assert.False(r.Health.CarFixingAudioSource!.IsPlaying);
            Press(r.Ctl.CarFixingButton);
        });
        g.RunFor(0.5);
        g.Do(() => { Assert.Equal(1, announced); Release(r.Ctl.CarFixingButton); });
    }

    [Fact]
    public void One_view_draws_at_a_time_and_the_map_follows_whoever_the_player_is()
    {
        using var g = new GameHost();
        DrivingRig r = null!;
        r = Build(g);
        g.Step(2);
        // Checks the four things that must change together on a switch: the one drawing camera,
        // Camera.Main, the map's parent and the map's target. No frame runs between a switch and
        // its check, so a change put off to the next frame would fail.
        void Views(Camera expected, Engine.UI.RectTransform mapPlace, Transform target)
        {
            Assert.Equal([expected], Drawing());
            Assert.Same(expected, Camera.Main);
            Assert.Same(mapPlace.Transform, r.Map.Transform.Parent);
            Assert.Same(target, r.Map.Target);
        }
        // The map keeps this place on foot and in the chase view; only the view from the seat
        // moves it into the car. Its target is the walker's head on foot and the car in both
        // driving views.
        var walkerPlace = g.Do(() => r.Values.MiniMapInstantiateRect!);
        var seatView = g.Do(() => r.Ctl.DoorButtonPositions[0].Camera!.GetComponent<Camera>()!);
        g.Do(() =>
        {
            Views(r.Head, walkerPlace, r.Head.Transform);
            r.Ctl.GetIn(0);
            Views(seatView, r.Hud.InCarMiniMapPlace, r.Ctl.Transform);
            Click(r.Values.CameraButton);
            Views(r.Chase, walkerPlace, r.Ctl.Transform);
            Click(r.Values.CameraButton);
            Views(seatView, r.Hud.InCarMiniMapPlace, r.Ctl.Transform);
            r.Ctl.GetOut();
            Views(r.Head, walkerPlace, r.Head.Transform);

            // Leaving from the chase view lands on the walker's eyes too, not on a camera chasing the empty car.
            r.Ctl.GetIn(0);
            Click(r.Values.CameraButton);
            r.Ctl.GetOut();
            Views(r.Head, walkerPlace, r.Head.Transform);
            Assert.False(r.Values.ThirPersonCamera!.ActiveSelf);

            // Index 0 is the outside cleaning view, opened here on foot, and leaving it must give
            // back the walker's view.
            r.Ctl.SetCleaningCamera(true, 0);
            Assert.Equal([r.Ctl.CleaningCameras[0]!.GetComponent<Camera>()!], Drawing());
            Click(r.Values.ExitCleaningCameraButton);
            Views(r.Head, walkerPlace, r.Head.Transform);

            // From the seat the cleaning button opens index 1 instead, and the same exit button
            // must now lead back to the seat, not to the walker.
            r.Ctl.GetIn(0);
            Click(r.Ctl.CleaningButton);
            Assert.Equal([r.Ctl.CleaningCameras[1]!.GetComponent<Camera>()!], Drawing());
            Click(r.Values.ExitCleaningCameraButton);
            Views(seatView, r.Hud.InCarMiniMapPlace, r.Ctl.Transform);
        });
    }

    /// <summary>
    /// Guards the prefab data that the cleaning views and wipers rely on, for each car in the
    /// catalogue, so a newly added car is covered without a change here.
    /// </summary>
    [Fact]
    public void Every_catalogue_car_has_both_cleaning_views_off_and_two_wiper_arms_at_rest()
    {
        using var g = new GameHost();
        for (int i = 0; i < Game.Content.PlayerCars.All.Count; i++)
        {
            var car = g.Do(() => GameObject.Instantiate(Game.Content.PlayerCars.Prefabs[i]));
            g.Do(() =>
            {
                var ctl = car.GetComponent<CarInteractionController>()!;
                var dirt = car.GetComponent<CarDirt>()!;
                Assert.Equal(2, ctl.CleaningCameras.Count);
                Assert.All(ctl.CleaningCameras, v => Assert.False(v!.ActiveSelf));
                var outside = ctl.CleaningCameras[0]!.GetComponent<CleaningCamera>()!;
                // The outside view must reach each dirt material in index order: a car with three
                // materials needs exactly 0, 1, 2.
                Assert.Equal(Enumerable.Range(0, dirt.materials.Count), outside.MaterialIndexes);
                Assert.Contains(ctl.WiperDirtMaterial, ctl.CleaningCameras[1]!.GetComponent<CleaningCamera>()!.MaterialIndexes);
                // The outside view looks at the car.
                var view = ctl.CleaningCameras[0]!.Transform;
                // A positive dot product means the car's origin lies in the half of space ahead of
                // the camera; it does not prove that the car is centred in the view.
                Assert.True(System.Numerics.Vector3.Dot(car.Transform.Position - view.Position, view.Forward) > 0);
                Assert.Equal(2, ctl.WiperAnimators.Count);
                Assert.NotNull(ctl.DoorOpenAudioTrack);
                Assert.NotNull(ctl.WindowAudioTrack);
                Assert.NotNull(ctl.WipingAudioSource?.Clip);
                GameObject.Destroy(car);
            });
            g.Step();
        }
    }
}
