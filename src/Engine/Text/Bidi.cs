using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>A stretch of one paragraph at one embedding level, in logical order. Odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, byte Level)
{
    public int End => Start + Length;
    public TextDirection Direction => (Level & 1) == 1 ? TextDirection.RightToLeft : TextDirection.LeftToRight;
}

/// <summary>
/// Direction analysis of one paragraph (no line breaks inside). A reduced bidirectional algorithm
/// sized for the game's strings: Persian with numbers, times, signed amounts, Latin words and brackets.
/// Numbers always read left to right and keep their separators, a leading sign and a percent sign;
/// neutrals between two runs of one direction take it, otherwise the paragraph's.
/// There are no explicit embeddings or isolates.
/// </summary>
public sealed class BidiParagraph
{
    readonly byte[] _levels;
    readonly bool[] _whitespace;

    BidiParagraph(string text, int start, int length, TextDirection direction, byte[] levels, bool[] whitespace)
    {
        Text = text; Start = start; Length = length; Direction = direction;
        _levels = levels; _whitespace = whitespace;
    }

    public string Text { get; }
    public int Start { get; }
    public int Length { get; }
    public int End => Start + Length;
    public TextDirection Direction { get; }
    public byte BaseLevel => Direction == TextDirection.RightToLeft ? (byte)1 : (byte)0;

    /// <summary>The resolved level of the character at an index of <see cref="Text"/>.</summary>
    public byte LevelAt(int index) => _levels[index - Start];

    public static BidiParagraph Analyze(string text) => Analyze(text, 0, text.Length);

    /// <summary>Resolves levels for text[start..start+length]; the direction comes from the first strong letter unless given.</summary>
    public static BidiParagraph Analyze(string text, int start, int length, TextDirection? direction = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length));

        var span = text.AsSpan(start, length);
        var classes = new BidiClass[length];
        var whitespace = new bool[length];
        for (int i = 0; i < length; i++)
        {
            if (char.IsHighSurrogate(span[i]) && i + 1 < length && char.IsLowSurrogate(span[i + 1]))
            {
                classes[i] = Classify(char.ConvertToUtf32(span[i], span[i + 1]));
                classes[++i] = BidiClass.NSM;
                continue;
            }
            classes[i] = Classify(span[i]);
            whitespace[i] = classes[i] == BidiClass.WS;
        }

        var dir = direction ?? FirstStrong(classes) ?? TextDirection.RightToLeft;
        var levels = Resolve(classes, dir);
        return new BidiParagraph(text, start, length, dir, levels, whitespace);
    }

    /// <summary>The direction of the first strong letter; right to left when there is none, as the game reads.</summary>
    public static TextDirection DetectDirection(ReadOnlySpan<char> text, TextDirection fallback = TextDirection.RightToLeft)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = Classify(rune.Value);
            if (c == BidiClass.L) return TextDirection.LeftToRight;
            if (c == BidiClass.R) return TextDirection.RightToLeft;
        }
        return fallback;
    }

    /// <summary>
    /// Runs of one level within a line of this paragraph, in logical order.
    /// Whitespace at the line's end goes back to the paragraph level, so it sits at the line's trailing edge.
    /// </summary>
    public List<BidiRun> LogicalRuns(int start, int length)
    {
        if (start < Start || length < 0 || start + length > End) throw new ArgumentOutOfRangeException(nameof(start));
        var runs = new List<BidiRun>();
        int trailing = start + length;
        while (trailing > start && _whitespace[trailing - 1 - Start]) trailing--;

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

    static TextDirection? FirstStrong(BidiClass[] classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L) return TextDirection.LeftToRight;
            if (c == BidiClass.R) return TextDirection.RightToLeft;
        }
        return null;
    }

    static byte[] Resolve(BidiClass[] cls, TextDirection dir)
    {
        int n = cls.Length;
        var sos = dir == TextDirection.RightToLeft ? BidiClass.R : BidiClass.L;

        // Marks and joiners take the class of what they sit on.
        for (int i = 0; i < n; i++)
            if (cls[i] == BidiClass.NSM) cls[i] = i == 0 ? sos : cls[i - 1];

        // A sign right before a number belongs to it: "+150" and "-20" stay in that order.
        for (int i = 0; i + 1 < n; i++)
            if (cls[i] == BidiClass.ES && cls[i + 1] == BidiClass.EN && (i == 0 || cls[i - 1] != BidiClass.EN))
                cls[i] = BidiClass.EN;

        // One separator between digits joins them: "02:05", "1,000", "3.5", "1/2".
        for (int i = 1; i + 1 < n; i++)
            if ((cls[i] == BidiClass.CS || cls[i] == BidiClass.ES) && cls[i - 1] == BidiClass.EN && cls[i + 1] == BidiClass.EN)
                cls[i] = BidiClass.EN;

        // Terminators next to a number join it: "50%", "$5".
        for (int i = 0; i < n; i++)
        {
            if (cls[i] != BidiClass.ET) continue;
            int j = i;
            while (j < n && cls[j] == BidiClass.ET) j++;
            bool joins = (i > 0 && cls[i - 1] == BidiClass.EN) || (j < n && cls[j] == BidiClass.EN);
            for (int k = i; k < j; k++) cls[k] = joins ? BidiClass.EN : BidiClass.ON;
            i = j - 1;
        }

        for (int i = 0; i < n; i++)
            if (cls[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) cls[i] = BidiClass.ON;

        // A number after Latin text is part of that text ("X2", "Level 3").
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is BidiClass.L or BidiClass.R) lastStrong = cls[i];
            else if (cls[i] == BidiClass.EN && lastStrong == BidiClass.L) cls[i] = BidiClass.L;
        }

        // Neutrals: the direction on both sides when it agrees, else the paragraph's. Numbers count as left to right.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (BidiClass.WS or BidiClass.ON)) continue;
            int j = i;
            while (j < n && cls[j] is BidiClass.WS or BidiClass.ON) j++;
            var before = i > 0 ? Strength(cls[i - 1]) : sos;
            var after = j < n ? Strength(cls[j]) : sos;
            var resolved = before == after ? before : sos;
            for (int k = i; k < j; k++) cls[k] = resolved;
            i = j - 1;
        }

        var levels = new byte[n];
        bool rtl = dir == TextDirection.RightToLeft;
        for (int i = 0; i < n; i++)
        {
            levels[i] = (rtl, cls[i]) switch
            {
                (false, BidiClass.R) => 1,
                (false, BidiClass.EN) => 2,
                (false, _) => 0,
                (true, BidiClass.R) => 1,
                (true, _) => 2,
            };
        }
        return levels;
    }

    static BidiClass Strength(BidiClass c) => c == BidiClass.R ? BidiClass.R : BidiClass.L;

    internal static BidiClass Classify(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return BidiClass.EN;
        switch (cp)
        {
            case '+': case '-': case 0x2212: return BidiClass.ES;
            case '.': case ',': case ':': case '/': case 0x066B: case 0x066C: return BidiClass.CS;
            case '%': case 0x066A: case '#': case 0x00B0: case 0x2030: case 0x00B1: return BidiClass.ET;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            // Arabic comma, semicolon, question mark and full stop read with the Persian text.
            case 0x060C: case 0x061B: case 0x061F: case 0x06D4: return BidiClass.R;
            case 0xFEFF: return BidiClass.NSM;
        }
        if (cp is < 0 or > 0x10FFFF or >= 0xD800 and <= 0xDFFF) return BidiClass.ON;
        var rune = new Rune(cp);
        if (Rune.IsWhiteSpace(rune)) return BidiClass.WS;
        var cat = Rune.GetUnicodeCategory(rune);
        switch (cat)
        {
            // Zero-width joiners and non-joiners (common in Persian) stay inside their word.
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.EnclosingMark:
            case UnicodeCategory.Format:
                return BidiClass.NSM;
            case UnicodeCategory.CurrencySymbol:
                return BidiClass.ET;
        }
        if (IsRtlBlock(cp)) return BidiClass.R;
        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    internal static bool IsRtlBlock(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    internal static bool IsArabicScript(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE;
}

/// <summary>The character classes the reduced algorithm needs.</summary>
enum BidiClass : byte
{
    L,   // left-to-right letter
    R,   // right-to-left letter or Arabic punctuation
    EN,  // digit (European or Arabic-Indic)
    ES,  // plus or minus
    ET,  // percent, degree and currency signs
    CS,  // separator inside a number
    NSM, // mark, joiner or format character
    WS,  // whitespace
    ON,  // other neutral
}
