using System.Numerics;
using Engine.Events;
using Engine.Physics;
using Engine.Scenes;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Vehicles;

/// <summary>
/// Drives the <see cref="CarController"/> on its object along a route of way-points (fixed points or transforms,
/// looping or ending): it steers for a point a little ahead on the route, holds <see cref="TargetSpeed"/>, slows
/// for corners so it can take them, brakes for whatever a sphere cast finds ahead (and follows a slower car), and
/// stops when <see cref="Stop"/> is set or before <see cref="StopPoint"/>, as a traffic system does for red lights.
/// Racers and traffic both use it; it keeps its car on the automatic gearbox and the standard handling.
/// </summary>
public sealed class CarAIDriver : Behaviour
{
    CarController? _car, _takenBy;
    readonly List<Vector3> _points = [];
    readonly List<Transform?> _movers = [];
    Vector3 _start;
    bool _routeBegun;
    Vector3 _sensorLocal = new(0, 0.6f, 2.5f);
    float _stuckTimer, _recoverTimer, _recoverSteer;
    bool _endRaised;

    public CarController? Controller => _car;

    // ---- route ----

    public bool Loop { get; set; } = true;
    public int WaypointCount => _points.Count;
    /// <summary>The way-point the car is heading for.</summary>
    public int CurrentWaypoint { get; private set; }
    /// <summary>Times a looping route has been completed.</summary>
    public int Laps { get; private set; }
    /// <summary>A route that does not loop has been driven to its end; the car holds there.</summary>
    public bool ReachedEnd { get; private set; }
    public readonly GameEvent<int> OnWaypointReached = new();
    public readonly GameEvent OnRouteEnd = new();

    // ---- driving ----

    /// <summary>Cruising speed, km/h.</summary>
    public float TargetSpeed { get; set; } = 50f;
    /// <summary>Sideways acceleration (m/s²) it accepts in a corner; the corner speed follows from it.</summary>
    public float CornerGrip { get; set; } = 4.5f;
    /// <summary>Deceleration (m/s²) it plans its braking with.</summary>
    public float BrakingDeceleration { get; set; } = 4.5f;
    /// <summary>A way-point counts as reached within this distance; corners are cut on an arc of about this size.</summary>
    public float WaypointRadius { get; set; } = 5f;
    /// <summary>
    /// When above 0, the corner planning looks at every way-point this far ahead (m) instead of the next three, and
    /// takes each corner no faster than the arc through its neighbouring points allows, so a bend drawn as many short
    /// steps slows it as much as one sharp corner would. Off by default: traffic plans its corners as it always has.
    /// </summary>
    public float CornerPlanDistance { get; set; }
    /// <summary>Shortest distance ahead on the route it steers for; it grows with speed.</summary>
    public float LookAhead { get; set; } = 5f;
    /// <summary>Keeps its car on the automatic gearbox and handling preset 0, whatever the player chose.</summary>
    public bool StandardHandling { get; set; } = true;
    /// <summary>Backs off and tries again when it has pushed against something without moving for a while.</summary>
    public bool RecoverWhenStuck { get; set; } = true;

    // ---- stopping ----

    /// <summary>Stop now, as promptly as comfortable, and stay stopped while set.</summary>
    public bool Stop { get; set; }
    /// <summary>Stop with the nose short of this point (a stop line), and wait there while it is set.</summary>
    public Vector3? StopPoint { get; set; }
    public bool AvoidObstacles { get; set; } = true;
    public float SensorRadius { get; set; } = 0.6f;
    /// <summary>Longest look ahead for obstacles, m.</summary>
    public float SensorRange { get; set; } = 30f;
    public int ObstacleLayers { get; set; } = PhysicsQueries.DefaultRaycastLayers;
    /// <summary>Room it leaves before an obstacle it stops for, m.</summary>
    public float StopGap { get; set; } = 3f;
    public bool ObstacleAhead { get; private set; }
    /// <summary>Distance from the nose to the obstacle ahead, when there is one.</summary>
    public float ObstacleDistance { get; private set; }
    public Collider? Obstacle { get; private set; }
    /// <summary>The speed it aims for now, km/h.</summary>
    public float DesiredSpeed { get; private set; }

    float _obstacleSpeed;
    bool _stopLatched;
    Vector3 _stopFrom;

    /// <summary>A route through fixed points.</summary>
    public void SetRoute(IEnumerable<Vector3> points, bool loop)
    {
        _points.Clear(); _movers.Clear();
        // Traffic hands a new list at every lane: by index, no enumerator is allocated for it.
        if (points is IReadOnlyList<Vector3> list)
            for (int i = 0; i < list.Count; i++) { _points.Add(list[i]); _movers.Add(null); }
        else
            foreach (var p in points) { _points.Add(p); _movers.Add(null); }
        BeginRoute(loop);
    }

    /// <summary>A route through transforms, read again every step (so they may move).</summary>
    public void SetRoute(IEnumerable<Transform> points, bool loop)
    {
        _points.Clear(); _movers.Clear();
        foreach (var t in points) { _points.Add(t.Position); _movers.Add(t); }
        BeginRoute(loop);
    }

    public void ClearRoute()
    {
        _points.Clear(); _movers.Clear();
        BeginRoute(Loop);
    }

    /// <summary>Drives the route again from way-point <paramref name="index"/>, from where the car is now.</summary>
    public void RestartRoute(int index = 0)
    {
        CurrentWaypoint = _points.Count == 0 ? 0 : Math.Clamp(index, 0, _points.Count - 1);
        ReachedEnd = false;
        _endRaised = false;
        _start = IsAttached ? Transform.Position : Vector3.Zero;
    }

    void BeginRoute(bool loop)
    {
        Loop = loop;
        Laps = 0;
        RestartRoute(0);
    }

    public Vector3 GetWaypoint(int index)
    {
        var t = _movers[index];
        if (t != null && t.IsAlive) _points[index] = t.Position;
        return _points[index];
    }

    // ---- life cycle ----

    protected internal override void Awake() => _car = GetComponent<CarController>();

    protected internal override void OnEnable() => TakeWheel();

    /// <summary>Puts this driver in charge of the car (found late when the controller was added after the driver).</summary>
    bool TakeWheel()
    {
        _car ??= GetComponent<CarController>();
        if (_car is null) return false;
        _takenBy = _car;
        _car.InputSource = CarInputSource.AI;
        if (StandardHandling)
        {
            _car.FollowGlobalSettings = false;
            _car.AutomaticGear = true;
            _car.ApplyHandlingPreset(0);
        }
        return true;
    }

    protected internal override void OnDisable()
    {
        _takenBy = null;
        if (_car is null || !_car.IsAlive) return;
        if (_car.InputSource == CarInputSource.AI) _car.InputSource = CarInputSource.None;
        _car.AIInput = default;
    }

    protected internal override void Start()
    {
        if (!_routeBegun) { _routeBegun = true; if (CurrentWaypoint == 0 && !ReachedEnd) _start = Transform.Position; }
        MeasureCar();
    }

    /// <summary>Puts the obstacle sensor just ahead of the nose, at the height of the body's middle.</summary>
    void MeasureCar()
    {
        float front = 0, lo = float.MaxValue, hi = float.MinValue;
        bool any = false;
        var inv = Quaternion.Inverse(Transform.Rotation);
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            if (c is WheelCollider || c.IsTrigger) continue;
            var b = c.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var l = Vector3.Transform(corner - Transform.Position, inv);
                front = MathF.Max(front, l.Z);
                lo = MathF.Min(lo, l.Y); hi = MathF.Max(hi, l.Y);
                any = true;
            }
        }
        if (!any) return;
        float radius = MathF.Min(SensorRadius, MathF.Max((hi - lo) * 0.45f, 0.1f));
        SensorRadius = radius;
        _sensorLocal = new Vector3(0, (lo + hi) * 0.5f, front + radius + 0.05f);
    }

    protected internal override void FixedUpdate()
    {
        if (_takenBy is null && !TakeWheel()) return;
        var car = _car!;
        if (!car.IsActiveAndEnabled || car.InputSource != CarInputSource.AI) return;
        float dt = GameObject.World.Clock.FixedDeltaTime;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float v = car.ForwardSpeed;

        if (_points.Count == 0 || ReachedEnd)
        {
            DesiredSpeed = 0;
            car.AIInput = new CarInputs(0, 1, 0);
            return;
        }

        Advance(pos);
        if (ReachedEnd) { car.AIInput = new CarInputs(0, 1, 0); return; }

        // Steering: pure pursuit of a point on the route ahead.
        float look = MathF.Max(LookAhead, MathF.Abs(v) * 0.6f);
        var aim = PointAhead(pos, look);
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(rot));
        float dist = MathF.Max(new Vector2(local.X, local.Z).Length(), 0.5f);
        float alpha = MathF.Atan2(local.X, local.Z);
        float steerDeg = MathF.Atan(2f * car.Wheelbase * MathF.Sin(alpha) / dist) * Maths.Rad2Deg;
        float steer = Math.Clamp(steerDeg / MathF.Max(car.CurrentMaxSteerAngle, 1f), -1f, 1f);

        float desired = PlanSpeed(pos, fwd, v);
        DesiredSpeed = desired * 3.6f;

        // Speed: throttle up to the plan, coast a little over it, brake beyond that.
        float throttle = 0, brake = 0;
        float err = desired - v;
        if (desired < 0.3f && v < 0.8f) brake = 1f;
        else if (err >= 0) throttle = Math.Clamp(0.15f + err * 0.4f, 0f, 1f);
        else if (err < -0.6f) brake = Math.Clamp((-err - 0.6f) * 0.5f, 0f, 1f);

        bool reverse = false;
        if (RecoverWhenStuck) Recover(ref throttle, ref brake, ref steer, ref reverse, v, dt);
        car.AIInput = new CarInputs(throttle, brake, steer, 0, false, reverse);
    }

    void Recover(ref float throttle, ref float brake, ref float steer, ref bool reverse, float v, float dt)
    {
        if (_recoverTimer > 0)
        {
            _recoverTimer -= dt;
            reverse = true;
            throttle = 0.5f;
            brake = 0;
            steer = _recoverSteer;
            return;
        }
        bool pushing = throttle > 0.3f && MathF.Abs(v) < 0.5f && !ObstacleAhead && !Stop;
        _stuckTimer = pushing ? _stuckTimer + dt : 0f;
        if (_stuckTimer > 2.5f)
        {
            _stuckTimer = 0;
            _recoverTimer = 1.5f;
            _recoverSteer = -steer;
        }
    }

    // ---- route geometry (on the ground plane) ----

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    int Next(int i) => i + 1 < _points.Count ? i + 1 : Loop ? 0 : -1;
    Vector3 Previous(int i) => i > 0 ? GetWaypoint(i - 1) : Loop && Laps > 0 ? GetWaypoint(_points.Count - 1) : _start;

    void Advance(Vector3 pos)
    {
        for (int guard = 0; guard < _points.Count; guard++)
        {
            int i = CurrentWaypoint;
            var cur = GetWaypoint(i);
            var seg = Flat(cur - Previous(i));
            float d = FlatDistance(pos, cur);
            bool passed = seg.LengthSquared() > 0.01f && Vector3.Dot(Flat(pos - cur), seg) > 0 && d < WaypointRadius * 3f;
            bool last = Next(i) < 0;
            if (last ? d > 1.5f && !passed : d > WaypointRadius && !passed) return;
            OnWaypointReached.Invoke(i);
            if (last)
            {
                ReachedEnd = true;
                if (!_endRaised) { _endRaised = true; OnRouteEnd.Invoke(); }
                return;
            }
            int n = Next(i);
            if (n == 0) Laps++;
            CurrentWaypoint = n;
        }
    }

    Vector3 PointAhead(Vector3 pos, float look)
    {
        int i = CurrentWaypoint;
        var a = Previous(i);
        var b = GetWaypoint(i);
        var seg = Flat(b - a);
        float len2 = seg.LengthSquared();
        float t = len2 > 1e-4f ? Math.Clamp(Vector3.Dot(Flat(pos - a), seg) / len2, 0f, 1f) : 1f;
        var p = a + (b - a) * t;
        float left = look;
        for (int guard = 0; guard <= _points.Count; guard++)
        {
            float d = FlatDistance(p, b);
            if (d >= left) return p + (b - p) * (left / d);
            left -= d;
            p = b;
            i = Next(i);
            if (i < 0) return b;
            b = GetWaypoint(i);
        }
        return b;
    }

    /// <summary>The speed (m/s) to drive at now: the cruise, capped by the next corners, the route's end, a stop
    /// request and anything in the way, each with room to brake for it.</summary>
    float PlanSpeed(Vector3 pos, Vector3 fwd, float v)
    {
        float a = MathF.Max(BrakingDeceleration, 0.5f);
        float desired = MathF.Max(TargetSpeed, 0) / 3.6f;
        var car = _car!;
        var ahead2d = Flat(fwd);
        ahead2d = ahead2d.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead2d) : Vector3.UnitZ;

        // Corners: the arc through a corner cut at the way-point radius.
        int i = CurrentWaypoint;
        var from = pos;
        float along = 0;
        bool curves = CornerPlanDistance > 0;
        int corners = curves ? _points.Count : 3;
        for (int k = 0; k < corners && i >= 0 && (!curves || along <= CornerPlanDistance); k++)
        {
            var p = GetWaypoint(i);
            along += FlatDistance(from, p);
            int n = Next(i);
            if (n < 0)
            {
                desired = MathF.Min(desired, MathF.Sqrt(2f * a * MathF.Max(0, along - 1f)));
                break;
            }
            var inDir = Flat(p - (k == 0 ? Previous(i) : from));
            var outDir = Flat(GetWaypoint(n) - p);
            if (inDir.LengthSquared() > 0.01f && outDir.LengthSquared() > 0.01f)
            {
                float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir)), -1f, 1f);
                float turn = MathF.Acos(cos);
                if (turn > 0.08f)
                {
                    float radius = MathF.Max(WaypointRadius / MathF.Tan(MathF.Min(turn, 3f) * 0.5f), 2f);
                    // The arc through points this close: a chord c turning by the angle t lies on a circle of c / (2 sin(t/2)).
                    if (curves) radius = MathF.Max(MathF.Min(radius, MathF.Min(inDir.Length(), outDir.Length()) / (2f * MathF.Sin(turn * 0.5f))), 2f);
                    float vc = MathF.Sqrt(MathF.Max(CornerGrip, 0.5f) * radius);
                    desired = MathF.Min(desired, MathF.Sqrt(vc * vc + 2f * a * MathF.Max(0, along - (curves ? 1f : WaypointRadius))));
                }
            }
            from = p;
            i = n;
        }

        // The car's own steering: no faster than the turn it is making allows.
        float steerRad = MathF.Abs(car.CurrentSteerAngle) * Maths.Deg2Rad;
        if (steerRad > 0.05f) desired = MathF.Min(desired, MathF.Sqrt(MathF.Max(CornerGrip, 0.5f) * car.Wheelbase / MathF.Tan(steerRad)) + 1f);

        if (Stop)
        {
            // Plan the stop from where the flag was raised, at the comfortable deceleration.
            if (!_stopLatched) { _stopLatched = true; _stopFrom = pos + ahead2d * (v * v / (2f * a) + 1f); }
            float ahead = Vector3.Dot(Flat(_stopFrom - pos), ahead2d);
            desired = MathF.Min(desired, MathF.Sqrt(2f * a * MathF.Max(0, ahead - 0.5f)));
        }
        else _stopLatched = false;
        if (StopPoint is { } stop)
        {
            float ahead = Vector3.Dot(Flat(stop - pos), ahead2d) - _sensorLocal.Z;
            if (ahead > -2f) desired = MathF.Min(desired, MathF.Sqrt(2f * a * MathF.Max(0, ahead - 0.5f)));
        }

        Sense(fwd, v, a);
        if (ObstacleAhead)
        {
            // Stop short of it, or follow it when it moves away along our way.
            float room = ObstacleDistance - StopGap - _obstacleSpeed * 0.8f;
            desired = MathF.Min(desired, _obstacleSpeed + MathF.Sqrt(2f * a * 1.5f * MathF.Max(0, room)));
            if (ObstacleDistance < StopGap && _obstacleSpeed < 0.5f) desired = 0;
        }
        return desired;
    }

    void Sense(Vector3 fwd, float v, float a)
    {
        if (!AvoidObstacles) { ObstacleAhead = false; Obstacle = null; return; }
        var car = _car!;
        var rot = Transform.Rotation;
        // Look a little into the turn being made.
        var dir = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.CurrentSteerAngle * 0.5f * Maths.Deg2Rad));
        var origin = Transform.TransformPoint(_sensorLocal);
        float range = Math.Clamp(v * v / (2f * a) + StopGap + 6f, 8f, MathF.Max(SensorRange, 8f));
        if (car.CastIgnoringSelf(origin, dir, range, SensorRadius, ObstacleLayers, out var hit) && hit.Normal.Y < 0.7f)
        {
            ObstacleAhead = true;
            ObstacleDistance = hit.Distance;
            Obstacle = hit.Collider;
            _obstacleSpeed = hit.Rigidbody is { } other ? MathF.Max(0, Vector3.Dot(other.Velocity, fwd)) : 0f;
        }
        else
        {
            ObstacleAhead = false;
            Obstacle = null;
            _obstacleSpeed = 0;
        }
    }
}
