/*
 * Checks that a colour, or a smoothness for BodyReflection, is previewed, paid for and stored
 * through ColorChanger. Pick applies a choice for a place, Expected gives the value it should lead
 * to, and Read fetches that value from both the car's materials and the stored record. The first
 * test buys, then opens a second rig on the same data folder to see the choice return; the second
 * covers purchases that must not go through.
 */
using Engine.Rendering;
using Game.Scripts.Garage;

namespace Game.Tests.Scripts.Garage;

[Collection("Process state")]
public sealed class ColorChangerTests
{
    const int Price = 200;
    static readonly Color Picked = new(0.2f, 0.6f, 0.3f, 1);

    /// <summary>What the car shows and what the stored record keeps for one place.</summary>
    static (object shown, object stored) Read(OlderGarageRig r, ColorChanger.ColorChangePlace place)
    {
        var d = r.Stored;
        // Colours and the smoothness float are boxed as object, so one pair of asserts compares
        // them by value. Wheels are sampled at the front left only, and the default arm serves
        // BodyReflection.
        return place switch
        {
            ColorChanger.ColorChangePlace.Window => (r.Window.Color, d.Windowolor.GetColor()),
            ColorChanger.ColorChangePlace.Body => (r.Body.Color, d.BodyColor.GetColor()),
            ColorChanger.ColorChangePlace.Light => (r.Headlight.Color, d.HeadLightColor.GetColor()),
            ColorChanger.ColorChangePlace.Wheel => (r.Spawner.FLtransform!.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color, d.WheelColor.GetColor()),
            ColorChanger.ColorChangePlace.Spoiler => (r.Spawner.SpoilerTransform!.GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.Color, d.SpoilerColor.GetColor()),
            _ => (r.Body.GetFloat(r.Spawner.SmoothnessProperty), d.BodySmoothness),
        };
    }

    static void Pick(ColorChanger c)
    {
        if (c.place == ColorChanger.ColorChangePlace.BodyReflection) c.SetSmoothness(0.85f);
        else c.Set(Picked);
    }

    static object Expected(ColorChanger.ColorChangePlace place) => place == ColorChanger.ColorChangePlace.BodyReflection ? 0.85f : Picked;

    [Theory]
    [InlineData(ColorChanger.ColorChangePlace.Window)]
    [InlineData(ColorChanger.ColorChangePlace.Body)]
    [InlineData(ColorChanger.ColorChangePlace.Wheel)]
    [InlineData(ColorChanger.ColorChangePlace.Spoiler)]
    [InlineData(ColorChanger.ColorChangePlace.Light)]
    [InlineData(ColorChanger.ColorChangePlace.BodyReflection)]
    public void A_paid_colour_is_recorded_and_comes_back_on_the_next_start(ColorChanger.ColorChangePlace place)
    {
        var root = Directory.CreateTempSubdirectory("tarvo-older-").FullName;
        try
        {
            // This block disposes the rig before another opens the same folder. Nothing is picked
            // in the second one, so what its car shows has to come from disk.
            using (var r = new OlderGarageRig(dataRoot: root, money: Price))
            {
                var item = r.G.Do(() => r.Item<ColorChanger>(c => { c.place = place; c.Price = Price; }));
                r.G.Do(() => Pick(item));
                r.G.Do(item.Buy);
                Assert.Equal(0, r.Money);
                Assert.Equal(1, r.G.Do(() => r.Popups.CurrentIndex));
                var (shown, stored) = r.G.Do(() => Read(r, place));
                Assert.Equal(Expected(place), shown);
                Assert.Equal(Expected(place), stored);
            }
            using var again = new OlderGarageRig(dataRoot: root);
            Assert.Equal(Expected(place), again.G.Do(() => Read(again, place)).shown);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Two separate reasons to fail: 199 coins with a colour picked is one coin short, while 200
    /// with nothing picked has the money but no choice.
    /// </summary>
    [Theory]
    [InlineData(Price - 1, true)]
    [InlineData(Price, false)]
    public void An_unpaid_or_unpicked_colour_changes_nothing_and_a_preview_goes_at_SetCarDefault(int money, bool pick)
    {
        using var r = new OlderGarageRig(money: money);
        // Raw bytes are kept, so a rewrite that altered even an unrelated field would be noticed.
        var before = File.ReadAllBytes(r.RecordPath);
        var item = r.G.Do(() => r.Item<ColorChanger>(c => { c.place = ColorChanger.ColorChangePlace.Body; c.Price = Price; }));
        r.G.Do(() => { if (pick) item.Set(Picked); item.Buy(); });
        Assert.Equal(money, r.Money);
        Assert.Equal(before, File.ReadAllBytes(r.RecordPath));
        // Lack of money shows pop-up 0; buying with nothing picked shows none, and the index stays
        // -1.
        Assert.Equal(pick ? 0 : -1, r.G.Do(() => r.Popups.CurrentIndex));
        if (pick) Assert.Equal(Picked, r.G.Do(() => r.Body.Color));
        // The preview outlives the refused purchase, so SetCarDefault has to bring back the
        // recorded body colour.
        r.G.Do(() => r.Car.GameObject.AddComponent<SetCarDefault>().Set());
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f, 1), r.G.Do(() => r.Body.Color));
    }
}
