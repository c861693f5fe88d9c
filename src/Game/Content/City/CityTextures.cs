using System.Numerics;
using Engine.Rendering;

namespace Game.Content.City;

/// <summary>
/// The two textures the city is drawn with. Both are a grid of 16 x 16 window cells, one cell a
/// storey high and three metres wide, so a facade's texture coordinates count windows. The facade
/// texture is white wall (the vertex colour tints it) with dark glass; the night texture is black
/// with some windows lit, added over the facades at night. Surfaces without windows sample one
/// wall texel (<see cref="WallUV"/>); glows sample one pure white texel (<see cref="GlowUV"/>).
/// </summary>
public static class CityTextures
{
    public const int Size = 512;
    public const int Cells = 16;
    public const int CellPixels = Size / Cells;
    public const float Cell = 1f / Cells;

    /// <summary>A texel of plain wall.</summary>
    public static readonly Vector2 WallUV = new(2.5f / Size, 2.5f / Size);
    /// <summary>A pure white texel of the night texture (the middle of the first cell's window).</summary>
    public static readonly Vector2 GlowUV = new(16f / Size, 16f / Size);

    static readonly Lazy<(Texture day, Texture night)> s_textures = new(Paint);

    public static Texture Facade => s_textures.Value.day;
    public static Texture NightWindows => s_textures.Value.night;

    /// <summary>The share of windows lit at night.</summary>
    public const float LitShare = 0.34f;

    static (Texture, Texture) Paint()
    {
        var day = new Texture(Size, Size) { Name = "facade windows" };
        var night = new Texture(Size, Size) { Name = "lit windows" };
        day.Fill(Color.White);
        night.Fill(Color.Black);
        var rnd = new CityRandom(0x51_7E_C1);
        Color[] warm = [new(1.0f, 0.76f, 0.42f), new(1.0f, 0.86f, 0.6f), new(0.98f, 0.92f, 0.78f), new(1.0f, 0.8f, 0.5f), new(0.72f, 0.8f, 1.0f)];
        for (int cy = 0; cy < Cells; cy++)
            for (int cx = 0; cx < Cells; cx++)
            {
                int x0 = cx * CellPixels, y0 = cy * CellPixels;
                bool first = cx == 0 && cy == 0;
                bool mullion = rnd.Chance(0.5f);
                float blind = rnd.Chance(0.22f) ? rnd.Range(0.25f, 0.7f) : 0f;
                bool curtain = blind == 0 && rnd.Chance(0.12f);
                bool lit = first || rnd.Chance(LitShare);
                var litColor = first ? Color.White : rnd.Pick(warm) * rnd.Range(0.55f, 1f);
                // Frame and sill.
                for (int y = 5; y <= 26; y++)
                    for (int x = 6; x <= 25; x++)
                        day.SetPixel(x0 + x, y0 + y, new Color(0.7f, 0.7f, 0.72f));
                for (int x = 5; x <= 26; x++) { day.SetPixel(x0 + x, y0 + 27, new Color(0.86f, 0.86f, 0.86f)); day.SetPixel(x0 + x, y0 + 28, new Color(0.6f, 0.6f, 0.6f)); }
                for (int y = 6; y <= 25; y++)
                    for (int x = 7; x <= 24; x++)
                    {
                        float t = (y - 6) / 19f;
                        var glass = Color.Lerp(new Color(0.36f, 0.42f, 0.50f), new Color(0.13f, 0.16f, 0.21f), t);
                        bool inBlind = blind > 0 && t < blind;
                        if (inBlind) glass = new Color(0.64f, 0.6f, 0.52f) * (0.9f + 0.1f * ((y & 1) == 0 ? 1 : 0));
                        if (curtain && (x < 10 || x > 21)) glass = new Color(0.55f, 0.42f, 0.34f);
                        bool bar = !first && mullion && (x == 15 || x == 16);
                        day.SetPixel(x0 + x, y0 + y, bar ? new Color(0.7f, 0.7f, 0.72f) : glass);
                        if (!lit || bar) continue;
                        float k = inBlind ? 0.45f : curtain && (x < 10 || x > 21) ? 0.6f : 1f;
                        var c = first ? Color.White : litColor * (k * (0.85f + 0.15f * t));
                        night.SetPixel(x0 + x, y0 + y, c.WithAlpha(1));
                    }
            }
        day.Apply(); night.Apply();
        return (day, night);
    }
}
