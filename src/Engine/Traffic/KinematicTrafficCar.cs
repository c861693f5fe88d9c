using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Traffic;

/// <summary>
/// A traffic car that moves along its route as a kinematic body: it speeds up and brakes smoothly,
/// turns towards a point ahead on the route and pushes anything it meets. Cheap enough for a whole
/// street of them; the player's own car drives on wheels.
/// </summary>
public sealed class KinematicTrafficCar : Behaviour, ITrafficVehicle
{
    public float Acceleration { get; set; } = 2.8f;
    public float Braking { get; set; } = 6f;
    public float LookAhead { get; set; } = 6f;
    /// <summary>Objects that spin with the speed (the wheels), turning about their local X.</summary>
    public List<Transform> Wheels { get; } = [];
    public float WheelRadius { get; set; } = 0.33f;

    readonly List<Vector3> _route = [];
    int _next;
    float _speed;
    float _wheelAngle;
    Rigidbody? _body;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public float Speed => _speed;
    public float TargetSpeed { get; set; }
    public bool Stop { get; set; }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    public void SetRoute(IReadOnlyList<Vector3> points)
    {
        _route.Clear();
        for (int i = 0; i < points.Count; i++) _route.Add(points[i]);
        _next = 0;
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        _speed = 0;
        _route.Clear();
        _next = 0;
        if (_body != null) { _body.Position = position; _body.Rotation = rotation; }
        else Transform.SetPositionAndRotation(position, rotation);
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        float want = Stop || _route.Count == 0 ? 0 : MathF.Max(0, TargetSpeed);
        _speed = _speed < want ? MathF.Min(want, _speed + Acceleration * dt) : MathF.Max(want, _speed - Braking * dt);
        var pos = Transform.Position;
        // Skip way-points already passed (or about to be).
        while (_next < _route.Count && FlatDistance(_route[_next], pos) < 1.5f) _next++;
        if (_next >= _route.Count || _speed <= 0) { Spin(dt); return; }
        var aim = PointAhead(pos);
        var to = aim - pos; to.Y = 0;
        var rot = Transform.Rotation;
        if (to.LengthSquared() > 0.01f)
        {
            var desired = Maths.LookRotation(Vector3.Normalize(to));
            // Turn no faster than a car of this speed could.
            float maxTurn = MathF.Max(20f, _speed * 12f) * dt;
            rot = Maths.RotateTowards(rot, desired, maxTurn);
        }
        var step = Vector3.Transform(Vector3.UnitZ, rot) * _speed * dt;
        var target = new Vector3(pos.X + step.X, _route[_next].Y, pos.Z + step.Z);
        if (_body != null) { _body.MovePosition(target); _body.MoveRotation(rot); }
        else Transform.SetPositionAndRotation(target, rot);
        Spin(dt);
    }

    Vector3 PointAhead(Vector3 pos)
    {
        float left = LookAhead;
        var from = pos;
        for (int i = _next; i < _route.Count; i++)
        {
            float d = FlatDistance(_route[i], from);
            if (d >= left) return from + (_route[i] - from) * (left / d);
            left -= d;
            from = _route[i];
        }
        return _route[^1];
    }

    void Spin(float dt)
    {
        if (Wheels.Count == 0) return;
        _wheelAngle = (_wheelAngle + _speed * dt / MathF.Max(0.05f, WheelRadius) * Maths.Rad2Deg) % 360f;
        var q = Maths.FromEuler(_wheelAngle, 0, 0);
        foreach (var w in Wheels) w.LocalRotation = q;
    }

    static float FlatDistance(Vector3 a, Vector3 b) { var d = a - b; d.Y = 0; return d.Length(); }
}
