using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Scenery;

/// <summary>
/// The city's day and night. <see cref="IsNight"/> chooses the look and <see cref="ApplyMaterials"/>
/// puts it into effect: the render settings, the sun or moon, registered materials (lit windows,
/// lamp glass, a car's tail lights), registered lights and objects (headlights, light pools) and the
/// street lamps. Only a handful of real lights reach the shader, so the lamps are plain positions
/// and a few real lights move to the lamps nearest the viewer each frame at night.
/// </summary>
public sealed class CityLighting : Behaviour
{
    sealed class MaterialEntry(Material material, MaterialLook day, MaterialLook night, Component? owner)
    {
        public readonly Material Material = material;
        public readonly MaterialLook Day = day, Night = night;
        public readonly Component? Owner = owner;
    }

    readonly List<MaterialEntry> _materials = [];
    readonly List<(Light light, NightSwitch when)> _lights = [];
    readonly List<(GameObject go, NightSwitch when)> _objects = [];
    readonly List<Vector3> _lamps = [];
    readonly List<Light> _lampLights = [];
    int[] _nearest = [];
    bool _applied;

    /// <summary>The chosen time of day; <see cref="ApplyMaterials"/> puts a change into effect.</summary>
    public bool IsNight { get; set; } = true;

    public LightingLook Night { get; set; } = LightingLook.DefaultNight();
    public LightingLook Day { get; set; } = LightingLook.DefaultDay();
    public LightingLook Current => IsNight ? Night : Day;

    /// <summary>The directional light that is the sun by day and the moon by night.</summary>
    public Light? Sun { get; set; }

    /// <summary>Where the real lamp lights are placed from; the main camera when unset.</summary>
    public Transform? Viewer { get; set; }

    /// <summary>How many real lights follow the nearest lamps at night (the shader takes eight in all,
    /// so some are left for headlights).</summary>
    public int NearLampLights { get; set; } = 4;
    public Color LampColor { get; set; } = Color.FromHex("#FFB060");
    public float LampIntensity { get; set; } = 1.4f;
    public float LampRange { get; set; } = 15f;
    /// <summary>Real lamp lights fade out between these distances from the viewer, so a lamp taking
    /// over a light does not pop on.</summary>
    public float LampFadeStart { get; set; } = 30f;
    public float LampFadeEnd { get; set; } = 60f;

    /// <summary>Raised after every <see cref="ApplyMaterials"/> with the night flag it applied.</summary>
    public event Action<bool>? NightApplied;

    public IReadOnlyList<Vector3> LampPositions => _lamps;
    /// <summary>The real lights that follow the nearest lamps (created on first use).</summary>
    public IReadOnlyList<Light> LampLights => _lampLights;

    /// <summary>Sets where the street lamps' light comes from (the lamp heads).</summary>
    public void SetLamps(IEnumerable<Vector3> positions)
    {
        _lamps.Clear();
        _lamps.AddRange(positions);
    }

    /// <summary>Gives a material its colour and emission by day and by night. With an owner, the entry is
    /// dropped once the owner is destroyed (a car's lights go with the car). The current look is applied at once.</summary>
    public void RegisterMaterial(Material material, MaterialLook day, MaterialLook night, Component? owner = null)
    {
        _materials.RemoveAll(e => e.Material == material);
        var e = new MaterialEntry(material, day, night, owner);
        _materials.Add(e);
        Apply(e);
    }

    /// <summary>A material that glows only at night, keeping its colour.</summary>
    public void RegisterEmission(Material material, Color nightEmission, Component? owner = null)
        => RegisterMaterial(material, new MaterialLook(material.Color, Color.Black), new MaterialLook(material.Color, nightEmission), owner);

    /// <summary>A light that is on only at night (headlights) or only by day.</summary>
    public void RegisterLight(Light light, NightSwitch when = NightSwitch.NightOnly)
    {
        _lights.RemoveAll(e => e.light == light);
        _lights.Add((light, when));
        light.Enabled = On(when);
    }

    /// <summary>An object that is active only at night (light pools, lit windows) or only by day.</summary>
    public void RegisterObject(GameObject go, NightSwitch when = NightSwitch.NightOnly)
    {
        _objects.RemoveAll(e => e.go == go);
        _objects.Add((go, when));
        go.SetActive(On(when));
    }

    /// <summary>Forgets a registered material, light or object.</summary>
    public void Unregister(object thing)
    {
        _materials.RemoveAll(e => ReferenceEquals(e.Material, thing));
        _lights.RemoveAll(e => ReferenceEquals(e.light, thing));
        _objects.RemoveAll(e => ReferenceEquals(e.go, thing));
    }

    /// <summary>Puts the look for <see cref="IsNight"/> into effect on everything this component looks after.</summary>
    public void ApplyMaterials()
    {
        var look = Current;
        look.ApplyTo(RenderWorld.Of(GameObject.World).Settings);
        if (Sun is { IsAlive: true } sun)
        {
            sun.Color = look.SunColor;
            sun.Intensity = look.SunIntensity;
            sun.Transform.Rotation = Maths.FromEuler(look.SunAngles);
        }
        _materials.RemoveAll(e => e.Owner is { IsAlive: false });
        foreach (var e in _materials) Apply(e);
        _lights.RemoveAll(e => !e.light.IsAlive);
        foreach (var (light, when) in _lights) light.Enabled = On(when);
        _objects.RemoveAll(e => !e.go.IsAlive);
        foreach (var (go, when) in _objects) go.SetActive(On(when));
        _applied = true;
        PlaceLampLights();
        NightApplied?.Invoke(IsNight);
    }

    protected internal override void Start()
    {
        if (!_applied) ApplyMaterials();
    }

    protected internal override void LateUpdate() => PlaceLampLights();

    bool On(NightSwitch when) => (when == NightSwitch.NightOnly) == IsNight;

    void Apply(MaterialEntry e)
    {
        var look = IsNight ? e.Night : e.Day;
        e.Material.Color = look.Color;
        e.Material.Emission = look.Emission;
    }

    /// <summary>At night, moves the real lamp lights to the lamps nearest the viewer; by day turns them off.</summary>
    void PlaceLampLights()
    {
        int want = IsNight ? Math.Min(Math.Max(NearLampLights, 0), _lamps.Count) : 0;
        Vector3? viewer = Viewer is { IsAlive: true } v ? v.Position : Camera.Main?.Transform.Position;
        if (viewer is null) want = 0;
        while (_lampLights.Count < want)
        {
            var go = GameObject.CreateChild("Lamp Light " + _lampLights.Count);
            // The city's streets are cut finely enough for the lamps to be lit at their corners.
            _lampLights.Add(go.AddComponent<Light>(l => { l.Type = LightType.Point; l.PerVertex = true; }));
        }
        if (want > 0) NearestLamps(viewer!.Value, want);
        for (int i = 0; i < _lampLights.Count; i++)
        {
            var l = _lampLights[i];
            bool on = i < want;
            if (on)
            {
                var p = _lamps[_nearest[i]];
                float fade = 1f - Maths.InverseLerp(LampFadeStart, LampFadeEnd, Vector3.Distance(p, viewer!.Value));
                l.Transform.Position = p;
                l.Color = LampColor;
                l.Intensity = LampIntensity * fade;
                l.Range = LampRange;
                on = fade > 0;
            }
            if (l.Enabled != on) l.Enabled = on;
        }
    }

    /// <summary>The indices of the <paramref name="count"/> lamps nearest a point, nearest first.</summary>
    void NearestLamps(Vector3 p, int count)
    {
        if (_nearest.Length < count) _nearest = new int[count];
        Span<float> best = count <= 64 ? stackalloc float[count] : new float[count];
        int filled = 0;
        for (int i = 0; i < _lamps.Count; i++)
        {
            float d = Vector3.DistanceSquared(_lamps[i], p);
            if (filled < count) filled++;
            else if (d >= best[count - 1]) continue;
            int k = filled - 1;
            while (k > 0 && best[k - 1] > d) { best[k] = best[k - 1]; _nearest[k] = _nearest[k - 1]; k--; }
            best[k] = d; _nearest[k] = i;
        }
    }
}
