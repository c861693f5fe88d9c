/*
 * Turns a string and a style into glyph runs with final coordinates. Layout hands each paragraph
 * to LayoutParagraph, which appends its lines to one list; X and Baseline are set only when that
 * list is complete, since alignment may need the widest line. Directions and faces are worked out
 * once per paragraph, before wrapping. A wrapped paragraph is shaped twice: whole, for the
 * advances Wrap measures with, then line by line in BuildLine for the glyphs that are kept. Face
 * and advance arrays are indexed from the paragraph's start, other positions from the start of the
 * whole text.
 */
using System.Globalization;

namespace Engine.Text;

/// <summary>
/// The one path every text of the game takes: split into paragraphs at line breaks, resolve directions,
/// pick a face per character, wrap, shape each run with HarfBuzz and place the runs in visual order.
/// Thread-safe; holds no state of its own beyond the font provider.
/// </summary>
public sealed class TextLayouter(FontProvider fonts)
{
    public FontProvider Fonts { get; } = fonts ?? throw new ArgumentNullException(nameof(fonts));

    /// <summary>Lays text out; with no box the lines are aligned within their own measured size.</summary>
    public TextLayout Layout(string? text, TextStyle style, TextBox? box = null)
    {
        style.Validate();
        text ??= "";
        // Has the same length as the text, so indices found in one hold in the other; the layout
        // returned keeps the caller's string.
        var shapingText = Sanitise(text);
        // Taken from the style alone, so a line with fallback glyphs is spaced like the others.
        var metrics = Fonts.GetLineMetrics(style.FontSize, style.Bold);
        float lineAdvance = (metrics.Ascent + metrics.Descent + metrics.Leading) * style.LineSpacing;

        var lines = new List<TextLine>();
        int pos = 0;
        // Runs at least once and again after a final break: "" gives one empty line and "a\n"
        // gives two, so the height below counts at least one line.
        while (true)
        {
            int end = pos;
            while (end < text.Length && !IsLineBreak(text[end])) end++;
            LayoutParagraph(shapingText, pos, end, style, lines);
            if (end >= text.Length) break;
            // "\r\n" is stepped over as one break; taken singly, its two characters would leave an
            // extra empty line.
            pos = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }

        float width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        float height = metrics.Ascent + metrics.Descent + (lines.Count - 1) * lineAdvance;
        // The box only aligns; wrapping follows style.WrapWidth, so a line can be wider than the
        // box.
        float boxWidth = box?.Width ?? width;
        float boxHeight = box?.Height ?? height;
        // Negative for Middle and Bottom when the text is taller than the box; the lines then
        // start above its top edge.
        float top = (box?.Vertical ?? VerticalAlignment.Top) switch
        {
            VerticalAlignment.Middle => (boxHeight - height) / 2,
            VerticalAlignment.Bottom => boxHeight - height,
            _ => 0,
        };

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            line.Baseline = top + metrics.Ascent + i * lineAdvance;
            // Uses the direction of the line's own paragraph, so with Start one text can have
            // lines at both edges.
            line.X = Resolve(style.Alignment, line.Direction) switch
            {
                HorizontalAlignment.Right => boxWidth - line.Width,
                HorizontalAlignment.Center => (boxWidth - line.Width) / 2,
                _ => 0,
            };
        }
        return new TextLayout(text, style, lines, metrics, lineAdvance, width, height, boxWidth, boxHeight, top);
    }

    void LayoutParagraph(string text, int start, int end, TextStyle style, List<TextLine> lines)
    {
        var bidi = BidiParagraph.Analyze(text, start, end - start);
        var faces = ChooseFaces(text, start, end, style.Bold);

        // A WrapWidth of zero or less means no wrapping. An empty paragraph still gets its line,
        // which keeps blank lines in the height.
        if (style.WrapWidth <= 0 || end == start)
        {
            lines.Add(BuildLine(text, bidi, faces, start, end - start, style.FontSize));
            return;
        }
        var advances = LogicalAdvances(text, bidi, faces, style.FontSize);
        foreach (var (s, l) in Wrap(text, start, end, advances, style.WrapWidth))
            lines.Add(BuildLine(text, bidi, faces, s, l, style.FontSize));
    }

    static TextLine BuildLine(string text, BidiParagraph bidi, FontFace[] faces, int start, int length, float size)
    {
        var items = Items(bidi, faces, start, length);
        // Items must be cut in logical order first and reordered per line: in a right-to-left
        // line, items at levels 1, 2, 1 end up third, second, first. Glyphs inside an item already
        // come left to right from shaping.
        BidiParagraph.ReorderVisually(items, it => it.Level);
        var runs = new List<GlyphRun>(items.Count);
        float x = 0;
        foreach (var it in items)
        {
            // Odd levels read right to left, even ones left to right.
            var dir = (it.Level & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
            var shaped = it.Face.Shape(text, it.Start, it.Length, dir, size);
            runs.Add(new GlyphRun(it.Face, dir, it.Start, it.Length, shaped, x));
            x += shaped.Width;
        }
        return new TextLine(start, length, bidi.Direction, runs, x);
    }

    /// <summary>Level runs cut further where the face changes, in logical order.</summary>
    static List<Item> Items(BidiParagraph bidi, FontFace[] faces, int start, int length)
    {
        var items = new List<Item>();
        foreach (var run in bidi.LogicalRuns(start, length))
        {
            int i = run.Start;
            while (i < run.End)
            {
                // Indexed from the paragraph's start, not the line's, as faces covers the whole
                // paragraph.
                var face = faces[i - bidi.Start];
                int j = i + 1;
                while (j < run.End && faces[j - bidi.Start] == face) j++;
                items.Add(new Item(i, j - i, run.Level, face));
                i = j;
            }
        }
        return items;
    }

    /// <summary>The advance of each character when the paragraph is shaped whole; what wrapping measures with.</summary>
    static float[] LogicalAdvances(string text, BidiParagraph bidi, FontFace[] faces, float size)
    {
        var advances = new float[bidi.Length];
        foreach (var it in Items(bidi, faces, bidi.Start, bidi.Length))
        {
            var dir = (it.Level & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
            var shaped = it.Face.Shape(text, it.Start, it.Length, dir, size);
            // A cluster is an index into the whole text. Glyphs sharing one add up, and a
            // character with no cluster of its own stays 0: a two-letter ligature 14 wide counts
            // as 14 and 0.
            for (int g = 0; g < shaped.Count; g++)
                advances[shaped.Clusters[g] - bidi.Start] += shaped.Advances[g];
        }
        return advances;
    }

    /// <summary>Greedy wrap at spaces; a word wider than the line is cut where it stops fitting. Spaces at a break are dropped.</summary>
    internal static List<(int Start, int Length)> Wrap(string text, int start, int end, float[] advances, float maxWidth)
    {
        // Keeps rounding in the summed advances from wrapping a word that exactly fills the width.
        const float Slack = 0.01f;
        var lines = new List<(int, int)>();
        float Width(int a, int b)
        {
            float w = 0;
            for (int i = a; i < b; i++) w += advances[i - start];
            return w;
        }

        // With advances of 10 and a width of 55, "ab cd ef" takes "ab" (20) and " cd" (50); " ef"
        // would make 80, so the line is (0, 5) and the next starts at 6.
        int pos = start;
        do
        {
            int lineStart = pos, lineEnd = pos, cursor = pos;
            float x = 0;
            bool done = false;
            while (cursor < end)
            {
                int spacesEnd = cursor;
                while (spacesEnd < end && IsBreakSpace(text[spacesEnd])) spacesEnd++;
                int wordEnd = spacesEnd;
                while (wordEnd < end && !IsBreakSpace(text[wordEnd])) wordEnd++;
                // Only spaces are left; lineEnd stays at the last word, so they are not in its
                // line.
                if (wordEnd == spacesEnd) { cursor = end; break; }

                // Includes the spaces before the word, as they take up room if it joins the line.
                float w = Width(cursor, wordEnd);
                if (x + w <= maxWidth + Slack)
                {
                    x += w;
                    lineEnd = cursor = wordEnd;
                    continue;
                }
                if (lineEnd > lineStart)
                {
                    lines.Add((lineStart, lineEnd - lineStart));
                    // The word that did not fit is measured again on the next line, without the
                    // spaces before it.
                    pos = spacesEnd;
                    done = true;
                    break;
                }
                // Nothing on the line yet and the word alone is too wide.
                int k = cursor;
                float cx = 0;
                while (k < wordEnd)
                {
                    int next = NextBoundary(text, k, wordEnd);
                    float cw = Width(k, next);
                    if (cx + cw > maxWidth + Slack) break;
                    cx += cw;
                    k = next;
                }
                // Takes at least one piece of the word even if it is too wide; otherwise pos might
                // not advance and the loop would not end.
                if (k <= spacesEnd) k = NextBoundary(text, spacesEnd, wordEnd);
                lines.Add((lineStart, k - lineStart));
                pos = k;
                done = true;
                break;
            }
            if (!done)
            {
                // When no word was placed, the paragraph's remaining spaces become the line.
                lines.Add((lineStart, (lineEnd > lineStart ? lineEnd : end) - lineStart));
                pos = end;
            }
        } while (pos < end);
        return lines;
    }

    /// <summary>
    /// The end of the piece starting at i: a character with the marks, format characters and low
    /// surrogate after it, which a cut must not separate.
    /// </summary>
    static int NextBoundary(string text, int i, int end)
    {
        int j = i + 1;
        while (j < end && !CanBreakBefore(text, j)) j++;
        return j;
    }

    static bool CanBreakBefore(string text, int i)
    {
        char c = text[i];
        if (char.IsLowSurrogate(c)) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format);
    }

    FontFace[] ChooseFaces(string text, int start, int end, bool bold)
    {
        var faces = new FontFace[end - start];
        var primary = Fonts.Primary(bold);
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            char c = text[i];
            // Both halves of a surrogate pair need one face, since Items cuts wherever the face
            // changes.
            if (char.IsLowSurrogate(c) && k > 0) { faces[k] = faces[k - 1]; continue; }
            int cp = char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var prev = k > 0 ? faces[k - 1] : null;
            var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
            // Marks and joiners go with the letter they sit on.
            if (prev is not null && cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
            {
                // Coverage is not checked: in another face the mark would be shaped in a separate
                // run and could not be positioned on its letter.
                faces[k] = prev;
                continue;
            }
            // Digits and punctuation after fallback text keep its face, so "X2" is one face.
            if (prev is not null && prev != primary && !IsLetter(cat) && prev.Covers(cp))
            {
                faces[k] = prev;
                continue;
            }
            // Reached by letters, by anything following primary-face text, and by characters the
            // previous fallback face lacks.
            faces[k] = Fonts.ForCodepoint(cp, bold);
        }
        return faces;
    }

    static bool IsLetter(UnicodeCategory cat) => cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;

    static HorizontalAlignment Resolve(HorizontalAlignment a, TextDirection dir) => a switch
    {
        HorizontalAlignment.Start => dir == TextDirection.RightToLeft ? HorizontalAlignment.Right : HorizontalAlignment.Left,
        HorizontalAlignment.End => dir == TextDirection.RightToLeft ? HorizontalAlignment.Left : HorizontalAlignment.Right,
        _ => a,
    };

    static bool IsLineBreak(char c) => c is '\n' or '\r' or '\u2028' or '\u2029';

    /// <summary>
    /// The figure space U+2007 is excluded and the no-break space U+00A0 is not listed, so a line
    /// does not break at either.
    /// </summary>
    static bool IsBreakSpace(char c) => c is ' ' or '\t' or '\u3000' or >= '\u2000' and <= '\u200A' and not '\u2007';

    /// <summary>Control characters would shape as missing-glyph boxes; a space of the same length keeps indices.</summary>
    static string Sanitise(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (c < ' ' && !IsLineBreak(c)) { clean = false; break; }
        if (clean) return text;
        return string.Create(text.Length, text, (span, t) =>
        {
            for (int i = 0; i < t.Length; i++) span[i] = t[i] < ' ' && !IsLineBreak(t[i]) ? ' ' : t[i];
        });
    }

    /// <summary>
    /// A stretch of one level and one face, the unit given to Shape; Start is an index into the
    /// whole text.
    /// </summary>
    readonly record struct Item(int Start, int Length, byte Level, FontFace Face);
}
