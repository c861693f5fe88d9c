using System.Numerics;
using Engine.Scenes;
using Engine.Vehicles;

namespace Engine.Traffic;

/// <summary>A traffic car on wheels: the car physics controller driven by its AI driver along the lanes the system plans.</summary>
public sealed class CarTrafficVehicle : Behaviour, ITrafficVehicle
{
    CarController? _car;
    CarAIDriver? _driver;
    readonly List<Vector3> _route = [];

    CarController Car => _car ??= GetComponent<CarController>()!;
    CarAIDriver Driver => _driver ??= GetComponent<CarAIDriver>()!;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public float Speed => Car.SpeedMs;
    /// <summary>In metres per second; the driver reads km/h.</summary>
    public float TargetSpeed { get => Driver.TargetSpeed / 3.6f; set => Driver.TargetSpeed = value * 3.6f; }
    public bool Stop { get => Driver.Stop; set => Driver.Stop = value; }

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
        var rb = Car.Rigidbody;
        rb.Position = position + new Vector3(0, 0.05f, 0);
        rb.Rotation = rotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        Driver.ClearRoute();
        if (Car.IsActiveAndEnabled && !Car.EngineRunning) Car.StartEngineInstant();
    }
}
