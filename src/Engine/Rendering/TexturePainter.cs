namespace Engine.Rendering;

/// <summary>Paints into textures in memory: the game's generated icons and logos. Colours blend over what is there.</summary>
public static class TexturePainter
{
    /// <summary>A filled rectangle with rounded corners, anti-aliased at its edge.</summary>
    public static void FillRoundedRect(Texture t, float x, float y, float w, float h, float radius, Color c)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        int x0 = Math.Max(0, (int)x), y0 = Math.Max(0, (int)y);
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                float cx = Math.Clamp(px + 0.5f, x + radius, x + w - radius);
                float cy = Math.Clamp(py + 0.5f, y + radius, y + h - radius);
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy)) - radius;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) Blend(t, px, py, c, cover);
            }
    }

    public static void FillCircle(Texture t, float cx, float cy, float r, Color c)
        => FillRoundedRect(t, cx - r, cy - r, 2 * r, 2 * r, r, c);

    /// <summary>Draws a coverage image (alpha is the shape) tinted with a colour, its top-left at (x, y).</summary>
    public static void DrawCoverage(Texture t, int width, int height, byte[] rgba, int x, int y, Color c)
    {
        for (int py = 0; py < height; py++)
        {
            int ty = y + py;
            if ((uint)ty >= (uint)t.Height) continue;
            for (int px = 0; px < width; px++)
            {
                int tx = x + px;
                if ((uint)tx >= (uint)t.Width) continue;
                byte a = rgba[(py * width + px) * 4 + 3];
                if (a > 0) Blend(t, tx, ty, c, a / 255f);
            }
        }
    }

    static void Blend(Texture t, int x, int y, Color c, float cover)
    {
        int i = (y * t.Width + x) * 4;
        var p = t.Pixels;
        float sa = c.A * cover, da = p[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float sc = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dc = p[i + k] / 255f;
            p[i + k] = (byte)Math.Clamp((int)MathF.Round((sc * sa + dc * da * (1 - sa)) / oa * 255f), 0, 255);
        }
        p[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }
}
