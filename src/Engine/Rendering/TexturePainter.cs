using System.Numerics;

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
        // For a circle the two edges meet; rounding must not put the low one above the high one.
        float xl = x + radius, xh = MathF.Max(xl, x + w - radius), yl = y + radius, yh = MathF.Max(yl, y + h - radius);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                float cx = Math.Clamp(px + 0.5f, xl, xh);
                float cy = Math.Clamp(py + 0.5f, yl, yh);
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

    /// <summary>Draws an image scaled into a rectangle (pixels), its alpha as the shape, tinted with a colour.</summary>
    public static void DrawImage(Texture t, Texture image, RectangleF into, Color c)
    {
        if (into.Width <= 0 || into.Height <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(into.X)), y0 = Math.Max(0, (int)MathF.Floor(into.Y));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(into.XMax)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(into.YMax));
        var src = image.Pixels;
        int w = image.Width, h = image.Height;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                // Four samples a pixel, so a large image shrinks without losing thin strokes.
                float a = 0;
                for (int k = 0; k < 4; k++)
                {
                    float u = (px + 0.25f + 0.5f * (k & 1) - into.X) / into.Width, v = (py + 0.25f + 0.5f * (k >> 1) - into.Y) / into.Height;
                    if (u < 0 || v < 0 || u >= 1 || v >= 1) continue;
                    a += src[((int)(v * h) * w + (int)(u * w)) * 4 + 3] / 255f;
                }
                if (a > 0) Blend(t, px, py, c, a / 4);
            }
    }

    /// <summary>A straight stroke with round ends, anti-aliased; coordinates in pixels.</summary>
    public static void DrawLine(Texture t, Vector2 a, Vector2 b, float width, Color c)
    {
        float r = MathF.Max(width, 0.5f) / 2;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1)), y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1));
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float k = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float d = Vector2.Distance(p, a + ab * k) - r;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) Blend(t, px, py, c, cover);
            }
    }

    /// <summary>Strokes a polyline segment by segment; a closed one also joins its last point to its first.</summary>
    public static void DrawPolyline(Texture t, IReadOnlyList<Vector2> points, float width, Color c, bool closed = false)
    {
        for (int i = 0; i + 1 < points.Count; i++) DrawLine(t, points[i], points[i + 1], width, c);
        if (closed && points.Count > 2) DrawLine(t, points[^1], points[0], width, c);
    }

    /// <summary>Fills a simple polygon (even-odd rule), anti-aliased along its edges; coordinates in pixels.</summary>
    public static void FillPolygon(Texture t, IReadOnlyList<Vector2> points, Color c)
    {
        if (points.Count < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Indexed, not enumerated: an array seen through the interface would allocate its enumerator at every fill.
        for (int n = 0; n < points.Count; n++)
        {
            var p = points[n];
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(t.Width, (int)MathF.Ceiling(maxX)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(maxY));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                bool inside = false;
                float edge = float.MaxValue;
                for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
                {
                    var a = points[j]; var b = points[i];
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
                    var ab = b - a;
                    float len2 = ab.LengthSquared();
                    float k = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                    edge = MathF.Min(edge, Vector2.Distance(p, a + ab * k));
                }
                float cover = Math.Clamp(0.5f + (inside ? edge : -edge), 0f, 1f);
                if (cover > 0) Blend(t, px, py, c, cover);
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
