using System.Numerics;
using Engine.Rendering;
using Engine.Scenery;
using Engine.Scenes;
using Game.Content;
using Game.Scripts.UIScripts;

namespace Game.Scripts.LevelScripts;

/// <summary>
/// Where the player has to go next: a job's pickup or destination, later a race's start or a cargo bar. While its
/// object is on it stands in the world as a column of light over the roofs with a ring at the kerb, it is pinned on
/// every overview map (held at the map's rim, pointing the way, while out of range) and the HUD's guide names it
/// and counts the distance down.
/// </summary>
public sealed class MissionMarker : Behaviour
{
    public string PlaceName = "";
    public Color Color = Palette.TarvoGreen;
    /// <summary>The picture in the map pin's head.</summary>
    public Texture? Glyph;
    /// <summary>The HUD's guide follows it; a marker that is one of many (race starts) leaves it off.</summary>
    public bool Guided = true;
    public float ColumnHeight = 140f;
    public float RingRadius = 2.8f;
    /// <summary>How far the object sits above the ground it marks (a zone's middle is a metre up).</summary>
    public float Lift;

    readonly MapPin _pin = new();
    GameObject? _look;
    Material? _glow;
    CityLighting? _lighting;
    readonly List<OverviewMap> _maps = [];
    MissionGuide? _guide;

    /// <summary>The place on the ground the player is sent to.</summary>
    public Vector3 Target => Transform.Position - new Vector3(0, Lift, 0);
    public MapPin Pin => _pin;

    protected override void Awake()
    {
        _look = GameObject.CreateChild("Marker Light");
        _look.Transform.LocalPosition = new Vector3(0, -Lift, 0);
        var glow = _glow = new Material("marker " + GameObject.Name, Color, ShaderKind.Additive);
        var column = _look.CreateChild("Light Column");
        column.Transform.LocalScale = new Vector3(1, ColumnHeight, 1);
        MeshRenderer.Add(column, ColumnMesh, glow).CastShadows = false;
        var ring = _look.CreateChild("Ring");
        ring.Transform.LocalScale = new Vector3(RingRadius, 1, RingRadius);
        MeshRenderer.Add(ring, RingMesh, glow).CastShadows = false;
        _lighting = GameObject.World.FindObjectOfType<CityLighting>();
        if (_lighting != null) _lighting.NightApplied += SetLook;
        SetLook(_lighting?.IsNight ?? true);
    }

    /// <summary>Light added to the dark by night; by day added light only whitens the pale sky, so the column is painted over it in its colour.</summary>
    void SetLook(bool night)
    {
        if (_glow is null) return;
        _glow.Shader = night ? ShaderKind.Additive : ShaderKind.Transparent;
        _glow.Emission = night ? Color.Black : Color * 0.8f;
    }

    protected override void OnDestroy()
    {
        if (_lighting != null) _lighting.NightApplied -= SetLook;
    }

    protected override void OnEnable()
    {
        _look?.SetActive(true);
        _pin.Position = Target;
        _pin.Color = Color;
        _pin.Glyph = Glyph;
        _pin.Label = PlaceName;
        var world = GameObject.World;
        _maps.Clear();
        _maps.AddRange(world.FindObjectsOfType<OverviewMap>(includeInactive: true));
        foreach (var m in _maps) m.AddPin(_pin);
        _guide = Guided ? world.FindObjectOfType<MissionGuide>(includeInactive: true) : null;
        _guide?.Follow(this);
    }

    protected override void Update() => _pin.Position = Target;

    protected override void OnDisable()
    {
        foreach (var m in _maps) if (m.IsAlive) m.RemovePin(_pin);
        _maps.Clear();
        if (_guide is { IsAlive: true }) _guide.Unfollow(this);
        _guide = null;
        if (_look is { IsAlive: true }) _look.SetActive(false);
    }

    /// <summary>A unit-tall column: a bright core in a wide soft glow, strongest at the street and fading out high above the roofs.</summary>
    static Mesh ColumnMesh => s_column.Value;
    static readonly Lazy<Mesh> s_column = new(BuildColumn);

    static Mesh BuildColumn()
    {
        var b = new MeshBuilder();
        // Heights (of one) and how strong the light is there.
        (float h, float a)[] steps = [(0, 0.9f), (0.04f, 1f), (0.35f, 0.7f), (0.75f, 0.3f), (1, 0)];
        foreach (var (radius, strength) in new[] { (0.45f, 0.45f), (1.4f, 0.14f) })
            for (int k = 0; k + 1 < steps.Length; k++)
                Band(b, radius, radius, steps[k].h, steps[k + 1].h, steps[k].a * strength, steps[k + 1].a * strength, 20);
        return b.Build("marker column");
    }

    /// <summary>A ring of unit radius at the kerb: a bright band on the ground, a faint fill inside and a low wall of light that fades upward.</summary>
    static Mesh RingMesh => s_ring.Value;
    static readonly Lazy<Mesh> s_ring = new(BuildRing);

    static Mesh BuildRing()
    {
        var b = new MeshBuilder();
        const int n = 40;
        for (int s = 0; s < n; s++)
        {
            float a0 = 2 * MathF.PI * s / n, a1 = 2 * MathF.PI * (s + 1) / n;
            Vector3 P(float r, float a, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var band = Color.White.WithAlpha(0.85f);
            b.AddQuad(P(0.82f, a0, 0.05f), P(1f, a0, 0.05f), P(1f, a1, 0.05f), P(0.82f, a1, 0.05f), band);
            b.AddQuad(P(0.82f, a1, 0.05f), P(1f, a1, 0.05f), P(1f, a0, 0.05f), P(0.82f, a0, 0.05f), band);
            var fill = Color.White.WithAlpha(0.12f);
            b.AddTriangle(new Vector3(0, 0.04f, 0), P(0.82f, a0, 0.04f), P(0.82f, a1, 0.04f), fill);
            b.AddTriangle(new Vector3(0, 0.04f, 0), P(0.82f, a1, 0.04f), P(0.82f, a0, 0.04f), fill);
        }
        Band(b, 1f, 1f, 0.05f, 0.9f, 0.55f, 0f, n);
        return b.Build("marker ring");
    }

    /// <summary>A band round the vertical axis between two heights, seen from both sides, its alpha from bottom to top.</summary>
    static void Band(MeshBuilder b, float r0, float r1, float y0, float y1, float a0, float a1, int segments)
    {
        var lo = Color.White.WithAlpha(a0);
        var hi = Color.White.WithAlpha(a1);
        for (int s = 0; s < segments; s++)
        {
            float t0 = 2 * MathF.PI * s / segments, t1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(t0) * r0, y0, MathF.Sin(t0) * r0);
            var p1 = new Vector3(MathF.Cos(t1) * r0, y0, MathF.Sin(t1) * r0);
            var q0 = new Vector3(MathF.Cos(t0) * r1, y1, MathF.Sin(t0) * r1);
            var q1 = new Vector3(MathF.Cos(t1) * r1, y1, MathF.Sin(t1) * r1);
            var uv = Vector2.Zero;
            b.AddQuad(p0, q0, q1, p1, uv, uv, uv, uv, lo, hi, hi, lo);
            b.AddQuad(p1, q1, q0, p0, uv, uv, uv, uv, lo, hi, hi, lo);
        }
    }
}
