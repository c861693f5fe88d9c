/*
 * Checks the shortcut that draws a number from cached pictures of its characters instead of making
 * a new picture for each value. TrySplit decides whether a text has a simple enough form and finds
 * the number in it; TryCompose then fills the caller's list with placed tiles and reports the
 * total size. When either returns false, the text has to be drawn whole. The tests compare the
 * tiles with the whole picture pixel by pixel and check that repeated use neither allocates nor
 * adds cache entries.
 */
using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class NumberTextTests
{
    [Theory]
    [InlineData("345 متر", 0, 3)]
    [InlineData("سکه 6000", 4, 4)]
    [InlineData("6000", 0, 4)]
    [InlineData("1:05", 0, 4)]
    [InlineData("12.5 کیلومتر", 0, 4)]
    public void A_number_with_at_most_a_Persian_word_beside_it_is_split(string text, int start, int length)
    {
        Assert.True(NumberText.TrySplit(text, out int s, out int l));
        Assert.Equal((start, length), (s, l));
    }

    [Theory]
    [InlineData("")]
    [InlineData("متر")]
    [InlineData("5 km")] // a Latin word turns the paragraph left to right
    [InlineData("-5")] // a sign before the digits moves to their right in a right-to-left paragraph
    [InlineData("5:")]
    [InlineData("12 34")]
    [InlineData("5  متر")]
    [InlineData("5 متر ")]
    [InlineData("5متر")]
    [InlineData("5\nمتر")]
    [InlineData("۳۴۵ متر")] // Persian digits: drawn whole
    [InlineData("سکه 5 متر")]
    public void Anything_else_is_drawn_whole(string text) => Assert.False(NumberText.TrySplit(text, out _, out _));

    [Theory]
    [InlineData("345 متر")]
    [InlineData("سکه 6000")]
    [InlineData("1:05")]
    [InlineData("6000")]
    public void The_tiles_put_the_ink_where_the_whole_text_has_it(string text)
    {
        var rasterizer = new TextRasterizer(Fonts);
        var style = new TextStyle(32);
        var whole = rasterizer.Rasterize(text, style);
        var tiles = new List<NumberText.Tile>();

        Assert.True(new NumberText(rasterizer).TryCompose(text, style, tiles, out float width, out float height));

        Assert.InRange(width, whole.Layout.Width - 1, whole.Layout.Width + 1);
        Assert.Equal(whole.Layout.Height, height);
        // The tiles drawn into a picture of the whole one's size, each at its rounded place as the renderer draws it.
        var alpha = new int[whole.Width * whole.Height];
        foreach (var p in tiles)
        {
            // Both pictures carry a transparent margin. Taking off the tile's padding and adding
            // the whole picture's lines up their layout origins: with equal paddings, a tile at X
            // 10.4 lands in column 10.
            int ox = (int)MathF.Round(p.X) - p.Image.Padding + whole.Padding, oy = whole.Padding - p.Image.Padding;
            for (int y = 0; y < p.Image.Height; y++)
                for (int x = 0; x < p.Image.Width; x++)
                {
                    int tx = ox + x, ty = oy + y;
                    // A tile's margin can reach past the edges of the whole picture, so those
                    // pixels are skipped.
                    if (tx < 0 || ty < 0 || tx >= whole.Width || ty >= whole.Height) continue;
                    int i = ty * whole.Width + tx;
                    // Neighbouring tiles overlap at their margins. Keeping the larger alpha stops
                    // one tile's empty margin from erasing its neighbour's ink.
                    alpha[i] = Math.Max(alpha[i], p.Image.Pixels[(y * p.Image.Width + x) * 4 + 3]);
                }
        }
        long ink = 0, off = 0;
        for (int i = 0; i < alpha.Length; i++)
        {
            int a = whole.Pixels[i * 4 + 3];
            ink += a;
            off += Math.Abs(a - alpha[i]);
        }
        // Without ink the comparison below could not tell a good result from a blank one.
        Assert.True(ink > 0);
        // Only the anti-aliased edges may differ, where a tile lands up to half a pixel from its place in the whole.
        Assert.True(off < ink * 0.15, $"{off} of {ink} differs");
    }

    [Fact]
    public void A_count_that_changes_makes_no_new_picture_once_its_characters_are_drawn()
    {
        var rasterizer = new TextRasterizer(Fonts);
        var numbers = new NumberText(rasterizer);
        var style = new TextStyle(22);
        var tiles = new List<NumberText.Tile>(8);
        // The strings are built before measuring, so that their own allocations do not count
        // against TryCompose.
        var counts = Enumerable.Range(0, 400).Select(m => $"{m} متر").ToArray();
        // Every digit and the word, once.
        Assert.True(numbers.TryCompose("1234567890 متر", style, tiles, out _, out _));
        int cached = rasterizer.CachedCount;
        // Ten digits and one word make 11 pictures; the word is cached as a single picture, not
        // letter by letter.
        Assert.Equal(11, cached);

        long bytes = Allocations.Fewest(3, () =>
        {
            foreach (var text in counts) numbers.TryCompose(text, style, tiles, out _, out _);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(cached, rasterizer.CachedCount);
    }

    [Fact]
    public void A_number_wider_than_its_wrap_is_drawn_whole()
    {
        var numbers = new NumberText(new TextRasterizer(Fonts));
        var tiles = new List<NumberText.Tile>();

        Assert.True(numbers.TryCompose("123456", new TextStyle(32, WrapWidth: 400), tiles, out float width, out _));
        // Half the width just measured is too narrow whichever font is in use.
        Assert.False(numbers.TryCompose("123456", new TextStyle(32, WrapWidth: width / 2), tiles, out _, out _));
        // The earlier call left tiles in this list, so a refusal must also clear it.
        Assert.Empty(tiles);
    }
}
