using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>The look of the world around the objects: sky, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromHex("#0B1638");
    public Color SkyHorizon { get; set; } = Color.FromHex("#2A3F6E");
    public Color AmbientSky { get; set; } = new(0.18f, 0.22f, 0.35f);
    public Color AmbientGround { get; set; } = new(0.08f, 0.07f, 0.08f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#2A3F6E");
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    /// <summary>Bloom and colour correction at their default strengths, on top of what a post-processing volume's profile turns on.</summary>
    public bool Bloom { get; set; }
    public bool ColorCorrection { get; set; }
    /// <summary>Fraction of the window's width and height the 3D view renders at, then scaled up (the settings' resolution);
    /// 1 draws straight to the window. Held to 0.25..1 when drawn.</summary>
    public float ResolutionScale { get; set; } = 1f;

    public static RenderSettings Current => RenderWorld.Of(World.Current).Settings;
}
