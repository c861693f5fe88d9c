using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Vehicles;

/// <summary>
/// A camera rig that follows a car from behind and above: it swings round after the car's heading with a little
/// lag, aims a little ahead of where the car is going, pulls back and widens its view with speed, and closes in
/// when a wall stands between it and the car. The player may orbit it (<see cref="Orbit"/>, or the right mouse
/// button and right stick); it drifts back behind the car a while after. Put it on the camera's object (or on a
/// rig above the camera) and set <see cref="Target"/>, which may change at any time.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    CarController? _target;
    bool _snap = true;
    float _heading;
    float _orbitYaw, _orbitPitch, _sinceOrbit = 100f;
    float _distanceNow;
    Camera? _camera;
    float _baseFov = -1;
    // The car's body as a box in its own space, for keeping the camera out of the cabin; measured once per target.
    Vector3 _bodyMin, _bodyMax;
    CarController? _measured;

    /// <summary>The car followed; a new target is picked up at once, without a sweep across the city.</summary>
    public CarController? Target
    {
        get => _target;
        set { if (!ReferenceEquals(value, _target)) { _target = value; _snap = true; } }
    }

    /// <summary>Follows the car physics controller on <paramref name="car"/> (or below it).</summary>
    public void SetTarget(GameObject? car) => Target = car is null ? null : car.GetComponent<CarController>() ?? car.GetComponentInChildren<CarController>();

    public float Distance { get; set; } = 6f;
    public float Height { get; set; } = 2.2f;
    /// <summary>Height above the car's origin that the camera looks at and pivots round.</summary>
    public float LookAtHeight { get; set; } = 1.1f;
    /// <summary>Seconds of the car's travel the aim leads it by, up to <see cref="MaxLookAhead"/> metres.</summary>
    public float LookAhead { get; set; } = 0.25f;
    public float MaxLookAhead { get; set; } = 4f;
    /// <summary>How quickly the camera swings round after the car's heading, per second.</summary>
    public float HeadingSmoothing { get; set; } = 4f;
    /// <summary>Extra distance at the car's top speed.</summary>
    public float SpeedDistance { get; set; } = 1.5f;
    /// <summary>Extra field of view, degrees, at the car's top speed.</summary>
    public float SpeedFieldOfView { get; set; } = 8f;
    public bool AvoidWalls { get; set; } = true;
    public float CollisionRadius { get; set; } = 0.3f;
    public int CollisionLayers { get; set; } = PhysicsQueries.DefaultRaycastLayers;
    /// <summary>Least room behind the car worth standing in; with less, a wall is right beside the car and the camera rises over the roof.</summary>
    public float MinDistance { get; set; } = 1.2f;

    /// <summary>Orbit round the car, degrees; 0, 0 is straight behind.</summary>
    public float OrbitYaw => _orbitYaw;
    public float OrbitPitch => _orbitPitch;
    public float MinPitch { get; set; } = -15f;
    public float MaxPitch { get; set; } = 60f;
    /// <summary>Seconds after the last orbit input before the camera drifts back behind the car (negative: never).</summary>
    public float OrbitReturnDelay { get; set; } = 2.5f;
    public float OrbitReturnSpeed { get; set; } = 120f;
    /// <summary>Orbits by the right mouse button's drag and the gamepad's right stick.</summary>
    public bool ReadOrbitInput { get; set; } = true;
    public float MouseOrbitSensitivity { get; set; } = 0.25f;
    public float StickOrbitSpeed { get; set; } = 150f;

    /// <summary>Turns the camera round the car: positive yaw turns the view to the right (the camera swings round
    /// the car's left side), positive pitch looks down from higher up.</summary>
    public void Orbit(float yawDelta, float pitchDelta)
    {
        if (!float.IsFinite(yawDelta) || !float.IsFinite(pitchDelta)) return;
        if (yawDelta == 0 && pitchDelta == 0) return;
        _orbitYaw = Maths.DeltaAngle(0, _orbitYaw + yawDelta);
        _orbitPitch = Math.Clamp(_orbitPitch + pitchDelta, MinPitch, MaxPitch);
        _sinceOrbit = 0;
    }

    /// <summary>Back straight behind the car, at once.</summary>
    public void ResetToBehind()
    {
        _orbitYaw = _orbitPitch = 0;
        _sinceOrbit = 100f;
        _snap = true;
    }

    /// <summary>Jumps to the resting place behind the target on the next frame, skipping the smoothing.</summary>
    public void Snap() => _snap = true;

    protected internal override void Awake() => _camera = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();

    protected internal override void OnEnable() => _snap = true;

    protected internal override void LateUpdate()
    {
        var car = _target;
        if (car is null || !car.IsAlive) return;
        // Unscaled, so the player can look around a paused or slowed game.
        float dt = MathF.Min(GameObject.World.Clock.UnscaledDeltaTime, 0.1f);
        if (ReadOrbitInput) ReadInput(dt);
        _sinceOrbit += dt;
        if (OrbitReturnDelay >= 0 && _sinceOrbit > OrbitReturnDelay)
        {
            _orbitYaw = Maths.MoveTowards(_orbitYaw, 0, OrbitReturnSpeed * dt);
            _orbitPitch = Maths.MoveTowards(_orbitPitch, 0, OrbitReturnSpeed * 0.5f * dt);
        }

        var ct = car.Transform;
        var pos = ct.Position;
        var f = ct.Forward;
        float carYaw = new Vector2(f.X, f.Z).LengthSquared() > 1e-6f ? MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg : _heading;
        if (_snap) _heading = carYaw;
        else _heading += Maths.DeltaAngle(_heading, carYaw) * (1f - MathF.Exp(-HeadingSmoothing * dt));

        float speedShare = Math.Clamp(car.Speed / MathF.Max(car.MaxSpeed, 1f), 0f, 1f);
        float back = Distance + SpeedDistance * speedShare;
        float rise = Height - LookAtHeight;
        float yaw = (_heading + _orbitYaw) * Maths.Deg2Rad;
        float elevation = Math.Clamp(MathF.Atan2(rise, back) * Maths.Rad2Deg + _orbitPitch, MinPitch, 85f) * Maths.Deg2Rad;
        float length = MathF.Sqrt(back * back + rise * rise);
        var behind = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var dir = behind * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
        var pivot = pos + Vector3.UnitY * LookAtHeight;

        float want = length;
        if (!ReferenceEquals(_measured, car)) MeasureBody(car);
        float outside = 0;
        if (AvoidWalls)
        {
            want = Clearance(car, pivot, dir, length);
            // Closer than this the camera would stand inside the car's own body, looking at the seats.
            // The car's frame once a frame: the rise below may ask for the body's edge several times.
            var toLocal = ct.WorldToLocal;
            var localPivot = Vector3.Transform(pivot, toLocal);
            float Outside(Vector3 d) => MathF.Min(MathF.Max(MinDistance, BodyExit(localPivot, Vector3.TransformNormal(d, toLocal)) + 0.4f), length);
            outside = Outside(dir);
            // A wall right behind the car leaves no room on this side: rise over the roof rather than into the wall.
            for (float up = elevation; want < outside && up < 80f * Maths.Deg2Rad;)
            {
                up = MathF.Min(up + 15f * Maths.Deg2Rad, 80f * Maths.Deg2Rad);
                var steeper = behind * MathF.Cos(up) + Vector3.UnitY * MathF.Sin(up);
                float room = Clearance(car, pivot, steeper, length);
                if (room > want)
                {
                    want = room;
                    dir = steeper;
                    outside = Outside(dir);
                }
            }
        }
        // Close in at once when a wall cuts in; ease back out when it clears, but never from inside the car.
        if (_snap || want < _distanceNow) _distanceNow = want;
        else _distanceNow += (want - _distanceNow) * (1f - MathF.Exp(-3f * dt));
        _distanceNow = MathF.Max(_distanceNow, MathF.Min(want, outside));

        var camPos = pivot + dir * _distanceNow;
        var lead = car.Rigidbody.Velocity * LookAhead;
        lead.Y = 0;
        if (lead.Length() > MaxLookAhead) lead = Vector3.Normalize(lead) * MaxLookAhead;
        var aim = pivot + lead;
        var look = aim - camPos;
        Transform.Position = camPos;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Maths.LookRotation(look, Vector3.UnitY);

        if (_camera != null)
        {
            if (_baseFov < 0) _baseFov = _camera.FieldOfView;
            _camera.FieldOfView = _baseFov + SpeedFieldOfView * speedShare;
        }
        _snap = false;
    }

    void MeasureBody(CarController car)
    {
        _measured = car;
        var ct = car.Transform;
        var toLocal = ct.WorldToLocal;
        _bodyMin = new Vector3(float.MaxValue);
        _bodyMax = new Vector3(float.MinValue);
        // The drawn body as well as the colliders: a cabin can stand above the collision box.
        foreach (var c in car.GetComponentsInChildren<Engine.Physics.Collider>())
            if (!c.IsTrigger) Include(c.Bounds.Min, c.Bounds.Max, Matrix4x4.Identity, toLocal);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            if (r.Mesh is { Bounds.IsEmpty: false } mesh) Include(mesh.Bounds.Min, mesh.Bounds.Max, r.Transform.LocalToWorld, toLocal);
        if (_bodyMin.X > _bodyMax.X) _bodyMin = _bodyMax = Vector3.Zero;
    }

    void Include(Vector3 min, Vector3 max, Matrix4x4 toWorld, Matrix4x4 toLocal)
    {
        if (min.X > max.X) return;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(Vector3.Transform(corner, toWorld), toLocal);
            _bodyMin = Vector3.Min(_bodyMin, local);
            _bodyMax = Vector3.Max(_bodyMax, local);
        }
    }

    /// <summary>How far from the pivot <paramref name="p"/> a ray along <paramref name="d"/>, both in the car's frame, leaves its body box (0 when the pivot is outside it).</summary>
    float BodyExit(Vector3 p, Vector3 d)
    {
        if (p.X < _bodyMin.X || p.Y < _bodyMin.Y || p.Z < _bodyMin.Z || p.X > _bodyMax.X || p.Y > _bodyMax.Y || p.Z > _bodyMax.Z) return 0;
        float exit = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-6f) continue;
            float pa = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            float far = da > 0 ? (axis == 0 ? _bodyMax.X : axis == 1 ? _bodyMax.Y : _bodyMax.Z) : (axis == 0 ? _bodyMin.X : axis == 1 ? _bodyMin.Y : _bodyMin.Z);
            exit = MathF.Min(exit, (far - pa) / da);
        }
        return exit == float.MaxValue ? 0 : exit;
    }

    /// <summary>How far the camera may stand from the pivot along <paramref name="dir"/> before it meets a wall.</summary>
    float Clearance(CarController car, Vector3 pivot, Vector3 dir, float length)
        => car.CastIgnoringSelf(pivot, dir, length, CollisionRadius, CollisionLayers, out var hit)
            ? Math.Clamp(hit.Distance - 0.1f, 0f, length)
            : length;

    void ReadInput(float dt)
    {
        var s = InputState.Of(GameObject.World);
        float yaw = 0, pitch = 0;
        // The press frame's movement was made before the button went down: the way back to where the drag starts.
        if (s.GetMouseButton(MouseButton.Right) && !s.GetMouseButtonDown(MouseButton.Right))
        {
            yaw += s.MouseDelta.X * MouseOrbitSensitivity;
            pitch += s.MouseDelta.Y * MouseOrbitSensitivity;
        }
        if (s.GamepadConnected)
        {
            float x = s.GetAxis(GamepadAxis.RightX), y = s.GetAxis(GamepadAxis.RightY);
            if (MathF.Abs(x) > 0.15f) yaw += x * StickOrbitSpeed * dt;
            if (MathF.Abs(y) > 0.15f) pitch += y * StickOrbitSpeed * 0.5f * dt;
        }
        Orbit(yaw, pitch);
    }
}
