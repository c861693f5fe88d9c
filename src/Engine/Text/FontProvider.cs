using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// Finds the interface typefaces on the system: one that covers Arabic script for the game's Persian,
/// a Latin one for what the Arabic face lacks (many Arabic faces have no Latin letters or brackets),
/// and, per character, whatever the system offers for the rest. Lookups are cached and thread-safe.
/// </summary>
public sealed class FontProvider
{
    /// <summary>Families tried in order for the interface face.</summary>
    public static readonly IReadOnlyList<string> DefaultFamilies = ["Vazirmatn", "Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans"];

    /// <summary>Families tried in order for Latin text the interface face cannot draw.</summary>
    public static readonly IReadOnlyList<string> DefaultLatinFamilies = ["Noto Sans", "DejaVu Sans", "Liberation Sans"];

    const char ArabicProbe = 'ب';
    static readonly Lazy<FontProvider> s_shared = new(() => new FontProvider(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process's provider over the system fonts.</summary>
    public static FontProvider Shared => s_shared.Value;

    readonly SKFontManager _manager;
    readonly bool _systemFallback;
    readonly FontFace _primary, _primaryBold, _latin, _latinBold;
    readonly Dictionary<(int, bool), FontFace> _fallbacks = [];
    readonly Dictionary<SKTypeface, (FontFace Regular, FontFace Bold)> _systemFaces = [];
    readonly Lock _lock = new();

    /// <param name="manager">The font manager to ask; the system's when null.</param>
    /// <param name="families">Families to try for the interface face, in order.</param>
    /// <param name="systemFallback">Ask the font manager for any face that covers a character when the named families do not.</param>
    /// <param name="latinFamilies">Families to try for Latin text the interface face lacks.</param>
    public FontProvider(SKFontManager? manager = null, IReadOnlyList<string>? families = null, bool systemFallback = true,
        IReadOnlyList<string>? latinFamilies = null)
    {
        _manager = manager ?? SKFontManager.Default;
        _systemFallback = systemFallback;
        families ??= DefaultFamilies;
        latinFamilies ??= DefaultLatinFamilies;

        var arabic = families.Select(f => MatchFamily(f, SKFontStyle.Normal)).FirstOrDefault(t => t is not null && t.ContainsGlyph(ArabicProbe));
        if (arabic is null && systemFallback)
        {
            var match = _manager.MatchCharacter(null, ["fa"], ArabicProbe);
            if (match is not null && match.ContainsGlyph(ArabicProbe)) arabic = match;
        }

        HasArabic = arabic is not null;
        SKTypeface primary;
        if (arabic is null)
        {
            Log.Warning("[Text] No font covering Arabic script was found (tried " + string.Join(", ", families) +
                        "); Persian text will be drawn with the default typeface. Install fonts-noto-core or Vazirmatn.");
            primary = LatinTypeface(latinFamilies, systemFallback) ?? SKTypeface.Default;
        }
        else primary = arabic;

        _primary = new FontFace(primary, fakeBold: false);
        _primaryBold = BoldOf(primary);

        var latin = CoversLatin(primary) ? primary : LatinTypeface(latinFamilies, systemFallback) ?? primary;
        if (latin == primary) { _latin = _primary; _latinBold = _primaryBold; }
        else { _latin = new FontFace(latin, fakeBold: false); _latinBold = BoldOf(latin); }
    }

    /// <summary>True when a face that covers Arabic script was found.</summary>
    public bool HasArabic { get; }

    /// <summary>The interface face's family.</summary>
    public string FamilyName => _primary.FamilyName;

    /// <summary>The interface face (covers Arabic when <see cref="HasArabic"/>).</summary>
    public FontFace Primary(bool bold = false) => bold ? _primaryBold : _primary;

    /// <summary>The face for Latin text that the interface face cannot draw.</summary>
    public FontFace Latin(bool bold = false) => bold ? _latinBold : _latin;

    /// <summary>
    /// The face to draw one character with: the interface face when it has the glyph, else the Latin face,
    /// else any system face that covers it, else the interface face (which draws its missing-glyph box).
    /// </summary>
    public FontFace ForCodepoint(int codepoint, bool bold = false)
    {
        var primary = Primary(bold);
        if (primary.Covers(codepoint)) return primary;
        var latin = Latin(bold);
        if (latin.Covers(codepoint)) return latin;
        if (!_systemFallback) return primary;

        lock (_lock)
        {
            if (_fallbacks.TryGetValue((codepoint, bold), out var cached)) return cached;
            var face = primary;
            var match = _manager.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, ["fa"], codepoint);
            if (match is not null && match.ContainsGlyph(codepoint))
            {
                // One face object per typeface, so runs are not split between equal faces.
                var key = _systemFaces.Keys.FirstOrDefault(t => SameTypeface(t, match));
                if (key is null)
                {
                    key = match;
                    _systemFaces[key] = (new FontFace(match, false), new FontFace(match, fakeBold: !match.IsBold));
                }
                face = bold ? _systemFaces[key].Bold : _systemFaces[key].Regular;
            }
            _fallbacks[(codepoint, bold)] = face;
            return face;
        }
    }

    /// <summary>Line metrics at a pixel size, taken over the interface and Latin faces so lines keep one height whatever they hold.</summary>
    public LineMetrics GetLineMetrics(float fontSize, bool bold = false)
    {
        float ascent = 0, descent = 0, leading = 0;
        foreach (var face in new[] { Primary(bold), Latin(bold) })
        {
            using var font = face.CreateFont(fontSize);
            var m = font.Metrics;
            ascent = Math.Max(ascent, -m.Ascent);
            descent = Math.Max(descent, m.Descent);
            leading = Math.Max(leading, m.Leading);
        }
        if (ascent + descent <= 0) { ascent = fontSize * 0.8f; descent = fontSize * 0.2f; }
        return new LineMetrics(ascent, descent, leading);
    }

    SKTypeface? MatchFamily(string family, SKFontStyle style)
    {
        var tf = _manager.MatchFamily(family, style);
        // Some managers substitute a different family for a missing one; only take the one asked for.
        return tf is not null && string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase) ? tf : null;
    }

    SKTypeface? LatinTypeface(IReadOnlyList<string> families, bool systemFallback)
    {
        var tf = families.Select(f => MatchFamily(f, SKFontStyle.Normal)).FirstOrDefault(t => t is not null && CoversLatin(t));
        if (tf is not null) return tf;
        if (CoversLatin(SKTypeface.Default)) return SKTypeface.Default;
        if (!systemFallback) return null;
        var match = _manager.MatchCharacter('A');
        return match is not null && CoversLatin(match) ? match : null;
    }

    FontFace BoldOf(SKTypeface regular)
    {
        var bold = MatchFamily(regular.FamilyName, SKFontStyle.Bold);
        return bold is not null && bold.FontWeight >= (int)SKFontStyleWeight.SemiBold
            ? new FontFace(bold, fakeBold: false)
            : new FontFace(regular, fakeBold: true);
    }

    static bool CoversLatin(SKTypeface tf) => tf.ContainsGlyph('A') && tf.ContainsGlyph('z') && tf.ContainsGlyph('0') && tf.ContainsGlyph('(');

    static bool SameTypeface(SKTypeface a, SKTypeface b) =>
        a.FamilyName == b.FamilyName && a.FontWeight == b.FontWeight && a.FontSlant == b.FontSlant && a.FontWidth == b.FontWidth;
}
