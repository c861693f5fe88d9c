namespace Engine.Text;

/// <summary>
/// Everything that changes how a string is shaped and drawn; equal styles give equal images,
/// so the style is part of the rasterised-text cache key.
/// </summary>
/// <param name="FontSize">Pixel size of the em.</param>
/// <param name="Bold">Bold face (a synthetic embolden when the family has none).</param>
/// <param name="WrapWidth">Wrap lines at this width in pixels; 0 keeps each paragraph on one line.</param>
/// <param name="Alignment">How lines of different widths line up with each other and in a box.</param>
/// <param name="LineSpacing">Multiplies the font's line advance.</param>
public readonly record struct TextStyle(
    float FontSize,
    bool Bold = false,
    float WrapWidth = 0,
    HorizontalAlignment Alignment = HorizontalAlignment.Start,
    float LineSpacing = 1f)
{
    internal void Validate()
    {
        if (!float.IsFinite(FontSize) || FontSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(FontSize), FontSize, "Font size must be a positive number of pixels.");
        if (!float.IsFinite(WrapWidth) || WrapWidth < 0)
            throw new ArgumentOutOfRangeException(nameof(WrapWidth), WrapWidth, "Wrap width must be 0 (no wrap) or positive.");
        if (!float.IsFinite(LineSpacing) || LineSpacing <= 0)
            throw new ArgumentOutOfRangeException(nameof(LineSpacing), LineSpacing, "Line spacing must be positive.");
    }
}
