using Engine.Rendering;

namespace Game.Content;

/// <summary>Small generated images for the on-screen controls and buttons.</summary>
public static class Icons
{
    /// <summary>A white ring, the joystick's base.</summary>
    public static Sprite Ring() => s_ring.Value;
    static readonly Lazy<Sprite> s_ring = new(() => Make("Ring", t =>
    {
        TexturePainter.FillCircle(t, 128, 128, 124, Color.White);
        TexturePainter.FillCircle(t, 128, 128, 104, new Color(1, 1, 1, 0.25f));
    }, erase: (128, 128, 104)));

    /// <summary>A thin white circle with nothing inside: the edge that keeps a dark round button apart from a dark car.</summary>
    public static Sprite Rim() => s_rim.Value;
    static readonly Lazy<Sprite> s_rim = new(() => Make("Rim", t => TexturePainter.FillCircle(t, 128, 128, 124, Color.White), erase: (128, 128, 112), inside: Color.Clear));

    /// <summary>A white disc, the joystick's knob and round buttons.</summary>
    public static Sprite Disc() => s_disc.Value;
    static readonly Lazy<Sprite> s_disc = new(() => Make("Disc", t => TexturePainter.FillCircle(t, 128, 128, 124, Color.White)));

    static Sprite Make(string name, Action<Texture> paint, (float x, float y, float r)? erase = null, Color? inside = null)
    {
        var t = new Texture(256, 256) { Name = name, Repeat = false };
        paint(t);
        if (erase is { } e)
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    float dx = x + 0.5f - e.x, dy = y + 0.5f - e.y;
                    if (dx * dx + dy * dy < (e.r - 1) * (e.r - 1)) t.SetPixel(x, y, inside ?? new Color(1, 1, 1, 0.18f));
                }
        t.Apply();
        return new Sprite(name, t);
    }
}
