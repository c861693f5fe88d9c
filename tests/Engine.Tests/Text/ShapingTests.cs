/*
 * Checks that the right glyphs are chosen: joined forms of Arabic letters, a fitting face for each
 * character in mixed text, and widths that follow the font size. Each test lays out a short string
 * and looks its glyphs up by Cluster, the index of the source character, because right-to-left
 * glyphs do not stand in source order.
 */
using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class ShapingTests
{
    [Theory]
    [InlineData("ب")]
    [InlineData("ه")]
    [InlineData("س")]
    public void A_letter_takes_a_different_form_alone_and_at_the_start_middle_and_end_of_a_word(string letter)
    {
        ushort isolated = Layout(letter).Glyphs().Single().Glyph;
        // Clusters 0, 1 and 2 are the start, middle and end of the word. ToDictionary throws on a
        // repeated key, so this also requires that no two glyphs share a cluster.
        var word = Layout(letter + letter + letter).Glyphs().ToDictionary(g => g.Cluster, g => g.Glyph);

        ushort[] forms = [isolated, word[0], word[1], word[2]];
        Assert.Equal(4, forms.Distinct().Count());
        // Glyph 0 is the font's missing-glyph box, which must not pass as one of the four forms.
        Assert.DoesNotContain((ushort)0, forms);
    }

    [Theory]
    [InlineData("جایزه (X2)")]
    [InlineData("ماشین Tarvo Premium")]
    [InlineData("سکه: 6000 + ۱۲")]
    [InlineData("«تارو» [OK] {1}")]
    public void Mixed_text_has_no_missing_glyphs(string text)
    {
        // The Arabic face may lack Latin letters and brackets; those must come from a face that has them.
        var glyphs = Layout(text).Glyphs().Where(g => !char.IsWhiteSpace(text[g.Cluster])).ToList();
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.True(g.Glyph != 0, $"'{text[g.Cluster]}' at {g.Cluster} drew the missing-glyph box in {g.Face}"));
        Assert.All(glyphs, g => Assert.True(g.Face.Covers(text[g.Cluster]), $"'{text[g.Cluster]}' was given {g.Face}, which lacks it"));
    }

    [Fact]
    public void A_non_joiner_keeps_letters_in_their_separate_forms()
    {
        // A non-joiner keeps the letters apart; without it they join, so the first letter's form differs.
        var joined = Layout("بب").Glyphs().Single(g => g.Cluster == 0).Glyph;
        var apart = Layout("ب\u200Cب").Glyphs().Single(g => g.Cluster == 0).Glyph;
        var alone = Layout("ب").Glyphs().Single().Glyph;
        Assert.NotEqual(joined, apart);
        Assert.Equal(alone, apart);
    }

    [Fact]
    public void Advances_scale_with_the_font_size()
    {
        float small = Layout("سکه: 6000", size: 20).Width;
        float large = Layout("سکه: 6000", size: 40).Width;
        Assert.True(small > 0);
        // The half-pixel tolerance allows for small rounding differences between the two sizes.
        Assert.Equal(2 * small, large, 0.5f);
    }
}
