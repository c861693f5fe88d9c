/*
 * Holds the game's own ad texts and colours, and paints a night street picture in a creative's
 * accent colour. PaintLandscape works from back to front: sky, skyline, road, lamp, then car, each
 * shape covering what lies beneath it, so the order of the calls is part of the picture. It caches
 * nothing and returns a new texture each time; the house network keeps the one it gets from a
 * creative.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ads;

/// <summary>The house ads the desktop build fills with, and their pictures painted at run time.</summary>
public static class HouseCreatives
{
    /// <summary>
    /// The colours must stay above All: static initialisers run in the order of the text, and All
    /// reads them when it is built.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#2BC46A");
    public static readonly Color Amber = Color.FromHex("#F2A33A");
    public static readonly Color Red = Color.FromHex("#E5484D");
    /// <summary>Dark glass: near-black at 80% opacity.</summary>
    public static readonly Color Glass = new(0.04f, 0.05f, 0.07f, 0.8f);

    public const int ImageWidth = 600, ImageHeight = 314;

    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("گاراژ تارو", "ماشینت را با رنگ، رینگ و ارتقای تازه در گاراژ بساز.", "برو به گاراژ", Green),
        new("مسافر منتظر توست", "با اپ تارو در گوشی، مسافر سوار کن و سکه جمع کن.", "شروع سفر", Amber),
        new("مسابقه\u200cی شبانه", "در مسابقه\u200cهای شهر اول شو و جایزه\u200cی بیشتر بگیر.", "بزن بریم", Red),
    ];

    /// <summary>A landscape picture for a creative: a night street with a car in the creative's colour.</summary>
    public static Texture PaintLandscape(HouseCreative creative, int seed)
    {
        // The same seed and accent give the same picture within one runtime, as nothing else
        // varies.
        var t = new Texture(ImageWidth, ImageHeight) { Name = "house ad " + creative.Title, Repeat = false };
        var top = Color.FromHex("#0D1830");
        var bottom = Color.FromHex("#27406E");
        for (int y = 0; y < ImageHeight; y++)
        {
            // Runs from 0 in the top row to 1 in the last one, row 313. The cast keeps the
            // division from being a whole-number one, which would give 0 for all rows but the
            // last.
            float k = y / (float)(ImageHeight - 1);
            var c = new Color(top.R + (bottom.R - top.R) * k, top.G + (bottom.G - top.G) * k, top.B + (bottom.B - top.B) * k);
            for (int x = 0; x < ImageWidth; x++) t.SetPixel(x, y, c);
        }

        // A skyline with some lit windows; the seed changes the blocks so the creatives differ.
        var rng = new Random(seed);
        var block = Color.FromHex("#0A1124");
        var window = Color.FromHex("#FFE7A8");
        // The height where the blocks stand and the road begins; the road fills the 84 rows below
        // it.
        const float ground = 230;
        // The step is at the end of the body, as each block has its own width. Starting at -10
        // lets the first block run off the left edge.
        for (float x = -10; x < ImageWidth;)
        {
            // Widths are 40 to 89 and heights 50 to 169, so the roofs lie between rows 61 and 180.
            float w = 40 + rng.Next(50), h = 50 + rng.Next(120);
            TexturePainter.FillRoundedRect(t, x, ground - h, w, h, 2, block);
            // Window rows start 10 below the roof and stop 14 above the ground: a block 50 high
            // has rows at 190 and 208. About one window in three is lit. Each window draws from
            // the same random sequence as the blocks, so changing the spacing here also changes
            // the blocks that follow.
            for (float wy = ground - h + 10; wy < ground - 14; wy += 18)
                for (float wx = x + 7; wx < x + w - 10; wx += 14)
                    if (rng.Next(3) == 0) TexturePainter.FillRoundedRect(t, wx, wy, 6, 8, 1, window * new Color(1, 1, 1, 0.85f));
            x += w + 4;
        }

        // The road, its lane marks and a street lamp with its warm pool.
        TexturePainter.FillRoundedRect(t, 0, ground, ImageWidth, ImageHeight - ground, 0, Color.FromHex("#2B2C30"));
        TexturePainter.FillRoundedRect(t, 0, ground, ImageWidth, 6, 0, Color.FromHex("#8C8A86"));
        // Nine marks, the last from 570 to 610, so it relies on the painter accepting shapes that
        // pass the right edge.
        for (float x = 10; x < ImageWidth; x += 70) TexturePainter.FillRoundedRect(t, x, 282, 40, 5, 2, new Color(1, 1, 1, 0.8f));
        var warm = Color.FromHex("#FF9A2E");
        TexturePainter.FillPolygon(t, new Vector2[] { new(126, 128), new(144, 128), new(205, 262), new(65, 262) }, warm * new Color(1, 1, 1, 0.10f));
        // Three ever smaller ovals, 140, 104 and 68 wide, all centred on x = 135 under the lamp;
        // their overlap makes the middle brightest.
        for (int i = 0; i < 3; i++)
            TexturePainter.FillRoundedRect(t, 65 + i * 18, 244 + i * 5, 140 - i * 36, 24 - i * 6, 12 - i * 3, warm * new Color(1, 1, 1, 0.24f));
        TexturePainter.FillRoundedRect(t, 132, 118, 5, 118, 2, Color.FromHex("#3A3D44"));
        TexturePainter.FillRoundedRect(t, 118, 114, 34, 8, 4, Color.FromHex("#3A3D44"));
        TexturePainter.FillCircle(t, 135, 126, 16, warm * new Color(1, 1, 1, 0.25f));
        TexturePainter.FillRoundedRect(t, 124, 121, 22, 7, 3, warm);

        // The car.
        var paint = creative.Accent;
        // The car's horizontal positions are offsets from this centre, so changing it moves the
        // whole car; the heights are fixed.
        float cx = 330;
        TexturePainter.FillRoundedRect(t, cx - 120, 258, 240, 10, 5, new Color(0, 0, 0, 0.35f));
        // The cabin and its glass come before the body, whose top at 214 covers their lower edges
        // at 218 and 216.
        TexturePainter.FillPolygon(t, new Vector2[] { new(cx - 70, 218), new(cx - 40, 188), new(cx + 50, 188), new(cx + 85, 218) }, paint * new Color(0.8f, 0.8f, 0.8f));
        TexturePainter.FillPolygon(t, new Vector2[] { new(cx - 58, 216), new(cx - 35, 195), new(cx + 45, 195), new(cx + 72, 216) }, Color.FromHex("#1C242C"));
        TexturePainter.FillRoundedRect(t, cx - 115, 214, 230, 40, 14, paint);
        foreach (float wx in new[] { cx - 68, cx + 68 })
        {
            TexturePainter.FillCircle(t, wx, 254, 19, Color.FromHex("#17181A"));
            TexturePainter.FillCircle(t, wx, 254, 10, Color.FromHex("#C9CCD1"));
        }
        // The pale light on the right and the red one on the left make the car face right.
        TexturePainter.FillRoundedRect(t, cx + 104, 222, 12, 9, 3, Color.FromHex("#FFF4D6"));
        TexturePainter.FillRoundedRect(t, cx - 116, 222, 8, 9, 3, Color.FromHex("#B3121A"));

        t.Apply();
        return t;
    }
}
