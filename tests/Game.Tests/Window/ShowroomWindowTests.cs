/*
 * Runs the game in a child process through WindowTests, then judges its screenshot by the average
 * brightness of two fixed rectangles.
 */
using SkiaSharp;

namespace Game.Tests.Window;

/// <summary>The showroom under the virtual screen: the hall, a car and the product panel are drawn.</summary>
public class ShowroomWindowTests
{
    /// <summary>
    /// Averages the channel mean of every fourth pixel each way; x1 and y1 are exclusive, and an
    /// empty rectangle gives NaN, which fails both brightness asserts.
    /// </summary>
    static float Brightness(SKBitmap bmp, int x0, int y0, int x1, int y1)
    {
        float sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4)
            {
                var c = bmp.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3f;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void The_showroom_draws_the_hall_with_its_dark_panel_on_the_right()
    {
        var shot = WindowTests.RunAndCapture(200, "showroom", "--scene", "Showroom");
        using var bmp = SKBitmap.Decode(shot);
        // The rectangles below are fixed pixel positions, so they fit only this size.
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        Assert.True(WindowTests.DistinctColours(shot) > 20, "the picture is (nearly) one flat colour");
        // A bright hall behind a dark-glass panel.
        float hall = Brightness(bmp, 380, 20, 760, 180);
        float panel = Brightness(bmp, 830, 360, 1080, 600);
        Assert.True(hall > 120, $"the hall is dark ({hall})");
        // Relative to the hall: at 150, the panel must average under 110.
        Assert.True(panel < hall - 40, $"the panel ({panel}) does not stand out from the hall ({hall})");
    }
}
