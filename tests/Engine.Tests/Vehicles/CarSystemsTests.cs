/*
 * Checks the systems around the car's driving: engine starting, fuel, crash damage, lights,
 * nitrous, turbo, exhaust flames, sound, shared settings and the touch panel. Each test builds a
 * car with CarRig inside t.Do, changes a switch or input, steps the host and reads the resulting
 * state, often with counters raised by the car's events. SprintFor gives the nitrous and turbo
 * tests the same full-throttle run, so their speeds can be compared. Settings meant for several
 * cars are static members of CarController and are changed from within a running world.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

/// <summary>
/// Calls such as KillEngine or Repair show their result at once, while lights, sounds, wheel
/// torques and panel layouts are read after at least one step. Keep those steps when changing a
/// test.
/// </summary>
public class CarSystemsTests
{
    [Fact]
    public void With_the_engine_off_the_throttle_does_nothing_a_start_takes_the_starter_time_and_an_instant_start_none()
    {
        using var t = new TestWorld();
        CarController car = null!;
        int starts = 0, stops = 0;
        t.Do(() =>
        {
            CarRig.Ground();
            car = CarRig.Car(new Vector3(0, 0.02f, 0));
            // Cleared in the same Do that builds the car, before any step runs, so the engine is
            // still off when the test begins.
            car.RunEngineAtStart = false;
            car.OnEngineStart.AddListener(() => starts++);
            car.OnEngineStop.AddListener(() => stops++);
        });
        CarRig.Settle(t, 1);
        Assert.False(car.EngineRunning);
        t.Do(() => CarRig.Hold(car, 1));
        t.Host.RunFor(2);
        Assert.True(car.SpeedMs < 0.02f);
        // A car can stand still for other reasons, so the torque at each wheel is checked as well
        // as the speed.
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.WheelCollider.MotorTorque));
        Assert.Equal(0f, car.EngineRPM);

        t.Do(() => car.StartEngine());
        Assert.True(car.EngineStarting);
        t.Host.RunFor(car.EngineStartTime * 0.5f);
        Assert.False(car.EngineRunning);
        t.Do(() => car.StartEngine()); // a second press while cranking changes nothing
        // If the second press restarted the cranking, the engine would not be ready yet. With a
        // start time of 1 s, the first press is 1.15 s old here, but the second only 0.65 s.
        t.Host.RunFor(car.EngineStartTime * 0.6f + 0.05f);
        Assert.True(car.EngineRunning);
        Assert.Equal(1, starts);
        t.Host.RunFor(2);
        Assert.True(car.ForwardSpeed > 3f, "a running engine drives");

        t.Do(() => car.KillEngine());
        Assert.False(car.EngineRunning);
        Assert.Equal(1, stops);
        float before = car.ForwardSpeed;
        // The engine stops at once, but the wheels keep their last torque until a step passes the
        // new one on.
        t.Step();
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.WheelCollider.MotorTorque));
        t.Host.RunFor(1);
        Assert.True(car.ForwardSpeed < before, "a killed engine no longer pulls");

        // No step follows, so the engine must run as soon as the call returns. The count of 2
        // shows that both ways of starting raise OnEngineStart.
        t.Do(() => car.StartEngineInstant());
        Assert.True(car.EngineRunning);
        Assert.False(car.EngineStarting);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void An_empty_tank_stops_an_engine_that_burns_its_own_fuel_and_keeps_it_from_starting()
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() =>
        {
            CarRig.Ground(100, 800);
            car = CarRig.Car(new Vector3(0, 0.02f, -350));
            car.ConsumeFuel = true;
            // The tank is small enough to run dry within the ten seconds allowed below, yet large
            // enough to outlast the first second, when the engine must still be running.
            car.FuelTank = 0.02f;
            car.FuelConsumption = 0.01f;
            CarRig.Hold(car, 1);
        });
        t.Host.RunFor(1);
        Assert.True(car.EngineRunning && car.FuelTank < 0.02f, "fuel burns while the engine runs");
        Assert.True(t.Host.RunUntil(() => !car.EngineRunning, 10));
        // The comparison is exact, so the last step's burn must stop at zero and not take the
        // level below it.
        Assert.Equal(0f, car.FuelTank);
        t.Do(() => car.StartEngineInstant());
        Assert.False(car.EngineRunning);
        // Only the fuel level changes between the refused start and the accepted one, so the empty
        // tank must have been the cause.
        t.Do(() => car.FuelTank = car.FuelTankCapacity);
        t.Do(() => car.StartEngineInstant());
        Assert.True(car.EngineRunning);
    }

    [Fact]
    public void A_crash_into_a_wall_at_30_kmh_raises_one_collision_with_the_impact_speed_and_damages_the_body_until_repaired()
    {
        using var t = new TestWorld();
        CarController car = null!;
        var hits = new List<(string other, float speed)>();
        int repaired = 0;
        t.Do(() =>
        {
            CarRig.Ground();
            // The wall's near face is at z = 59.8 and the car's nose 2.2 m ahead of its origin, so
            // the car has about 57.6 m to reach 30 km/h before contact.
            CarRig.Wall("wall", new Vector3(0, 1.5f, 60), new Vector3(10, 3, 0.4f));
            car = CarRig.Car(new Vector3(0, 0.02f, 0));
            car.OnCollision.AddListener(c => hits.Add((c.Collider.Name, c.RelativeVelocity.Length())));
            car.OnRepaired.AddListener(() => repaired++);
            // The route ends behind the wall. With avoidance and recovery off, the driver neither
            // steers round it nor backs away to hit it a second time.
            var ai = car.GameObject.AddComponent<CarAIDriver>(a => { a.TargetSpeed = 30; a.AvoidObstacles = false; a.RecoverWhenStuck = false; });
            ai.SetRoute([new Vector3(0, 0, 200)], false);
        });
        float before = 0;
        // The speed is read before each step, so when a hit ends the loop it holds the value from
        // just before the impact, not the one already cut by the wall.
        for (int i = 0; i < 12 * 60 && hits.Count == 0; i++) { before = car.SpeedMs; t.Step(); }
        // The driver keeps pushing for two more seconds, which shows that resting against the wall
        // raises no further collisions.
        t.Host.RunFor(2);
        var hit = Assert.Single(hits);
        Assert.Equal("wall", hit.other);
        // 30 km/h is 8.33 m/s, and the wall does not move, so the relative velocity is the car's
        // own speed.
        Assert.InRange(hit.speed, 8.33f - 0.4f, 8.33f + 0.4f);
        Assert.Equal(before, hit.speed, 0.3f);
        Assert.True(car.Damage > 0);
        t.Do(() => car.Repair());
        Assert.Equal(0f, car.Damage);
        Assert.Equal(1, repaired);
    }

    [Fact]
    public void The_lights_follow_their_switches_and_the_brake_pedal()
    {
        using var t = new TestWorld();
        CarController car = null!;
        CarLight low = null!, high = null!, tail = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            car = CarRig.Car(new Vector3(0, 0.02f, 0));
            GameObject Lamp(string name, float z)
            {
                var go = car.GameObject.CreateChild(name);
                go.Transform.LocalPosition = new Vector3(0.6f, 0.7f, z);
                // Each lamp gets a material of its own, so a change of glow colour on one cannot
                // show on another.
                MeshRenderer.Add(go, Primitives.Cube, new Material("lamp", Color.Gray, ShaderKind.Unlit));
                return go;
            }
            low = CarLight.Add(Lamp("head", 2.2f), CarLightKind.LowBeam);
            high = CarLight.Add(Lamp("high", 2.2f), CarLightKind.HighBeam);
            tail = CarLight.Add(Lamp("tail", -2.2f), CarLightKind.Tail);
        });
        t.Step(2);
        Assert.All(new[] { low, high, tail }, l => { Assert.Equal(0f, l.Level); Assert.False(l.Light!.Enabled); });
        Assert.Equal(LightType.Spot, low.Light!.Type);

        // ToggleLights steps through a cycle. This first call gives low beam, the second adds high
        // beam, and the third turns both off.
        t.Do(() => car.ToggleLights());
        t.Step();
        Assert.True(car.LowBeamHeadlights && !car.HighBeamHeadlights);
        Assert.True(low.Light!.Enabled && !high.Light!.Enabled);
        Assert.InRange(tail.Level, 0.3f, 0.6f); // dim with the headlights
        Assert.Equal(low.OnColor, low.Glow!.Material!.Color);

        t.Do(() => car.ToggleLights());
        t.Step();
        Assert.True(high.Light!.Enabled && low.Light.Enabled);

        t.Do(() => CarRig.Hold(car, 0, 1));
        t.Step(2);
        Assert.True(car.BrakeLightsOn);
        // Braking raises the tail lamp to full even though the headlights are on and had it
        // dimmed.
        Assert.Equal(1f, tail.Level);

        // The brake is released in the same Do, because a pressed pedal would keep the tail lamp
        // lit with the headlights off.
        t.Do(() => { car.ToggleLights(); CarRig.Hold(car, 0); });
        t.Step(2);
        Assert.False(car.LowBeamHeadlights || car.HighBeamHeadlights);
        Assert.All(new[] { low, high, tail }, l => Assert.False(l.Light!.Enabled));
        Assert.Equal(low.OffColor, low.Glow!.Material!.Color);
    }

    /// <summary>Speed after a few seconds of full throttle from rest, and the car, with the tuning applied.</summary>
    static (float speed, CarController car, TestWorld t) SprintFor(float seconds, Action<CarController> tune, bool nitro = false)
    {
        // There is no using here because the world is handed back still running, so the caller can
        // go on stepping it. The caller must dispose of it.
        var t = new TestWorld();
        CarController car = null!;
        // The tuning is applied before the first step, so the car settles and sprints with it in
        // place.
        t.Do(() => { CarRig.Ground(100, 800); car = CarRig.Car(new Vector3(0, 0.02f, -350)); tune(car); });
        CarRig.Settle(t, 1);
        // The inputs are set directly because CarRig.Hold has no nitrous argument.
        t.Do(() => { car.InputSource = CarInputSource.AI; car.AIInput = new CarInputs(1, 0, 0, 0, nitro); });
        t.Host.RunFor(seconds);
        return (car.Speed, car, t);
    }

    [Fact]
    public void Nitrous_pulls_harder_while_the_bottle_lasts_and_refills_after_a_pause()
    {
        // Long enough to be past the low gears, where the tyres and not the engine set the pace.
        var (plain, _, t1) = SprintFor(8, _ => { });
        t1.Dispose();
        var (boosted, car, t) = SprintFor(8, c => { c.UseNOS = true; c.NOSDuration = 10; }, nitro: true);
        using (t)
        {
            Assert.True(boosted > plain + 5f, $"nitrous {boosted:F0} km/h against {plain:F0}");
            Assert.True(car.NOSActive);
            // A full bottle is 1, so 8 s out of 10 leaves about 0.2.
            Assert.InRange(car.NOSAmount, 0.1f, 0.3f); // 8 s of a 10 s bottle
            float left = car.NOSAmount;
            // Full throttle stays on and the nitrous request alone is dropped, so the refill does
            // not depend on lifting off.
            t.Do(() => car.AIInput = new CarInputs(1, 0, 0));
            // Refilling waits for the delay to pass; the two seconds after it give the level time
            // to rise measurably.
            t.Host.RunFor(car.NOSRegenerateDelay + 2f);
            Assert.False(car.NOSActive);
            Assert.True(car.NOSAmount > left, "the bottle should refill");
        }
        var (uninstalled, plainCar, t3) = SprintFor(8, _ => { }, nitro: true);
        using (t3)
        {
            Assert.False(plainCar.NOSActive);
            // Asking for nitrous without UseNOS must change nothing, so the speed has to match the
            // plain run to within 1 km/h.
            Assert.Equal(plain, uninstalled, 1f);
        }
    }

    [Fact]
    public void A_turbo_builds_boost_under_load_and_blows_off_when_the_throttle_lifts()
    {
        var (plain, _, t1) = SprintFor(8, _ => { });
        t1.Dispose();
        var (turbo, car, t) = SprintFor(8, c => c.UseTurbo = true);
        using (t)
        {
            int blowOffs = 0;
            // The listener is added after the sprint, so a blow-off during its gear changes is not
            // counted and the single one expected comes from lifting the throttle.
            t.Do(() => car.OnTurboBlowOff.AddListener(() => blowOffs++));
            Assert.True(turbo > plain + 3f, $"turbo {turbo:F0} km/h against {plain:F0}");
            Assert.True(car.TurboBoost > 0.5f, $"boost {car.TurboBoost}");
            t.Do(() => car.AIInput = new CarInputs(0, 0, 0));
            t.Host.RunFor(1);
            Assert.Equal(1, blowOffs);
            Assert.True(car.TurboBoost < 0.1f);
        }
    }

    [Fact]
    public void With_the_exhaust_flame_fitted_fast_upshifts_backfire_and_show_the_flames()
    {
        using var t = new TestWorld();
        CarController car = null!;
        GameObject flame = null!;
        int pops = 0, shown = 0;
        t.Do(() =>
        {
            CarRig.Ground(100, 800);
            car = CarRig.Car(new Vector3(0, 0.02f, -350));
            flame = car.GameObject.CreateChild("flame");
            // The flame starts hidden, so any step that finds it active was the car's doing.
            flame.SetActive(false);
            car.ExhaustFlames.Add(flame);
            car.UseExhaustFlame = true;
            car.OnBackfire.AddListener(() => pops++);
            CarRig.Hold(car, 1);
        });
        for (int i = 0; i < 6 * 60; i++) { t.Step(); if (flame.ActiveSelf) shown++; }
        Assert.True(pops >= 2, $"{pops} backfires through the gears");
        // shown counts steps, not flames: it may reach 60 of the 360 steps, a sixth of the run.
        Assert.InRange(shown, 1, 60); // a flicker, not a torch
        // This checks one direction: while the car reports a flame, the object must be visible.
        Assert.False(car.ExhaustFlameActive && !flame.ActiveSelf);

        t.Do(() => car.UseExhaustFlame = false);
        pops = 0;
        t.Host.RunFor(6);
        Assert.Equal(0, pops);
    }

    [Fact]
    public void The_engine_sound_rises_in_pitch_with_the_revolutions_grows_rougher_under_load_and_stops_with_the_engine()
    {
        using var t = new TestWorld();
        CarController car = null!;
        // CarRig builds its cars with the engine sound off, so it is switched on here before the
        // first step.
        t.Do(() => { CarRig.Ground(100, 800); car = CarRig.Car(new Vector3(0, 0.02f, -350)); car.EngineSoundEnabled = true; });
        CarRig.Settle(t, 1);
        var tone = car.EngineToneSource!;
        var rough = car.EngineLoadSource!;
        Assert.True(tone.IsPlaying && rough.IsPlaying);
        Assert.Equal(AudioGroup.Engine, tone.Group);
        Assert.Equal(car.IdleEngineSoundVolume, tone.Volume, 2);
        // The sources change as the engine runs, so the idle values are copied out now for
        // comparison under load.
        float idlePitch = tone.Pitch, idleRough = rough.Volume;

        t.Do(() => CarRig.Hold(car, 1));
        t.Host.RunFor(1.5);
        Assert.True(tone.Pitch > idlePitch * 2f, $"pitch {idlePitch} -> {tone.Pitch} at {car.EngineRPM} rpm");
        Assert.True(rough.Volume > idleRough * 3f, $"rough layer {idleRough} -> {rough.Volume}");
        Assert.True(tone.Volume > car.IdleEngineSoundVolume);

        // The settings' motor volume sets all three levels; at 0 the engine is silent.
        t.Do(() => car.IdleEngineSoundVolume = car.MinEngineSoundVolume = car.MaxEngineSoundVolume = 0);
        t.Step();
        Assert.Equal(0f, tone.Volume);
        Assert.Equal(0f, rough.Volume);

        t.Do(() => car.KillEngine());
        t.Step();
        Assert.False(tone.IsPlaying || rough.IsPlaying);
    }

    [Fact]
    public void The_global_gearbox_choice_and_handling_preset_reach_every_following_car_but_not_an_AI_driven_one()
    {
        using var t = new TestWorld();
        CarController player = null!, racer = null!, late = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            player = CarRig.Car(new Vector3(-10, 0.02f, 0), name: "player");
            racer = CarRig.Car(new Vector3(10, 0.02f, 0), name: "racer");
            // Nothing else sets this car apart: having a CarAIDriver is what keeps it from
            // following the global settings.
            racer.GameObject.AddComponent<CarAIDriver>();
        });
        t.Step();
        t.Do(() => { CarController.GlobalAutomaticGear = false; CarController.GlobalHandlingPreset = 1; });
        // The asserts come without a step, so assigning the static properties must update existing
        // cars straight away.
        Assert.False(player.AutomaticGear);
        Assert.Equal(1, player.CurrentHandlingPresetIndex);
        Assert.Equal("Drift", player.CurrentHandlingPreset.Name);
        Assert.True(racer.AutomaticGear);
        Assert.Equal(0, racer.CurrentHandlingPresetIndex);

        t.Do(() => late = CarRig.Car(new Vector3(0, 0.02f, 20), name: "late")); // a car spawned later takes the settings too
        t.Step();
        Assert.False(late.AutomaticGear);
        Assert.Equal(1, late.CurrentHandlingPresetIndex);

        t.Do(() => CarController.GlobalHandlingPreset = 7); // not a preset of these cars: they keep theirs
        Assert.Equal(1, player.CurrentHandlingPresetIndex);
        // An index outside the presets is refused with a return of false and no exception. The
        // global value of 7 above is likewise passed over, leaving the car in preset 1.
        Assert.False(t.Do(() => player.ApplyHandlingPreset(-1)));
        t.Do(() => CarController.GlobalHandlingPreset = 0);
        Assert.Equal(0, player.CurrentHandlingPresetIndex);
    }

    [Fact]
    public void The_on_screen_panel_drives_the_players_car_and_its_second_handbrake_button_holds_the_rear_wheels()
    {
        using var t = new TestWorld();
        CarController car = null!;
        CarMobileControls panel = null!;
        CarControlButton gas = null!, right = null!;
        GameObject brakeClone = null!, wheelLayout = null!, buttonLayout = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            car = CarRig.Car(new Vector3(0, 0.02f, 0));
            var ui = new GameObject("car controls");
            wheelLayout = ui.CreateChild("wheel layout");
            buttonLayout = ui.CreateChild("button layout");
            gas = ui.CreateChild("gas").AddComponent<CarControlButton>(b => b.RampSpeed = 4);
            right = buttonLayout.CreateChild("right").AddComponent<CarControlButton>();
            brakeClone = ui.CreateChild("brake clone");
            panel = ui.AddComponent<CarMobileControls>(p => { p.GasPedal = gas; p.SteerRightButton = right; });
            panel.SteeringWheelLayout = wheelLayout;
            panel.ButtonsLayout = buttonLayout;
            // The clone is a bare object. The panel has to fit it with a CarControlButton, which
            // the test fetches further down.
            panel.SecondHandbrakeButton = brakeClone;
        });
        CarRig.Settle(t, 1);
        Assert.Equal(MobileControlMode.TouchButtons, CarController.GlobalMobileControlMode);
        // No layout was chosen, so this also fixes the default: touch buttons shown and the
        // steering wheel hidden.
        Assert.True(buttonLayout.ActiveSelf && !wheelLayout.ActiveSelf);

        var finger = new PointerEventData(1);
        t.Do(() => { gas.OnPointerDown(finger); right.OnPointerDown(finger); });
        t.Host.RunFor(2);
        Assert.True(car.ForwardSpeed > 2f);
        Assert.True(car.CurrentSteerAngle > 5f, "the right button steers right");

        var hold = brakeClone.GetComponent<CarControlButton>()!;
        t.Do(() => { gas.OnPointerUp(finger); hold.OnPointerDown(finger); });
        t.Step(3);
        Assert.True(car.IsHandbrakeOn);
        // The rear wheels must carry nearly all of HandbrakeTorque and the front ones less than
        // half, so a panel that pressed the foot brake instead would fail.
        Assert.True(car.RearLeftWheel!.WheelCollider.BrakeTorque >= car.HandbrakeTorque * 0.99f);
        Assert.True(car.FrontLeftWheel!.WheelCollider.BrakeTorque < car.HandbrakeTorque * 0.5f, "the handbrake holds the rear wheels only");
        t.Do(() => hold.OnPointerUp(finger));
        t.Step(2);
        Assert.False(car.IsHandbrakeOn);

        t.Do(() => CarController.GlobalMobileControlMode = MobileControlMode.SteeringWheel);
        // The panel takes up a new control mode when it next updates, so the layouts swap after a
        // step.
        t.Step();
        Assert.True(wheelLayout.ActiveSelf && !buttonLayout.ActiveSelf);

        // Switched to the AI, the car no longer listens to the panel.
        t.Do(() => { car.InputSource = CarInputSource.None; gas.OnPointerDown(finger); });
        t.Host.RunFor(1);
        // The gas button is still held down, so an exact zero shows that a car with its input
        // source set to None takes nothing from the panel.
        Assert.Equal(0f, car.ThrottleInput);
    }
}
