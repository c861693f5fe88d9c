using System.Numerics;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Traffic;

/// <summary>
/// A traffic car on wheels: the car physics controller driven by its AI driver along the lanes the system plans. Far
/// from the player it hands its movement to the system: the body turns kinematic and the wheels, the driver and the
/// drivetrain rest until it is near again.
/// </summary>
public sealed class CarTrafficVehicle : Behaviour, ITrafficVehicle
{
    CarController? _car;
    CarAIDriver? _driver;
    readonly List<Vector3> _route = [];
    bool _far;
    float _farSpeed;

    CarController Car => _car ??= GetComponent<CarController>()!;
    CarAIDriver Driver => _driver ??= GetComponent<CarAIDriver>()!;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public float Speed => _far ? _farSpeed : Car.SpeedMs;
    /// <summary>In metres per second; the driver reads km/h.</summary>
    public float TargetSpeed { get => Driver.TargetSpeed / 3.6f; set => Driver.TargetSpeed = value * 3.6f; }
    public bool Stop { get => Driver.Stop; set => Driver.Stop = value; }
    public bool CanStepFar => true;
    /// <summary>Whether the system moves the car now.</summary>
    public bool IsFar => _far;

    protected internal override void Start()
    {
        Car.InputSource = CarInputSource.AI;
        Car.StartEngineInstant();
    }

    public void SetRoute(IReadOnlyList<Vector3> points)
    {
        _route.Clear();
        for (int i = 0; i < points.Count; i++) _route.Add(points[i]);
        Driver.SetRoute(_route, loop: false);
    }

    public void Teleport(Vector3 position, Quaternion rotation)
    {
        SetFar(false, 0);
        var rb = Car.Rigidbody;
        rb.Position = position + new Vector3(0, 0.05f, 0);
        rb.Rotation = rotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        Driver.ClearRoute();
        if (Car.IsActiveAndEnabled && !Car.EngineRunning) Car.StartEngineInstant();
    }

    public void SetFar(bool far, float speed)
    {
        if (_far == far) return;
        _far = far;
        var car = Car;
        var rb = car.Rigidbody;
        speed = float.IsFinite(speed) ? MathF.Max(0, speed) : 0;
        _farSpeed = speed;
        car.Dormant = far;
        Driver.Enabled = !far;
        // The wheel models keep the pose they had: they ride with the body while nothing moves them.
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsAlive) continue;
            w.Enabled = !far;
            w.WheelCollider.Enabled = !far;
            if (!far) w.WheelCollider.RollAt(speed);
        }
        rb.IsKinematic = far;
        if (!far)
        {
            rb.Velocity = Transform.Forward * speed;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public void MoveFar(Vector3 position, Quaternion rotation, float speed)
    {
        if (!_far) return;
        Transform.SetPositionAndRotation(position, rotation);
        _farSpeed = speed;
    }
}
