/*
 * Plays the city scene from start to end with the real spawner, car, traffic and storage. One test
 * drives a spawned car 200 metres into a wall and compares the wear, fuel and dirt in memory with
 * the files on disk. The other moves the car far across the city and checks that the traffic
 * follows whoever the player currently is, car or walker. Both wait for the spawner to produce its
 * car before fetching components from it, and both reset the shared CGData state at the end, even
 * after a failed assertion.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Engine.Vehicles;
using Game.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

/// <summary>The whole way in the city: the car spawns, the player opens the door, gets in, starts it, drives and crashes.</summary>
[Collection("Process state")]
public sealed class CityDriveTests
{
    /// <summary>
    /// Raises the button's click event directly, without a pointer and without checking that the
    /// button is showing; a null object or one without a Button throws.
    /// </summary>
    static void Click(GameObject? button) => button!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>
    /// Heading in degrees from -180 to 180: facing +Z gives 0 and facing +X gives 90. The target
    /// heading below uses the same formula, so the two can be compared.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Maths.Rad2Deg;

    [Fact]
    public void A_drive_of_200_metres_ending_in_a_wall_leaves_wear_burnt_fuel_and_dirt_on_disk()
    {
        using var g = GameHost.City();
        try
        {
            var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
            Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car spawned");
            g.RunFor(1);
            var car = g.Do(() => spawner.CarObject!);
            var ctl = g.Do(() => car.GetComponent<CarInteractionController>()!);
            var health = g.Do(() => car.GetComponent<CarHealthControl>()!);
            var controller = g.Do(() => car.GetComponent<CarController>()!);
            // Read before the engine starts, so that the later comparison covers the fuel of the
            // whole drive.
            float fuelAtStart = g.Do(() => health.CurrentFuel);
            float heading = 0;
            // Nobody on the road: the wall must be the first thing the car hits.
            g.Do(() => World.Current.FindObjectOfType<PedestrianCrowd>()!.GameObject.SetActive(false));

            // On foot: open the driver's door, then take the seat it offers.
            g.Do(() => Click(ctl.DoorButtonPositions[0].Out_DoorButton));
            // The door needs time to swing before its Open state and the seat behind it are used.
            g.RunFor(1.5);
            g.Do(() =>
            {
                Assert.True(ctl.DoorButtonPositions[0].DoorBehavior!.Open);
                Click(ctl.DoorButtonPositions[0].SeatButton);
                Assert.True(ctl.InCar);
                Assert.True(SceneValues.Instance()!.CarControllerUI!.ActiveSelf);
                // Face the longer way along the street, the way missions put the car at a start line.
                var eye = car.Transform.Position + new Vector3(0, 0.8f, 0);
                // Free distance from just above the car's origin along a direction; a ray that
                // meets nothing within 1000 m counts as 1000.
                float Clear(Vector3 d) => Engine.Physics.Physics.Raycast(eye, d, out var hit, 1000) ? hit.Distance : 1000;
                var ahead = Clear(car.Transform.Forward) >= Clear(-car.Transform.Forward) ? car.Transform.Forward : -car.Transform.Forward;
                // The 200 m drive must end before the wall, so the street has to be longer than
                // that, with some 30 m to spare for the car's own length and the final approach.
                Assert.True(Clear(ahead) > 230, $"no 230 m of street from the spawn place ({Clear(ahead):0} m)");
                heading = MathF.Atan2(ahead.X, ahead.Z) * Maths.Rad2Deg;
                var start = new GameObject("Start Line").Transform;
                start.SetPositionAndRotation(car.Transform.Position + new Vector3(0, 0.1f, 0), Maths.FromEuler(0, heading, 0));
                spawner.SetCarPos(start);
            });
            g.RunFor(0.5);
            g.Do(() => Click(ctl.StartButton));
            // The engine starts only after the car's StartingDelay, so the wait is derived from it
            // with a small margin.
            g.RunFor(health.StartingDelay + 0.3);
            Assert.True(g.Do(() => health.EngineRunning && controller.EngineRunning), "the dashboard did not start the engine");

            // The panel's gas pedal drives; the keyboard holds the heading.
            var gas = g.Do(() => SceneValues.Instance()!.CarControllerUI!.GetComponent<CarMobileControls>()!.GasPedal!);
            // The pedal stays pressed until the matching OnPointerUp after the crash, so the car
            // keeps accelerating through the whole loop.
            g.Do(() => gas.OnPointerDown(new PointerEventData(PointerEventData.MousePointerId)));
            g.Host.InputHook = w =>
            {
                // Steers back to the heading with a dead band of one degree. An error of 2 holds D
                // and releases A, -2 does the opposite, and 0.5 releases both. DeltaAngle keeps
                // the error small where the yaw jumps from 180 to -180.
                float error = Maths.DeltaAngle(Yaw(car.Transform), heading);
                var keys = InputState.Of(w);
                keys.SetKey(Key.D, error > 1f);
                keys.SetKey(Key.A, error < -1f);
            };
            float driven = 0;
            var last = g.Do(() => car.Transform.Position);
            // At most 2400 frames, 40 seconds at 60 frames per second, so a stuck car ends in a
            // failed assertion instead of an endless loop.
            for (int frame = 0; frame < 60 * 40 && driven < 200; frame++)
            {
                g.Step();
                var now = g.Do(() => car.Transform.Position);
                // Sums the horizontal way of each frame; height is dropped so that bouncing on the
                // suspension does not count as distance.
                driven += Vector3.Distance(new Vector3(now.X, 0, now.Z), new Vector3(last.X, 0, last.Z));
                last = now;
            }
            Assert.True(driven >= 200, $"drove only {driven:0} m");
            // Health must still be exactly full after 200 m, which proves that the loss awaited
            // next comes from the collision and not from driving.
            Assert.Equal(1f, g.Do(() => health.CurrentHealth));
            Assert.True(g.Host.RunUntil(() => health.CurrentHealth < 1f, 20), "never hit the wall");
            // Gas and steering are let go and the car gets two seconds to come to rest, so the
            // values read next are no longer being changed by the crash.
            g.Do(() => gas.OnPointerUp(new PointerEventData(PointerEventData.MousePointerId)));
            g.Host.InputHook = null;
            g.RunFor(2);

            var (wornHealth, fuelNow, dirt) = g.Do(() => (health.CurrentHealth, health.CurrentFuel, car.GetComponent<CarDirt>()!.GetDirtValue()));
            Assert.InRange(wornHealth, 0f, 0.99f);
            Assert.True(fuelNow < fuelAtStart);
            Assert.True(dirt > 0);
            // Preferences must be written out first, otherwise the file could lag behind the
            // values in memory.
            g.Do(() => Preferences.Flush());
            using var prefs = JsonDocument.Parse(File.ReadAllText(Directory.GetFiles(g.DataRoot, "preferences.json", SearchOption.AllDirectories).Single()));
            var floats = prefs.RootElement.GetProperty("Floats");
            // The keys are the car's save name, "Car Sedan", followed directly by the name of the
            // value. Renaming either part would lose the players' saved state.
            Assert.Equal(wornHealth, floats.GetProperty("Car SedanCarHealth").GetSingle(), 3);
            Assert.Equal(fuelNow, floats.GetProperty("Car SedanCarFuel").GetSingle(), 2);
            using var dirtRecord = JsonDocument.Parse(File.ReadAllText(Directory.GetFiles(g.DataRoot, "Car SedanCarDirt", SearchOption.AllDirectories).Single()));
            Assert.Contains(dirtRecord.RootElement.GetProperty("infos").EnumerateArray(), e => e.GetProperty("Dirt").GetSingle() > 0);
        }
        finally { CGData.ResetProcessState(); }
    }
    [Fact]
    public void The_traffic_lives_around_the_player_in_his_car_and_on_foot_again()
    {
        using var g = GameHost.City(_ => CGData.Data.NumberOfTrafficCars = 6);
        try
        {
            var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
            Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car spawned");
            g.RunFor(1);
            var (car, ctl, traffic) = g.Do(() => (spawner.CarObject!.Transform, spawner.CarObject!.GetComponent<CarInteractionController>()!,
                World.Current.FindObjectOfType<Engine.Traffic.TrafficSystem>()!));
            var walker = g.Do(() => World.Current.FindObjectOfType<FPS_Controller>()!.Transform);
            // On foot the traffic is centred on the walker; getting in and out must switch this
            // reference at once, as the later asserts check without a step.
            Assert.Same(walker, g.Do(() => traffic.Player));

            // In the seat, and the car put down on a lane far across the city from the door he got in by.
            var door = g.Do(() => { ctl.GetIn(0); return walker.Position; });
            Assert.Same(car, g.Do(() => traffic.Player));
            g.Do(() =>
            {
                // Takes the first lane point more than 350 m from the door, and throws if the city
                // has none. It has to be far enough that cars around the door cannot also count as
                // near the new place.
                var far = traffic.Network!.Lanes.SelectMany(l => l.Points).Where(p => Vector3.Distance(p, door) > 350).First();
                var place = new GameObject("Far Away").Transform;
                place.SetPositionAndRotation(far + new Vector3(0, 0.3f, 0), Quaternion.Identity);
                spawner.SetCarPos(place);
            });
            g.RunFor(8);
            g.Do(() =>
            {
                // Assert.All passes on an empty list, so this check keeps the distance rule below
                // from holding for no cars at all.
                Assert.NotEmpty(traffic.Cars);
                // The cars around the old door have gone; what runs now runs round the car.
                Assert.All(traffic.Cars, c => Assert.InRange(Vector3.Distance(c.Position, car.Position), 0f, traffic.DistanceToRemove + 1));
                ctl.GetOut();
                Assert.Same(walker, traffic.Player);
                // Left parked, the car is still something the traffic stops for.
                Assert.Same(car, traffic.PlayerCar);
            });
        }
        finally { CGData.ResetProcessState(); }
    }
}
