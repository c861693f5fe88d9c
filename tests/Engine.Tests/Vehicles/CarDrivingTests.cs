/*
 * Drives a simulated car over flat ground and checks how it moves: shifting, braking, turning,
 * sliding, resting, being reset and taking reverse. Each test opens its own TestWorld, builds the
 * ground and car inside t.Do, sets inputs, then steps the host and reads the car between steps.
 * Inputs stay in force until replaced, so one CarRig.Hold or Keys.Hold covers a whole run.
 * CarRig.Hold also switches the car to AI input, so the tests that press keys must leave it alone.
 * Expected values come from the car's own properties or from the rig's sizes.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

/// <summary>
/// The asserts mix units: Speed is in km/h and carries no sign, SpeedMs is in m/s, and ForwardSpeed
/// is in m/s and negative when the car reverses.
/// </summary>
public class CarDrivingTests
{
    [Theory]
    [InlineData(180f)]
    [InlineData(120f)] // a slower car: the gearing follows its top speed
    public void From_rest_at_full_throttle_it_shifts_up_through_every_gear_and_settles_at_its_top_speed(float maxSpeed)
    {
        using var t = new TestWorld();
        CarController car = null!;
        // The slab is centred, so it runs from z = -1500 to 1500 and leaves 2950 m ahead of the
        // car. Thirty-five seconds at 180 km/h (50 m/s) would take 1750 m, so the car cannot run
        // off the end.
        t.Do(() => { CarRig.Ground(100, 3000); car = CarRig.Car(new Vector3(0, 0.02f, -1450)); car.MaxSpeed = maxSpeed; });
        CarRig.Settle(t, 1);
        var gears = new List<int>();
        t.Do(() => car.OnGearChanged.AddListener(g => gears.Add(g)));
        t.Do(() => CarRig.Hold(car, 1));
        float fastest = 0, highestRpm = 0;
        for (int i = 0; i < 35 * 60; i++)
        {
            t.Step();
            fastest = MathF.Max(fastest, car.Speed);
            highestRpm = MathF.Max(highestRpm, car.EngineRPM);
        }
        // Gears count from zero and the car starts in 0, so with five ratios the list must be
        // exactly 1, 2, 3, 4. A skipped, repeated or downward shift breaks the match.
        Assert.Equal(Enumerable.Range(1, car.GearRatios.Length - 1), gears); // one gear at a time, never back down
        Assert.Equal(car.GearRatios.Length - 1, car.CurrentGear);
        // For 180 km/h the final speed must lie within 171 to 180, while the check below allows a
        // passing peak of 180.9.
        Assert.InRange(car.Speed, maxSpeed * 0.95f, maxSpeed);
        Assert.True(fastest <= maxSpeed * 1.005f, $"overshot to {fastest} km/h");
        Assert.True(highestRpm <= car.MaxEngineRPM * 1.03f, $"revved to {highestRpm}");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f && car.Transform.Up.Y > 0.999f, "it should run straight and level");
    }

    [Theory]
    [InlineData(true, 10f, 15f)]
    [InlineData(false, 12f, 24f)] // without ABS the wheels lock and the tyres slide: longer, but still a stop
    public void Braking_from_50_kmh_stops_the_car_in_a_plausible_distance(bool abs, float shortest, float longest)
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() =>
        {
            CarRig.Ground(100, 1000);
            car = CarRig.Car(new Vector3(0, 0.02f, -450));
            // ABS belongs to a handling preset, so it is set on preset 0, the one the car starts
            // with, before any step runs.
            car.HandlingPresets[0].ABS = abs;
        });
        CarRig.Settle(t, 1);
        t.Do(() => CarRig.Hold(car, 1));
        // RunUntil gives false if 20 s pass first. It stops on the step that reaches 50 km/h, so
        // braking begins at barely more than 13.9 m/s.
        Assert.True(t.Host.RunUntil(() => car.Speed >= 50f, 20));
        float z0 = car.Transform.Position.Z;
        t.Do(() => CarRig.Hold(car, 0, 1));
        float slowestWheel = float.MaxValue;
        for (int i = 0; i < 600 && car.SpeedMs > 0.05f; i++)
        {
            t.Step();
            // Any wheel slows to nothing as the car stops, so samples below 3 m/s would look like
            // a lock. At 3 m/s a rolling 0.33 m wheel still turns at about 87 rpm, well clear of
            // the 30 rpm limit checked below.
            if (car.SpeedMs > 3f) slowestWheel = MathF.Min(slowestWheel, car.FrontLeftWheel!.RPM);
        }
        float distance = car.Transform.Position.Z - z0;
        // By v² / 2d from 13.9 m/s, 10 to 15 m means a mean deceleration of about 9.6 to 6.4 m/s²,
        // and 12 to 24 m about 8 to 4 m/s².
        Assert.InRange(distance, shortest, longest);
        Assert.True(car.SpeedMs < 0.05f);
        if (abs) Assert.True(slowestWheel > 30f, $"a front wheel locked ({slowestWheel} rpm)");
        else Assert.True(slowestWheel < 5f, "without ABS the front wheels should lock");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.3f, "it pulled to a side");
    }

    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(8f, -1f)]
    [InlineData(15f, 0.5f)]
    public void At_low_speed_it_turns_on_the_circle_its_wheelbase_and_steering_angle_give(float kmh, float steer)
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() => { CarRig.Ground(300); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        CarRig.Settle(t, 1);
        // SpeedHolder sets the inputs again on each physics step and works in m/s, hence the
        // division: 8 km/h becomes 2.22 m/s.
        t.Do(() => car.GameObject.AddComponent<SpeedHolder>(h => { h.Car = car; h.Speed = kmh / 3.6f; h.Steer = steer; }));
        // The circle fit needs points from one steady circle, so the speed and steering get five
        // seconds to level out before sampling starts.
        t.Host.RunFor(5);
        var path = new List<Vector2>();
        for (int i = 0; i < 400; i++)
        {
            t.Step();
            // The path is taken at the middle of the rear axle because the formula below holds
            // there. The car's origin lies half a wheelbase further forward and runs on a slightly
            // larger circle.
            var rearAxle = car.Transform.TransformPoint(new Vector3(0, 0, -CarRig.Wheelbase / 2));
            path.Add(new Vector2(rearAxle.X, rearAxle.Z));
        }
        var (center, radius) = Fit.Circle(path);
        float delta = car.CurrentSteerAngle;
        Assert.Equal(MathF.Sign(steer), MathF.Sign(delta));
        // Bicycle model: the rear axle runs round a circle of wheelbase / tan(steer).
        float bicycle = car.Wheelbase / MathF.Tan(MathF.Abs(delta) * Maths.Deg2Rad);
        Assert.Equal(CarRig.Wheelbase, car.Wheelbase, 2);
        // At a steering angle of 30 degrees the model gives 2.64 / 0.577 = 4.57 m, so radii from
        // 3.66 to 5.49 m pass. The margin leaves room for tyre slip, which the model ignores.
        Assert.InRange(radius, bicycle * 0.8f, bicycle * 1.2f);
        // Steering right turns round a centre on the car's right.
        var toCenter = new Vector3(center.X, 0, center.Y) - car.Transform.Position;
        // The path stored world Z as Y, so it is turned back here. The dot product is positive
        // when the centre lies to the right, matching a positive steer.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(Vector3.Dot(toCenter, car.Transform.Right)));
        Assert.InRange(car.Speed, kmh * 0.85f, kmh * 1.15f);
    }

    [Fact]
    public void In_the_drift_preset_the_rear_slides_far_more_than_in_the_standard_one_and_holds_its_angle()
    {
        (float meanRear, float endSpeed) Run(int preset)
        {
            // Both presets run in a fresh world from the same start, so the difference in slip
            // comes from the preset alone.
            using var t = new TestWorld();
            CarController car = null!;
            t.Do(() => { CarRig.Ground(1200); car = CarRig.Car(new Vector3(0, 0.02f, -400)); });
            // The preset is a static setting that reaches a car already built. The check after
            // settling proves it arrived before any driving is measured.
            t.Do(() => CarController.GlobalHandlingPreset = preset);
            CarRig.Settle(t, 1);
            Assert.Equal(preset, car.CurrentHandlingPresetIndex);
            t.Do(() => CarRig.Hold(car, 1));
            Assert.True(t.Host.RunUntil(() => car.Speed >= 60f, 20));
            t.Do(() => CarRig.Hold(car, 1, 0, 0.6f));
            float sum = 0;
            int n = 0;
            for (int i = 0; i < 240; i++)
            {
                t.Step();
                if (i < 60) continue; // let the slide build
                // The two slips are added before the absolute value is taken, so opposite signs
                // cancel and a slide of the whole axle counts. Slips of 0.3 and 0.2 rad give 0.25
                // rad, or 14.3 degrees.
                sum += MathF.Abs(car.RearLeftWheel!.SidewaysSlip + car.RearRightWheel!.SidewaysSlip) / 2 * Maths.Rad2Deg;
                n++;
                Assert.True(car.Transform.Up.Y > 0.99f, "rolled");
            }
            return (sum / n, car.Speed);
        }

        var standard = Run(0);
        var drift = Run(1);
        // The ratio matters once the standard car slips more than 6 degrees: at 8 the drift must
        // exceed 20, not just 15.
        Assert.True(drift.meanRear > 15f && drift.meanRear > standard.meanRear * 2.5f, $"rear slip: drift {drift.meanRear:F1}°, standard {standard.meanRear:F1}°");
        Assert.True(standard.meanRear < 10f, $"the standard car slid {standard.meanRear:F1}°");
        Assert.True(drift.endSpeed > 40f, $"the drift ended in a spin at {drift.endSpeed:F0} km/h");
    }

    [Fact]
    public void Create_puts_the_suspension_under_the_wheel_models_so_the_car_rests_where_it_was_built()
    {
        using var t = new TestWorld();
        CarController car = null!;
        Vector3[] built = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            // The car is turned and set off the origin, so mixing up local and world coordinates
            // would show. It also starts 5 cm up and has to drop onto its springs.
            car = CarRig.Car(new Vector3(3, 0.05f, 2), 30);
            built = car.Wheels.Select(w => car.Transform.InverseTransformPoint(w.WheelModel!.Position)).ToArray();
        });
        t.Host.RunFor(3);
        Assert.Equal(0f, car.Transform.Position.Y, 2);
        Assert.True(car.Transform.Up.Y > 0.9999f);
        for (int i = 0; i < 4; i++)
        {
            var w = car.Wheels[i];
            Assert.True(w.IsGrounded);
            Assert.InRange(w.WheelCollider.Compression, 0.45f, 0.55f);
            Assert.Same(w, w.WheelCollider.GetComponent<CarWheel>());          // the camber component sits with the collider
            var now = car.Transform.InverseTransformPoint(w.WheelModel!.Position);
            // Both positions are in the car's own space, so the drop of the whole car cancels out
            // and only movement of the wheel against the body counts.
            Assert.True(Vector3.Distance(built[i], now) < 0.02f, $"wheel {i} model moved from {built[i]} to {now}");
        }
        Assert.Equal([true, true, false, false], car.Wheels.Select(w => w.Steer));
        Assert.Equal([false, false, true, true], car.Wheels.Select(w => w.Power)); // rear-wheel drive unless told
        // Both changes must act at once, since no step runs before the asserts.
        t.Do(() => { car.RearLeftWheel!.Camber = -3f; car.Drive = DriveWheels.AllWheels; });
        Assert.Equal(-3f, car.RearLeftWheel!.WheelCollider.Camber);
        Assert.All(car.Wheels, w => Assert.True(w.Power));

        // Setting the same models up again re-sizes the wheels it made rather than adding more.
        var mounts = car.Wheels.ToArray();
        t.Do(() => car.Setup(mounts[0].WheelModel!.GameObject, mounts[1].WheelModel!.GameObject, mounts[2].WheelModel!.GameObject, mounts[3].WheelModel!.GameObject,
            new CarSetupOptions { WheelRadius = 0.33f, SuspensionDistance = 0.25f }));
        // mounts is an array copied before Setup, so a replaced or reordered wheel would differ
        // from it.
        Assert.Equal(mounts, car.Wheels);
        Assert.Equal(4, car.GetComponentsInChildren<Engine.Physics.WheelCollider>().Length);
        Assert.All(car.Wheels, w => Assert.Equal(0.25f, w.WheelCollider.SuspensionDistance));
    }

    [Fact]
    public void ResetCar_puts_an_upturned_car_back_on_its_wheels_where_it_lay_facing_the_same_way()
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() =>
        {
            CarRig.Ground();
            // Upside down, the top of the body box hangs 0.8 + 0.45 = 1.25 m below the origin, so
            // 1.6 m leaves a drop of 0.35 m.
            car = CarRig.Car(new Vector3(10, 1.6f, -5), 40);
            car.Transform.Rotation = Maths.FromEuler(0, 40, 180); // on its roof
        });
        t.Host.RunFor(3);
        Assert.True(car.Transform.Up.Y < -0.9f, "it should lie on its roof");
        var lay = car.Transform.Position;
        t.Do(() => car.ResetCar());
        // No step has run since ResetCar, so these checks see what the call itself did, before
        // physics could right or slow the car.
        Assert.True(car.Transform.Up.Y > 0.9999f);
        Assert.Equal(Vector3.Zero, car.Rigidbody.Velocity);
        Assert.Equal(0, car.CurrentGear);
        t.Host.RunFor(2);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.SpeedMs < 0.02f && car.Rigidbody.AngularVelocity.Length() < 0.02f, "it should rest");
        // Height is left out because righting the car moves its origin from above the roof down to
        // the ground.
        Assert.True(new Vector2(car.Transform.Position.X - lay.X, car.Transform.Position.Z - lay.Z).Length() < 0.1f);
        Assert.Equal(0f, car.Transform.Position.Y, 1);
        var f = car.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
        // Atan2 gives -180 to 180, so a heading of 220 arrives as -140; DeltaAngle treats the two
        // as equal. Either direction along the car's line passes.
        Assert.True(MathF.Abs(Maths.DeltaAngle(yaw, 40f)) < 1f || MathF.Abs(Maths.DeltaAngle(yaw, 220f)) < 1f, $"heading {yaw}");
    }

    [Fact]
    public void In_manual_the_gear_stays_until_shifted_the_limiter_holds_the_revs_and_below_first_is_reverse()
    {
        using var t = new TestWorld();
        var keys = new Keys(t);
        CarController car = null!;
        // The car stops following the global settings so that the global gearbox choice cannot
        // replace the manual one set here.
        t.Do(() => { CarRig.Ground(100, 800); car = CarRig.Car(new Vector3(0, 0.02f, -350)); car.AutomaticGear = false; car.FollowGlobalSettings = false; });
        CarRig.Settle(t, 1);
        keys.Hold(Key.W);
        float highest = 0;
        for (int i = 0; i < 8 * 60; i++) { t.Step(); highest = MathF.Max(highest, car.EngineRPM); }
        Assert.Equal(0, car.CurrentGear);
        Assert.True(highest <= car.MaxEngineRPM * 1.03f, $"{highest} rpm");
        float firstGearTop = car.Speed;
        // The limiter cuts in where first gear turns the engine at its top revolutions.
        float limit = car.MaxEngineRPM / (car.GearRatios[0] * car.EffectiveFinalDrive) * MathF.Tau / 60f * 0.33f * 3.6f;
        // For example, 7000 rpm through an overall ratio of 14 turns the wheels at 500 rpm, or
        // 52.4 rad/s; times 0.33 m that is 17.3 m/s, or 62 km/h.
        Assert.InRange(firstGearTop, limit * 0.93f, limit * 1.02f);
        // A tap lasts one frame, so a step must follow before its effect can be read. W stays held
        // through the shift.
        keys.Tap(Key.E);
        t.Step();
        Assert.Equal(1, car.CurrentGear);
        t.Host.RunFor(4);
        Assert.True(car.Speed > firstGearTop + 10f, $"second gear should pull past first's {firstGearTop:F0} km/h");

        keys.ReleaseAll();
        keys.Hold(Key.S); // in manual the brake pedal only brakes, even at a standstill
        Assert.True(t.Host.RunUntil(() => car.SpeedMs < 0.05f, 10));
        t.Host.RunFor(1);
        Assert.Equal(1, car.Direction);
        keys.ReleaseAll();
        // The car is in gear 1, so it takes two shifts down to pass first and reach reverse. Each
        // tap gets its own step to count as a separate press, and the pair covers both shift-down
        // keys.
        keys.Tap(Key.Q);
        t.Step();
        keys.Tap(Key.LeftControl);
        t.Step();
        Assert.Equal(-1, car.Direction);
        keys.Hold(Key.W);
        t.Host.RunFor(3);
        Assert.True(car.ForwardSpeed < -2f, "reverse should drive backwards");
        Assert.True(car.ReverseLightsOn);
        Assert.True(car.Speed <= car.MaxReverseSpeed * 1.01f);
        keys.ReleaseAll();
        keys.Tap(Key.LeftShift);
        t.Step();
        Assert.Equal(1, car.Direction);
    }

    [Fact]
    public void The_players_brake_key_held_at_a_standstill_selects_reverse_and_the_forward_key_brings_it_back()
    {
        using var t = new TestWorld();
        var keys = new Keys(t);
        CarController car = null!;
        t.Do(() => { CarRig.Ground(); car = CarRig.Car(new Vector3(0, 0.02f, 0)); });
        CarRig.Settle(t, 1);
        Assert.Equal(CarInputSource.Player, car.InputSource);
        keys.Hold(Key.S);
        t.Host.RunFor(2.5);
        Assert.Equal(-1, car.Direction);
        Assert.True(car.ForwardSpeed < -1f, $"should reverse, going {car.ForwardSpeed} m/s");
        Assert.True(car.BrakeInput < 0.01f && car.ThrottleInput > 0.9f, "in reverse the brake pedal drives");
        keys.ReleaseAll();
        // Up is the second forward key beside W. Four seconds must cover braking to a stop,
        // changing direction and pulling away.
        keys.Hold(Key.Up); // the forward pedal while reversing brakes, then drives forward once stopped
        t.Host.RunFor(4);
        Assert.Equal(1, car.Direction);
        Assert.True(car.ForwardSpeed > 2f);
    }

    [Fact]
    public void A_car_nobody_may_drive_holds_its_brakes_and_ignores_its_driver()
    {
        using var t = new TestWorld();
        CarController car = null!;
        t.Do(() => { CarRig.Ground(); car = CarRig.Car(new Vector3(0, 0.02f, 0)); car.CanControl = false; CarRig.Hold(car, 1, 0, 1); });
        t.Host.RunFor(3);
        Assert.True(car.SpeedMs < 0.02f);
        Assert.Equal(0f, car.CurrentSteerAngle);
        Assert.False(car.BrakeLightsOn); // parked, not braking
        Assert.All(car.Wheels, w => Assert.True(w.WheelCollider.BrakeTorque > 0));
        // The inputs from Hold are still stored on the car, so giving control back is enough to
        // make it drive off.
        t.Do(() => car.CanControl = true);
        t.Host.RunFor(2);
        Assert.True(car.ForwardSpeed > 3f);
    }
}
