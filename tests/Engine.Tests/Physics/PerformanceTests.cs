using System.Diagnostics;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public class PerformanceTests(ITestOutputHelper output)
{
    [Fact]
    public void A_city_step_with_twenty_bodies_among_two_thousand_boxes_is_cheap_and_allocates_nothing()
    {
        using var t = new TestWorld();
        var wheels = new List<WheelCollider>();
        PhysicsWorld pw = null!;
        t.Do(() =>
        {
            pw = PhysicsWorld.Of(t.World);
            Build.Ground(2000);
            // 2,000 blocks of 8 x 8 m on a 20 m grid: streets 12 m wide between them.
            for (int i = 0; i < 2000; i++)
                Build.Box("block", new Vector3((i % 50) * 20 - 500, 5, (i / 50) * 20 - 400), new Vector3(8, 10, 8));
            // Sixteen cars in the streets running along X, and four crates.
            for (int i = 0; i < 16; i++)
            {
                var (body, w) = Build.Car(new Vector3(i * 40 - 320, 0.7f, 10 + (i % 4) * 20 - 40), rotation: Maths.FromEuler(0, 90, 0));
                body.Drag = 0.3f;
                wheels.AddRange(w);
            }
            for (int i = 0; i < 4; i++) Build.Box("crate", new Vector3(i * 3 - 6, 0.5f, 30), Vector3.One, mass: 20);
        });
        t.Step();
        void Drive(float torque) => t.Do(() => { for (int i = 2; i < wheels.Count; i += 4) { wheels[i].MotorTorque = torque; wheels[i + 1].MotorTorque = torque; } });

        // Warm up (the JIT, the pools) while the cars drive off down their streets.
        Drive(400);
        t.Do(() => { for (int i = 0; i < 2000; i++) pw.Step(0.02f); });

        long allocated = 0;
        double total = 0, worst = 0;
        int steps = 0;
        t.Do(() => allocated = Allocations.Fewest(4, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                long s = Stopwatch.GetTimestamp();
                pw.Step(0.02f);
                double ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                total += ms; worst = Math.Max(worst, ms); steps++;
            }
        }));
        double avg = total / steps;
        float speed = t.Do(() => wheels[0].AttachedRigidbody!.Velocity.Length());
        output.WriteLine($"{pw.BodyCount} bodies, {pw.ColliderCount} colliders: {avg:F3} ms a step on average, worst {worst:F3} ms, {allocated} bytes allocated over {steps} steps; a car at {speed:F1} m/s");

        Assert.True(speed > 2f, "the cars should be driving");
        Assert.True(allocated < 256, $"{allocated} bytes allocated in steady state");
        // A loose ceiling that survives a loaded machine: the benchmark reports the real figure, this catches a step gone badly wrong.
#if DEBUG
        Assert.True(avg < 15.0, $"{avg:F3} ms a step (debug build)");
#else
        Assert.True(avg < 5.0, $"{avg:F3} ms a step");
#endif
    }
}
