/*
 * Checks the pictures a TextRasterizer makes and the cache it keeps them in. Rasterize lays the
 * text out, draws it as white pixels whose alpha is the glyph coverage, and stores the result
 * under text and style; Measure gives only the layout. The cache is limited by a number of images
 * and by bytes, and drops the least recently used first. Reads count as uses, so the order of
 * calls in the cache tests matters. Each test makes its own rasterizer and so starts with an empty
 * cache.
 */
using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class TextRasterizerTests
{
    static TextRasterizer NewRasterizer(int capacity = 512) => new(Fonts, capacity);

    [Fact]
    public void A_Persian_label_becomes_white_glyphs_with_coverage_alpha()
    {
        var image = NewRasterizer().Rasterize("سکه: 6000", new TextStyle(32));

        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        // The fractional layout size is rounded up before padding is added on both sides. A layout
        // 100.2 wide with a padding of 2 would give 101 + 4 = 105 pixels.
        Assert.Equal((int)MathF.Ceiling(image.Layout.Width) + 2 * image.Padding, image.Width);
        Assert.Equal((int)MathF.Ceiling(image.Layout.Height) + 2 * image.Padding, image.Height);

        // Pixels take four bytes each, with alpha last, so pixel i has its alpha at i * 4 + 3.
        var alpha = Enumerable.Range(0, image.Width * image.Height).Select(i => image.Pixels[i * 4 + 3]).ToArray();
        Assert.Contains(alpha, a => a == 255);
        Assert.Contains(alpha, a => a is > 0 and < 255); // anti-aliased edges
        Assert.True(alpha.Count(a => a == 0) > alpha.Length / 2, "most of a label's box is empty");
        // The colour must be white even where alpha is 0, so the shape is carried by alpha alone.
        for (int i = 0; i < image.Pixels.Length; i += 4)
            Assert.True(image.Pixels[i] == 255 && image.Pixels[i + 1] == 255 && image.Pixels[i + 2] == 255, "glyphs must be white so the renderer can tint them");
    }

    [Fact]
    public void Ink_falls_where_the_layout_puts_the_glyphs()
    {
        // "6000" on the left, the word on the right: each half of the image holds ink.
        var image = NewRasterizer().Rasterize("سکه: 6000", new TextStyle(32));
        var glyphs = image.Layout.Glyphs().ToList();
        // In the source string the word's letters are at indexes 0 to 2, the colon at 3, the space
        // at 4 and the digits from 5. Colon and space belong to neither side measured here.
        float numberRight = image.Padding + glyphs.Where(g => g.Cluster >= 5).Max(g => g.X + g.Advance);
        float wordLeft = image.Padding + glyphs.Where(g => g.Cluster <= 2).Min(g => g.X);

        int Ink(int x0, int x1)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = x0; x < x1; x++)
                    if (image.Pixels[(y * image.Width + x) * 4 + 3] > 128) n++;
            return n;
        }
        Assert.True(Ink(0, (int)numberRight) > 50);
        Assert.True(Ink((int)MathF.Ceiling(wordLeft), image.Width) > 50);
        // The colon is drawn inside this gap, so it is only required to hold less than half the
        // number's ink, not none.
        Assert.True(Ink((int)numberRight + 1, (int)wordLeft - 1) < Ink(0, (int)numberRight) / 2, "the gap between number and word should be mostly empty");
    }

    [Fact]
    public void The_cache_returns_the_same_image_for_the_same_text_and_style()
    {
        var r = NewRasterizer();
        var style = new TextStyle(28, Alignment: HorizontalAlignment.Center);
        var first = r.Rasterize("تارو", style);

        Assert.Same(first, r.Rasterize("تارو", style));
        // The copy is a separate but equal style, so the key must compare by value.
        Assert.Same(first, r.Rasterize("تارو", style with { }));
        Assert.NotSame(first, r.Rasterize("تارو", style with { FontSize = 29 }));
        Assert.NotSame(first, r.Rasterize("تارو", style with { Bold = true }));
        Assert.NotSame(first, r.Rasterize("تارو", style with { WrapWidth = 100 }));
        Assert.NotSame(first, r.Rasterize("تارو", style with { Alignment = HorizontalAlignment.Right }));
        Assert.NotSame(first, r.Rasterize("تارو ", style));
        // The first image and five variants make six entries: size, bold, wrap, alignment and the
        // trailing space in the text. The two repeated calls add none.
        Assert.Equal(6, r.CachedCount);

        r.ClearCache();
        // The test still holds the old image, so a different object proves that it was drawn
        // again.
        Assert.NotSame(first, r.Rasterize("تارو", style));
    }

    [Fact]
    public void A_full_cache_forgets_the_least_recently_used_image()
    {
        var r = NewRasterizer(capacity: 2);
        var style = new TextStyle(20);
        var a = r.Rasterize("الف", style);
        var b = r.Rasterize("ب", style);
        Assert.Same(a, r.Rasterize("الف", style)); // a is now the most recent
        r.Rasterize("پ", style);                   // evicts b

        Assert.Equal(2, r.CachedCount);
        // This must come before asking for b. With room for two, drawing b again pushes out the
        // older entry, which would be a if it had not just been used.
        Assert.Same(a, r.Rasterize("الف", style));
        Assert.NotSame(b, r.Rasterize("ب", style));
    }

    [Fact]
    public void The_cache_also_keeps_under_its_byte_budget()
    {
        var style = new TextStyle(40);
        long oneImage = NewRasterizer().Rasterize("سکه 1", style).Pixels.Length;
        // The limit is three and a half images. The half leaves room for digits of slightly
        // different widths, yet a fourth image does not fit; the capacity of 100 is far from
        // reached, so only the bytes can evict.
        var r = new TextRasterizer(Fonts, capacity: 100, maxBytes: oneImage * 3 + oneImage / 2);
        var images = Enumerable.Range(1, 6).Select(i => r.Rasterize("سکه " + i, style)).ToList();

        Assert.Equal(3, r.CachedCount);
        Assert.True(r.CachedBytes <= oneImage * 3 + oneImage / 2);
        Assert.Same(images[5], r.Rasterize("سکه 6", style));
        // Images 4 to 6 remain, so the first text has to be drawn anew.
        Assert.NotSame(images[0], r.Rasterize("سکه 1", style));
    }

    [Fact]
    public void Wrapping_makes_a_taller_narrower_image()
    {
        const string text = "برای شروع سفر به نقطه مشخص شده روی نقشه بروید";
        var r = NewRasterizer();
        var one = r.Rasterize(text, new TextStyle(30));
        var wrapped = r.Rasterize(text, new TextStyle(30, WrapWidth: 200));

        Assert.Single(one.Layout.Lines);
        Assert.True(wrapped.Layout.Lines.Count > 1);
        Assert.True(wrapped.Height > one.Height);
        Assert.True(wrapped.Width < one.Width);
    }

    [Fact]
    public void Bold_puts_down_more_ink()
    {
        var r = NewRasterizer();
        long Ink(TextImage image) => Enumerable.Range(0, image.Width * image.Height).Sum(i => (long)image.Pixels[i * 4 + 3]);
        // The five percent margin keeps a trivial difference from passing as bold.
        Assert.True(Ink(r.Rasterize("سکه تارو", new TextStyle(30, Bold: true))) > Ink(r.Rasterize("سکه تارو", new TextStyle(30))) * 1.05);
    }

    [Fact]
    public void Measuring_lays_out_without_drawing()
    {
        var r = NewRasterizer();
        var style = new TextStyle(30);
        var measured = r.Measure("سکه: 6000", style);
        Assert.Equal(0, r.CachedCount);

        var image = r.Rasterize("سکه: 6000", style);
        Assert.Equal(measured.Width, image.Layout.Width, 0.01f);
        Assert.Equal(measured.Height, image.Layout.Height, 0.01f);
        // Once the image is cached, Measure hands back that image's layout object instead of
        // laying the text out again.
        Assert.Same(image.Layout, r.Measure("سکه: 6000", style));
    }

    [Fact]
    public void Parallel_callers_get_one_image_per_key()
    {
        var r = NewRasterizer();
        var styles = Enumerable.Range(0, 8).Select(i => new TextStyle(16 + i)).ToArray();
        var results = new TextImage[64];
        // The text repeats every 4 calls and the style every 8, so i % 8 fixes both. That gives 8
        // distinct keys, not 32, with 8 of the 64 calls competing for each.
        Parallel.For(0, results.Length, i => results[i] = r.Rasterize("سکه " + (i % 4), styles[i % styles.Length]));

        Assert.Equal(8, r.CachedCount);
        // Comparing with a later lookup shows that callers racing on a key all received the one
        // image that stayed in the cache.
        for (int i = 0; i < results.Length; i++)
            Assert.Same(r.Rasterize("سکه " + (i % 4), styles[i % styles.Length]), results[i]);
    }
}
