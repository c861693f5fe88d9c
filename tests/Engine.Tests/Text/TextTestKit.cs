using System.Text;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Fonts and readers shared by the text tests.</summary>
static class TextTestKit
{
    /// <summary>The system fonts; fails (not skips) when nothing covers Arabic, since every label would be wrong.</summary>
    public static FontProvider Fonts
    {
        get
        {
            var fonts = FontProvider.Shared;
            Assert.True(fonts.HasArabic,
                "No installed font covers Arabic script, so Persian text cannot be tested. Install fonts-noto-core (apt-get install fonts-noto-core).");
            return fonts;
        }
    }

    public static TextLayouter Layouter => new(Fonts);

    public static TextLayout Layout(string text, float size = 32, HorizontalAlignment align = HorizontalAlignment.Start,
        float wrap = 0, TextBox? box = null, float lineSpacing = 1) =>
        Layouter.Layout(text, new TextStyle(size, WrapWidth: wrap, Alignment: align, LineSpacing: lineSpacing), box);

    /// <summary>
    /// The line's characters as they stand on screen, left to right: each glyph cluster contributes the characters
    /// it was shaped from (once, in logical order). Right-to-left words therefore come out reversed.
    /// </summary>
    public static string Visual(TextLayout layout, TextLine line)
    {
        var sb = new StringBuilder();
        foreach (var run in line.Runs)
        {
            var starts = new SortedSet<int>();
            foreach (var c in run.Clusters) starts.Add(c);
            int previous = -1;
            foreach (var c in run.Clusters)
            {
                if (c == previous) continue;
                previous = c;
                int next = starts.GetViewBetween(c + 1, int.MaxValue).Count > 0 ? starts.GetViewBetween(c + 1, int.MaxValue).Min : run.Start + run.Length;
                sb.Append(layout.Text, c, next - c);
            }
        }
        return sb.ToString();
    }

    public static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>A reversed copy for the right-to-left parts of expected visual strings.</summary>
    public static string R(string s) => Reverse(s);
}
