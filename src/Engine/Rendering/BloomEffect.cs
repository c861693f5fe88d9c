namespace Engine.Rendering;

/// <summary>A glow around what is brighter than <see cref="Threshold"/>: lamps, lit windows, headlights.</summary>
public sealed class BloomEffect : PostProcessEffect
{
    /// <summary>Luminance (0..1) above which a pixel glows; high enough that a bright day sky stays clear.</summary>
    public float Threshold { get; set; } = 0.75f;
    /// <summary>How strongly the glow is added back.</summary>
    public float Intensity { get; set; } = 1.2f;
}
