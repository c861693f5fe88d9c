using SkiaSharp;
using Game.Scenes;
using Game.Scripts.PhoneScripts;

namespace Game.Tests.Window;

/// <summary>The phone's camera in a real window: the shot it stores shows the city without the interface.</summary>
public class PhoneCameraWindowTests
{
    /// <summary>How dark a part of a picture is: the share of its points darker than the day's street and sky.</summary>
    static float Dark(SKBitmap bmp, int x0, int y0, int x1, int y1)
    {
        int dark = 0, n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red + c.Green + c.Blue < 3 * 40) dark++;
                n++;
            }
        return dark / (float)n;
    }

    /// <summary>Points of the shutter's colour where the open phone shows it.</summary>
    static int Shutter(SKBitmap bmp)
    {
        int n = 0;
        for (int y = 300; y < 440; y += 2)
            for (int x = 1010; x < 1150; x += 2)
                if (bmp.GetPixel(x, y) is var c && c.Red > 160 && c.Red > c.Green + 60 && c.Green > c.Blue) n++;
        return n;
    }

    [Fact]
    public void The_shutter_stores_a_numbered_png_of_the_window_without_the_interface()
    {
        string data = "";
        // By day, from behind the car, the phone out on its camera: the city is bright where the dark phone was.
        var screen = WindowTests.RunAndCapture(220, "phone-camera", d =>
        {
            data = d;
            WindowTests.CarReady(d, adsOff: true);
            var record = Path.Combine(d, "saves", Game.Scripts.SaveSystem.CGData.SavePath);
            File.WriteAllText(record, File.ReadAllText(record).Replace("\"IsNight\":true", "\"IsNight\":false"));
        }, "--scene", "City", "--third-person", "--phone", "camera", "--shutter");
        var shot = Path.Combine(data, "saves", PhoneCamera.FileName(PhoneAppScenery.ShotPrefix, 1));
        Assert.True(File.Exists(shot), "the camera stored no shot");
        using var picture = SKBitmap.Decode(shot);
        using var window = SKBitmap.Decode(screen);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The open phone at the right under the wallet, the phone button at the top left: there in the window, not in the shot.
        Assert.True(Dark(window, 940, 450, 1200, 620) > 0.5f, "the phone is not out in the window");
        Assert.True(Dark(picture, 940, 450, 1200, 620) < 0.2f, "the phone is in the shot");
        // The shutter's terracotta disc on the phone: in the window, not in the shot.
        Assert.True(Shutter(window) > 200, "no shutter in the window");
        Assert.True(Shutter(picture) < 20, "the shutter is in the shot");
        Assert.True(WindowTests.DistinctColours(shot) > 20, "the shot is (nearly) one flat colour");
    }
}
