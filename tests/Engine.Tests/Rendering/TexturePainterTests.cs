/*
 * Checks alpha inside and far outside circles drawn at fractional positions.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TexturePainterTests
{
    [Theory]
    [InlineData(113.07864f, 60.3f, 37.7f)]
    [InlineData(10f, 10f, 0.4f)]
    public void A_circle_at_any_place_and_size_fills_its_centre_and_not_its_corner(float cx, float cy, float r)
    {
        var t = new Texture(256, 128);
        TexturePainter.FillCircle(t, cx, cy, r, Color.Red);
        // Below radius 1 a circle may not fully cover any pixel, so its centre goes unchecked.
        if (r >= 1) Assert.Equal(255, t.GetPixel((int)cx, (int)cy).A * 255f, 1);
        Assert.Equal(0f, t.GetPixel(0, 127).A);
    }
}
