using System.Numerics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

/// <summary>
/// A plain kinematic car: runs along its way-points, speeding up and braking at fixed rates towards
/// its target speed, braking to a standstill while told to stop. It senses nothing by itself, so
/// any gap it keeps is the traffic system's doing.
/// </summary>
sealed class TestCar : Behaviour, ITrafficVehicle
{
    public const float Acceleration = 3f, Braking = 6f;
    readonly List<Vector3> _route = [];
    int _next;
    float _speed;

    /// <summary>Stands still whatever it is told, like a broken-down car.</summary>
    public bool BrokenDown;
    public int Teleports;
    /// <summary>Lets the system move it while far (a broken-down car never); <see cref="Far"/> says whether it does now.</summary>
    public bool StepsFar;
    public bool Far;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public float Speed => _speed;
    public float TargetSpeed { get; set; }
    public bool Stop { get; set; }
    public IReadOnlyList<Vector3> Route => _route;
    public bool CanStepFar => StepsFar && !BrokenDown;

    public void SetFar(bool far, float speed)
    {
        Far = far;
        _speed = speed;
    }

    public void MoveFar(Vector3 position, Quaternion rotation, float speed)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _speed = speed;
    }

    public void SetRoute(IReadOnlyList<Vector3> points)
    {
        _route.Clear();
        for (int i = 0; i < points.Count; i++) _route.Add(points[i]);
        _next = 0;
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Far = false;
        Transform.SetPositionAndRotation(position, rotation);
        _speed = 0;
        _route.Clear();
        _next = 0;
        Teleports++;
    }

    protected internal override void Update()
    {
        if (!Far) Drive(Time.DeltaTime);
    }

    public void Drive(float dt)
    {
        if (BrokenDown) { _speed = 0; return; }
        float want = Stop ? 0 : MathF.Max(0, TargetSpeed);
        _speed = _speed < want ? MathF.Min(want, _speed + Acceleration * dt) : MathF.Max(want, _speed - Braking * dt);
        float step = _speed * dt;
        var p = Transform.Position;
        var dir = Vector3.Zero;
        while (step > 1e-6f && _next < _route.Count)
        {
            var d = _route[_next] - p;
            float len = d.Length();
            if (len > 1e-6f) dir = d / len;
            if (len <= step) { p = _route[_next]; step -= len; _next++; }
            else { p += d / len * step; step = 0; }
        }
        if (_next >= _route.Count) _speed = 0;
        Transform.Position = p;
        if (dir != Vector3.Zero) Transform.Rotation = Maths.LookRotation(dir);
    }
}

static class TrafficFixture
{
    public static readonly Prefab Car = new("Test Car", go => go.AddComponent<TestCar>());
    /// <summary>A test car the system may move by itself while it is far.</summary>
    public static readonly Prefab FarCar = new("Far Test Car", go => go.AddComponent<TestCar>(c => c.StepsFar = true));

    public static Vector3 Right(Vector3 forward) => new(forward.Z, 0, -forward.X);

    /// <summary>
    /// A cross junction (id 1) at the origin with driving on the right: four arms in, four out,
    /// straight on only. Incoming lanes end 8 m from the centre with the stop line 2 m before that.
    /// Group 0 is north-south (lanes 1, 2), group 1 east-west (lanes 3, 4).
    /// </summary>
    public static TrafficNetwork Cross(float arm = 150)
    {
        var net = new TrafficNetwork();
        (int inId, int outId, Vector3 dir)[] arms = [(1, 11, Vector3.UnitZ), (2, 12, -Vector3.UnitZ), (3, 13, -Vector3.UnitX), (4, 14, Vector3.UnitX)];
        foreach (var (inId, outId, dir) in arms)
        {
            var side = Right(dir) * 1.75f;
            net.Lanes.Add(new TrafficLane
            {
                Id = inId, Points = [side - dir * arm, side - dir * 8], Next = [outId],
                Junction = 1, LightGroup = inId <= 2 ? 0 : 1, StopLineDistance = 2,
            });
            net.Lanes.Add(new TrafficLane { Id = outId, Points = [side + dir * 8, side + dir * arm] });
        }
        net.Junctions.Add(new TrafficJunction { Id = 1, LightGroups = [[1, 2], [3, 4]] });
        return net;
    }

    /// <summary>The stop line of an incoming lane of <see cref="Cross"/>, as a distance along it.</summary>
    public static float CrossStopLine(float arm = 150) => arm - 8 - 2;

    /// <summary>A circle of <paramref name="lanes"/> lanes, each leading into the next.</summary>
    public static TrafficNetwork Ring(float radius = 60, int lanes = 4, int pointsPerLane = 12)
    {
        var net = new TrafficNetwork();
        for (int k = 0; k < lanes; k++)
        {
            var pts = new List<Vector3>();
            for (int i = 0; i <= pointsPerLane; i++)
            {
                float a = 2 * MathF.PI * (k + i / (float)pointsPerLane) / lanes;
                pts.Add(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
            }
            net.Lanes.Add(new TrafficLane { Id = k, Points = pts, Next = [(k + 1) % lanes] });
        }
        return net;
    }

    /// <summary>
    /// A square grid of n x n crossings <paramref name="spacing"/> apart, two-way streets, no lights.
    /// Each lane runs between two crossings, 6 m short of each, and leads into every lane leaving
    /// its end crossing, the way back included (the traffic system should not take that one).
    /// </summary>
    public static TrafficNetwork Grid(int n = 6, float spacing = 100, float speedLimit = 13.9f)
    {
        var net = new TrafficNetwork();
        var starts = new Dictionary<(int, int), List<int>>();
        var ends = new List<(int Id, (int, int) End)>();
        int id = 0;
        void Street((int x, int z) a, (int x, int z) b)
        {
            var pa = new Vector3(a.x * spacing, 0, a.z * spacing);
            var pb = new Vector3(b.x * spacing, 0, b.z * spacing);
            var dir = Vector3.Normalize(pb - pa);
            var side = Right(dir) * 1.75f;
            net.Lanes.Add(new TrafficLane { Id = id, Points = [pa + dir * 6 + side, pb - dir * 6 + side], SpeedLimit = speedLimit });
            if (!starts.TryGetValue(a, out var list)) starts[a] = list = [];
            list.Add(id);
            ends.Add((id, b));
            id++;
        }
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                if (x + 1 < n) { Street((x, z), (x + 1, z)); Street((x + 1, z), (x, z)); }
                if (z + 1 < n) { Street((x, z), (x, z + 1)); Street((x, z + 1), (x, z)); }
            }
        foreach (var (laneId, end) in ends) net.Lanes[laneId].Next = [.. starts[end]];
        return net;
    }

    /// <summary>A world with a player object and a traffic system on the given network.</summary>
    public static (TrafficSystem System, Transform Player) Start(TestWorld t, TrafficNetwork network, Vector3 playerAt, Action<TrafficSystem>? setup = null)
        => t.Do(() =>
        {
            var player = new GameObject("Player").Transform;
            player.Position = playerAt;
            var system = new GameObject("Traffic").AddComponent<TrafficSystem>();
            system.Network = network;
            setup?.Invoke(system);
            return (system, player);
        });

    public static TestCar Add(TestWorld t, TrafficSystem system, int lane, float along)
        => t.Do(() => (TestCar)system.AddCar(lane, along)!);
}
