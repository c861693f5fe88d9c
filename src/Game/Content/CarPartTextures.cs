using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The liveries and plate styles the garage sells, painted once per process. A livery multiplies the paint, so white is
/// the paint itself and the darker marks take the paint's hue; every livery is symmetric across the car's middle.
/// </summary>
public static class CarPartTextures
{
    /// <summary>Plain (the car as sold), racing stripes, pinstripes, camouflage, carbon weave, chequers.</summary>
    public static IReadOnlyList<Texture> Body => s_body.Value;
    static readonly Lazy<IReadOnlyList<Texture>> s_body = new(() =>
    [
        Texture.Solid(Color.White),
        Paint("Racing Stripes", 256, 256, t =>
        {
            // Two broad bands either side of the middle, over the roof and down the nose.
            Rows(t, 0.37f, 0.46f, new Color(0.12f, 0.12f, 0.13f, 1));
            Rows(t, 0.54f, 0.63f, new Color(0.12f, 0.12f, 0.13f, 1));
        }),
        Paint("Pinstripes", 256, 256, t =>
        {
            foreach (float v in new[] { 0.3f, 0.34f, 0.66f, 0.7f }) Rows(t, v - 0.006f, v + 0.006f, new Color(0.2f, 0.2f, 0.22f, 1));
        }),
        Paint("Camouflage", 256, 256, Camouflage),
        Paint("Carbon", 256, 256, Carbon),
        Paint("Chequers", 256, 256, t =>
        {
            const int cells = 16;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                    if ((x * cells / t.Width + y * cells / t.Height) % 2 == 1) t.SetPixel(x, y, new Color(0.25f, 0.25f, 0.27f, 1));
        }),
    ]);

    /// <summary>Plain white (as sold), a blue band at the left, the yellow of public cars, Tarvo green.</summary>
    public static IReadOnlyList<Texture> Plate => s_plate.Value;
    static readonly Lazy<IReadOnlyList<Texture>> s_plate = new(() =>
    [
        Texture.Solid(Color.White),
        PlateStyle("Plate Band", Color.White, Color.FromHex("#1F4FA8")),
        PlateStyle("Plate Yellow", Color.FromHex("#F2C230"), Color.FromHex("#F2C230")),
        PlateStyle("Plate Tarvo", Color.FromHex("#D8F5DF"), Palette.TarvoGreen),
    ]);

    static Texture Paint(string name, int w, int h, Action<Texture> paint)
    {
        var t = new Texture(w, h) { Name = name };
        t.Fill(Color.White);
        paint(t);
        t.Apply();
        return t;
    }

    static void Rows(Texture t, float from, float to, Color c)
    {
        int y0 = (int)(from * t.Height), y1 = (int)MathF.Ceiling(to * t.Height);
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
    }

    // Blobs of three shades laid on a wrapping grid, mirrored across the middle row so both flanks match.
    static void Camouflage(Texture t)
    {
        var rng = new Random(7);
        Color[] shades = [new(0.78f, 0.78f, 0.74f, 1), new(0.55f, 0.56f, 0.5f, 1), new(0.35f, 0.36f, 0.33f, 1)];
        int half = t.Height / 2;
        for (int k = 0; k < 70; k++)
        {
            var c = shades[k % shades.Length];
            float cx = rng.Next(t.Width), cy = rng.Next(half), r = 10 + rng.Next(18);
            for (int dy = -(int)r; dy <= r; dy++)
                for (int dx = -(int)r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r * r) continue;
                    int x = ((int)cx + dx + t.Width) % t.Width, y = (int)cy + dy;
                    if (y < 0 || y >= half) continue;
                    t.SetPixel(x, y, c);
                    t.SetPixel(x, t.Height - 1 - y, c);
                }
        }
    }

    // A twill of dark cells, each shaded along its own direction, fine enough to read as weave on a door.
    static void Carbon(Texture t)
    {
        const int cell = 8;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int cx = x / cell, cy = y / cell;
                bool across = (cx + cy) % 2 == 0;
                float f = (across ? x % cell : y % cell) / (float)(cell - 1);
                float shade = 0.16f + 0.14f * MathF.Sin(f * MathF.PI);
                t.SetPixel(x, y, new Color(shade, shade, shade * 1.05f, 1));
            }
    }

    static Texture PlateStyle(string name, Color face, Color band)
    {
        var t = new Texture(208, 48) { Name = name, Repeat = false };
        t.Fill(face);
        // A band at the plate's left end and a thin dark rim round it.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < 26; x++) t.SetPixel(x, y, band);
        TexturePainter.DrawPolyline(t, [new Vector2(1, 1), new Vector2(206, 1), new Vector2(206, 46), new Vector2(1, 46)], 2, new Color(0.1f, 0.1f, 0.1f, 1), closed: true);
        t.Apply();
        return t;
    }
}
