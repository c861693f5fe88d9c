using System.Collections;
using Engine;
using Engine.Events;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Vehicles;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.GamePlayScripts;

/// <summary>Brings the player's chosen car into the city, at the last mission marker or the next spawn place in turn.</summary>
public sealed class CarInstantiate : Behaviour
{
    public const string PlaceIndexKey = "InstantiatePosIndex";
    public const string MarkerPlaceKey = "LastMarkerplace";
    public const string TutorialEndedKey = "Toturial Has Ended";
    public const string TutorialContinueKey = "Toturial Continue Index";

    public Enviroment enviroment;
    public List<AssetReference?> Cars = [];
    public GameObject? PlayerObject;
    /// <summary>The spawned car; empty until its load completes.</summary>
    public GameObject? CarObject;
    public List<InstantiatePlace> InstantiatePlaces = [];
    public List<InstantiatePlace> MarkerInstantiatePlaces = [];
    public readonly GameEvent OnCarLoaded = new();
    public bool DebugCar;
    public int DebugCarIndex;
    public bool DebugInstantiatePlace;
    public int DebugInstantiatePlaceIndex;

    public int CarLenght => Cars.Count;

    /// <summary>The next city load spawns at marker place <paramref name="i"/>; nothing moves now.</summary>
    public void SetLastMarkerPlace(int i) => Preferences.SetInt(MarkerPlaceKey, i);

    protected override void Start()
    {
        // On a first run the tutorial keeps this object off until its continue point is stored.
        if (!Preferences.HasKey(TutorialEndedKey) && !Preferences.HasKey(TutorialContinueKey)) return;
        if (enviroment != Enviroment.City) return;
        int chosen = CGData.Data.ChosenCar;
        if (chosen < 0 || chosen >= Cars.Count)
        {
            // −1 is the record's "nothing chosen yet"; anything else means the list and the save disagree.
            if (chosen != -1) Log.Warning($"car spawner: chosen car {chosen} is not one of the {Cars.Count} cars; no car spawned");
            return;
        }
        int carIndex = DebugCar ? DebugCarIndex : chosen;
        if (carIndex < 0 || carIndex >= Cars.Count || Cars[carIndex] is not { IsValid: true })
        {
            Log.Warning($"car spawner: car {carIndex} has no template among the {Cars.Count} cars; no car spawned");
            return;
        }

        if (Preferences.HasKey(MarkerPlaceKey))
        {
            int m = Preferences.GetInt(MarkerPlaceKey);
            Preferences.DeleteKey(MarkerPlaceKey);
            if (m >= 0 && m < MarkerInstantiatePlaces.Count && MarkerInstantiatePlaces[m].CarPlace != null)
            {
                Load(carIndex, MarkerInstantiatePlaces[m]);
                return;
            }
            Log.Warning($"car spawner: marker place {m} is not one of the {MarkerInstantiatePlaces.Count} marker places; using the next spawn place");
        }

        if (InstantiatePlaces.Count == 0)
        {
            Log.Warning("car spawner: no spawn places; no car spawned");
            return;
        }
        int p = DebugInstantiatePlace ? DebugInstantiatePlaceIndex : Preferences.GetInt(PlaceIndexKey, 0);
        // The list may have got shorter since the index was stored.
        if (p < 0 || p >= InstantiatePlaces.Count) p = 0;
        var place = InstantiatePlaces[p];
        if (place.CarPlace is null)
        {
            Log.Warning($"car spawner: spawn place {p} has no car place; no car spawned");
            return;
        }
        Preferences.SetInt(PlaceIndexKey, p + 1 == InstantiatePlaces.Count ? 0 : p + 1);
        MovePlayer(place);
        Load(carIndex, place);
    }

    void Load(int carIndex, InstantiatePlace place)
    {
        var at = place.CarPlace!;
        var load = Cars[carIndex]!.InstantiateAsync(at.Position, at.Rotation);
        load.Completed.AddListener(l => OnLoaded(l, place));
    }

    void OnLoaded(AssetLoad<GameObject> load, InstantiatePlace place)
    {
        if (load.Result is not { } car)
        {
            Log.Error($"car spawner: the car could not be loaded: {load.Error}");
            return;
        }
        if (!IsAlive)
        {
            // The scene went away while loading: the car has no one to announce it.
            GameObject.Destroy(car);
            return;
        }
        CarObject = car;
        if (SceneValues.Instance()?.ThirPersonCamera?.GetComponent<ChaseCamera>() is { } chase)
            chase.Target = car.GetComponent<CarController>() ?? car.GetComponentInChildren<CarController>();
        MovePlayer(place);
        OnCarLoaded.Invoke();
    }

    void MovePlayer(InstantiatePlace place)
    {
        if (PlayerObject is null || place.PlayerPlace is null) return;
        PlayerObject.Transform.Position = place.PlayerPlace.Position;
        PlayerObject.Transform.Rotation = place.PlayerPlace.Rotation;
    }

    /// <summary>Seats the player in the car and puts the car, at rest, at <paramref name="Pos"/>.</summary>
    public void SetCarPos(Transform Pos)
    {
        if (CarObject is null || !CarObject.IsAlive)
        {
            Log.Warning("car spawner: no spawned car to place");
            return;
        }
        CarObject.GetComponent<ICarSeating>()?.GetIn(0);
        CarPlacement.PutAtRest(CarObject, Pos);
        if (CarObject.GetComponent<Rigidbody>() is { } body) StartRoutine(StopAgain(body));
    }

    static IEnumerator StopAgain(Rigidbody body)
    {
        // A physics step between the move and now may have given it speed.
        yield return new WaitForSeconds(0.1f);
        if (!body.IsAlive) yield break;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
