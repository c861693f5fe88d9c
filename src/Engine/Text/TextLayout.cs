using System.Numerics;

namespace Engine.Text;

/// <summary>Shaped, ordered and placed text. Coordinates are pixels in the box, y down; baselines are absolute.</summary>
public sealed class TextLayout
{
    internal TextLayout(string text, TextStyle style, IReadOnlyList<TextLine> lines, LineMetrics metrics,
        float lineAdvance, float width, float height, float boxWidth, float boxHeight, float top)
    {
        Text = text; Style = style; Lines = lines; Metrics = metrics; LineAdvance = lineAdvance;
        Width = width; Height = height; BoxWidth = boxWidth; BoxHeight = boxHeight; Top = top;
    }

    public string Text { get; }
    public TextStyle Style { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public LineMetrics Metrics { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineAdvance { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The box the lines were aligned in (the measured size when none was given).</summary>
    public float BoxWidth { get; }
    public float BoxHeight { get; }

    /// <summary>The y of the first line's top in the box.</summary>
    public float Top { get; }

    /// <summary>Every glyph at its place in the box, line by line, left to right.</summary>
    public IEnumerable<PositionedGlyph> Glyphs()
    {
        foreach (var line in Lines)
            foreach (var g in line.Glyphs())
                yield return g;
    }
}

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

/// <summary>A glyph placed in the box: its id in its face, the text index it came from, its origin on the baseline.</summary>
public readonly record struct PositionedGlyph(ushort Glyph, int Cluster, float X, float Y, float Advance, FontFace Face);
