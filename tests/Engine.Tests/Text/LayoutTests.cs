/*
 * Checks how text becomes positioned lines: where it breaks, how wide and tall the result is, and
 * where alignment puts each line. Nearly all tests go through the kit's Layout helper, which
 * builds a TextStyle and calls a new TextLayouter over the shared fonts. Expected positions are
 * worked out from the layout's own metrics and line widths rather than fixed pixel numbers, so
 * they hold for whichever font is installed. A glyph's Cluster, like a line's Start and Length,
 * indexes the source string.
 */
using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class LayoutTests
{
    const string Sentence = "برای شروع سفر به نقطه مشخص شده روی نقشه بروید و مسافر را سوار کنید";

    [Theory]
    [InlineData("خوب\nدنیا")]
    [InlineData("خوب\r\nدنیا")]
    [InlineData("خوب\rدنیا")]
    public void Line_breaks_start_new_lines_and_draw_nothing(string text)
    {
        var layout = Layout(text);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(R("خوب"), Visual(layout, layout.Lines[0]));
        Assert.Equal(R("دنیا"), Visual(layout, layout.Lines[1]));
        Assert.DoesNotContain(layout.Glyphs(), g => text[g.Cluster] is '\r' or '\n');
        Assert.Equal(layout.LineAdvance, layout.Lines[1].Baseline - layout.Lines[0].Baseline, 0.01f);
        // The first line takes the font's height and the second adds one LineAdvance, so two lines
        // are not simply twice the font height.
        Assert.Equal(layout.Metrics.Height + layout.LineAdvance, layout.Height, 0.01f);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_keeps_the_words_in_order()
    {
        const float width = 220;
        var one = Layout(Sentence);
        var wrapped = Layout(Sentence, wrap: width);

        Assert.Single(one.Lines);
        Assert.True(wrapped.Lines.Count >= 3, $"{wrapped.Lines.Count} lines");
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= width + 0.5f, $"a line is {l.Width} wide"));
        // Logical order line by line, no word cut and no space at either end of a line.
        var texts = wrapped.Lines.Select(l => Sentence.Substring(l.Start, l.Length)).ToList();
        // The space at a break belongs to neither line, so joining with one space must give the
        // sentence back exactly.
        Assert.Equal(Sentence, string.Join(" ", texts));
        Assert.All(texts, t => Assert.Equal(t.Trim(), t));
        // Greedy: the next line's first word would not have fitted.
        for (int i = 0; i + 1 < texts.Count; i++)
        {
            // Laying out the line plus the next line's first word, without a wrap, measures what a
            // greedy breaker would have had to fit.
            var longer = texts[i] + " " + texts[i + 1].Split(' ')[0];
            Assert.True(Layout(longer).Width > width, $"\"{longer}\" fits but was wrapped");
        }
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_anywhere()
    {
        const string word = "TarvoTarvoTarvoTarvoTarvo", text = "ok " + word;
        var layout = Layout(text, wrap: 60);
        Assert.True(layout.Lines.Count > 3);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 60.5f));
        var texts = layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
        Assert.Equal("ok", texts[0]);
        // Cuts inside a word drop no character, so the pieces join with nothing between them. Only
        // the space after "ok" is lost, at the first break.
        Assert.Equal(word, string.Concat(texts.Skip(1)));
    }

    [Fact]
    public void A_narrow_width_still_puts_one_letter_on_each_line()
    {
        // One pixel is narrower than any of the five letters, so the width limit has to give way:
        // each line takes one letter, and the layouter neither loops nor returns empty lines.
        var layout = Layout("بسیار", wrap: 1);
        Assert.Equal(5, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.Equal(1, l.Length));
    }

    [Theory]
    [InlineData("سلام", HorizontalAlignment.Left, 0)]
    [InlineData("سلام", HorizontalAlignment.Right, 1)]
    [InlineData("سلام", HorizontalAlignment.Center, 0.5)]
    [InlineData("سلام", HorizontalAlignment.Start, 1)]
    [InlineData("سلام", HorizontalAlignment.End, 0)]
    [InlineData("Hello", HorizontalAlignment.Start, 0)]
    [InlineData("Hello", HorizontalAlignment.End, 1)]
    public void Lines_align_in_the_box(string text, HorizontalAlignment align, float slack)
    {
        var layout = Layout(text, align: align, box: new TextBox(500, 100));
        var line = layout.Lines.Single();
        Assert.Equal(slack * (500 - line.Width), line.X, 0.01f);
        // The leftmost glyph gets a looser tolerance of 2 because a glyph's own offset can move it
        // slightly from the line's edge.
        Assert.Equal(line.X, layout.Glyphs().Min(g => g.X), 2f);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0)]
    [InlineData(VerticalAlignment.Middle, 0.5)]
    [InlineData(VerticalAlignment.Bottom, 1)]
    public void The_block_of_lines_aligns_down_the_box(VerticalAlignment vertical, float slack)
    {
        var layout = Layout("یک\nدو", box: new TextBox(300, 400, vertical));
        Assert.Equal(slack * (400 - layout.Height), layout.Top, 0.01f);
        // Baselines are measured from the top of the box, so the first one lies one ascent below
        // the block's Top.
        Assert.Equal(layout.Top + layout.Metrics.Ascent, layout.Lines[0].Baseline, 0.01f);
    }

    [Fact]
    public void Without_a_box_lines_of_a_right_to_left_text_align_right_within_the_widest()
    {
        var layout = Layout("کوتاه\nیک خط بسیار بلندتر");
        // The second line is the widest and so sets the layout's width. It starts at 0, while the
        // shorter first line is pushed right by the difference.
        Assert.Equal(layout.Lines[1].Width, layout.Width, 0.01f);
        Assert.Equal(0, layout.Lines[1].X, 0.01f);
        Assert.Equal(layout.Width - layout.Lines[0].Width, layout.Lines[0].X, 0.01f);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        var single = Layout("یک\nدو");
        var twice = Layout("یک\nدو", lineSpacing: 2);
        Assert.Equal(2 * single.LineAdvance, twice.LineAdvance, 0.01f);
        // Spacing stretches only the step between lines, not the font height of the first. Two
        // lines have one step, so doubling it adds exactly one single LineAdvance to the height.
        Assert.Equal(single.Height + single.LineAdvance, twice.Height, 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-4f)]
    [InlineData(float.NaN)]
    public void A_font_size_that_is_not_positive_is_refused(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Layouter.Layout("سلام", new TextStyle(size)));
    }

    [Fact]
    public void Empty_and_null_text_make_one_empty_line_of_font_height()
    {
        foreach (var text in new[] { "", null })
        {
            var layout = Layouter.Layout(text, new TextStyle(30));
            Assert.Equal(0, layout.Width);
            // The height stays that of the font rather than zero, so a label without text still
            // takes up a line.
            Assert.Equal(layout.Metrics.Height, layout.Height, 0.01f);
            Assert.Empty(layout.Glyphs());
        }
    }
}
