using System.Numerics;
using Engine.Rendering;

namespace Engine.Scenery;

/// <summary>Sky, ambient light, fog and the sun (or moon) for one time of day.</summary>
public sealed class LightingLook
{
    public Color SkyTop { get; set; }
    public Color SkyHorizon { get; set; }
    public Color AmbientSky { get; set; }
    public Color AmbientGround { get; set; }
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    public Color SunColor { get; set; }
    public float SunIntensity { get; set; }
    /// <summary>The sun's (or moon's) rotation as Euler degrees: it shines along its forward.</summary>
    public Vector3 SunAngles { get; set; }

    /// <summary>A deep blue night with a faint glow at the horizon and a cool moon.</summary>
    public static LightingLook DefaultNight() => new()
    {
        SkyTop = Color.FromHex("#060D26"),
        SkyHorizon = Color.FromHex("#2E3A66"),
        AmbientSky = new Color(0.12f, 0.14f, 0.25f),
        AmbientGround = new Color(0.07f, 0.06f, 0.07f),
        FogColor = Color.FromHex("#2A3560"),
        FogStart = 60, FogEnd = 320,
        SunColor = new Color(0.5f, 0.58f, 0.82f),
        SunIntensity = 0.28f,
        SunAngles = new Vector3(55, -35, 0),
    };

    /// <summary>A pale blue day with a low, warm sun.</summary>
    public static LightingLook DefaultDay() => new()
    {
        SkyTop = Color.FromHex("#6FA3DA"),
        SkyHorizon = Color.FromHex("#D6E4EE"),
        AmbientSky = new Color(0.42f, 0.47f, 0.56f),
        AmbientGround = new Color(0.30f, 0.26f, 0.22f),
        FogColor = Color.FromHex("#CCDCE8"),
        FogStart = 90, FogEnd = 420,
        SunColor = new Color(1.0f, 0.88f, 0.72f),
        SunIntensity = 0.95f,
        SunAngles = new Vector3(28, 120, 0),
    };

    /// <summary>Copies this look into the world's render settings.</summary>
    public void ApplyTo(RenderSettings s)
    {
        s.SkyTop = SkyTop; s.SkyHorizon = SkyHorizon;
        s.AmbientSky = AmbientSky; s.AmbientGround = AmbientGround;
        s.Fog = Fog; s.FogColor = FogColor; s.FogStart = FogStart; s.FogEnd = FogEnd;
    }
}
