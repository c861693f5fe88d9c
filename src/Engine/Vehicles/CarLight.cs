using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Vehicles;

/// <summary>
/// A lamp of a car: it follows the <see cref="CarController"/> above it, switching its <see cref="Light"/> and
/// the glow of its <see cref="Glow"/> renderer (the lamp's material colour and emission) between off and on.
/// </summary>
public sealed class CarLight : Behaviour
{
    CarController? _car;
    float _shown = -1;

    public CarLightKind Kind { get; set; }
    /// <summary>The light it switches; the one on this object when not set.</summary>
    public Light? Light { get; set; }
    /// <summary>The lamp's renderer whose own material glows; the one on this object when not set.</summary>
    public MeshRenderer? Glow { get; set; }
    public Color OnColor { get; set; } = new(1f, 0.96f, 0.84f);
    public Color OffColor { get; set; } = new(0.45f, 0.45f, 0.42f);
    /// <summary>The light's intensity when fully on.</summary>
    public float Intensity { get; set; } = 2f;

    /// <summary>How lit the lamp is now, 0..1.</summary>
    public float Level { get; private set; }

    /// <summary>
    /// Makes a lamp object a car light. Headlights get a spot light aimed a little down the road ahead, tail
    /// and brake lights a small red glow; <paramref name="withLight"/> false leaves out the light (glow only).
    /// </summary>
    public static CarLight Add(GameObject lamp, CarLightKind kind, bool withLight = true)
    {
        var cl = lamp.GetComponent<CarLight>() ?? lamp.AddComponent<CarLight>();
        cl.Kind = kind;
        bool head = kind is CarLightKind.LowBeam or CarLightKind.HighBeam;
        if (kind is CarLightKind.Tail or CarLightKind.Brake)
        {
            cl.OnColor = new Color(1f, 0.08f, 0.06f);
            cl.OffColor = new Color(0.4f, 0.04f, 0.05f);
            cl.Intensity = kind == CarLightKind.Brake ? 1.2f : 0.8f;
        }
        else if (kind == CarLightKind.Indicator)
        {
            cl.OnColor = new Color(1f, 0.62f, 0.08f);
            cl.OffColor = new Color(0.45f, 0.3f, 0.08f);
            cl.Intensity = 0.8f;
        }
        else if (kind == CarLightKind.Reverse)
        {
            cl.OnColor = Color.White;
            cl.OffColor = new Color(0.5f, 0.5f, 0.5f);
            cl.Intensity = 0.6f;
        }
        if (withLight && cl.Light is null)
        {
            var beam = lamp.CreateChild(head ? "Beam" : "Glow");
            if (head) beam.Transform.LocalRotation = Maths.FromEuler(kind == CarLightKind.HighBeam ? 2f : 7f, 0, 0);
            else beam.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            cl.Light = beam.AddComponent<Light>(l =>
            {
                l.Type = head ? LightType.Spot : LightType.Point;
                l.Color = head ? new Color(1f, 0.95f, 0.82f) : cl.OnColor;
                l.Range = kind == CarLightKind.HighBeam ? 60f : head ? 35f : 3f;
                l.SpotAngle = kind == CarLightKind.HighBeam ? 35f : 55f;
                l.Intensity = cl.Intensity;
            });
            cl.Light.Enabled = false;
        }
        cl._shown = -1;
        return cl;
    }

    protected internal override void Awake()
    {
        Light ??= GetComponent<Light>();
        Glow ??= GetComponent<MeshRenderer>();
    }

    protected internal override void Start() => _car = GetComponentInParent<CarController>(includeInactive: true);

    protected internal override void LateUpdate()
    {
        if (_car is null || !_car.IsAlive) { _car = GetComponentInParent<CarController>(includeInactive: true); if (_car is null) return; }
        Level = Kind switch
        {
            CarLightKind.LowBeam => _car.LowBeamHeadlights || _car.HighBeamHeadlights ? 1f : 0f,
            CarLightKind.HighBeam => _car.HighBeamHeadlights ? 1f : 0f,
            CarLightKind.Tail => _car.BrakeLightsOn ? 1f : _car.LowBeamHeadlights || _car.HighBeamHeadlights ? 0.45f : 0f,
            CarLightKind.Brake => _car.BrakeLightsOn ? 1f : 0f,
            CarLightKind.Indicator => _car.IndicatorLit ? 1f : 0f,
            _ => _car.ReverseLightsOn ? 1f : 0f,
        };
        if (Level == _shown) return;
        _shown = Level;
        if (Light != null)
        {
            Light.Enabled = Level > 0;
            Light.Intensity = Intensity * Level;
        }
        if (Glow?.Material is { } m)
        {
            m.Color = Color.Lerp(OffColor, OnColor, Level);
            m.Emission = OnColor * Level;
        }
    }
}
