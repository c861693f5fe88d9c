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
