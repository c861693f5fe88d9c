using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The small white pictures in the heads of the overview map's job pins.</summary>
public static class MapGlyphs
{
    const int Size = 48;

    /// <summary>A head and shoulders: where a passenger waits.</summary>
    public static Texture Passenger => s_passenger.Value;
    static readonly Lazy<Texture> s_passenger = new(() => Paint("passenger glyph", t =>
    {
        TexturePainter.FillCircle(t, 24, 15, 9.5f, Color.White);
        TexturePainter.FillRoundedRect(t, 8, 28, 32, 22, 11, Color.White);
    }));

    /// <summary>A flag on its pole: where a ride or a delivery ends.</summary>
    public static Texture Flag => s_flag.Value;
    static readonly Lazy<Texture> s_flag = new(() => Paint("flag glyph", t =>
    {
        TexturePainter.DrawLine(t, new Vector2(13, 6), new Vector2(13, 44), 5, Color.White);
        TexturePainter.FillPolygon(t, [new(15, 6), new(40, 14), new(15, 24)], Color.White);
    }));

    /// <summary>A crate seen from the side, its boards crossed: where cargo waits.</summary>
    public static Texture Crate => s_crate.Value;
    static readonly Lazy<Texture> s_crate = new(() => Paint("crate glyph", t =>
    {
        var w = Color.White;
        TexturePainter.DrawPolyline(t, [new(8, 10), new(40, 10), new(40, 40), new(8, 40)], 5, w, closed: true);
        TexturePainter.DrawLine(t, new Vector2(9, 11), new Vector2(39, 39), 4.5f, w);
    }));

    /// <summary>
    /// A glyph in <paramref name="color"/> on a dark disc with a white rim: the marker of a tap point, which stands in its
    /// place's column of the same colour and must not vanish into it.
    /// </summary>
    public static Texture Badge(Texture glyph, Color color)
    {
        var t = new Texture(64, 64) { Name = glyph.Name + " badge", Repeat = false };
        t.Fill(Color.Clear);
        TexturePainter.FillCircle(t, 32, 32, 31, Color.White);
        TexturePainter.FillCircle(t, 32, 32, 27, Color.FromHex("#1E2127"));
        TexturePainter.DrawImage(t, glyph, new RectangleF(14, 14, 36, 36), color);
        t.Apply();
        return t;
    }

    static Texture Paint(string name, Action<Texture> paint)
    {
        var t = new Texture(Size, Size) { Name = name, Repeat = false };
        t.Fill(Color.Clear);
        paint(t);
        t.Apply();
        return t;
    }
}
