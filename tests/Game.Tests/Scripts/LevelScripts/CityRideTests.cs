/*
 * Follows a ride in the full city from switched off to cancelled. It first confirms that the ride
 * waits inactive, then builds each level's object to check its layout, and activates the ride.
 * With the player's car set down at the pickup, it waits for boarding, checks what the player is
 * shown, and finally cancels to see the failure screen.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.LevelScripts;

[Collection("Process state")]
public class CityRideTests
{
    [Fact]
    public void The_city_ride_waits_switched_off_and_a_started_ride_boards_into_the_players_car()
    {
        using var g = GameHost.City();
        var ride = g.Do(() => World.Current.FindObjectOfType<TarvoLevelManager>(includeInactive: true))!;
        Assert.NotNull(ride);
        // Found but inactive: the ride must not run until something switches it on.
        Assert.False(g.Do(() => ride.GameObject.ActiveInHierarchy));
        var spawner = g.Do(() => World.Current.FindObjectOfType<CarInstantiate>()!);
        Assert.True(g.Host.RunUntil(() => spawner.CarObject != null, 10), "no car");
        g.Do(() => World.Current.FindObjectOfType<PedestrianCrowd>()!.GameObject.SetActive(false));
        g.Do(() =>
        {
            Assert.Equal(3, ride.Levels.Length);
            foreach (var level in ride.Levels)
            {
                // A level holds only a template, so a copy is made to measure real positions. It
                // is destroyed in the same pass, leaving no extra pickup or traveller in the city
                // when the ride starts.
                var made = GameObject.Instantiate(level.LevelObject!);
                var pickup = made.Transform.Find(JobChildNames.PickupPlace)!.Position;
                var destination = made.Transform.Find(JobChildNames.Destination)!.Position;
                // This is the straight-line distance, so the trip by road is at least as long.
                Assert.True(Vector3.Distance(pickup, destination) >= 100, $"{level.LevelObject} is a short trip");
                Assert.NotNull(made.Transform.Find(JobChildNames.Traveler)!.GameObject.GetComponent<Engine.Animation.Animator>());
                GameObject.Destroy(made);
            }
            ride.GameObject.SetActive(true);
        });
        g.Step();
        var car = g.Do(() => spawner.CarObject!.GetComponent<CarInteractionController>()!);
        // Read only after the ride has been activated and a frame has passed, since the pickup
        // belongs to the started ride.
        var zone = g.Do(() => ride.PickUpPlace!.Transform.Position);
        // Park the car in the zone and hold it there.
        g.Do(() =>
        {
            car.Transform.Position = zone - new Vector3(0, 0.9f, 0);
            car.Transform.Rotation = ride.PickUpPlace!.Transform.Rotation;
            if (car.GetComponent<Rigidbody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        });
        // Polls for up to 10 seconds, as boarding takes a varying number of frames; it counts as
        // done when the passenger's parent is the car's seat.
        Assert.True(g.Host.RunUntil(() => ride.Traveler?.Transform.Parent == car.SittingPos, 10), "the passenger did not board");
        g.Do(() =>
        {
            Assert.True(ride.Destination!.GameObject.ActiveSelf);
            Assert.True(ride.TarvoSpeedLimitation!.ActiveSelf);
            Assert.NotEqual("", ride.travelerDialoge!.TitleUI!.Text);
            // The map markers must all be hidden while a passenger is on board.
            Assert.All(World.Current.FindObjectOfType<MarkerSetter>()!.Markers, m => Assert.False(m.ActiveSelf));
        });
        g.Do(ride.CancelTheTravel);
        // The failure screen may take some frames to appear after the cancel, so it is awaited
        // before its cause text is read.
        Assert.True(g.Host.RunUntil(() => ride.Tarvo_Failed_Ui!.ActiveSelf, 5));
        Assert.Equal("سفر را لغو کردی", g.Do(() => ride.FailedCauseText!.Text));
    }
}
