/*
 * Loads the city with car 1 chosen and checks what the spawner leaves behind: the right car,
 * settled on its wheels at the first place, followed by the chase camera, with the player standing
 * close by. The choice is written in the host's setup callback, and the car is examined only after
 * two seconds of simulation.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Vehicles;
using Game.Content;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public sealed class CitySpawnTests
{
    [Fact]
    public void The_city_spawns_the_chosen_car_on_its_wheels_at_the_first_place_with_the_chase_camera_on_it()
    {
        // Clears what an earlier test may have left in the shared data; the setup callback below
        // then writes its choice into a fresh state.
        CGData.ResetProcessState();
        using var g = new GameHost(w =>
        {
            CGData.Data.ChosenCar = 1;
            Preferences.SetInt(CarInstantiate.TutorialContinueKey, 2);
        }, CityScene.Name, gameScenes: true);
        try
        {
            g.Step(3);
            var (spawner, start) = g.Do(() =>
            {
                var s = World.Current.FindObjectOfType<CarInstantiate>()!;
                // The place's own position is the reference, not the car's, so a car that spawned
                // elsewhere cannot pass.
                return (s, s.InstantiatePlaces[0].CarPlace!.Position);
            });
            g.RunFor(2);
            g.Do(() =>
            {
                var car = spawner.CarObject!;
                Assert.Equal(PlayerCars.Tag, car.Tag);
                Assert.Equal("Car Hatchback", car.GetComponent<CarSetter>()!.CarData.name);
                var chase = SceneValues.Instance()!.ThirPersonCamera!.GetComponent<ChaseCamera>()!;
                Assert.Same(car.GetComponent<CarController>(), chase.Target);
                // Settled on its wheels where it was put, not sunk, thrown or rolled away.
                Assert.InRange(Vector3.Distance(car.Transform.Position, start), 0, 0.5f);
                Assert.All(car.GetComponent<CarController>()!.Wheels, w => Assert.True(w.IsGrounded));
                var player = World.Current.FindWithTag(FPS_Controller.PlayerTag)!.Transform.Position;
                Assert.InRange(Vector3.Distance(player, start), 1.5f, 4f);
                // The car stands at place 0 but the stored index reads 1 after the spawn, so this
                // key does not hold the place just used.
                Assert.Equal(1, Preferences.GetInt(CarInstantiate.PlaceIndexKey));
            });
        }
        finally { CGData.ResetProcessState(); }
    }
}
