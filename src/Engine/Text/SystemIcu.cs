using System.Text;
using Icu;

namespace Engine.Text;

/// <summary>
/// The system's ICU through icu.net: the same libicuuc that .NET itself loads on Linux, found the same way
/// (the highest installed version by its file name). Loaded once, on first use.
/// </summary>
static class SystemIcu
{
    static readonly Lazy<string> s_unicode = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The Unicode version ICU implements; throws, naming the package to install, when ICU cannot be loaded.</summary>
    public static string UnicodeVersion => s_unicode.Value;

    /// <summary>The algorithm run over one paragraph; the direction is found from its first strong letter unless given.</summary>
    public static BiDi Resolve(string paragraph, TextDirection? direction, TextDirection fallback)
    {
        _ = s_unicode.Value;
        byte level = direction switch
        {
            TextDirection.LeftToRight => 0,
            TextDirection.RightToLeft => 1,
            _ => fallback == TextDirection.RightToLeft ? BiDi.DEFAULT_RTL : BiDi.DEFAULT_LTR,
        };
        var bidi = new BiDi();
        try
        {
            bidi.SetPara(paragraph, level, null);
            return bidi;
        }
        catch
        {
            bidi.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Characters rule L1 puts back at the paragraph level at a line's end: whitespace, isolate controls and
    /// separators, with the embedding controls and boundary neutrals the algorithm ignores.
    /// </summary>
    public static bool ResetsAtLineEnd(int codepoint) => Character.CharDirection(codepoint) is
        Character.UCharDirection.WHITE_SPACE_NEUTRAL or Character.UCharDirection.SEGMENT_SEPARATOR
        or Character.UCharDirection.BLOCK_SEPARATOR or Character.UCharDirection.BOUNDARY_NEUTRAL
        or Character.UCharDirection.FIRST_STRONG_ISOLATE or Character.UCharDirection.LEFT_TO_RIGHT_ISOLATE
        or Character.UCharDirection.RIGHT_TO_LEFT_ISOLATE or Character.UCharDirection.POP_DIRECTIONAL_ISOLATE
        or Character.UCharDirection.LEFT_TO_RIGHT_EMBEDDING or Character.UCharDirection.RIGHT_TO_LEFT_EMBEDDING
        or Character.UCharDirection.LEFT_TO_RIGHT_OVERRIDE or Character.UCharDirection.RIGHT_TO_LEFT_OVERRIDE
        or Character.UCharDirection.POP_DIRECTIONAL_FORMAT;

    /// <summary>
    /// ICU 72 leaves a mark after a bracket at the level it had before rule N0 resolved the bracket, where the
    /// standard has marks after a bracket take its direction. Without explicit embeddings, overrides or isolates the
    /// paragraph is one isolating run sequence, in which such a mark always reads with its bracket: it takes the
    /// bracket's level, and so do the boundary neutrals in between, which the algorithm ignores.
    /// </summary>
    public static void MarksFollowBrackets(ReadOnlySpan<char> paragraph, byte[] levels)
    {
        List<(int Start, int End, byte Level)>? marks = null;
        int bracket = -1, bracketEnd = 0;
        for (int i = 0; i < paragraph.Length;)
        {
            Rune.DecodeFromUtf16(paragraph[i..], out var rune, out int units);
            var direction = Character.CharDirection(rune.Value);
            if (IsExplicit(direction)) return;
            if (direction == Character.UCharDirection.DIR_NON_SPACING_MARK)
            {
                if (bracket >= 0) (marks ??= []).Add((bracketEnd, i + units, levels[bracket]));
            }
            else if (direction != Character.UCharDirection.BOUNDARY_NEUTRAL)
            {
                bool isBracket = Character.GetIntPropertyValue(rune.Value, Character.UProperty.BIDI_PAIRED_BRACKET_TYPE)
                    != (int)Character.UBidiPairedBracketType.NONE;
                bracket = isBracket ? i : -1;
                bracketEnd = i + units;
            }
            i += units;
        }
        if (marks is null) return;
        foreach (var (start, end, level) in marks) levels.AsSpan(start, end - start).Fill(level);
    }

    static bool IsExplicit(Character.UCharDirection d) => d is
        Character.UCharDirection.LEFT_TO_RIGHT_EMBEDDING or Character.UCharDirection.RIGHT_TO_LEFT_EMBEDDING
        or Character.UCharDirection.LEFT_TO_RIGHT_OVERRIDE or Character.UCharDirection.RIGHT_TO_LEFT_OVERRIDE
        or Character.UCharDirection.POP_DIRECTIONAL_FORMAT or Character.UCharDirection.FIRST_STRONG_ISOLATE
        or Character.UCharDirection.LEFT_TO_RIGHT_ISOLATE or Character.UCharDirection.RIGHT_TO_LEFT_ISOLATE
        or Character.UCharDirection.POP_DIRECTIONAL_ISOLATE;

    static string Load()
    {
        try
        {
            Wrapper.Init();
            var version = Wrapper.UnicodeVersion;
            if (string.IsNullOrEmpty(version)) throw new InvalidOperationException("ICU reported no Unicode version.");
            return version;
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(
                "Text direction needs the system's ICU library (libicuuc), which could not be loaded; "
                + "on Debian 12 install it with: apt-get install libicu72", e);
        }
    }
}
