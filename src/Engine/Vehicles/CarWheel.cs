using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="CarController"/>: its <see cref="Physics.WheelCollider"/> (on the same object), its
/// camber, what the controller does with it (steer, drive, handbrake) and the model it poses every frame.
/// Keep the wheel's meshes on <see cref="WheelModel"/>, not on this object: this object carries the suspension mount.
/// </summary>
public sealed class CarWheel : Behaviour
{
    WheelCollider? _collider;
    float _camber;
    Quaternion _modelOffset = Quaternion.Identity;
    Transform? _model;

    public WheelCollider WheelCollider
    {
        get => _collider ??= GetComponent<WheelCollider>() ?? throw new InvalidOperationException($"'{Name}' has no wheel collider");
        set { _collider = value; _collider.Camber = _camber; }
    }

    /// <summary>The wheel's visible model; posed from the suspension, steering, camber and spin after every frame.</summary>
    public Transform? WheelModel
    {
        get => _model;
        set { _model = value; MeasureModel(); }
    }

    /// <summary>Camber in degrees; positive tilts the wheel's top outwards.</summary>
    public float Camber
    {
        get => _camber;
        set
        {
            _camber = value;
            if (_collider is null && IsAttached) _collider = GetComponent<WheelCollider>();
            if (_collider != null) _collider.Camber = value;
        }
    }

    // The model keeps whatever turn it was built with relative to the wheel (a mirrored rim, say).
    void MeasureModel()
    {
        if (!IsAttached) return;
        _modelOffset = _model is null ? Quaternion.Identity : Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * _model.Rotation);
    }

    public bool IsFront { get; set; }
    public bool IsLeft { get; set; }
    /// <summary>Turned by the steering.</summary>
    public bool Steer { get; set; }
    /// <summary>Driven by the engine.</summary>
    public bool Power { get; set; }
    /// <summary>Held by the handbrake.</summary>
    public bool Handbrake { get; set; }

    public bool IsGrounded => WheelCollider.IsGrounded;
    /// <summary>Spin in revolutions per minute.</summary>
    public float RPM => WheelCollider.RotationSpeed;
    public float SteerAngle => WheelCollider.SteerAngle;

    /// <summary>Slip ratio along the road (positive: spinning faster than the road), 0 in the air.</summary>
    public float ForwardSlip => WheelCollider.GetGroundHit(out var h) ? h.ForwardSlip : 0f;

    /// <summary>Slip angle in radians (positive: the contact slides to the wheel's right), 0 in the air.</summary>
    public float SidewaysSlip => WheelCollider.GetGroundHit(out var h) ? h.SidewaysSlip : 0f;

    protected internal override void Awake()
    {
        if (_collider is null && TryGetComponent<WheelCollider>(out var c)) _collider = c;
        if (_collider != null) _collider.Camber = _camber;
        MeasureModel();
    }

    protected internal override void LateUpdate()
    {
        if (_model is null || _collider is null || !_model.IsAlive) return;
        _collider.GetWorldPose(out var pos, out var rot);
        _model.Position = pos;
        _model.Rotation = rot * _modelOffset;
    }
}
