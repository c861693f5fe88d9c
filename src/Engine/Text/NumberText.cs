namespace Engine.Text;

/// <summary>
/// A one-line text that is a number, alone or with a Persian word before or after it ("345 متر", "سکه 6000"), drawn as
/// tiles side by side: the number a character at a time and the word whole. A count that changes as the car moves
/// then reuses a dozen small pictures, where each new value would be laid out, shaped and drawn into a picture of its
/// own (about 20 KB each). Any other text is left to be drawn whole.
/// </summary>
public sealed class NumberText(TextRasterizer rasterizer)
{
    /// <summary>One picture of a composed text and its left edge in the text's box.</summary>
    public readonly record struct Tile(TextImage Image, float X);

    // The words beside numbers are few ("متر", "سکه"); kept by their characters so a look-up makes no string.
    const int MaxWords = 256;
    readonly Dictionary<string, string> _words = [];
    readonly Lock _lock = new();
    Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> Words => _words.GetAlternateLookup<ReadOnlySpan<char>>();
    static readonly string[] s_chars = [.. Enumerable.Range(0, 128).Select(c => ((char)c).ToString())];

    /// <summary>
    /// The tiles of <paramref name="text"/> in <paramref name="style"/>, left to right, into <paramref name="tiles"/>
    /// (cleared first), with the size of their box; false, with nothing added, for a text drawn whole: one that is not
    /// a number with at most a word beside it, or that would wrap.
    /// </summary>
    public bool TryCompose(string text, TextStyle style, List<Tile> tiles, out float width, out float height)
    {
        tiles.Clear();
        width = height = 0;
        if (!TrySplit(text, out int start, out int length)) return false;
        // One line in the style's size and weight: how lines would align does not matter.
        var plain = new TextStyle(style.FontSize, style.Bold);
        // The paragraph reads right to left (a Persian word, or no strong letter at all): a word before the number
        // stands on its right, a word after it on its left.
        bool wordBefore = start > 0;
        string? word = wordBefore ? Word(text.AsSpan(0, start)) : length < text.Length ? Word(text.AsSpan(length)) : null;
        float x = 0;
        if (word != null && !wordBefore) x = Add(tiles, rasterizer.Rasterize(word, plain), x);
        for (int i = start; i < start + length; i++) x = Add(tiles, rasterizer.Rasterize(s_chars[text[i]], plain), x);
        if (word != null && wordBefore) x = Add(tiles, rasterizer.Rasterize(word, plain), x);
        if (style.WrapWidth > 0 && x > style.WrapWidth)
        {
            tiles.Clear();
            return false;
        }
        width = x;
        height = tiles[0].Image.Layout.Height;
        return true;
    }

    static float Add(List<Tile> tiles, TextImage image, float x)
    {
        tiles.Add(new Tile(image, x));
        return x + image.Layout.Width;
    }

    string Word(ReadOnlySpan<char> chars)
    {
        lock (_lock)
        {
            if (Words.TryGetValue(chars, out var known)) return known;
            if (_words.Count >= MaxWords) _words.Clear();
            string word = chars.ToString();
            _words[word] = word;
            return word;
        }
    }

    /// <summary>
    /// Where the number is in a text made of one and at most one word beside it across a single space: digits, with
    /// '.', ',', ':' or '/' only between two of them, at the very start or the very end; the rest Persian letters and
    /// spaces. Anything else (Latin letters, other digits, signs, line breaks) changes how the whole paragraph is
    /// ordered, and is not split.
    /// </summary>
    internal static bool TrySplit(ReadOnlySpan<char> text, out int start, out int length)
    {
        start = length = 0;
        if (text.IsEmpty) return false;
        if (char.IsAsciiDigit(text[0]))
        {
            int end = NumberEnd(text, 0);
            length = end;
            return end == text.Length || (text[end] == ' ' && IsWord(text[(end + 1)..]));
        }
        if (!char.IsAsciiDigit(text[^1])) return false;
        int s = text.Length - 1;
        while (s > 0 && (char.IsAsciiDigit(text[s - 1]) || (IsSeparator(text[s - 1]) && s > 1 && char.IsAsciiDigit(text[s - 2])))) s--;
        if (s == 0 || text[s - 1] != ' ' || !IsWord(text[..(s - 1)])) return false;
        start = s;
        length = text.Length - s;
        return true;
    }

    static int NumberEnd(ReadOnlySpan<char> text, int i)
    {
        while (i < text.Length && (char.IsAsciiDigit(text[i]) || (IsSeparator(text[i]) && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))) i++;
        return i;
    }

    static bool IsSeparator(char c) => c is '.' or ',' or ':' or '/';

    /// <summary>Persian letters, with spaces and the zero-width non-joiner between them; at least one letter.</summary>
    static bool IsWord(ReadOnlySpan<char> text)
    {
        bool letter = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is ' ' or '\u200C') continue;
            if (!IsArabicLetter(c)) return false;
            letter = true;
        }
        return letter && text[0] != ' ' && text[^1] != ' ';
    }

    static bool IsArabicLetter(char c) => c is (>= '\u0621' and <= '\u064A') or (>= '\u0671' and <= '\u06D3') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFC');
}
