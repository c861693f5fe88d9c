using Engine.Rendering;

namespace Engine.Ads;

/// <summary>
/// One house ad: its texts, its accent colour and how to paint its landscape picture
/// (<see cref="PictureWidth"/> by <see cref="PictureHeight"/>), painted once per network when first shown.
/// </summary>
public sealed record HouseCreative(string Title, string Description, string CallToAction, Color Accent, Func<Texture> PaintPicture)
{
    public const int PictureWidth = 600, PictureHeight = 314;

    /// <summary>A plain creative for hosts that bring none of their own: grey, with a grey gradient picture.</summary>
    public static HouseCreative Plain { get; } = new("House ad", "An ad of the game itself.", "Open", new Color(0.5f, 0.5f, 0.5f), PaintPlain);

    static Texture PaintPlain()
    {
        var t = new Texture(PictureWidth, PictureHeight) { Name = "house ad", Repeat = false };
        for (int y = 0; y < PictureHeight; y++)
        {
            float k = 0.2f + 0.6f * y / (PictureHeight - 1);
            var c = new Color(k, k, k);
            for (int x = 0; x < PictureWidth; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }
}
