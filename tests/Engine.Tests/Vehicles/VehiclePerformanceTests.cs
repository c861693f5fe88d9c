using System.Diagnostics;
using System.Numerics;
using Engine.Physics;
using Engine.Vehicles;
using Xunit.Abstractions;

namespace Engine.Tests.Vehicles;

public class VehiclePerformanceTests(ITestOutputHelper output)
{
    [Fact]
    public void Sixteen_driven_cars_in_a_city_of_two_thousand_blocks_step_within_budget_and_allocate_nothing()
    {
        using var t = new TestWorld();
        var cars = new List<CarController>();
        var drivers = new List<CarAIDriver>();
        PhysicsWorld pw = null!;
        t.Do(() =>
        {
            pw = PhysicsWorld.Of(t.World);
            CarRig.Ground(2000);
            // 8 x 8 m blocks on a 20 m grid: 12 m streets between them.
            for (int i = 0; i < 2000; i++) CarRig.Wall("block", new Vector3((i % 50) * 20 - 500, 5, (i / 50) * 20 - 400), new Vector3(8, 10, 8));
            // Fifteen AI cars circling blocks (half of them racing), and the player's car on its own loop, all with their engine sound.
            for (int k = 0; k < 16; k++)
            {
                float bx = (k % 8) * 80 - 300, bz = (k / 8) * 80 - 200;
                var car = CarRig.Car(new Vector3(bx - 10, 0.02f, bz - 4), 0, "car " + k);
                car.EngineSoundEnabled = true;
                // Every other one plans its corners far ahead, as a street racer does.
                var ai = car.GameObject.AddComponent<CarAIDriver>(a => { a.TargetSpeed = 45; a.CornerPlanDistance = k % 2 == 0 ? 0 : 150; });
                ai.SetRoute([new Vector3(bx - 10, 0, bz + 10), new Vector3(bx + 10, 0, bz + 10), new Vector3(bx + 10, 0, bz - 10), new Vector3(bx - 10, 0, bz - 10)], true);
                cars.Add(car);
                drivers.Add(ai);
            }
        });
        t.Host.StepSeconds = 0.02f;
        t.Host.RunFor(8); // the JIT, the pools, and the cars up to speed

        // Whole frames (one physics step each): input, the step, the cars' per-frame work, sound.
        long frameBytes = Allocations.Fewest(3, () => t.Step(250));

        double vehicles = 0, physics = 0;
        long stepBytes = 0;
        const int Steps = 250;
        t.Do(() => stepBytes = Allocations.Fewest(3, () =>
        {
            vehicles = physics = 0;
            for (int i = 0; i < Steps; i++)
            {
                long s = Stopwatch.GetTimestamp();
                foreach (var d in drivers) d.FixedUpdate();
                foreach (var c in cars) c.FixedUpdate();
                long m = Stopwatch.GetTimestamp();
                pw.Step(0.02f);
                long e = Stopwatch.GetTimestamp();
                vehicles += Stopwatch.GetElapsedTime(s, m).TotalMilliseconds;
                physics += Stopwatch.GetElapsedTime(m, e).TotalMilliseconds;
            }
        }));
        vehicles /= Steps;
        physics /= Steps;
        output.WriteLine($"per step: cars and drivers {vehicles:F3} ms, physics {physics:F3} ms; {stepBytes} bytes over {Steps} steps, {frameBytes} bytes over 250 frames");

        Assert.All(drivers, d => Assert.True(d.Laps >= 1 && d.Controller!.Speed > 5f, $"{d.Name} is not driving its loop"));
        Assert.True(stepBytes == 0, $"{stepBytes} bytes allocated by {Steps} steps");
        Assert.True(frameBytes < 512, $"{frameBytes} bytes allocated by 250 frames");
        // A loose ceiling that survives a loaded machine: the benchmark reports the real figure, this catches a step gone badly wrong.
#if DEBUG
        Assert.True(vehicles < 5.0, $"{vehicles:F3} ms a step for the cars (debug build)");
        Assert.True(vehicles + physics < 15.0, $"{vehicles + physics:F3} ms a step (debug build)");
#else
        Assert.True(vehicles < 2.0, $"{vehicles:F3} ms a step for the cars");
        Assert.True(vehicles + physics < 5.0, $"{vehicles + physics:F3} ms a step");
#endif
    }
}
