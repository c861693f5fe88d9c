using System.Text;

namespace Engine.Text;

/// <summary>
/// Direction analysis of one paragraph (no line breaks inside) by the Unicode bidirectional algorithm, as the
/// system's ICU implements it: levels are resolved once for the whole paragraph, then each line is reordered
/// on its own (rules L1 and L2), so wrapping never changes a level.
/// </summary>
public sealed class BidiParagraph
{
    readonly byte[] _levels;

    BidiParagraph(string text, int start, int length, TextDirection direction, byte[] levels)
    {
        Text = text; Start = start; Length = length; Direction = direction;
        _levels = levels;
    }

    public string Text { get; }
    public int Start { get; }
    public int Length { get; }
    public int End => Start + Length;
    public TextDirection Direction { get; }
    public byte BaseLevel => Direction == TextDirection.RightToLeft ? (byte)1 : (byte)0;

    /// <summary>The Unicode version of the ICU the analysis runs on; loads ICU, or says what to install.</summary>
    internal static string UnicodeVersion => SystemIcu.UnicodeVersion;

    /// <summary>The resolved level of the character at an index of <see cref="Text"/>.</summary>
    public byte LevelAt(int index) => _levels[index - Start];

    public static BidiParagraph Analyze(string text) => Analyze(text, 0, text.Length);

    /// <summary>Resolves levels for text[start..start+length]; the direction comes from the first strong letter unless given.</summary>
    public static BidiParagraph Analyze(string text, int start, int length, TextDirection? direction = null) =>
        Analyze(text, start, length, direction, TextDirection.RightToLeft);

    /// <summary>As above, with the direction of a paragraph that has no strong letter.</summary>
    internal static BidiParagraph Analyze(string text, int start, int length, TextDirection? direction, TextDirection fallback)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length));

        if (length == 0) return new BidiParagraph(text, start, 0, direction ?? fallback, []);
        using var bidi = SystemIcu.Resolve(text.Substring(start, length), direction, fallback);
        byte[] levels = [.. bidi.GetLevels()];
        SystemIcu.MarksFollowBrackets(text.AsSpan(start, length), levels);
        var resolved = (bidi.GetParaLevel() & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
        return new BidiParagraph(text, start, length, resolved, levels);
    }

    /// <summary>The direction of the first strong letter outside isolates; right to left when there is none, as the game reads.</summary>
    public static TextDirection DetectDirection(ReadOnlySpan<char> text, TextDirection fallback = TextDirection.RightToLeft)
    {
        if (text.IsEmpty) return fallback;
        using var bidi = SystemIcu.Resolve(text.ToString(), null, fallback);
        return (bidi.GetParaLevel() & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
    }

    /// <summary>
    /// Runs of one level within a line of this paragraph, in logical order.
    /// Whitespace and invisible controls at the line's end go back to the paragraph level (L1),
    /// so they sit at the line's trailing edge.
    /// </summary>
    public List<BidiRun> LogicalRuns(int start, int length)
    {
        if (start < Start || length < 0 || start + length > End) throw new ArgumentOutOfRangeException(nameof(start));
        var runs = new List<BidiRun>();
        int trailing = start + length;
        while (trailing > start)
        {
            Rune.DecodeLastFromUtf16(Text.AsSpan(start, trailing - start), out var rune, out int units);
            if (!SystemIcu.ResetsAtLineEnd(rune.Value)) break;
            trailing -= units;
        }

        int runStart = start;
        byte runLevel = 0;
        for (int i = start; i < start + length; i++)
        {
            byte level = i >= trailing ? BaseLevel : _levels[i - Start];
            if (i == start) runLevel = level;
            else if (level != runLevel)
            {
                runs.Add(new BidiRun(runStart, i - runStart, runLevel));
                runStart = i;
                runLevel = level;
            }
        }
        if (length > 0) runs.Add(new BidiRun(runStart, start + length - runStart, runLevel));
        return runs;
    }

    /// <summary>The same runs in visual order, left to right.</summary>
    public List<BidiRun> VisualRuns(int start, int length)
    {
        var runs = LogicalRuns(start, length);
        ReorderVisually(runs, r => r.Level);
        return runs;
    }

    /// <summary>Puts items given in logical order into visual order by their levels (highest levels reversed first).</summary>
    public static void ReorderVisually<T>(List<T> items, Func<T, byte> level)
    {
        if (items.Count < 2) return;
        byte max = 0, min = byte.MaxValue;
        foreach (var item in items)
        {
            var l = level(item);
            if (l > max) max = l;
            if (l < min) min = l;
        }
        // From the highest level down to the lowest odd one, counting levels that are not present.
        int lowestOdd = (min & 1) == 1 ? min : min + 1;
        for (int l = max; l >= lowestOdd; l--)
        {
            int i = 0;
            while (i < items.Count)
            {
                if (level(items[i]) < l) { i++; continue; }
                int j = i;
                while (j < items.Count && level(items[j]) >= l) j++;
                items.Reverse(i, j - i);
                i = j;
            }
        }
    }

    internal static bool IsArabicScript(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE;
}
