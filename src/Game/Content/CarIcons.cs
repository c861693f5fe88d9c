/*
 * Paints a flat side view of a car into a texture and keeps the finished sprite until a reset.
 * Paint looks the icon up under a lock and calls PaintNew on a miss. PaintNew takes the outline
 * from CarModels.SideProfile, scales it to fit and paints from back to front, so later fills cover
 * earlier ones.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>A car's icon for the showroom and the phone: its model's side view, painted from the same profile the body is built from.</summary>
public static class CarIcons
{
    static readonly Dictionary<(string, Color, int, int), Sprite> s_painted = [];

    /// <summary>Forgets the painted icons, as at process start.</summary>
    public static void ResetProcessState()
    {
        lock (s_painted) s_painted.Clear();
    }

    /// <summary>The icon of a model in a colour, painted once and shared.</summary>
    public static Sprite Paint(CarStyle style, Color? paint = null, int width = 512, int height = 256)
    {
        // The resolved colour goes into the key, so null and the style's own Paint share one icon.
        // The style counts only by its Name: two styles with one Name would get the same picture.
        var key = (style.Name, paint ?? style.Paint, width, height);
        lock (s_painted)
        {
            if (s_painted.TryGetValue(key, out var done)) return done;
            return s_painted[key] = PaintNew(style, paint, width, height);
        }
    }

    static Sprite PaintNew(CarStyle style, Color? paint, int width, int height)
    {
        var t = new Texture(width, height) { Name = style.Name + " icon", Repeat = false };
        var (lower, cabin) = CarModels.SideProfile(style);
        var colour = paint ?? style.Paint;
        float margin = 16;
        // One scale for both axes keeps the proportions. At 512 by 256 with Length 4.45 and Height
        // 1.45 it is the smaller of 480 / 4.45 and 224 / 1.45, about 107.9 pixels per unit, which
        // puts the nose at x 496. Width and height must exceed 32 for it to be positive.
        float scale = MathF.Min((width - 2 * margin) / style.Length, (height - 2 * margin) / style.Height);
        float groundY = height - margin;
        // Seen from the car's right: its nose points right.
        Vector2 P(Vector2 zy) => new(width / 2f + zy.X * scale, groundY - zy.Y * scale);

        TexturePainter.FillRoundedRect(t, width * 0.12f, groundY - 6, width * 0.76f, 10, 5, new Color(0, 0, 0, 0.25f)); // shadow
        var glass = cabin.Select(P).ToArray();
        TexturePainter.FillPolygon(t, glass, colour * new Color(0.85f, 0.85f, 0.85f));
        // Each corner moves 12% of the way to the cabin's middle, leaving a painted frame around
        // the dark glass.
        var inset = cabin.Select(p => P(p) + (P(new Vector2((cabin[0].X + cabin[3].X) / 2, (style.BeltLine + style.Height) / 2)) - P(p)) * 0.12f).ToArray();
        TexturePainter.FillPolygon(t, inset, Color.FromHex("#1C242C"));
        TexturePainter.FillPolygon(t, lower.Select(P).ToArray(), colour);
        // A darker sill line and the door gap.
        TexturePainter.DrawLine(t, P(new Vector2(lower[^1].X, style.WheelRadius * 1.25f)), P(new Vector2(lower[^2].X, style.WheelRadius * 1.25f)), 3, colour * new Color(0.7f, 0.7f, 0.7f));
        // The same split as doorSplit in CarModels.Build; change both together.
        float doorZ = (cabin[0].X + cabin[3].X) / 2 + 0.1f;
        TexturePainter.DrawLine(t, P(new Vector2(doorZ, style.WheelRadius * 1.1f)), P(new Vector2(doorZ, style.BeltLine)), 2, colour * new Color(0.6f, 0.6f, 0.6f));
        TexturePainter.DrawLine(t, P(new Vector2(doorZ, style.BeltLine)), P(new Vector2(doorZ, style.Height - 0.05f)), 6, colour);
        foreach (float z in new[] { style.Wheelbase / 2, -style.Wheelbase / 2 })
        {
            var c = P(new Vector2(z, style.WheelRadius));
            TexturePainter.FillCircle(t, c.X, c.Y, style.WheelRadius * scale, Color.FromHex("#17181A"));
            TexturePainter.FillCircle(t, c.X, c.Y, style.WheelRadius * scale * 0.6f, Color.FromHex("#C9CCD1"));
        }
        var head = P(new Vector2(style.Length / 2 - 0.05f, style.BeltLine - 0.2f));
        TexturePainter.FillRoundedRect(t, head.X - 10, head.Y - 6, 12, 12, 4, Color.FromHex("#FFF4D6"));
        var tail = P(new Vector2(-style.Length / 2 + 0.03f, style.BeltLine - 0.17f));
        TexturePainter.FillRoundedRect(t, tail.X - 2, tail.Y - 6, 10, 12, 3, Color.FromHex("#B3121A"));
        t.Apply();
        return new Sprite(style.Name + " Icon", t);
    }
}
