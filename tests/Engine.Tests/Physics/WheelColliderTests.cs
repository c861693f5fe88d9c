/*
 * Tests WheelCollider by driving whole cars in a TestWorld, and its brake and tyre solver on its
 * own with random numbers. Build.Car returns the body and four wheels: 0 and 1 are front left and
 * front right, which steer, and 2 and 3 are the rear pair, which take the motor torque. The car
 * tests let the car settle on its springs first, then set torque, angles or brakes inside t.Do,
 * run on, and measure. Skipping the settling time would mix the drop onto the springs into the
 * results.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class WheelColliderTests
{
    [Theory]
    [InlineData(1200f, 0.2f)]
    [InlineData(1500f, 0.25f)]
    [InlineData(1800f, 0.3f)]
    public void A_car_settles_on_its_suspension_without_bouncing_or_sliding(float mass, float travel)
    {
        using var t = new TestWorld();
        Rigidbody car = null!;
        WheelCollider[] wheels = null!;
        t.Do(() =>
        {
            Build.Ground();
            (car, wheels) = Build.Car(new Vector3(0, 1.2f, 0), mass);
            // Set before the settling run, so the car comes to rest on this travel and not on the
            // one it was built with.
            foreach (var w in wheels) w.SuspensionDistance = travel;
        });
        t.Host.RunFor(2);
        var rest = t.Do(() => car.Position);
        // Keeps the largest vertical speed over 60 steps, since a single reading could fall on the
        // moment when a bouncing car changes direction.
        float worstVy = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Step();
            worstVy = MathF.Max(worstVy, MathF.Abs(car.Velocity.Y));
        }
        Assert.True(worstVy < 0.01f, $"still bouncing at {worstVy} m/s");
        var end = t.Do(() => car.Position);
        // The first part measures sideways drift since the drop at x = z = 0, the second any creep
        // during the 60 steps.
        Assert.True(new Vector2(end.X, end.Z).Length() < 0.01f && Vector3.Distance(rest, end) < 0.01f, $"slid to {end}");
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, 0.45f, 0.55f);    // it rests at the target position of its travel
            // With the load spread evenly each wheel carries a quarter, such as 300 kg for the
            // 1200 kg car.
            Assert.Equal(mass / 4, w.SprungMass, 1);
        }
        // Up.Y is the cosine of the tilt, so 0.9999 allows about 0.8 degrees.
        Assert.True(t.Do(() => car.Transform.Up.Y) > 0.9999f, "not level");
    }

    [Fact]
    public void Motor_torque_accelerates_the_car_and_brake_torque_stops_it_without_reversing()
    {
        using var t = new TestWorld();
        Rigidbody car = null!;
        WheelCollider[] w = null!;
        t.Do(() =>
        {
            Build.Ground(1000);
            (car, w) = Build.Car(new Vector3(0, 0.7f, 0));
        });
        t.Host.RunFor(1);
        t.Do(() => { w[2].MotorTorque = 400; w[3].MotorTorque = 400; });
        t.Host.RunFor(2);
        // Speed along the car's own nose. The torque alone would push with 800 / 0.33 = 2424 N, or
        // 1.6 m/s² on 1500 kg; at the 1.45 left after losses, two seconds give 2.9 m/s.
        float speed = t.Do(() => Vector3.Dot(car.Velocity, car.Transform.Forward));
        // 800 N·m over 0.33 m on 1500 kg, less rolling resistance and the wheels' own inertia: about 1.45 m/s².
        Assert.InRange(speed, 2.6f, 3.1f);
        Assert.True(MathF.Abs(t.Do(() => car.Velocity.X)) < 0.01f, "drove off sideways");
        // Rolling, not spinning: the driven wheels turn at road speed.
        float rollingRpm = speed / 0.33f * 60f / (2f * MathF.PI);
        // Speed over radius is in radians per second, hence the 60 / 2π: 2.9 m/s gives 8.8 rad/s
        // or about 84 rpm. A driven tyre turns slightly faster than the road passes, so the range
        // reaches further above than below.
        Assert.InRange(w[2].RotationSpeed, rollingRpm * 0.97f, rollingRpm * 1.05f);
        Assert.True(w[2].GetGroundHit(out var hit) && hit.ForwardSlip is > -0.05f and < 0.05f);

        // The motor torque is cleared on the same step as the brakes go on, so that nothing but
        // the brakes acts on the wheels.
        t.Do(() => { foreach (var x in w) { x.MotorTorque = 0; x.BrakeTorque = 600; } });
        // Extremes over the whole stop: the furthest point reached shows any rolling back, and the
        // lowest speed of the four wheels shows a single one turning backwards for even one step.
        float furthest = float.MinValue, slowestWheel = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            t.Step();
            furthest = MathF.Max(furthest, car.Position.Z);
            slowestWheel = MathF.Min(slowestWheel, w.Min(x => x.RotationSpeed));
        }
        // The brakes slow the wheels to a stop and hold them there; the body only rocks on its springs.
        Assert.True(slowestWheel > -0.5f, $"a wheel turned backwards at {slowestWheel} rpm");
        Assert.True(car.Position.Z > furthest - 0.02f, $"rolled back from {furthest} to {car.Position.Z}");
        Assert.True(car.Velocity.Length() < 0.01f, $"still moving at {car.Velocity}");
        Assert.Equal(0f, w[0].RotationSpeed, 1);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Steering_turns_the_car_towards_the_side_of_the_steer_angle(float steer)
    {
        using var t = new TestWorld();
        Rigidbody car = null!;
        WheelCollider[] w = null!;
        t.Do(() =>
        {
            Build.Ground(1000);
            (car, w) = Build.Car(new Vector3(0, 0.7f, 0));
        });
        t.Host.RunFor(1);
        // The front wheels steer and the rear ones drive; without the torque the car would stand
        // still and its heading would not change.
        t.Do(() => { w[2].MotorTorque = 300; w[3].MotorTorque = 300; w[0].SteerAngle = steer; w[1].SteerAngle = steer; });
        t.Host.RunFor(4);
        var fwd = t.Do(() => car.Transform.Forward);
        // Zero faces +Z and the angle wraps at 180 degrees, where its sign flips, so the run must
        // end before the car has turned halfway round.
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Maths.Rad2Deg; // positive: turned right (+X)
        Assert.True(MathF.Sign(heading) == MathF.Sign(steer) && MathF.Abs(heading) > 20f, $"heading {heading}");
        Assert.True(MathF.Sign(t.Do(() => car.Position.X)) == MathF.Sign(steer));
        Assert.True(t.Do(() => car.Transform.Up.Y) > 0.98f, "rolled over");
    }

    [Fact]
    public void Brakes_hold_a_car_on_a_slope_that_it_rolls_down_without_them()
    {
        using var t = new TestWorld();
        Rigidbody held = null!, free = null!;
        t.Do(() =>
        {
            // Downhill is therefore -Z, which is why the free car's speed is expected to be
            // negative.
            var q = Maths.FromEuler(-8, 0, 0); // rises towards +Z
            Build.Box("slope", Vector3.Zero, new Vector3(60, 1, 200), q);
            // The slope's normal. Cars are placed 1.2 m along it from the slab's middle; half the
            // 1 m thickness is inside the slab, leaving 0.7 m above the surface. They stand 5 m to
            // either side of the centre line, clear of each other.
            var up = Vector3.Transform(Vector3.UnitY, q);
            WheelCollider[] w;
            (held, w) = Build.Car(Vector3.Transform(new Vector3(-5, 0, 0), q) + up * 1.2f, rotation: q);
            // Only the held car's wheels are in w at this point; the free car's are discarded
            // below and keep their brakes off.
            foreach (var x in w) x.BrakeTorque = 2000;
            (free, _) = Build.Car(Vector3.Transform(new Vector3(5, 0, 0), q) + up * 1.2f, rotation: q);
        });
        t.Host.RunFor(1);
        // Taken after a second of settling, so the drop onto the springs is not counted as creep.
        var start = t.Do(() => held.Position);
        t.Host.RunFor(3);
        Assert.True(Vector3.Distance(start, t.Do(() => held.Position)) < 0.02f, "the braked car crept");
        Assert.True(t.Do(() => free.Velocity.Z) < -1.5f, "the free car should roll down");
    }

    [Fact]
    public void The_wheel_pose_follows_suspension_steering_camber_and_spin()
    {
        using var t = new TestWorld();
        WheelCollider[] w = null!;
        Rigidbody car = null!;
        t.Do(() =>
        {
            Build.Ground(1000);
            (car, w) = Build.Car(new Vector3(0, 0.7f, 0));
        });
        t.Host.RunFor(2);
        t.Do(() =>
        {
            w[1].GetWorldPose(out var pos, out var rot);
            Assert.Equal(0.33f, pos.Y, 2);                             // the wheel's centre sits a radius above the road
            Assert.Equal(w[1].Transform.Position.X, pos.X, 3);
            w[1].SteerAngle = 20;
            w[1].Camber = 5;
            // Read again with no step in between, so the pose must take the new steer and camber
            // angles directly.
            w[1].GetWorldPose(out _, out rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            Assert.Equal(20f, MathF.Atan2(fwd.X, fwd.Z) * Maths.Rad2Deg, 1);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            // A lean of 5 degrees moves the top by sin 5° = 0.087; turned along with the 20
            // degrees of steering, its X part is 0.087 * cos 20° = 0.082, still above the limit.
            Assert.True(up.X > 0.08f, "front right wheel: positive camber leans its top outwards (+X)");
            w[0].Camber = 5;
            w[0].GetWorldPose(out _, out rot);
            Assert.True(Vector3.Transform(Vector3.UnitY, rot).X < -0.08f, "front left wheel leans the other way");
            // The steering goes back to straight so that the car drives along +Z, the direction in
            // which the spin is checked.
            w[1].SteerAngle = 0; w[1].Camber = 0;
            w[2].MotorTorque = 200; w[3].MotorTorque = 200;
        });
        var before = t.Do(() => { w[3].GetWorldPose(out _, out var r); return Vector3.Transform(Vector3.UnitY, r); });
        t.Step(20);
        var after = t.Do(() => { w[3].GetWorldPose(out _, out var r); return Vector3.Transform(Vector3.UnitY, r); });
        Assert.True(Vector3.Dot(before, after) < 0.9999f, "the wheel did not spin");
        // This holds only while the wheel has turned less than about half a turn, so the 20 steps
        // and the small torque belong together; longer runs could bring the top round to the back.
        Assert.True(after.Z > before.Z, "rolling forwards turns the top of the wheel forwards");
    }

    [Fact]
    public void Sprung_mass_follows_the_centre_of_mass_and_the_car_still_rests_level()
    {
        using var t = new TestWorld();
        Rigidbody car = null!;
        WheelCollider[] w = null!;
        t.Do(() =>
        {
            Build.Ground();
            (car, w) = Build.Car(new Vector3(0, 0.8f, 0));
            // Moves the balance point 0.7 m towards the front axle before the car settles, so the
            // wheel loads have to be worked out from this point.
            car.CenterOfMass = new Vector3(0, -0.2f, 0.7f); // a front-engined car
        });
        t.Host.RunFor(3);
        // However the load is shared, the four parts must add up to the whole 1500 kg.
        Assert.Equal(1500f, w.Sum(x => x.SprungMass), 1);
        // Balance about the centre of mass: front share x 1.4 - 0.7 = rear share x 1.4 + 0.7.
        Assert.Equal(1125f / 2, w[0].SprungMass, 1);
        // The axles sit 1.4 m either side of the middle, so the rear carries 1500 * 0.7 / 2.8 =
        // 375 kg and the front the other 1125, each split over two wheels.
        Assert.Equal(375f / 2, w[2].SprungMass, 1);
        Assert.True(t.Do(() => car.Transform.Up.Y) > 0.9999f, "pitched");
        // The front wheels carry three times the rear load and still rest at mid travel, so the
        // springs must scale with the sprung mass; equal springs would let the nose sink.
        Assert.InRange(w[0].Compression, 0.45f, 0.55f);
    }

    [Fact]
    public void The_brake_and_tyre_impulses_meet_their_limits_and_targets()
    {
        // For random wheels the solution must be a valid box-constrained one: each impulse within its limit, at
        // its target (wheel stopped, tyre rolling with the road) when inside it, and pushing the right way when at it.
        var rnd = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            float m = 50 + (float)rnd.NextDouble() * 800, I = 0.2f + (float)rnd.NextDouble() * 2, R = 0.25f + (float)rnd.NextDouble() * 0.2f;
            float w0 = ((float)rnd.NextDouble() - 0.5f) * 200, v0 = ((float)rnd.NextDouble() - 0.5f) * 60;
            // A third of the cases have no brake and a fifth no grip, so the solver is also tried
            // with either limit at zero.
            float B = rnd.Next(3) == 0 ? 0 : (float)rnd.NextDouble() * 60, T = rnd.Next(5) == 0 ? 0 : (float)rnd.NextDouble() * 120;
            WheelCollider.SolveLongitudinal(w0, v0, m, I, R, B, T, out float xb, out float xt);
            string at = $"case {i}: w0={w0} v0={v0} B={B} T={T} -> xb={xb} xt={xt}";
            Assert.True(MathF.Abs(xb) <= B + 1e-3f && MathF.Abs(xt) <= T + 1e-3f, at);
            // Applies the two impulses to the starting speeds. The tyre impulse pushes the body
            // forwards and turns the wheel back by the same force at radius R, hence the opposite
            // signs here and in the next line.
            float spin = w0 + xb / I - R * xt / I;           // wheel spin after
            float slip = v0 + xt / m - R * spin;             // road speed minus tyre speed after
            // Grows with the starting speeds, because float rounding error grows with the size of
            // the numbers.
            float tol = 1e-3f * (1 + MathF.Abs(w0) + MathF.Abs(v0));
            if (B > 0 && MathF.Abs(xb) < B - 1e-3f) Assert.True(MathF.Abs(spin) < tol, "brake inside its limit must hold: " + at);
            // At the upper limit the wheel may still turn backwards but must not have been pushed
            // past a stop: w0 = -100, I = 1, B = 60 and no grip give a spin of -40. With B = 0
            // both limits coincide and these checks would demand a stopped wheel, hence the B > 0.
            if (B > 0 && xb >= B - 1e-3f) Assert.True(spin <= tol, at);
            if (B > 0 && xb <= -B + 1e-3f) Assert.True(spin >= -tol, at);
            if (T > 0 && MathF.Abs(xt) < T - 1e-3f) Assert.True(MathF.Abs(slip) < tol, "tyre inside its grip must roll: " + at);
            // The same reasoning for the tyre: pushing forwards with all its grip is right only
            // while the road speed still lags behind the tyre's, so slip must not have become
            // positive.
            if (T > 0 && xt >= T - 1e-3f) Assert.True(slip <= tol, at);
            if (T > 0 && xt <= -T + 1e-3f) Assert.True(slip >= -tol, at);
        }
    }
}
