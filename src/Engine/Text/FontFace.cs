using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Engine.Text;

/// <summary>A typeface ready for shaping and drawing. Made by <see cref="FontProvider"/>; one object per face and weight.</summary>
public sealed class FontFace
{
    static readonly Language s_persian = new("fa");

    readonly Lock _lock = new();
    HbFont? _font;
    int _unitsPerEm;

    internal FontFace(SKTypeface typeface, bool fakeBold)
    {
        Typeface = typeface;
        FakeBold = fakeBold;
    }

    public SKTypeface Typeface { get; }

    /// <summary>True when bold is synthesised by thickening the outlines of the regular face.</summary>
    public bool FakeBold { get; }

    public string FamilyName => Typeface.FamilyName;

    public bool Covers(int codepoint) => Typeface.ContainsGlyph(codepoint);

    internal SKFont CreateFont(float size) => new(Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        // Positions come from the shaper in unhinted units; hinting would make glyphs drift from them.
        Hinting = SKFontHinting.None,
        Embolden = FakeBold,
    };

    /// <summary>Shapes text[start..start+length] in one direction. Clusters are indices into the whole string.</summary>
    internal ShapedGlyphs Shape(string text, int start, int length, TextDirection direction, float size)
    {
        lock (_lock)
        {
            var font = _font ??= CreateHarfBuzzFont(out _unitsPerEm);
            using var buffer = new HbBuffer();
            // The whole string goes in as context so letters join across font and direction changes.
            buffer.AddUtf16(text, start, length);
            buffer.Direction = direction == TextDirection.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Script = ScriptOf(text, start, length, direction);
            if (buffer.Script == Script.Arabic) buffer.Language = s_persian;
            // Mirroring of brackets in right-to-left runs is done by the shaper itself.
            font.Shape(buffer);

            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            float scale = size / _unitsPerEm;
            var shaped = new ShapedGlyphs(infos.Length);
            float x = 0;
            for (int i = 0; i < infos.Length; i++)
            {
                shaped.Glyphs[i] = (ushort)infos[i].Codepoint;
                shaped.Clusters[i] = (int)infos[i].Cluster;
                shaped.X[i] = x + positions[i].XOffset * scale;
                shaped.Y[i] = -positions[i].YOffset * scale;
                shaped.Advances[i] = positions[i].XAdvance * scale;
                x += shaped.Advances[i];
            }
            shaped.Width = x;
            return shaped;
        }
    }

    HbFont CreateHarfBuzzFont(out int unitsPerEm)
    {
        // The blob owns the stream and releases it when the shaper lets go of the face.
        var stream = Typeface.OpenStream(out int index);
        using var blob = stream.ToHarfBuzzBlob();
        using var face = new Face(blob, (uint)Math.Max(0, index));
        unitsPerEm = face.UnitsPerEm > 0 ? face.UnitsPerEm : 1000;
        var font = new HbFont(face);
        font.SetFunctionsOpenType();
        font.SetScale(unitsPerEm, unitsPerEm);
        return font;
    }

    static Script ScriptOf(string text, int start, int length, TextDirection direction)
    {
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            if (BidiParagraph.IsArabicScript(c)) return Script.Arabic;
            if (c is >= '\u0590' and <= '\u05FF') return Script.Hebrew;
            if (char.IsLetter(c) && c < '\u0590') return Script.Latin;
        }
        // Runs of digits and punctuation: the paragraph's script is as good as any.
        return direction == TextDirection.RightToLeft ? Script.Arabic : Script.Latin;
    }

    public override string ToString() => FakeBold ? FamilyName + " (bold)" : FamilyName;
}
