/*
 * Loads the real city scene and checks the places where the player and his car meet it. One test
 * moves the walker to and from a door and watches its WorldButton; one stores a marker index
 * before the scene loads and looks where the car spawns; one casts a line from every walker place
 * to its car place. The save state is static, so each test resets it before and after.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.LevelScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scenes;

[Collection("Process state")]
public sealed class CityPlacesTests
{
    [Theory]
    [InlineData("Showroom Door", "نمایشگاه ماشین", ShowroomScene.Name)]
    [InlineData("Garage Door", "گاراژ", GarageScene.Name)]
    public void A_door_button_shows_while_the_walker_stands_at_the_door_goes_when_he_leaves_and_leads_in(string name, string caption, string scene)
    {
        CGData.ResetProcessState();
        using var g = new GameHost(firstScene: CityScene.Name, gameScenes: true);
        try
        {
            g.Step(3);
            var door = g.Do(() => World.Current.FindObject(name)!.GetComponent<WorldButton>()!);
            var walker = g.Do(() => World.Current.FindWithTag(FPS_Controller.PlayerTag)!);
            // The walker must start out of the door's reach, or the button's later appearance
            // would show nothing.
            Assert.Null(door.CurrentButton);

            // Face the door from the pavement in front of it.
            g.Do(() => walker.Transform.SetPositionAndRotation(door.Transform.Position + new Vector3(0, -0.9f, 1.5f), Maths.FromEuler(0, 180, 0)));
            // The walker now stands 1.5 units out along Z, turned 180 degrees to look back at the
            // door; the button gets half a second to appear.
            g.RunFor(0.5);
            g.Do(() =>
            {
                Assert.NotNull(door.CurrentButton);
                Assert.True(door.CurrentButton!.ActiveInHierarchy);
                Assert.Equal(caption, door.CurrentButton.GetComponentInChildren<Label>()!.Text);
            });

            // Only the position changes, so it is distance and not the view direction that removes
            // the button.
            g.Do(() => walker.Transform.Position = door.Transform.Position + new Vector3(0, -0.9f, 20));
            g.RunFor(0.5);
            Assert.Null(door.CurrentButton);

            // CurrentButton is gone by now, so the click is raised on the door itself.
            g.Do(() => door.OnClick.Invoke());
            g.Step(2);
            Assert.Equal(scene, g.Do(() => World.Current.FindObjectOfType<SceneController>()!.CurrentScene));
        }
        finally { CGData.ResetProcessState(); }
    }

    [Fact]
    public void A_stored_marker_place_puts_the_car_beside_that_marker_once()
    {
        CGData.ResetProcessState();
        using var g = new GameHost(w =>
        {
            CGData.Data.ChosenCar = 0;
            Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
            // Must be stored before the city loads, because the car is placed while the scene
            // starts. The value 1 is an index and selects markers[1] below.
            Preferences.SetInt(SetLastMarkerPlace.Key, 1);
        }, CityScene.Name, gameScenes: true);
        try
        {
            g.RunFor(2);
            g.Do(() =>
            {
                var spawner = World.Current.FindObjectsOfType<CarInstantiate>(includeInactive: true).Single();
                var markers = World.Current.FindObjectOfType<MarkerSetter>()!.Markers;
                // One spawn place per marker keeps the stored index valid for both lists.
                Assert.Equal(markers.Length, spawner.MarkerInstantiatePlaces.Count);
                Assert.InRange(Vector3.Distance(spawner.CarObject!.Transform.Position, markers[1].Transform.Position), 0, 0.6f);
                // The key is used up by the spawn, so the next visit does not place the car by
                // this marker again.
                Assert.False(Preferences.HasKey(SetLastMarkerPlace.Key));
            });
        }
        finally { CGData.ResetProcessState(); }
    }

    [Fact]
    public void From_every_place_the_walker_is_put_the_car_place_is_in_plain_sight()
    {
        CGData.ResetProcessState();
        using var g = new GameHost(firstScene: CityScene.Name, gameScenes: true);
        try
        {
            g.Step(3);
            g.Do(() =>
            {
                var spawner = World.Current.FindObjectsOfType<CarInstantiate>(includeInactive: true).Single();
                var places = spawner.InstantiatePlaces.Concat(spawner.MarkerInstantiatePlaces).ToList();
                // Keeps the loop below from passing on an empty or nearly empty list.
                Assert.True(places.Count > 3);
                foreach (var (car, walker) in places)
                {
                    var eye = walker!.Position + new Vector3(0, 1.6f, 0);
                    var target = car!.Position + new Vector3(0, 1f, 0);
                    // Looking straight at it, with nothing solid of the city's between.
                    var look = walker.Forward;
                    // The direction is flattened to the ground, and 0.95 allows about 18 degrees.
                    // A car 10 ahead and 3 aside gives 0.958 and passes; 4 aside gives 0.928 and
                    // fails.
                    Assert.True(Vector3.Dot(Vector3.Normalize((target - eye) with { Y = 0 }), look) > 0.95f, $"{walker.Name} does not face its car");
                    // Triggers are ignored, and a hit on something with a rigid body, such as a
                    // movable object, does not count as blocking.
                    bool blocked = Engine.Physics.Physics.Linecast(eye, target, out var hit, queryTriggers: Engine.Physics.QueryTriggerInteraction.Ignore)
                        && hit.Collider!.AttachedRigidbody is null;
                    Assert.False(blocked, $"{walker.Name}: {(blocked ? hit.Collider!.Name : "")} stands between the walker and the car");
                }
            });
        }
        finally { CGData.ResetProcessState(); }
    }
}
