using SkiaSharp;
using Game.Scripts.Ads;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Window;

/// <summary>A ride under way in the real window: its pickup pinned on the overview map and its light column over the street.</summary>
public class JobMarkerWindowTests
{
    /// <summary>A saved game with the first car chosen, the tutorial over and the ads off, so nothing covers the view.</summary>
    static void RideReady(string data)
    {
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        File.WriteAllText(Path.Combine(data, "saves", CGData.SavePath), Engine.Storage.JsonRecord.Write(new CGSubData { ChosenCar = 0 }));
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"Ints\":{\"" + CarInstantiate.TutorialEndedKey + "\":1,\"" + AdSettings.Ad_Off_Key + "\":1},\"Floats\":{},\"Strings\":{}}");
    }

    [Fact]
    public void A_rides_pickup_shows_as_a_pin_on_the_map_and_a_column_of_light_ahead()
    {
        // The car is put on the road short of the pickup, facing it, in the chase view.
        var shot = WindowTests.RunAndCapture(200, "ride-markers", RideReady, "--scene", "City", "--third-person", "--job", "ride");
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));

        // The map's disc (300 of 1920 reference pixels at 40, 40): the pin's white edge and picture, which the
        // map's own spots and the roads do not have, beside its green.
        float cx = 1280 * (40 + 150) / 1920f, cy = 720 * (40 + 150) / 1080f, r = 1280 * 140 / 1920f;
        int white = 0, green = 0;
        for (int y = 0; y < 260; y++)
            for (int x = 0; x < 260; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r) continue;
                var c = bmp.GetPixel(x, y);
                if (c.Red > 225 && c.Green > 225 && c.Blue > 225) white++;
                if (Math.Abs(c.Red - 43) < 30 && Math.Abs(c.Green - 196) < 30 && Math.Abs(c.Blue - 106) < 30) green++;
            }
        Assert.True(white > 15, $"no pin on the map ({white} white points)");
        Assert.True(green > 40, $"no green on the map ({green} green points)");

        // Above the street in the middle of the view, under the timer and the guide: the column's bright green.
        int column = 0;
        for (int y = 150; y < 300; y++)
            for (int x = 440; x < 840; x++)
                if (bmp.GetPixel(x, y) is var c && c.Green > 180 && c.Green > c.Red + 40 && c.Green >= c.Blue) column++;
        Assert.True(column > 150, $"no light column ahead ({column} points)");
    }
}
