/*
 * Checks which face a FontProvider hands out for Arabic letters, Latin characters and bold, and
 * what happens when its named families cannot be found. The first two tests read the shared system
 * fonts through Fonts, which fails by itself when nothing covers Arabic. The last builds its own
 * provider, with the system fallback off, so its result does not depend on the installed fonts.
 */
using Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

public class FontProviderTests
{
    [Fact]
    public void The_system_provides_an_Arabic_face_and_a_Latin_face()
    {
        var fonts = Fonts;
        Assert.True(fonts.Primary().Covers('ب'));
        Assert.True(fonts.Latin().Covers('A'));
        Assert.True(fonts.Latin().Covers('('));
        Assert.Same(fonts.Primary(), fonts.ForCodepoint('ب'));
        Assert.Same(fonts.ForCodepoint('Q'), fonts.ForCodepoint('Q'));
    }

    [Fact]
    public void Bold_is_a_heavier_face_or_a_thickened_one()
    {
        var fonts = Fonts;
        var bold = fonts.Primary(bold: true);
        Assert.NotSame(fonts.Primary(), bold);
        Assert.True(bold.FakeBold || bold.Typeface.FontWeight >= 600);
        Assert.True(bold.Covers('ب'));
    }

    [Fact]
    public void Without_an_Arabic_font_one_warning_is_logged_and_text_still_lays_out()
    {
        const string missing = "Missing Family For Test 4711";
        var warnings = new List<string>();
        using (Log.Listen((level, message) =>
               {
                   // The made-up family name keeps unrelated warnings out of the count, and the
                   // lock protects the list if messages arrive on several threads.
                   if (level == LogLevel.Warning && message.Contains(missing)) lock (warnings) warnings.Add(message);
               }))
        {
            var fonts = new FontProvider(families: [missing], systemFallback: false, latinFamilies: [missing]);
            Assert.False(fonts.HasArabic);

            var layout = new TextLayouter(fonts).Layout("سکه: 6000", new TextStyle(24));
            Assert.Single(layout.Lines);
            Assert.True(layout.Height > 0);
            // A second user of the same provider must not log the warning again.
            _ = new TextRasterizer(fonts).Rasterize("سکه: 6000", new TextStyle(24));
        }
        Assert.Single(warnings);
    }
}
