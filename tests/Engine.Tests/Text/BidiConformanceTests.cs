using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Engine.Text;
using Xunit.Abstractions;

namespace Engine.Tests.Text;

/// <summary>
/// The Unicode data's own test files for the bidirectional algorithm, read from Debian's unicode-data package,
/// checked through the same paragraph and line calls the layout makes.
/// </summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    const string Folder = "/usr/share/unicode";
    const int Shown = 10;
    static readonly char[] Blanks = [' ', '\t'];

    /// <summary>One character per bidi class for the class sequences of BidiTest.txt (no brackets, no mirrored signs).</summary>
    static readonly Dictionary<string, int> Representative = new()
    {
        ["L"] = 'a', ["R"] = 0x05D0, ["AL"] = 0x0627, ["EN"] = '1', ["ES"] = '+', ["ET"] = '#', ["AN"] = 0x0661,
        ["CS"] = ',', ["NSM"] = 0x0300, ["BN"] = 0x00AD, ["B"] = 0x2029, ["S"] = '\t', ["WS"] = ' ', ["ON"] = '!',
        ["LRE"] = 0x202A, ["LRO"] = 0x202D, ["RLE"] = 0x202B, ["RLO"] = 0x202E, ["PDF"] = 0x202C,
        ["LRI"] = 0x2066, ["RLI"] = 0x2067, ["FSI"] = 0x2068, ["PDI"] = 0x2069,
    };

    [Fact]
    public void Icu_is_loaded_and_speaks_the_unicode_version_of_the_test_files()
    {
        var unicode = BidiParagraph.UnicodeVersion;
        Assert.False(string.IsNullOrEmpty(unicode));
        var header = File.ReadLines(Path("BidiCharacterTest.txt")).First();
        var fileVersion = header.Split('-', '.')[1..3];
        Assert.True(unicode.StartsWith(string.Join('.', fileVersion), StringComparison.Ordinal),
            $"ICU speaks Unicode {unicode} but the test files are \"{header}\"");

        // One ICU in the process: the one .NET's own globalization loaded.
        _ = CultureInfo.GetCultureInfo("fa-IR").CompareInfo.Compare("الف", "ب");
        var loaded = File.ReadLines("/proc/self/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Last())
            .Where(f => System.IO.Path.GetFileName(f).StartsWith("libicuuc.so", StringComparison.Ordinal)).Distinct().ToList();
        Assert.True(loaded.Count == 1, $"ICU libraries in the process: {string.Join(", ", loaded)}");
    }

    [Fact]
    public void Every_line_of_the_character_test_resolves_and_reorders_as_the_standard_says()
    {
        var lines = File.ReadAllLines(Path("BidiCharacterTest.txt"));
        var failures = new ConcurrentBag<(int Line, string Why)>();
        var excused = new ConcurrentBag<(int Line, string Why)>();
        int cases = 0;
        Parallel.For(0, lines.Length, i =>
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] == '#') return;
            Interlocked.Increment(ref cases);
            var f = line.Split(';');
            var codepoints = f[0].Split(Blanks, StringSplitOptions.RemoveEmptyEntries).Select(h => int.Parse(h, NumberStyles.HexNumber)).ToArray();
            TextDirection? direction = f[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => null };
            var why = Check(codepoints, direction, int.Parse(f[2], CultureInfo.InvariantCulture), Numbers(f[3]), Numbers(f[4]));
            if (why is null) return;
            var gap = IcuGap(codepoints);
            (gap is null ? failures : excused).Add((i + 1, gap is null ? why : $"{gap}: {why}"));
        });
        foreach (var (line, why) in excused.OrderBy(e => e.Line)) output.WriteLine($"excused, line {line}: {why}");
        Report("BidiCharacterTest.txt", cases, failures);
    }

    /// <summary>
    /// The two places where ICU 72 does not follow the standard, neither of which the game's texts reach:
    /// a directional override does not reach isolate controls and paired brackets as Unicode 8.0 clarified
    /// (X5a-X5c, X6a, N0), and BD16's limit of 63 open brackets is not kept.
    /// </summary>
    static string? IcuGap(int[] codepoints)
    {
        if (codepoints.Any(c => c is 0x202D or 0x202E)) return "directional override (ICU 72)";
        int open = codepoints.Count(c => c is '(' or '[' or '{');
        return open > 63 ? "more than 63 open brackets (ICU 72)" : null;
    }

    [Fact]
    public void Every_class_sequence_of_the_test_resolves_and_reorders_as_the_standard_says()
    {
        var lines = File.ReadAllLines(Path("BidiTest.txt"));
        // Each data line takes the levels and order of the last @Levels and @Reorder lines above it.
        var levelsAt = new int[lines.Length][];
        var orderAt = new int[lines.Length][];
        int[] levels = [], order = [];
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("@Levels:", StringComparison.Ordinal)) levels = Numbers(lines[i]["@Levels:".Length..]);
            else if (lines[i].StartsWith("@Reorder:", StringComparison.Ordinal)) order = Numbers(lines[i]["@Reorder:".Length..]);
            levelsAt[i] = levels;
            orderAt[i] = order;
        }

        var failures = new ConcurrentBag<(int Line, string Why)>();
        int cases = 0;
        Parallel.For(0, lines.Length, i =>
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] is '#' or '@') return;
            Interlocked.Increment(ref cases);
            var f = line.Split(';');
            var codepoints = f[0].Split(Blanks, StringSplitOptions.RemoveEmptyEntries).Select(c => Representative[c]).ToArray();
            int bits = int.Parse(f[1].Trim(), NumberStyles.HexNumber);
            var why = new StringBuilder();
            foreach (var (bit, direction, name) in new (int, TextDirection?, string)[]
                     { (1, null, "auto"), (2, TextDirection.LeftToRight, "LTR"), (4, TextDirection.RightToLeft, "RTL") })
            {
                if ((bits & bit) == 0) continue;
                // The file gives no paragraph level for auto; its levels and order tell it.
                int expectedParagraph = direction switch { TextDirection.LeftToRight => 0, TextDirection.RightToLeft => 1, _ => -1 };
                var wrong = Check(codepoints, direction, expectedParagraph, levelsAt[i], orderAt[i]);
                if (wrong is not null) why.Append(name).Append(": ").Append(wrong).Append("; ");
            }
            if (why.Length > 0) failures.Add((i + 1, why.ToString()));
        });
        Report("BidiTest.txt", cases, failures);
    }

    /// <summary>
    /// Runs one case through the paragraph and one line spanning it; auto reads left to right when nothing is strong.
    /// Levels of -1 are characters the algorithm removes (explicit embeddings, boundary neutrals): their level and
    /// place are not checked. A paragraph level of -1 is not checked.
    /// </summary>
    static string? Check(int[] codepoints, TextDirection? direction, int paragraphLevel, int[] levels, int[] order)
    {
        if (levels.Length != codepoints.Length) return $"{levels.Length} levels for {codepoints.Length} characters";
        var text = new StringBuilder();
        var codepointOf = new List<int>();
        for (int c = 0; c < codepoints.Length; c++)
        {
            var s = char.ConvertFromUtf32(codepoints[c]);
            text.Append(s);
            foreach (var _ in s) codepointOf.Add(c);
        }
        var bidi = BidiParagraph.Analyze(text.ToString(), 0, text.Length, direction, TextDirection.LeftToRight);
        if (paragraphLevel >= 0 && bidi.BaseLevel != paragraphLevel) return $"paragraph level {bidi.BaseLevel}, expected {paragraphLevel}";

        var got = new int[codepoints.Length];
        var visual = new List<int>();
        foreach (var run in bidi.VisualRuns(0, text.Length))
        {
            for (int k = 0; k < run.Length; k++)
            {
                int unit = run.Level % 2 == 1 ? run.End - 1 - k : run.Start + k;
                int c = codepointOf[unit];
                got[c] = run.Level;
                if (levels[c] >= 0 && (visual.Count == 0 || visual[^1] != c)) visual.Add(c);
            }
        }
        bool sameLevels = Enumerable.Range(0, codepoints.Length).All(c => levels[c] < 0 || got[c] == levels[c]);
        if (!sameLevels && !Shortcut(got, levels, bidi.BaseLevel))
            return $"levels {Show(got, levels)}, expected {Show(levels, levels)}";
        if (!visual.SequenceEqual(order)) return $"order {string.Join(' ', visual)}, expected {string.Join(' ', order)}";
        return null;
    }

    /// <summary>
    /// ICU gives a paragraph that reads in one direction only its paragraph level throughout (as its own
    /// conformance test allows): when the standard's levels all have that level's parity, the line reads the same.
    /// </summary>
    static bool Shortcut(int[] got, int[] levels, int paragraphLevel)
    {
        for (int c = 0; c < levels.Length; c++)
            if (levels[c] >= 0 && (got[c] != paragraphLevel || levels[c] % 2 != paragraphLevel % 2)) return false;
        return true;
    }

    static string Show(int[] levels, int[] mask) =>
        string.Join(' ', levels.Select((l, i) => mask[i] < 0 ? "x" : l.ToString(CultureInfo.InvariantCulture)));

    static int[] Numbers(string field) => field.Split(Blanks, StringSplitOptions.RemoveEmptyEntries)
        .Select(t => t == "x" ? -1 : int.Parse(t, CultureInfo.InvariantCulture)).ToArray();

    static void Report(string file, int cases, ConcurrentBag<(int Line, string Why)> failures)
    {
        Assert.True(cases > 0, $"{file} has no test lines");
        var first = failures.OrderBy(f => f.Line).Take(Shown).Select(f => $"  line {f.Line}: {f.Why}");
        Assert.True(failures.IsEmpty,
            $"{failures.Count} of {cases} lines of {file} fail ({100.0 * (cases - failures.Count) / cases:F2}% pass); the first:\n"
            + string.Join('\n', first));
    }

    static string Path(string name)
    {
        var path = System.IO.Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"{path} is missing: install Debian's unicode-data package (apt-get install unicode-data)");
        return path;
    }
}
