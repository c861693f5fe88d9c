/*
 * Paints the two logo sprites from shared texts and palette colours. Each painter sits behind a
 * Lazy, so it runs on the first request and later callers get the same sprite. Both lay down their
 * shapes, place text through DrawCentered and apply the texture before wrapping it.
 */
using Engine.Rendering;
using Engine.Text;
using Game.Scenes.Texts;

namespace Game.Content;

/// <summary>The game's own logos, painted at start: its title and the Tarvo service mark.</summary>
public static class Logos
{
    /// <summary>The game's title in Persian over a line of amber.</summary>
    public static Sprite GameTitle() => s_title.Value;
    static readonly Lazy<Sprite> s_title = new(PaintTitle);

    /// <summary>The Tarvo mark: the Tarvo word in a rounded green box.</summary>
    public static Sprite TarvoMark() => s_mark.Value;
    static readonly Lazy<Sprite> s_mark = new(PaintMark);

    static Sprite PaintMark()
    {
        var t = new Texture(512, 512) { Name = "tarvo mark", Repeat = false };
        TexturePainter.FillRoundedRect(t, 16, 16, 480, 480, 110, Palette.TarvoGreen);
        // Inset by 20 pixels on each side and 8% brighter, which leaves the first box showing as a
        // darker border.
        TexturePainter.FillRoundedRect(t, 36, 36, 440, 440, 92, Palette.TarvoGreen * new Color(1.08f, 1.08f, 1.08f));
        DrawCentered(t, SharedTexts.Tarvo, 170, bold: true, Color.White, 512 / 2 - 10);
        t.Apply();
        return new Sprite("Tarvo Mark", t);
    }

    static Sprite PaintTitle()
    {
        var t = new Texture(1024, 420) { Name = "game title", Repeat = false };
        DrawCentered(t, SharedTexts.Tarvo, 200, bold: true, Color.White, 170);
        // Centred by hand on the 1024 wide canvas: 312 + 400 / 2 = 512.
        TexturePainter.FillRoundedRect(t, 312, 300, 400, 10, 5, Palette.Amber);
        DrawCentered(t, SplashTexts.GameSubtitle, 64, bold: false, Palette.Cream, 360);
        t.Apply();
        return new Sprite("Game Title", t);
    }

    static void DrawCentered(Texture t, string text, float size, bool bold, Color color, float centreY)
    {
        var img = TextRasterizer.Shared.Rasterize(text, new TextStyle(size, bold));
        // The layout size leaves out the padding around the rasterized image, so the padding is
        // taken off after centring. A 600 wide text with padding 4 on a 1024 canvas starts at 212
        // and its image at 208.
        int x = (int)((t.Width - img.Layout.Width) / 2) - img.Padding;
        int y = (int)(centreY - img.Layout.Height / 2) - img.Padding;
        TexturePainter.DrawCoverage(t, img.Width, img.Height, img.Pixels, x, y, color);
    }

}
