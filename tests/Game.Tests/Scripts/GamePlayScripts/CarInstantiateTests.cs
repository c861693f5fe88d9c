/*
 * Exercises CarInstantiate, which picks a spawn place, loads the chosen car there, positions the
 * player and raises OnCarLoaded. xUnit creates the class anew for each test, so the constructor
 * supplies a fresh host with a bare test car and a log listener, and Dispose tears them down.
 * Spawn stands for one city load, and the frames stepped after it let the spawner start and finish
 * loading; the Rig keeps what was seen at that moment. Spawners within a test share the host's
 * Preferences, so the place index, marker place and tutorial keys carry from one load to the next.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Vehicles;
using Game.Content;
using Game.Content.City;
using Game.Scenes;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.GarageNew;
using Game.Scripts.SaveSystem;
using Game.Tests.Scenes;

namespace Game.Tests.Scripts.GamePlayScripts;

[Collection("Process state")]
public sealed class CarInstantiateTests : IDisposable
{
    const string TestCar = "Test Car";
    readonly GameHost _g;
    /// <summary>Where the walking player stood while the car was being built, before the load completed.</summary>
    Vector3? _playerDuringLoad;
    /// <summary>
    /// Guarded by locking the list itself, both in the listener and in the helpers that read it.
    /// </summary>
    readonly List<(LogLevel Level, string Message)> _log = [];
    readonly IDisposable _listen;

    /// <summary>
    /// Leaves the state in which a spawn succeeds: car 0 is chosen, which is the only entry of the
    /// default list, and the tutorial counts as ended. Tests that need a refusal undo part of this.
    /// </summary>
    public CarInstantiateTests()
    {
        _g = new(w => w.Assets.RegisterPrefab(new Prefab(TestCar, root =>
        {
            // The prefab's builder runs during the load, before OnCarLoaded, so this shows whether
            // the player was moved ahead of the car. It is null when no tagged player exists.
            _playerDuringLoad = World.Current.FindObject(FPS_Controller.PlayerTag)?.Transform.Position;
            // Without gravity the car keeps its place although the scene gives it no ground.
            root.AddComponent<Rigidbody>(b => b.UseGravity = false);
            root.AddComponent<Seats>();
        })));
        CGData.ResetProcessState();
        _listen = Log.Listen((l, m) => { lock (_log) _log.Add((l, m)); });
        _g.Do(() => { CGData.Data.ChosenCar = 0; Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1); });
    }

    /// <summary>
    /// Listening ends before the host goes, and CGData is reset here as well as in the constructor
    /// because it outlives a single host.
    /// </summary>
    public void Dispose()
    {
        _listen.Dispose();
        _g.Dispose();
        CGData.ResetProcessState();
    }

    /// <summary>
    /// Stands in for the car's seating and records each seat asked for. It also marks test cars for
    /// CarCount, which finds them by this component.
    /// </summary>
    sealed class Seats : Behaviour, ICarSeating
    {
        public List<int> Taken = [];
        public void GetIn(int seat) => Taken.Add(seat);
    }

    /// <summary>
    /// What one load produced. Both positions stay null until OnCarLoaded fires, so a load that
    /// never happened cannot pass for one at the origin.
    /// </summary>
    sealed class Rig
    {
        public CarInstantiate Spawner = null!;
        public GameObject Player = null!;
        public int Loaded;
        public Vector3? CarAtLoad, PlayerAtLoad;
    }

    /// <summary>
    /// Ordinary places lie at x = 0, 10, 20 and marker places at x = 100, 110, so a position alone
    /// tells which list and index was used.
    /// </summary>
    static Vector3 CarSpot(int i, bool marker) => new(marker ? 100 + i * 10 : i * 10, 0, 0);
    static Vector3 PlayerSpot(int i, bool marker) => CarSpot(i, marker) + new Vector3(0, 0, 3);
    static (CityPose Car, CityPose Player) Place(int i, bool marker) => (new CityPose(CarSpot(i, marker), 90), new CityPose(PlayerSpot(i, marker), 45));

    /// <summary>
    /// A fresh spawner as the city builds it for one load, with its places and these cars (the test car unless
    /// given, the catalogue when <paramref name="catalogue"/>); a stand-in for the walking player and for the mission markers' places. Its start runs on the next frame.
    /// </summary>
    Rig Spawn(int places = 3, int markers = 2, Action<CarInstantiate>? init = null, List<AssetReference?>? cars = null, Enviroment environment = Enviroment.City,
        bool catalogue = false)
    {
        var rig = new Rig();
        rig.Spawner = _g.Build(scene =>
        {
            rig.Player = scene.Create("Player");
            rig.Player.Transform.Position = new Vector3(-50, 0, -50);
            var root = scene.Create("Mission Markers");
            // Marker places are handed over as scene transforms, while the ordinary ones are plain
            // poses.
            var markerPlaces = Enumerable.Range(0, markers).Select(i =>
            {
                var (car, player) = Place(i, true);
                var carPlace = root.CreateChild("car").Transform;
                carPlace.SetPositionAndRotation(car.Position, car.Rotation);
                var playerPlace = root.CreateChild("player").Transform;
                playerPlace.SetPositionAndRotation(player.Position, player.Rotation);
                return new InstantiatePlace(carPlace, playerPlace);
            }).ToList();
            return CarSpawnScenery.Build(scene, rig.Player, [.. Enumerable.Range(0, places).Select(i => Place(i, false))], markerPlaces,
                new CarSpawnScenery.Options { Cars = catalogue ? null : cars ?? [new AssetReference(TestCar)], Environment = environment });
        });
        // Runs after the build but before the next frame starts the spawner, so keys or debug
        // settings from init are in place when it reads them, and the listener cannot miss the
        // load.
        _g.Do(() =>
        {
            init?.Invoke(rig.Spawner);
            rig.Spawner.OnCarLoaded.AddListener(() =>
            {
                rig.Loaded++;
                rig.CarAtLoad = rig.Spawner.CarObject!.Transform.Position;
                rig.PlayerAtLoad = rig.Player.Transform.Position;
            });
        });
        return rig;
    }

    bool Logged(LogLevel level, string part) { lock (_log) return _log.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal)); }
    /// <summary>
    /// Counts errors too: anything above plain information.
    /// </summary>
    int Warnings() { lock (_log) return _log.Count(l => l.Level != LogLevel.Info); }

    static GameObject car(Rig rig) => rig.Spawner.CarObject!;

    int CarCount() => _g.Do(() => World.Current.FindObjectsOfType<Seats>().Length);

    [Fact]
    public void Ordinary_places_are_used_in_turn_and_the_stored_index_wraps()
    {
        var spots = new List<Vector3?>();
        for (int load = 0; load < 5; load++)
        {
            var rig = Spawn();
            _g.Step(3);
            Assert.Equal(1, rig.Loaded);
            spots.Add(rig.CarAtLoad);
            // Clears this load away so that the next one begins without an old car or spawner; the
            // stored index is what survives.
            _g.Do(() => { GameObject.Destroy(rig.Spawner.CarObject); GameObject.Destroy(rig.Spawner.GameObject); });
        }
        Assert.Equal([CarSpot(0, false), CarSpot(1, false), CarSpot(2, false), CarSpot(0, false), CarSpot(1, false)], spots);
        // The key holds the next index to use: five loads took 0, 1, 2, 0, 1, so 2 follows.
        Assert.Equal(2, _g.Do(() => Preferences.GetInt(CarInstantiate.PlaceIndexKey)));
    }

    [Fact]
    public void A_stored_marker_place_is_used_once_and_leaves_the_ordinary_turn_alone()
    {
        // An index other than 0 shows that the marker spawn neither advances nor resets the
        // ordinary turn.
        _g.Do(() => Preferences.SetInt(CarInstantiate.PlaceIndexKey, 1));
        var rig = Spawn(init: c => c.SetLastMarkerPlace(1));
        _g.Step(3);
        // A marker spawn leaves the player where the scene put it until the car is there.
        Assert.Equal(new Vector3(-50, 0, -50), _playerDuringLoad);
        Assert.False(_g.Do(() => Preferences.HasKey(CarInstantiate.MarkerPlaceKey)));
        Assert.Equal(1, rig.Loaded);
        Assert.Equal(CarSpot(1, true), rig.CarAtLoad);
        Assert.Equal(PlayerSpot(1, true), rig.PlayerAtLoad);
        Assert.Equal(1, _g.Do(() => Preferences.GetInt(CarInstantiate.PlaceIndexKey)));

        // The prefab looks the player up by tag, so the old one has to go or it might be found
        // instead of the new one.
        _g.Do(() => GameObject.Destroy(rig.Player));
        var next = Spawn();
        _g.Step(3);
        // An ordinary spawn puts the player beside the place before the car arrives.
        Assert.Equal(PlayerSpot(1, false), _playerDuringLoad);
        Assert.Equal(PlayerSpot(1, false), next.PlayerAtLoad);
        Assert.Equal(CarSpot(1, false), next.CarAtLoad);
        // The ordinary spawn took index 1 and moved the turn on, which the marker spawn before it
        // did not.
        Assert.Equal(2, _g.Do(() => Preferences.GetInt(CarInstantiate.PlaceIndexKey)));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_spawner_waits_for_either_tutorial_key(bool ended, bool continuing, bool spawns)
    {
        _g.Do(() =>
        {
            // The constructor stored this key, so it is removed before each row sets its own
            // combination.
            Preferences.DeleteKey(CarInstantiate.TutorialEndedKey);
            if (ended) Preferences.SetInt(CarInstantiate.TutorialEndedKey, 1);
            if (continuing) Preferences.SetInt(CarInstantiate.TutorialContinueKey, 3);
        });
        // The marker place serves as a probe: its key disappears only if the spawner got as far as
        // choosing a place.
        var rig = Spawn(init: c => c.SetLastMarkerPlace(0));
        _g.Step(3);
        Assert.Equal(spawns ? 1 : 0, rig.Loaded);
        Assert.Equal(spawns ? 1 : 0, CarCount());
        // Without a key nothing is consumed: the marker place waits for a later load.
        Assert.Equal(!spawns, _g.Do(() => Preferences.HasKey(CarInstantiate.MarkerPlaceKey)));
        Assert.Equal(0, Warnings());
    }

    /// <summary>
    /// A null warning means that the case is normal and must stay silent; otherwise the text is a
    /// fragment of the expected warning.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, string?> NothingSpawns => new()
    {
        // case, chosen car, places, car list size, city, expected warning
        { "no car chosen yet", -1, 3, 1, true, null },
        { "chosen car past the list", 4, 3, 1, true, "chosen car 4" },
        { "debug car past the list", 0, 3, 1, true, "car 7 has no template" },
        { "no spawn places", 0, 0, 1, true, "no spawn places" },
        { "a missing template", 0, 3, 0, true, "car 0 has no template" },
        { "a garage spawner", 0, 3, 1, false, null },
    };

    [Theory]
    [MemberData(nameof(NothingSpawns))]
    public void Faults_spawn_nothing_and_change_no_key(string _, int chosen, int places, int cars, bool city, string? warning)
    {
        _g.Do(() => CGData.Data.ChosenCar = chosen);
        // Any size but 1 gives a list with one null entry, not an empty list, so index 0 is in
        // range and it is the template that is missing.
        List<AssetReference?> list = cars == 1 ? [new AssetReference(TestCar)] : [null];
        var rig = Spawn(places, markers: 0, cars: list, environment: city ? Enviroment.City : Enviroment.Garage, init: c =>
        {
            // The row is recognised by its warning text, so rewording that text also changes the
            // setup. Car 0 would be valid here, but the debug index takes precedence over it.
            if (warning?.Contains("car 7") == true) { c.DebugCar = true; c.DebugCarIndex = 7; }
        });
        _g.Step(3);
        Assert.Equal(0, rig.Loaded);
        Assert.Equal(0, CarCount());
        Assert.Null(rig.Spawner.CarObject);
        // A failed spawn must not use up a turn, so the index key is not even created.
        Assert.False(_g.Do(() => Preferences.HasKey(CarInstantiate.PlaceIndexKey)));
        if (warning is null) Assert.Equal(0, Warnings());
        else Assert.True(Logged(LogLevel.Warning, warning));
    }

    [Fact]
    public void A_marker_index_outside_its_list_falls_back_to_the_next_ordinary_place()
    {
        // Only two marker places exist, so 9 is out of range. The key is still consumed, or each
        // later load would meet the same bad index.
        var rig = Spawn(init: c => c.SetLastMarkerPlace(9));
        _g.Step(3);
        Assert.Equal(CarSpot(0, false), rig.CarAtLoad);
        Assert.True(Logged(LogLevel.Warning, "marker place 9"));
        Assert.False(_g.Do(() => Preferences.HasKey(CarInstantiate.MarkerPlaceKey)));
    }

    [Fact]
    public void A_failed_load_is_logged_and_announces_no_car()
    {
        // The reference is present but no prefab is registered under its name, so the fault
        // appears during the load and not in the checks before it.
        var rig = Spawn(cars: [new AssetReference("No Such Car")]);
        _g.Step(4);
        Assert.Equal(0, rig.Loaded);
        Assert.Null(rig.Spawner.CarObject);
        Assert.True(Logged(LogLevel.Error, "could not be loaded"));
    }

    [Fact]
    public void The_catalogue_car_arrives_tagged_with_the_chase_camera_on_it()
    {
        // Index 3 is the last catalogue entry, the one car with Velmo set, which the CarSetter
        // check below relies on.
        _g.Do(() => CGData.Data.ChosenCar = 3);
        // The city's HUD and player, whose registry holds the chase view.
        var chase = _g.Build(scene => PlayerScenery.Build(scene, CityHud.Build(scene), CityRig.Map, Vector3.Zero, 0).Chase);
        var rig = Spawn(catalogue: true);
        _g.Step(3);
        Assert.Equal(1, rig.Loaded);
        _g.Do(() =>
        {
            var car = rig.Spawner.CarObject!;
            Assert.Equal("Player Car", car.Tag);
            Assert.Same(car.GetComponent<CarController>(), chase.Target);
            Assert.True(car.GetComponent<CarSetter>()!.Velmo);
            Assert.NotNull(car.GetComponent<CarHitEvent>());
            Assert.Equal(4, rig.Spawner.CarLenght);
        });
    }

    [Fact]
    public void SetCarPos_seats_the_player_and_leaves_the_car_at_rest_at_the_place()
    {
        var rig = Spawn();
        _g.Step(3);
        var target = _g.Do(() =>
        {
            var t = new GameObject("Race Start").Transform;
            t.Position = new Vector3(7, 1, -4);
            t.Rotation = Maths.FromEuler(0, 180, 0);
            var body = rig.Spawner.CarObject!.GetComponent<Rigidbody>()!;
            // Gives the car a speed to lose, so the zero velocity after SetCarPos proves that the
            // move stopped it.
            body.Velocity = new Vector3(0, 0, 20);
            rig.Spawner.SetCarPos(t);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(t.Position, body.Position);
            Assert.True(Quaternion.Dot(t.Rotation, car(rig).Transform.Rotation) > 0.9999f);
            // As if a physics step had pushed it after the move.
            body.Velocity = new Vector3(3, 0, 0);
            body.AngularVelocity = new Vector3(0, 1, 0);
            return t;
        });
        _g.Step(1);
        // One frame on the car still moves, so the second stop is delayed and not done on the next
        // frame.
        Assert.NotEqual(Vector3.Zero, _g.Do(() => rig.Spawner.CarObject!.GetComponent<Rigidbody>()!.Velocity));
        _g.RunFor(0.15);
        _g.Do(() =>
        {
            var car = rig.Spawner.CarObject!;
            var body = car.GetComponent<Rigidbody>()!;
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
            // Seat 0 is taken exactly once, and by the time the delayed part has run.
            Assert.Equal([0], car.GetComponent<Seats>()!.Taken);
        });
    }

    [Fact]
    public void SetCarPos_without_a_car_logs_and_does_nothing()
    {
        var rig = Spawn();
        // No frame has passed since Spawn, so the spawner has not started and there is no car to
        // move.
        _g.Do(() => rig.Spawner.SetCarPos(rig.Player.Transform));
        Assert.True(Logged(LogLevel.Warning, "no spawned car"));
    }

    [Fact]
    public void The_catalogue_keeps_one_order_a_first_car_the_start_money_buys_and_one_premium_car()
    {
        // The chosen car is stored as an index into this list, so reordering it would hand players
        // a different car.
        Assert.Equal([CarModels.CompactSedan, CarModels.Hatchback, CarModels.Suv, CarModels.PremiumSedan], PlayerCars.All.Select(c => c.Style));
        // A new save's money has to cover at least the cheapest car.
        Assert.True(PlayerCars.All.Min(c => c.Price) <= new CGSubData().Money);
        Assert.Equal([false, false, false, true], PlayerCars.All.Select(c => c.Velmo));
        // Stored health and fuel are keyed by save name, so two cars sharing one would overwrite
        // each other's figures.
        Assert.Equal(4, PlayerCars.All.Select(c => c.SaveName).Distinct().Count());
        Assert.All(PlayerCars.All, c => Assert.True(c.MaxEngineTorque > c.EngineTorque && c.MaxBrakeTorque > c.BrakeTorque));
    }
}
