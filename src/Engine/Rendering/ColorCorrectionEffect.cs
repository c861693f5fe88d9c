namespace Engine.Rendering;

/// <summary>A grade of the whole picture: contrast around mid grey, saturation and a multiplied tint.</summary>
public sealed class ColorCorrectionEffect : PostProcessEffect
{
    public float Contrast { get; set; } = 1.12f;
    public float Saturation { get; set; } = 1.15f;
    public Color Tint { get; set; } = new(1f, 0.98f, 0.94f);
}
