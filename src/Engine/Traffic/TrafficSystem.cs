using System.Numerics;
using Engine.Events;
using Engine.Physics;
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
public sealed class TrafficSystem : Behaviour
{
    public const float DefaultGreenLightTime = 12f;
    public const float DefaultYellowLightTime = 3f;
    public const float DefaultMinDistanceToAdd = 100f;
    public const float DefaultDistanceToRemove = 150f;
    const int MaxPlayerLanes = 4;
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
    readonly List<GameObject> _instances = [];
    Prefab[] _prefabs = [];
    Stack<TrafficCar>[] _pools = [];
    bool[] _usable = [];
    int _pooled;
    readonly List<int> _candidates = new(256);
    readonly (int Lane, float S, float Speed, float DistSq)[] _playerLanes = new (int, float, float, float)[MaxPlayerLanes];
    int _playerLaneCount;
    TrafficRandom _rng;
    double _time;
    int _frame, _serial;
    Vector3 _lastPlayerPos;
    float _dt;
    bool _playerSeen;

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

    static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0 ? v : fallback;

    /// <summary>
    /// Sets the number of cars: 0 takes every car away at once; otherwise cars are added or taken
    /// away (out of sight and farthest first), one a frame, until the number matches.
    /// </summary>
    public void SetDensity(int count)
    {
        Density = Math.Max(0, count);
        if (Density == 0) RecycleAll();
    }

    /// <summary>The state of one light group of a junction (by junction id).</summary>
    public TrafficLightState GetLight(int junction, int group)
    {
        var g = _graph ?? throw new InvalidOperationException("the traffic has not begun");
        int j = g.JunctionIndex(junction);
        if (j < 0) throw new ArgumentOutOfRangeException(nameof(junction), junction, "no such junction");
        var states = g.Junctions[j].States;
        if ((uint)group >= (uint)states.Length) throw new ArgumentOutOfRangeException(nameof(group), group, $"junction {junction} has {states.Length} light groups");
        return states[group];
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
        // Without the system nobody steers: hold the cars where they are.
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
        var pp = havePlayer ? Player!.Position : _lastPlayerPos;
        var playerVelocity = dt > 0 && _playerSeen ? (pp - _lastPlayerPos) / dt : Vector3.Zero;
        _lastPlayerPos = pp;
        _playerSeen = havePlayer;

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

        foreach (var c in _cars) Localize(g, c);
        foreach (var c in _cars)
        {
            if (c.Lost) continue;
            var lane = g.Lanes[c.Chain[0]];
            if (lane.OccupantFrame != _frame) { lane.Occupants.Clear(); lane.OccupantFrame = _frame; }
            lane.Occupants.Add(c);
        }
        LocatePlayer(g, havePlayer, pp, playerVelocity);
        _dt = dt > 0 && float.IsFinite(dt) ? dt : 0;
        foreach (var c in _cars) Control(g, c);
    }

    void UpdateLights(bool raiseAll)
    {
        var g = _graph!;
        float slot = GreenLightTime + YellowLightTime + MathF.Max(0, AllRedTime);
        foreach (var j in g.Junctions)
        {
            int n = j.States.Length;
            if (n == 0) continue;
            double period = (double)n * slot;
            double t = (_time + j.Offset) % period;
            if (t < 0) t += period;
            int active = Math.Min((int)(t / slot), n - 1);
            double u = t - (double)active * slot;
            for (int k = 0; k < n; k++)
            {
                var st = k != active ? TrafficLightState.Red
                    : u < GreenLightTime ? TrafficLightState.Green
                    : u < GreenLightTime + YellowLightTime ? TrafficLightState.Yellow
                    : TrafficLightState.Red;
                if (st == j.States[k] && !raiseAll) continue;
                j.States[k] = st;
                LightChanged.Invoke(j.Id, k, st);
            }
        }
    }

    // ---- where each car is ----

    void Localize(LaneGraph g, TrafficCar c)
    {
        var p = c.Vehicle.Position;
        if (c.Lost) { Relocate(g, c, p); return; }
        float distSq = 0;
        for (int guard = 0; guard < TrafficCar.MaxChain; guard++)
        {
            var lane = g.Lanes[c.Chain[0]];
            int seg = c.Seg;
            float s = lane.Project(p, ref seg, c.S + 30f, out distSq);
            if (c.ChainCount > 1 && s >= lane.Length - 0.05f)
            {
                // At or past the end: move on once the next lane is the nearer one.
                var next = g.Lanes[c.Chain[1]];
                int nseg = 0;
                next.Project(p, ref nseg, 30f, out float nextSq);
                if (nextSq <= distSq + 0.01f)
                {
                    Advance(g, c);
                    continue;
                }
            }
            c.S = s; c.Seg = seg;
            break;
        }
        if (distSq > LostDistance * LostDistance) { Relocate(g, c, p); return; }
        Extend(g, c);
        if (c.RouteDirty) SendRoute(g, c);
    }

    void Advance(LaneGraph g, TrafficCar c)
    {
        c.ChainLength -= g.Lanes[c.Chain[0]].Length + c.JoinGap[1];
        for (int k = 1; k < c.ChainCount; k++) { c.Chain[k - 1] = c.Chain[k]; c.JoinCap[k - 1] = c.JoinCap[k]; c.JoinGap[k - 1] = c.JoinGap[k]; }
        c.ChainCount--;
        c.S = 0; c.Seg = 0;
        c.RouteDirty = true;
    }

    /// <summary>Plans lanes ahead until the plan reaches the look-ahead distance (or a dead end).</summary>
    void Extend(LaneGraph g, TrafficCar c)
    {
        while (c.ChainCount < TrafficCar.MaxChain && c.ChainLength - c.S < RouteLookahead)
        {
            var last = g.Lanes[c.Chain[c.ChainCount - 1]];
            if (last.Next.Length == 0) break;
            int k = ChooseNext(g, last);
            c.Chain[c.ChainCount] = last.Next[k];
            c.JoinCap[c.ChainCount] = last.NextJoinCap[k];
            c.JoinGap[c.ChainCount] = last.NextGap[k];
            c.ChainCount++;
            c.ChainLength += last.NextGap[k] + g.Lanes[last.Next[k]].Length;
            c.RouteDirty = true;
        }
    }

    /// <summary>A random next lane, leaving out those that turn back the way the car came unless nothing else is left.</summary>
    int ChooseNext(LaneGraph g, GraphLane lane)
    {
        int forward = 0;
        foreach (var n in lane.Next) if (!IsUTurn(lane, g.Lanes[n])) forward++;
        if (forward == 0) return _rng.Next(lane.Next.Length);
        int pick = _rng.Next(forward);
        for (int k = 0; k < lane.Next.Length; k++)
            if (!IsUTurn(lane, g.Lanes[lane.Next[k]]) && pick-- == 0) return k;
        return 0;
    }

    static bool IsUTurn(GraphLane from, GraphLane to)
        => Vector3.Dot(from.EndDir, to.StartDir) < -0.7f || Vector3.Dot(from.EndDir, to.EarlyDir) < -0.7f;

    void SendRoute(LaneGraph g, TrafficCar c)
    {
        var route = c.Route;
        route.Clear();
        var first = g.Lanes[c.Chain[0]];
        // Only points ahead of the car: a point just passed would turn it round.
        for (int i = c.Seg + 1; i < first.Points.Length; i++)
            if (first.Along[i] > c.S + 0.5f) route.Add(first.Points[i]);
        for (int k = 1; k < c.ChainCount; k++)
        {
            var pts = g.Lanes[c.Chain[k]].Points;
            int from = route.Count > 0 && Vector3.DistanceSquared(route[^1], pts[0]) < 0.0025f ? 1 : 0;
            for (int i = from; i < pts.Length; i++) route.Add(pts[i]);
        }
        c.RouteDirty = false;
        c.Vehicle.SetRoute(route);
    }

    /// <summary>Finds a car that left its lane on the nearest lane pointing its way.</summary>
    void Relocate(LaneGraph g, TrafficCar c, Vector3 p)
    {
        var fwd = c.Vehicle.Forward;
        var xz = new Vector2(p.X, p.Z);
        g.SegmentGrid.CellRange(xz - new Vector2(LostDistance), xz + new Vector2(LostDistance), out int x0, out int z0, out int x1, out int z1);
        int bestLane = -1, bestSeg = 0; float bestS = 0, bestSq = LostDistance * LostDistance;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int item in g.SegmentGrid.Cell(x, z))
                {
                    var (li, seg) = g.Segments[item];
                    var lane = g.Lanes[li];
                    if (Vector3.Dot(lane.SegmentDir(seg), fwd) < 0.3f) continue;
                    float s = lane.ProjectSegment(p, seg, out float d2);
                    if (d2 < bestSq) { bestSq = d2; bestLane = li; bestSeg = seg; bestS = s; }
                }
        if (bestLane < 0)
        {
            c.Lost = true;
            return;
        }
        c.ResetDriving();
        c.Chain[0] = bestLane; c.ChainCount = 1; c.ChainLength = g.Lanes[bestLane].Length;
        c.S = bestS; c.Seg = bestSeg;
        Extend(g, c);
        SendRoute(g, c);
    }

    void LocatePlayer(LaneGraph g, bool havePlayer, Vector3 pp, Vector3 velocity)
    {
        _playerLaneCount = 0;
        if (!YieldToPlayer || !havePlayer) return;
        float w = LaneHalfWidth;
        var xz = new Vector2(pp.X, pp.Z);
        g.SegmentGrid.CellRange(xz - new Vector2(w), xz + new Vector2(w), out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int item in g.SegmentGrid.Cell(x, z))
                {
                    var (li, seg) = g.Segments[item];
                    var lane = g.Lanes[li];
                    float s = lane.ProjectSegment(pp, seg, out float d2);
                    if (d2 > w * w) continue;
                    float speed = Vector3.Dot(velocity, lane.SegmentDir(seg));
                    int at = -1;
                    for (int k = 0; k < _playerLaneCount; k++) if (_playerLanes[k].Lane == li) at = k;
                    if (at >= 0) { if (d2 < _playerLanes[at].DistSq) _playerLanes[at] = (li, s, speed, d2); }
                    else if (_playerLaneCount < MaxPlayerLanes) _playerLanes[_playerLaneCount++] = (li, s, speed, d2);
                }
    }

    // ---- driving ----

    float Approach(float capAtPoint, float distance)
        => MathF.Sqrt(capAtPoint * capAtPoint + 2f * ComfortDeceleration * MathF.Max(0, distance));

    float BrakingDistance(float v, float vAhead) => MathF.Max(0, v * v - vAhead * vAhead) / (2f * StopDeceleration);

    void Control(LaneGraph g, TrafficCar c)
    {
        var vehicle = c.Vehicle;
        if (c.Lost) { vehicle.Stop = true; vehicle.TargetSpeed = 0; return; }
        float v = MathF.Max(0, vehicle.Speed);
        float target = g.Lanes[c.Chain[0]].SpeedLimit;
        bool hold = false;

        // Slower lanes, lane joints and bends ahead.
        float acc = -c.S;
        for (int k = 0; k < c.ChainCount && acc <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0)
            {
                // The bend is taken across the open ground between the two lanes.
                target = MathF.Min(target, Approach(MathF.Min(c.JoinCap[k], lane.SpeedLimit), acc));
                acc += c.JoinGap[k];
            }
            foreach (var (at, cap) in lane.Corners)
            {
                float d = acc + at;
                if (d < 0) continue;
                if (d > RouteLookahead) break;
                target = MathF.Min(target, Approach(cap, d));
            }
            acc += lane.Length;
        }

        // The end of a lane that leads nowhere.
        c.AtDeadEnd = false;
        if (g.Lanes[c.Chain[c.ChainCount - 1]].Next.Length == 0)
        {
            float room = c.ChainLength - c.S - CarLength * 0.5f - StopLineMargin;
            if (room < RouteLookahead)
            {
                target = MathF.Min(target, Approach(0, room));
                if (room < BrakingDistance(v, 0) + 0.5f) { hold = true; c.AtDeadEnd = v < 0.5f; }
            }
        }

        LightControl(g, c, v, ref target, ref hold);
        FollowControl(g, c, v, ref target, ref hold);

        vehicle.TargetSpeed = MathF.Max(0, target);
        vehicle.Stop = hold;
        c.Stuck = !hold && v < 0.5f && target > 2f ? c.Stuck + _dt : 0;
    }

    void LightControl(LaneGraph g, TrafficCar c, float v, ref float target, ref bool hold)
    {
        float half = CarLength * 0.5f;
        float acc = -c.S, d = 0;
        GraphLane? line = null;
        for (int k = 0; k < c.ChainCount && acc <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0) acc += c.JoinGap[k];
            if (lane.StopAt >= 0)
            {
                d = acc + lane.StopAt - half;
                // A car held at the line stays held even if it rolled a little over it.
                if (d >= 0 || (c.LightHold && c.LightLane == lane.Index && d > -1.5f)) { line = lane; break; }
            }
            acc += lane.Length;
        }
        if (line is null) { c.LightLane = -1; c.Decision = LightDecision.None; c.LightHold = false; return; }
        if (line.Index != c.LightLane) { c.LightLane = line.Index; c.Decision = LightDecision.None; c.LightHold = false; }

        var state = g.Junctions[line.Junction].States[line.Group];
        if (state == TrafficLightState.Green) { c.Decision = LightDecision.None; c.LightHold = false; return; }

        float avail = d - StopLineMargin;
        if (c.Decision == LightDecision.None)
        {
            // Decided once per light: a car that cannot stop in time goes on and keeps going.
            float need = avail > 0.05f ? v * v / (2f * avail) : v < 0.3f ? 0 : float.PositiveInfinity;
            float limit = state == TrafficLightState.Yellow ? YellowStopDeceleration : RedStopDeceleration;
            c.Decision = need <= limit ? LightDecision.Stop : LightDecision.Go;
        }
        if (c.Decision == LightDecision.Go) { c.LightHold = false; return; }

        target = MathF.Min(target, Approach(0, avail));
        if (!c.LightHold && avail <= BrakingDistance(v, 0) + 1f) c.LightHold = true;
        if (c.LightHold) hold = true;
    }

    void FollowControl(LaneGraph g, TrafficCar c, float v, ref float target, ref bool hold)
    {
        float acc = -c.S, best = float.PositiveInfinity, aheadSpeed = 0;
        for (int k = 0; k < c.ChainCount && acc - CarLength <= RouteLookahead; k++)
        {
            var lane = g.Lanes[c.Chain[k]];
            if (k > 0) acc += c.JoinGap[k];
            if (lane.OccupantFrame == _frame)
                foreach (var o in lane.Occupants)
                {
                    if (o == c) continue;
                    if (k == 0 && !(o.S > c.S || (o.S == c.S && o.Serial > c.Serial))) continue;
                    float off = acc + o.S;
                    if (off < best) { best = off; aheadSpeed = o.Vehicle.Speed; }
                }
            for (int i = 0; i < _playerLaneCount; i++)
            {
                var pl = _playerLanes[i];
                if (pl.Lane != lane.Index || (k == 0 && pl.S <= c.S)) continue;
                float off = acc + pl.S;
                if (off < best) { best = off; aheadSpeed = pl.Speed; }
            }
            if (best < float.PositiveInfinity) break;
            acc += lane.Length;
        }
        if (best == float.PositiveInfinity || best - CarLength > RouteLookahead) { c.FollowHold = false; return; }

        aheadSpeed = MathF.Max(0, aheadSpeed);
        float room = best - CarLength - MinGap;
        target = MathF.Min(target, MathF.Sqrt(aheadSpeed * aheadSpeed + 2f * ComfortDeceleration * MathF.Max(0, room - TimeHeadway * aheadSpeed)));
        float braking = BrakingDistance(v, aheadSpeed);
        // Held until the car ahead has pulled away a little, so a queue does not stutter.
        c.FollowHold = c.FollowHold ? room < braking + 1.5f : room < braking + 0.5f;
        if (c.FollowHold) hold = true;
    }

    // ---- adding and taking away cars ----

    void TrySpawn(LaneGraph g, Vector3 pp, float lower)
    {
        if (Array.IndexOf(_usable, true) < 0) return;
        float upper = MinDistanceToAdd;
        var xz = new Vector2(pp.X, pp.Z);
        g.SpawnGrid.CellRange(xz - new Vector2(upper), xz + new Vector2(upper), out int x0, out int z0, out int x1, out int z1);
        _candidates.Clear();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int item in g.SpawnGrid.Cell(x, z))
                {
                    float d2 = Vector3.DistanceSquared(g.Spawns[item].Position, pp);
                    if (d2 >= lower * lower && d2 <= upper * upper) _candidates.Add(item);
                }
        if (_candidates.Count == 0) return;

        var view = ViewCamera is { IsAlive: true } vc ? vc : Rendering.Camera.Main?.Transform;
        float clearSq = SpawnClearance * SpawnClearance;
        for (int attempt = 0; attempt < SpawnTriesPerFrame && _candidates.Count > 0; attempt++)
        {
            int pick = _rng.Next(_candidates.Count);
            var spot = g.Spawns[_candidates[pick]];
            _candidates[pick] = _candidates[^1];
            _candidates.RemoveAt(_candidates.Count - 1);
            bool clear = true;
            foreach (var c in _cars)
                if (Vector3.DistanceSquared(c.Vehicle.Position, spot.Position) < clearSq) { clear = false; break; }
            if (!clear || IsSeen(view, spot.Position)) continue;
            Place(spot.Lane, spot.Along, -1);
            return;
        }
    }

    bool IsSeen(Transform? view, Vector3 point)
    {
        if (view is null) return false;
        var eye = view.Position;
        var to = point + Vector3.UnitY - eye;
        float len = to.Length();
        if (len < 1e-3f) return true;
        float cos = Vector3.Dot(to / len, view.Forward);
        if (cos < MathF.Cos(HiddenViewAngle * Maths.Deg2Rad)) return false;
        if (OcclusionMask != 0 && GameObject.World.Physics != null
            && Engine.Physics.Physics.Linecast(eye, point + Vector3.UnitY, OcclusionMask, QueryTriggerInteraction.Ignore))
            return false;
        return true;
    }

    TrafficCar? Place(int laneIndex, float s, int prefabIndex)
    {
        var g = _graph!;
        var lane = g.Lanes[laneIndex];
        var pos = lane.PointAt(s, out var dir, out int seg);
        var rot = Maths.LookRotation(dir);
        var car = TakeCar(prefabIndex, pos, rot);
        if (car is null) return null;
        var go = car.Vehicle.GameObject;
        if (!go.ActiveSelf) go.SetActive(true);
        car.Vehicle.Teleport(pos, rot);

        car.ResetDriving();
        car.Chain[0] = laneIndex; car.ChainCount = 1; car.ChainLength = lane.Length;
        car.S = s; car.Seg = seg;
        car.Serial = ++_serial;
        Extend(g, car);
        SendRoute(g, car);
        car.Vehicle.Stop = false;
        car.Vehicle.TargetSpeed = lane.SpeedLimit;
        _cars.Add(car);
        _vehicles.Add(car.Vehicle);
        return car;
    }

    /// <summary>A pooled car of the wanted (or a random) template, or a new one when the pool has none to spare.</summary>
    TrafficCar? TakeCar(int prefabIndex, Vector3 pos, Quaternion rot)
    {
        for (int tries = 0; tries < 2 * _prefabs.Length + 1; tries++)
        {
            int pi = prefabIndex >= 0 ? prefabIndex : _rng.Next(_prefabs.Length);
            if (pi >= _prefabs.Length || !_usable[pi]) { if (prefabIndex >= 0) return null; continue; }
            var pool = _pools[pi];
            if (pool.Count > 0) { _pooled--; return pool.Pop(); }
            // Rather than build yet another car, reuse any spare one once enough exist.
            if (prefabIndex < 0 && _pooled > 0 && _cars.Count + _pooled >= Density)
                foreach (var other in _pools)
                    if (other.Count > 0) { _pooled--; return other.Pop(); }
            var built = Build(pi, pos, rot);
            if (built != null || prefabIndex >= 0) return built;
        }
        return null;
    }

    TrafficCar? Build(int pi, Vector3 pos, Quaternion rot)
    {
        var prefab = _prefabs[pi];
        GameObject go;
        try { go = GameObject.World.Instantiate(prefab, null, pos, rot); }
        catch (Exception e)
        {
            Log.Exception(e, $"traffic: building '{prefab.Name}' failed");
            _usable[pi] = false;
            return null;
        }
        ITrafficVehicle? vehicle;
        try { vehicle = VehicleFactory(prefab, go); }
        catch (Exception e) { Log.Exception(e, $"traffic: the vehicle factory failed on '{prefab.Name}'"); vehicle = null; }
        if (vehicle is null)
        {
            Log.Error($"traffic: '{prefab.Name}' has no traffic vehicle; it is left out");
            _usable[pi] = false;
            GameObject.Destroy(go);
            return null;
        }
        _instances.Add(go);
        return new TrafficCar(vehicle, pi);
    }

    void Recycle(int i)
    {
        var c = _cars[i];
        _cars.RemoveAt(i);
        _vehicles.RemoveAt(i);
        var go = c.Vehicle.GameObject;
        if (!go.IsAlive) return;
        c.Vehicle.Stop = true;
        c.Vehicle.TargetSpeed = 0;
        go.SetActive(false);
        _pools[c.PrefabIndex].Push(c);
        _pooled++;
    }

    void RecycleAll()
    {
        for (int i = _cars.Count - 1; i >= 0; i--) Recycle(i);
    }

    /// <summary>Takes away one car, preferring one out of sight, and of those the farthest.</summary>
    void RecycleOneExtra(Vector3 pp)
    {
        var view = ViewCamera is { IsAlive: true } vc ? vc : Rendering.Camera.Main?.Transform;
        int best = -1; float bestScore = float.MinValue;
        for (int i = 0; i < _cars.Count; i++)
        {
            var pos = _cars[i].Vehicle.Position;
            float score = Vector3.DistanceSquared(pos, pp) + (IsSeen(view, pos) ? 0 : 1e12f);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Recycle(best);
    }

    void DestroyAllCars()
    {
        foreach (var go in _instances) GameObject.Destroy(go);
        _instances.Clear();
        _cars.Clear();
        _vehicles.Clear();
        foreach (var p in _pools) p.Clear();
        _pooled = 0;
    }
}
