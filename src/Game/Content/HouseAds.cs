/*
 * Supplies the house ad network with its creatives and frame look through Options. Each creative
 * carries a callback rather than a picture, so PaintLandscape runs when that callback is invoked
 * and returns a new texture each time. The painting goes from back to front, sky, skyline, road,
 * lamp and car, because later shapes cover earlier ones.
 */
using System.Numerics;
using Engine.Ads;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The game's own house ads: their Persian texts, colours and pictures, and the look of the ads' frame.</summary>
public static class HouseAds
{
    /// <summary>
    /// The sky, skyline and road stretch with this size, but the lamp, the car and the ground line
    /// sit at fixed pixels, so a new size means placing those again.
    /// </summary>
    const int ImageWidth = HouseCreative.PictureWidth, ImageHeight = HouseCreative.PictureHeight;

    // Built from constants; each network paints its own pictures, so nothing here holds a texture.
    public static IReadOnlyList<HouseCreative> Creatives { get; } =
    [
        Creative("گاراژ تارو", "ماشینت را با رنگ، رینگ و ارتقای تازه در گاراژ بساز.", "برو به گاراژ", Palette.TarvoGreen, 0),
        Creative("مسافر منتظر توست", "با اپ تارو در گوشی، مسافر سوار کن و سکه جمع کن.", "شروع سفر", Palette.Amber, 1),
        Creative("مسابقه\u200cی شبانه", "در مسابقه\u200cهای شهر اول شو و جایزه\u200cی بیشتر بگیر.", "بزن بریم", Palette.FailRed, 2),
    ];

    public static HouseAdLook Look { get; } = new()
    {
        AdTag = "تبلیغ",
        Close = "بستن",
        RewardReady = "جایزه\u200cی شما آماده است",
        RewardCountdown = "جایزه تا {0} ثانیه\u200cی دیگر",
        CloseCountdown = "بستن تا {0} ثانیه\u200cی دیگر",
        Backdrop = new(0.01f, 0.015f, 0.03f, 0.96f),
        Panel = Palette.Glass,
        BannerStrip = new(0.04f, 0.05f, 0.07f, 0.94f),
        Tag = Palette.Amber,
        TagText = Color.FromHex("#1A1A1A"),
        RewardedClose = Palette.TarvoGreen,
    };

    /// <summary>The house ad network's options with the game's ads and look.</summary>
    public static HouseAdOptions Options() => new() { Creatives = Creatives, Look = Look };

    /// <summary>
    /// The index only spreads the seeds, 17, 48 and 79 for the three ads, so each gets its own
    /// skyline; the accent doubles as the car's paint.
    /// </summary>
    static HouseCreative Creative(string title, string description, string callToAction, Color accent, int index)
        => new(title, description, callToAction, accent, () => PaintLandscape(title, accent, 17 + index * 31));

    /// <summary>A landscape picture for an ad: a night street with a car in the ad's colour.</summary>
    static Texture PaintLandscape(string title, Color paint, int seed)
    {
        var t = new Texture(ImageWidth, ImageHeight) { Name = "house ad " + title, Repeat = false };
        var top = Color.FromHex("#0D1830");
        var bottom = Color.FromHex("#27406E");
        for (int y = 0; y < ImageHeight; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom row; dividing by the height less one
            // makes the last row exactly the bottom colour.
            float k = y / (float)(ImageHeight - 1);
            var c = new Color(top.R + (bottom.R - top.R) * k, top.G + (bottom.G - top.G) * k, top.B + (bottom.B - top.B) * k);
            for (int x = 0; x < ImageWidth; x++) t.SetPixel(x, y, c);
        }

        // A skyline with some lit windows; the seed changes the blocks so the creatives differ.
        var rng = new Random(seed);
        var block = Color.FromHex("#0A1124");
        var window = Color.FromHex("#FFE7A8");
        // The y of the street's upper edge, counted downwards: buildings rise from it by
        // subtracting their height, and the road fills everything below.
        const float ground = 230;
        for (float x = -10; x < ImageWidth;)
        {
            // Blocks are 40 to 89 wide and 50 to 169 high. Sizes and window draws share one
            // generator, so an added or reordered draw changes the rest of the skyline.
            float w = 40 + rng.Next(50), h = 50 + rng.Next(120);
            TexturePainter.FillRoundedRect(t, x, ground - h, w, h, 2, block);
            for (float wy = ground - h + 10; wy < ground - 14; wy += 18)
                for (float wx = x + 7; wx < x + w - 10; wx += 14)
                    if (rng.Next(3) == 0) TexturePainter.FillRoundedRect(t, wx, wy, 6, 8, 1, window * new Color(1, 1, 1, 0.85f));
            // Leaves a 4 pixel gap of sky between blocks; this step is also what ends the loop.
            x += w + 4;
        }

        // The road, its lane marks and a street lamp with its warm pool.
        TexturePainter.FillRoundedRect(t, 0, ground, ImageWidth, ImageHeight - ground, 0, Palette.Asphalt);
        TexturePainter.FillRoundedRect(t, 0, ground, ImageWidth, 6, 0, Palette.Pavement);
        for (float x = 10; x < ImageWidth; x += 70) TexturePainter.FillRoundedRect(t, x, 282, 40, 5, 2, new Color(1, 1, 1, 0.8f));
        var warm = Color.FromHex("#FF9A2E");
        // The light cone is centred on x 135 like the lamp head, and its 65..205 foot matches the
        // widest pool below.
        TexturePainter.FillPolygon(t, new Vector2[] { new(126, 128), new(144, 128), new(205, 262), new(65, 262) }, warm * new Color(1, 1, 1, 0.10f));
        // Three nested pools, 140, 104 and 68 wide, share the centre (135, 256), so the
        // translucent layers pile up and the light is strongest in the middle.
        for (int i = 0; i < 3; i++)
            TexturePainter.FillRoundedRect(t, 65 + i * 18, 244 + i * 5, 140 - i * 36, 24 - i * 6, 12 - i * 3, warm * new Color(1, 1, 1, 0.24f));
        TexturePainter.FillRoundedRect(t, 132, 118, 5, 118, 2, Color.FromHex("#3A3D44"));
        TexturePainter.FillRoundedRect(t, 118, 114, 34, 8, 4, Color.FromHex("#3A3D44"));
        TexturePainter.FillCircle(t, 135, 126, 16, warm * new Color(1, 1, 1, 0.25f));
        TexturePainter.FillRoundedRect(t, 124, 121, 22, 7, 3, warm);

        // The car.
        float cx = 330;
        // The shadow comes first so that the body and wheels cover its upper part.
        TexturePainter.FillRoundedRect(t, cx - 120, 258, 240, 10, 5, new Color(0, 0, 0, 0.35f));
        TexturePainter.FillPolygon(t, new Vector2[] { new(cx - 70, 218), new(cx - 40, 188), new(cx + 50, 188), new(cx + 85, 218) }, paint * new Color(0.8f, 0.8f, 0.8f));
        TexturePainter.FillPolygon(t, new Vector2[] { new(cx - 58, 216), new(cx - 35, 195), new(cx + 45, 195), new(cx + 72, 216) }, Color.FromHex("#1C242C"));
        // Drawn after the cabin and glass, whose lower edges at 218 and 216 it hides under its top
        // at 214.
        TexturePainter.FillRoundedRect(t, cx - 115, 214, 230, 40, 14, paint);
        foreach (float wx in new[] { cx - 68, cx + 68 })
        {
            TexturePainter.FillCircle(t, wx, 254, 19, Color.FromHex("#17181A"));
            TexturePainter.FillCircle(t, wx, 254, 10, Color.FromHex("#C9CCD1"));
        }
        // The pale headlamp on the right and the red tail lamp on the left make the car face
        // right.
        TexturePainter.FillRoundedRect(t, cx + 104, 222, 12, 9, 3, Color.FromHex("#FFF4D6"));
        TexturePainter.FillRoundedRect(t, cx - 116, 222, 8, 9, 3, Color.FromHex("#B3121A"));

        t.Apply();
        return t;
    }
}
