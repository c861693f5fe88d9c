namespace Engine.Text;

/// <summary>Glyphs of one face and one direction on a line, left to right.</summary>
public sealed class GlyphRun
{
    readonly ShapedGlyphs _shaped;

    internal GlyphRun(FontFace face, TextDirection direction, int start, int length, ShapedGlyphs shaped, float x)
    {
        Face = face; Direction = direction; Start = start; Length = length; _shaped = shaped; X = x;
    }

    public FontFace Face { get; }
    public TextDirection Direction { get; }
    public int Start { get; }
    public int Length { get; }

    /// <summary>The run's left edge from the line's left edge.</summary>
    public float X { get; }
    public float Width => _shaped.Width;
    public int Count => _shaped.Count;

    public ReadOnlySpan<ushort> Glyphs => _shaped.Glyphs;

    /// <summary>For each glyph, the index in the text of the first character it stands for.</summary>
    public ReadOnlySpan<int> Clusters => _shaped.Clusters;

    /// <summary>Glyph origins from the run's left edge.</summary>
    public ReadOnlySpan<float> GlyphX => _shaped.X;

    /// <summary>Glyph offsets from the baseline, down positive (marks above letters are negative).</summary>
    public ReadOnlySpan<float> GlyphY => _shaped.Y;

    public ReadOnlySpan<float> Advances => _shaped.Advances;
}
