using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Traffic;

/// <summary>
/// The city's AI traffic: keeps a set number of cars driving on the lanes around the player, adds
/// them out of sight between <see cref="MinSpawnDistance"/> and the add distance, takes them away
/// beyond the remove distance (into a pool, for reuse), and runs the junctions' traffic lights.
/// Each car gets its route lane by lane, its target speed (limit, bends, the car ahead) and its
/// stop flag (lights, a stopped car ahead, the player standing in its lane).
/// </summary>
public sealed partial class TrafficSystem : Behaviour
{
    public const float DefaultGreenLightTime = 12f;
    public const float DefaultYellowLightTime = 3f;
    public const float DefaultMinDistanceToAdd = 100f;
    public const float DefaultDistanceToRemove = 150f;
    // A car at an angle in a junction lies across most of its turning lanes.
    const int MaxPlayerLanes = 16;
    const int SpawnTriesPerFrame = 8;
    const float LostDistance = 15f;

    // ---- scene data (set before Begin) ----

    /// <summary>The lanes and junctions to drive on; compiled when the system begins.</summary>
    public TrafficNetwork? Network { get; set; }

    /// <summary>How a freshly built car object becomes a traffic vehicle; by default the first component implementing it.</summary>
    public Func<Prefab, GameObject, ITrafficVehicle?> VehicleFactory { get; set; } = DefaultVehicleFactory;

    public int Seed { get; set; } = 1;
    /// <summary>Cars are not added nearer than this, so they do not appear in plain view.</summary>
    public float MinSpawnDistance { get; set; } = 50f;
    /// <summary>A new car needs this much free room around its spot.</summary>
    public float SpawnClearance { get; set; } = 10f;
    /// <summary>Bumper to bumper length assumed for every car, metres.</summary>
    public float CarLength { get; set; } = 4.5f;
    /// <summary>Gap kept to the car ahead when stopped, metres.</summary>
    public float MinGap { get; set; } = 2.5f;
    /// <summary>Extra gap per metre per second of the car ahead, seconds.</summary>
    public float TimeHeadway { get; set; } = 1f;
    /// <summary>How far before the stop line a car's nose stops.</summary>
    public float StopLineMargin { get; set; } = 1f;
    /// <summary>Braking planned for when slowing for a bend, a light or a car, m/s².</summary>
    public float ComfortDeceleration { get; set; } = 2.5f;
    /// <summary>Braking any car manages while its stop flag is set, m/s².</summary>
    public float StopDeceleration { get; set; } = 4f;
    /// <summary>On yellow, a car that would need harder braking than this goes on.</summary>
    public float YellowStopDeceleration { get; set; } = 3.5f;
    /// <summary>On red, only a car that would need harder braking than this goes on.</summary>
    public float RedStopDeceleration { get; set; } = 6f;
    public float CornerLateralAcceleration { get; set; } = 3.5f;
    public float MinTurnSpeed { get; set; } = 3f;
    /// <summary>How far ahead lanes are planned, and bends, lights and cars looked for.</summary>
    public float RouteLookahead { get; set; } = 80f;
    /// <summary>Seconds all lights of a junction stay red between two groups.</summary>
    public float AllRedTime { get; set; } = 2f;
    /// <summary>A car that stands still this long while free to drive is taken away once out of the player's near view.</summary>
    public float StuckTimeout { get; set; } = 15f;
    /// <summary>Cars stop behind the player standing or driving in their lane.</summary>
    public bool YieldToPlayer { get; set; } = true;
    public float LaneHalfWidth { get; set; } = 1.75f;
    /// <summary>The view to keep new cars out of; the main camera when not set.</summary>
    public Transform? ViewCamera { get; set; }
    /// <summary>Spots within this angle of the view direction count as seen, unless something blocks the view.</summary>
    public float HiddenViewAngle { get; set; } = 60f;
    /// <summary>Layers that hide a spot from the view (buildings); 0 turns the line-of-sight test off.</summary>
    public int OcclusionMask { get; set; } = Engine.Physics.Physics.DefaultRaycastLayers;

    /// <summary>Raised with (junction id, light group, new state) whenever a light changes, and for every light when the system begins.</summary>
    public readonly GameEvent<int, int, TrafficLightState> LightChanged = new();

    // ---- run-time state ----

    public bool IsRunning { get; private set; }
    public Transform? Player { get; private set; }
    /// <summary>The player's own car, stood still for whether he drives it or not (see <see cref="YieldTo"/>).</summary>
    public Transform? PlayerCar => _car;
    /// <summary>The number of cars the system works towards.</summary>
    public int Density { get; private set; }
    public float MinDistanceToAdd { get; private set; } = DefaultMinDistanceToAdd;
    public float DistanceToRemove { get; private set; } = DefaultDistanceToRemove;
    public float GreenLightTime { get; private set; } = DefaultGreenLightTime;
    public float YellowLightTime { get; private set; } = DefaultYellowLightTime;

    /// <summary>The cars driving now.</summary>
    public IReadOnlyList<ITrafficVehicle> Cars => _vehicles;

    LaneGraph? _graph;
    readonly List<TrafficCar> _cars = new(32);
    readonly List<ITrafficVehicle> _vehicles = new(32);
    readonly List<int> _candidates = new(256);
    readonly (int Lane, float S, float Speed)[] _playerLanes = new (int, float, float)[MaxPlayerLanes];
    int _playerLaneCount;
    TrafficRandom _rng;
    double _time;
    int _frame, _serial;
    Vector3 _lastPlayerPos;
    float _dt;
    bool _playerSeen;
    Transform? _car;
    float _carHalfLength;
    Vector3 _lastCarPos;
    bool _carSeen;

    public static ITrafficVehicle? DefaultVehicleFactory(Prefab prefab, GameObject instance)
        => instance.GetComponent<ITrafficVehicle>() ?? instance.GetComponentInChildren<ITrafficVehicle>(includeInactive: true);

    /// <summary>
    /// Starts the traffic around <paramref name="player"/> with <paramref name="count"/> cars built
    /// from <paramref name="vehiclePool"/>. A light time of -1 (or any negative) takes the default;
    /// a remove distance not beyond the add distance is pushed out past it, so new cars are not
    /// taken away at once.
    /// </summary>
    public void Begin(Transform player, int count, IList<Prefab> vehiclePool, float minDistanceToAdd = DefaultMinDistanceToAdd,
        float distanceToRemove = DefaultDistanceToRemove, float greenLightTime = -1, float yellowLightTime = -1)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(vehiclePool);
        var network = Network ?? throw new InvalidOperationException("set the traffic network before the traffic begins");
        foreach (var problem in network.Validate()) Log.Warning("traffic network: " + problem);

        DestroyAllCars();
        _graph = LaneGraph.Compile(network, Positive(CornerLateralAcceleration, 3.5f), MathF.Max(0.5f, MinTurnSpeed));

        var prefabs = new List<Prefab>();
        foreach (var p in vehiclePool) if (p != null) prefabs.Add(p);
        _prefabs = [.. prefabs];
        _pools = new Stack<TrafficCar>[_prefabs.Length];
        for (int i = 0; i < _pools.Length; i++) _pools[i] = new Stack<TrafficCar>();
        _usable = new bool[_prefabs.Length];
        Array.Fill(_usable, true);
        _pooled = 0;

        Player = player;
        Density = Math.Max(0, count);
        MinDistanceToAdd = Positive(minDistanceToAdd, DefaultMinDistanceToAdd);
        float remove = float.IsFinite(distanceToRemove) ? distanceToRemove : DefaultDistanceToRemove;
        DistanceToRemove = MathF.Max(remove, MinDistanceToAdd + SpawnClearance);
        GreenLightTime = Positive(greenLightTime, DefaultGreenLightTime);
        YellowLightTime = float.IsFinite(yellowLightTime) && yellowLightTime >= 0 ? yellowLightTime : DefaultYellowLightTime;

        _rng = new TrafficRandom(Seed);
        _time = 0;
        _serial = 0;
        _lastPlayerPos = player.Position;
        _playerSeen = true;
        IsRunning = true;
        UpdateLights(raiseAll: true);
    }

    /// <summary>
    /// Where a yielded-to body is this step (its last place while it is gone) and how fast it moved since it was last
    /// seen; a body just seen again has no speed yet.
    /// </summary>
    static Vector3 Track(Transform? body, bool present, float dt, ref Vector3 last, ref bool seen)
    {
        var at = present ? body!.Position : last;
        var velocity = dt > 0 && seen ? (at - last) / dt : Vector3.Zero;
        last = at;
        seen = present;
        return velocity;
    }

    static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0 ? v : fallback;

    /// <summary>
    /// Moves the traffic's centre to another object: the player's car while he drives it, the walker on foot. The cars
    /// are added and taken away around it and yield to it; its speed is measured afresh from here.
    /// </summary>
    public void Follow(Transform player)
    {
        if (Player == player) return;
        Player = player;
        _lastPlayerPos = player.Position;
        _playerSeen = false;
    }

    /// <summary>
    /// The player's own car, which the cars stop for wherever it stands, driven or left parked while he walks, and by the
    /// whole length of its body: a car standing at an angle in a junction crosses lanes its centre is not on.
    /// </summary>
    public void YieldTo(Transform? car, float halfLength)
    {
        if (_car != car) _carSeen = false;
        _car = car;
        _carHalfLength = MathF.Max(0, halfLength);
    }

    /// <summary>
    /// Sets the number of cars: 0 takes every car away at once; otherwise cars are added or taken
    /// away (out of sight and farthest first), one a frame, until the number matches.
    /// </summary>
    public void SetDensity(int count)
    {
        Density = Math.Max(0, count);
        if (Density == 0) RecycleAll();
    }

    /// <summary>Places a car on a lane at a distance along it, as the spawner would but without its distance and sight rules.</summary>
    public ITrafficVehicle? AddCar(int laneId, float distanceAlong, Prefab? prefab = null)
    {
        var g = _graph;
        if (g is null || !IsRunning) throw new InvalidOperationException("the traffic has not begun");
        int li = g.LaneIndex(laneId);
        if (li < 0) throw new ArgumentOutOfRangeException(nameof(laneId), laneId, "no such lane");
        int pi = prefab is null ? -1 : Array.IndexOf(_prefabs, prefab);
        if (prefab != null && pi < 0) throw new ArgumentException("the prefab is not in the vehicle pool", nameof(prefab));
        var lane = g.Lanes[li];
        float s = Math.Clamp(float.IsFinite(distanceAlong) ? distanceAlong : 0, 0, lane.Length);
        return Place(li, s, pi)?.Vehicle;
    }

    /// <summary>
    /// The lane a car is on (its id) and how far along it, as the system last saw it. While a car
    /// crosses open ground between two lanes the distance lies a little before 0 or past the length.
    /// </summary>
    public bool TryGetLanePosition(ITrafficVehicle vehicle, out int laneId, out float distanceAlong)
    {
        foreach (var c in _cars)
            if (c.Vehicle == vehicle && _graph != null && c.ChainCount > 0 && !c.Lost)
            {
                laneId = _graph.Lanes[c.Chain[0]].Id;
                distanceAlong = c.S;
                return true;
            }
        laneId = -1; distanceAlong = 0;
        return false;
    }

    protected internal override void Update() => Tick(Time.DeltaTime);

    protected internal override void OnDisable()
    {
        // Without the system nobody steers: hold the cars where they are, each on its own wheels.
        WakeAllFar();
        foreach (var c in _cars) c.Vehicle.Stop = true;
    }

    protected internal override void OnDestroy()
    {
        IsRunning = false;
        DestroyAllCars();
    }

    // ---- the frame ----

    internal void Tick(float dt)
    {
        var g = _graph;
        if (!IsRunning || g is null) return;
        _frame++;
        if (dt > 0 && float.IsFinite(dt)) _time += dt;
        UpdateLights(raiseAll: false);

        bool havePlayer = Player is { IsAlive: true };
        var playerVelocity = Track(Player, havePlayer, dt, ref _lastPlayerPos, ref _playerSeen);
        var pp = _lastPlayerPos;

        float lower = MathF.Min(MinSpawnDistance, MinDistanceToAdd * 0.5f);
        for (int i = _cars.Count - 1; i >= 0; i--)
        {
            var c = _cars[i];
            var go = c.Vehicle.GameObject;
            if (!go.IsAlive) { _cars.RemoveAt(i); _vehicles.RemoveAt(i); continue; }
            if (!go.ActiveInHierarchy) { Recycle(i); continue; }
            if (!havePlayer) continue;
            float d2 = Vector3.DistanceSquared(c.Vehicle.Position, pp);
            bool stranded = c.Lost || c.AtDeadEnd || c.Stuck > StuckTimeout;
            if (d2 > DistanceToRemove * DistanceToRemove || (stranded && d2 > lower * lower)) Recycle(i);
        }

        if (_cars.Count > Density) RecycleOneExtra(pp);
        else if (_cars.Count < Density && havePlayer) TrySpawn(g, pp, lower);

        // A far car's place along its lanes is the system's own; it only needs its plan extended.
        foreach (var c in _cars) if (c.Far) Extend(g, c); else Localize(g, c);
        foreach (var c in _cars)
        {
            if (c.Lost) continue;
            var lane = g.Lanes[c.Chain[0]];
            if (lane.OccupantFrame != _frame) { lane.Occupants.Clear(); lane.OccupantFrame = _frame; }
            lane.Occupants.Add(c);
        }
        bool haveCar = _car is { IsAlive: true } && _car.GameObject.ActiveInHierarchy;
        var carVelocity = Track(_car, haveCar, dt, ref _lastCarPos, ref _carSeen);
        var cp = _lastCarPos;
        _playerLaneCount = 0;
        if (YieldToPlayer)
        {
            if (haveCar) LocatePlayer(g, cp, carVelocity, _car!.Forward, _carHalfLength);
            if (havePlayer && Player != _car) LocatePlayer(g, pp, playerVelocity, Vector3.Zero, 0);
        }
        _dt = dt > 0 && float.IsFinite(dt) ? dt : 0;
        foreach (var c in _cars) Control(g, c);
        StepFar(g, pp, havePlayer, _dt);
    }
}
