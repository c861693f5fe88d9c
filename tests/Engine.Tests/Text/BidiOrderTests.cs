using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class BidiOrderTests
{
    public static TheoryData<string, string> MixedStrings => new()
    {
        // logical text, what stands on screen left to right (Persian words reversed by R)
        { "سکه: 6000", "6000 :" + R("سکه") },
        { "02:05", "02:05" },
        // A sign before a number in a Persian line is a neutral between two right-to-left pieces: it stands right of the digits.
        { "+150 سکه", R("سکه") + " 150+" },
        { "-20 سکه", R("سکه") + " 20-" },
        { "سکه -20", "20- " + R("سکه") },
        { "X2", "X2" },
        { "سرعت X2 فعال", R("فعال") + " X2 " + R("سرعت") },
        { "جایزه (X2)", ")X2( " + R("جایزه") },
        { "زمان 00:45", "00:45 " + R("زمان") },
        { "50% تخفیف", R("تخفیف") + " 50%" },
        { "ساعت 02:05 تا 03:00", "03:00 " + R("تا") + " 02:05 " + R("ساعت") },
        { "مرحله 3/10", "3/10 " + R("مرحله") },
        { "سکه ۶۰۰۰", "۶۰۰۰ " + R("سکه") },
        // Numbers with no letter read as a right-to-left line of left-to-right numbers.
        { "1 / 3", "3 / 1" },
        { "Level 3", "Level 3" },
        { "Tarvo تارو", "Tarvo " + R("تارو") },
        { "ماشین Tarvo Premium آماده است", R("آماده است") + " Tarvo Premium " + R("ماشین") },
        { "می\u200Cخواهم", R("می\u200Cخواهم") },
        { "خوبی، چطوری؟", R("خوبی، چطوری؟") },
        // A bracket pair takes the direction of what it holds and what stands before it, not of what follows.
        { "abc (def ابج) אבג", "abc (def " + R("ابج") + ") " + R("אבג") },
        { "کتاب book(s)", "book(s) " + R("کتاب") },
        { "جایزه (X2) فعال", R("فعال") + " )X2( " + R("جایزه") },
        { "مرحله (۳ از ۱۰)", ")۱۰ " + R("از") + " ۳( " + R("مرحله") },
        { "Tarvo (تارو)", "Tarvo (" + R("تارو") + ")" },
    };

    [Theory]
    [MemberData(nameof(MixedStrings))]
    public void Mixed_strings_stand_in_reading_order(string text, string expectedVisual)
    {
        var layout = Layout(text);
        Assert.Single(layout.Lines);
        Assert.Equal(expectedVisual, Visual(layout, layout.Lines[0]));
    }

    [Fact]
    public void Coin_count_digits_run_left_to_right_and_sit_left_of_the_word()
    {
        const string text = "سکه: 6000";
        var glyphs = Layout(text).Glyphs().ToList();

        var digits = glyphs.Where(g => g.Cluster >= 5).ToList();
        Assert.Equal([5, 6, 7, 8], digits.Select(g => g.Cluster));
        Assert.True(digits.Zip(digits.Skip(1)).All(p => p.First.X < p.Second.X), "the digits of 6000 are not placed left to right");

        var word = glyphs.Where(g => g.Cluster <= 2).ToList();
        Assert.True(digits.Max(g => g.X + g.Advance) <= word.Min(g => g.X) + 0.01f, "the number is not left of the Persian word");
        // The word itself reads right to left: its first letter is rightmost.
        Assert.Equal(0, word.MaxBy(g => g.X).Cluster);
    }

    [Fact]
    public void Brackets_in_right_to_left_text_are_mirrored()
    {
        // In "جایزه (X2)" the ')' stands leftmost and must look like '(' (and the '(' like ')').
        var ltr = Layout("A(B)").Glyphs().ToList();
        ushort open = ltr.Single(g => g.Cluster == 1).Glyph, close = ltr.Single(g => g.Cluster == 3).Glyph;
        Assert.NotEqual(open, close);

        const string text = "جایزه (X2)";
        var glyphs = Layout(text).Glyphs().ToList();
        var closing = glyphs.Single(g => g.Cluster == text.IndexOf(')'));
        var opening = glyphs.Single(g => g.Cluster == text.IndexOf('('));
        Assert.True(closing.X < opening.X);
        Assert.Equal(open, closing.Glyph);
        Assert.Equal(close, opening.Glyph);
    }

    [Theory]
    // Levels come from the whole paragraph; a line gives its trailing space back to the paragraph level.
    [InlineData("אבג abc def", 0, 8, " abc גבא")]
    [InlineData("אבג abc def", 8, 3, "def")]
    [InlineData("abc (def ابج) אבג", 0, 13, "abc (def جبا)")]
    [InlineData("abc (def ابج) אבג", 14, 3, "גבא")]
    public void Each_line_is_reordered_on_its_own_from_the_paragraph_levels(string text, int start, int length, string expected)
    {
        var bidi = BidiParagraph.Analyze(text);
        var visual = string.Concat(bidi.VisualRuns(start, length).Select(r =>
            r.Level % 2 == 1 ? Reverse(text.Substring(r.Start, r.Length)) : text.Substring(r.Start, r.Length)));
        Assert.Equal(expected, visual);
    }

    [Theory]
    [InlineData("1,1,1", "cba")]      // one right-to-left line
    [InlineData("1,2,1", "cba")]      // a number inside Persian
    [InlineData("1,1,2,2,1", "ecdba")] // a number in two faces stays in order
    [InlineData("0,1,1,0", "acbd")]   // Persian inside a Latin line
    [InlineData("0,2", "ab")]         // a number after Persian, on a Latin line
    [InlineData("2,2", "ab")]         // only number pieces left on a wrapped line
    public void Runs_are_put_in_visual_order_by_level(string levels, string expected)
    {
        var items = levels.Split(',').Select((l, i) => (Name: (char)('a' + i), Level: byte.Parse(l))).ToList();
        BidiParagraph.ReorderVisually(items, it => it.Level);
        Assert.Equal(expected, new string(items.Select(it => it.Name).ToArray()));
    }

    [Theory]
    [InlineData("سلام Hello", TextDirection.RightToLeft)]
    [InlineData("Hello سلام", TextDirection.LeftToRight)]
    [InlineData("12 سکه", TextDirection.RightToLeft)]
    [InlineData("12 km", TextDirection.LeftToRight)]
    [InlineData("02:05", TextDirection.RightToLeft)]
    [InlineData("", TextDirection.RightToLeft)]
    public void Paragraph_direction_comes_from_the_first_letter_else_right_to_left(string text, TextDirection expected)
    {
        Assert.Equal(expected, BidiParagraph.DetectDirection(text));
        Assert.Equal(expected, BidiParagraph.Analyze(text).Direction);
    }

    [Fact]
    public void Each_line_of_a_text_has_its_own_paragraph_direction()
    {
        var layout = Layout("Score 10\nامتیاز 10");
        Assert.Equal([TextDirection.LeftToRight, TextDirection.RightToLeft], layout.Lines.Select(l => l.Direction));
        Assert.Equal("Score 10", Visual(layout, layout.Lines[0]));
        Assert.Equal("10 " + R("امتیاز"), Visual(layout, layout.Lines[1]));
    }
}
