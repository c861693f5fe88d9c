using SkiaSharp;

namespace Game.Tests.Window;

/// <summary>The driving HUD in a real window of an odd shape.</summary>
public class HudWindowTests
{
    [Fact]
    public void In_a_wide_short_window_the_drivers_hud_shows_the_condition_bars_clear_of_the_gear_box()
    {
        // Ads off, so no ad card's green stands in for the bars.
        var shot = WindowTests.RunAndCapture(150, "hud-1280x500", d => WindowTests.CarReady(d, adsOff: true), "--scene", "City", "--seat", "--window", "1280x500");
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1280, 500), (bmp.Width, bmp.Height));
        // The canvas matches the window's height, so the condition panel (fuel and engine full, in Tarvo green) sits at
        // the top right under the coins and the gear box lower down leaves it uncovered.
        var scale = 500f / 1080f;
        int x0 = (int)((1280 / scale - 36 - 380) * scale), x1 = (int)((1280 / scale - 36) * scale);
        int y0 = (int)(300 * scale), y1 = (int)(470 * scale);
        int green = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (bmp.GetPixel(x, y) is var c && c.Green > 110 && c.Green > c.Red + 50 && c.Green > c.Blue + 30) green++;
        Assert.True(green > 200, $"the fuel and engine bars are not to be seen ({green} green points in {x0}..{x1} x {y0}..{y1})");
    }
}
