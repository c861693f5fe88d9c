namespace Engine.Text;

/// <summary>One line of a laid-out text: the characters text[Start..Start+Length] in visual order.</summary>
public sealed class TextLine
{
    internal TextLine(int start, int length, TextDirection direction, IReadOnlyList<GlyphRun> runs, float width)
    {
        Start = start; Length = length; Direction = direction; Runs = runs; Width = width;
    }

    public int Start { get; }
    public int Length { get; }

    /// <summary>The direction of the paragraph the line belongs to.</summary>
    public TextDirection Direction { get; }

    /// <summary>Runs of one font and direction, left to right.</summary>
    public IReadOnlyList<GlyphRun> Runs { get; }

    public float Width { get; }

    /// <summary>The line's left edge in the box.</summary>
    public float X { get; internal set; }

    /// <summary>The line's baseline in the box.</summary>
    public float Baseline { get; internal set; }

    public IEnumerable<PositionedGlyph> Glyphs()
    {
        foreach (var run in Runs)
            for (int i = 0; i < run.Count; i++)
                yield return new PositionedGlyph(run.Glyphs[i], run.Clusters[i], X + run.X + run.GlyphX[i],
                    Baseline + run.GlyphY[i], run.Advances[i], run.Face);
    }
}
