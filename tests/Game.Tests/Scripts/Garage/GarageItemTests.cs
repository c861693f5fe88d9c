/*
 * Follows textures, spoilers and wheels through the garage's shared buy panel: preview, purchase,
 * choice and what ends up on disk. Item, Click, Owned and Fitted hide the differences between the
 * three kinds, so one theory covers them all. A test creates items on an OlderGarageRig, runs a
 * frame, clicks an item so the panel offers it, then presses Buy or Choose; r.Shown tells which
 * state the panel is in. Owning and fitting are separate steps, kept in separate fields of
 * CarData.
 */
using Engine.UI;
using Game.Scripts.Garage;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.Garage;

[Collection("Process state")]
public sealed class GarageItemTests
{
    const int Price = 300;

    /// <summary>Item 1 of a kind, as the rig's record holds it unowned and unfitted.</summary>
    static GarageItem Item(OlderGarageRig r, string kind) => kind switch
    {
        "texture" => r.Item<CarTexture>(t => { t.index = 1; t.Price = Price; }),
        "spoiler" => r.Item<SpoilerInstance>(s => { s.Index = 1; s.Price = Price; }),
        _ => r.Item<WheelInstance>(w => { w.Index = 1; w.Price = Price; }),
    };

    /// <summary>
    /// Textures are picked with SelectTexture, spoilers and wheels with Set, hence the switch on
    /// the concrete type.
    /// </summary>
    static void Click(GarageItem item)
    {
        switch (item)
        {
            case CarTexture t: t.SelectTexture(); break;
            case SpoilerInstance s: s.Set(); break;
            case WheelInstance w: w.Set(); break;
        }
    }

    /// <summary>
    /// Looks at flag 1, the index that Item gives to each kind.
    /// </summary>
    static bool Owned(CarData d, string kind) => Spawner.Owned(kind switch { "texture" => d.BoughtTexture, "spoiler" => d.BoughtSpoilers, _ => d.BoughtWheels }, 1);
    /// <summary>
    /// For spoilers and wheels an index of 1 is not enough: while the Default flag is set the car's
    /// own part is on, whatever index is recorded. Textures are judged by index alone.
    /// </summary>
    static bool Fitted(CarData d, string kind) => kind switch
    {
        "texture" => d.Cartextureindex == 1,
        "spoiler" => !d.DefaultSpoiler && d.SpoilerIndex == 1,
        _ => !d.DefaultWheel && d.WheelIndex == 1,
    };

    /// <summary>
    /// Each kind runs with 300 coins, exactly the price, and with 299, one short.
    /// </summary>
    [Theory]
    [InlineData("texture", Price, true)]
    [InlineData("texture", Price - 1, false)]
    [InlineData("spoiler", Price, true)]
    [InlineData("spoiler", Price - 1, false)]
    [InlineData("wheel", Price, true)]
    [InlineData("wheel", Price - 1, false)]
    public void Buying_an_item_pays_first_then_owns_it_on_disk_and_a_second_press_charges_nothing(string kind, int money, bool paid)
    {
        var root = Directory.CreateTempSubdirectory("tarvo-older-").FullName;
        try
        {
            using (var r = new OlderGarageRig(dataRoot: root, money: money))
            {
                var item = r.G.Do(() => Item(r, kind));
                r.G.Step();
                r.G.Do(() => Click(item));
                Assert.Equal("Buy", r.Shown);
                Assert.Equal(Price.ToString(System.Globalization.CultureInfo.InvariantCulture), r.G.Do(() => r.Panel.PriceTitle!.Text));
                int raised = 0, refused = 0;
                // Added before the press, so the pair (raised, refused) shows that exactly one of
                // the two events fired, and once.
                r.G.Do(() => { r.Panel.BuySuccessEvent.AddListener(() => raised++); r.Panel.BuyFailedEvent.AddListener(() => refused++); });
                r.G.Do(r.Panel.Buy);

                Assert.Equal(paid ? 0 : money, r.Money);
                Assert.Equal(paid, Owned(r.Stored, kind));
                Assert.Equal(paid ? 1 : 0, r.G.Do(() => r.Popups.CurrentIndex));
                Assert.Equal((paid ? 1 : 0, paid ? 0 : 1), (raised, refused));
                // A purchase moves the panel on to Choose; a refusal leaves Buy in place, so the
                // press below can try again.
                Assert.Equal(paid ? "Choose" : "Buy", r.Shown);

                // The buy button pressed again, with coins to spare: an owned item is never paid twice.
                r.G.Do(() => { CGData.Data.Money += Price; CGData.SaveData(); });
                r.G.Do(r.Panel.Buy);
                // After a purchase, 0 + 300 coins stay 300. After a refusal, 299 + 300 = 599 and
                // this press buys for 300, leaving 299. Both cases therefore end owned.
                Assert.Equal(paid ? Price : money, r.Money);
                Assert.True(Owned(r.Stored, kind));
                // Buying alone must not fit the item; that waits for Choose in the second game.
                Assert.False(Fitted(r.Stored, kind));
            }
            // A new game on the same files: the item is owned and offered to choose, and choosing fits it for good.
            using var again = new OlderGarageRig(dataRoot: root, money: 0);
            var same = again.G.Do(() => Item(again, kind));
            again.G.Step();
            again.G.Do(() => Click(same));
            Assert.Equal("Choose", again.Shown);
            // This game was given no coins, so choosing an owned item has to work with no money.
            again.G.Do(again.Panel.Choose);
            Assert.Equal("Chosen", again.Shown);
            Assert.True(Fitted(again.Stored, kind));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void The_panel_tells_the_fitted_item_from_an_owned_one_and_the_cars_own_part_is_free()
    {
        // Spoiler 1 is both owned and recorded, but DefaultSpoiler is set, so the wing must count
        // as owned and not as fitted.
        using var r = new OlderGarageRig(d => { d.BoughtSpoilers = [true, true]; d.SpoilerIndex = 1; d.DefaultSpoiler = true; d.Cartextureindex = 0; });
        SpoilerInstance own = null!, wing = null!;
        CarTexture paint = null!;
        r.G.Do(() =>
        {
            own = r.Item<SpoilerInstance>(s => { s.Deafault = true; s.Index = 0; });
            wing = r.Item<SpoilerInstance>(s => s.Index = 1);
            paint = r.Item<CarTexture>(t => t.index = 0);
        });
        r.G.Step();
        r.G.Do(own.Set);
        Assert.Equal("Chosen", r.Shown);
        // The recorded index does not make a template the fitted one while the car's own spoiler is on.
        r.G.Do(wing.Set);
        Assert.Equal("Choose", r.Shown);
        Assert.Equal("Wing B", r.G.Do(() => r.Spawner.SpoilerTransform!.GameObject.Name)); // previewed
        r.G.Do(r.Panel.Choose);
        Assert.Equal("Chosen", r.Shown);
        Assert.False(r.Stored.DefaultSpoiler);
        r.G.Do(own.Set);
        Assert.Equal("Choose", r.Shown);
        r.G.Do(r.Panel.Choose);
        // Choosing the car's own spoiler sets the flag again and records that item's index, 0, in
        // place of 1.
        Assert.Equal((true, 0), (r.Stored.DefaultSpoiler, r.Stored.SpoilerIndex));
        r.G.Do(paint.SelectTexture);
        Assert.Equal("Chosen", r.Shown);
        Assert.Equal(OlderGarageRig.Coins, r.Money);
    }

    [Fact]
    public void An_item_no_owned_flag_could_keep_is_refused_before_any_coin_is_taken()
    {
        using var r = new OlderGarageRig();
        // No ownership flag can sit at index -1, so the purchase has to stop before payment;
        // failing later would cost coins and give nothing.
        var item = r.G.Do(() => r.Item<SpoilerInstance>(s => { s.Index = -1; s.Price = Price; }));
        r.G.Step();
        r.G.Do(() => { item.Set(); r.Panel.Buy(); });
        Assert.Equal(OlderGarageRig.Coins, r.Money);
        Assert.Equal("Buy", r.Shown);
    }

    /// <summary>
    /// Both cases create the items at 300; in the second, Price must read 0 once a frame has run.
    /// </summary>
    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 0)]
    public void Items_number_their_captions_and_the_free_flag_makes_them_free(bool free, int price)
    {
        using var r = new OlderGarageRig();
        r.G.Do(() => { CGData.Data.S1 = free; });
        CarTexture first = null!, third = null!;
        WheelInstance rim = null!, own = null!;
        r.G.Do(() =>
        {
            first = r.Item<CarTexture>(t => { t.index = 0; t.Price = 300; });
            third = r.Item<CarTexture>(t => { t.index = 2; t.Price = 300; });
            rim = r.Item<WheelInstance>(w => { w.Index = 1; w.Price = 300; });
            own = r.Item<WheelInstance>(w => { w.Deafault = true; w.Index = 1; w.Price = 300; });
        });
        r.G.Step();
        r.G.Do(() =>
        {
            string Caption(GarageItem i) => i.GameObject.GetComponentInChildren<Label>()!.Text;
            // A caption shows the index, but index 0 gives an empty one, and so does the car's own
            // wheel despite its index of 1.
            Assert.Equal(("", "2", "1", ""), (Caption(first), Caption(third), Caption(rim), Caption(own)));
            Assert.All(new GarageItem[] { first, third, rim, own }, i => Assert.Equal(price, i.Price));
        });
    }

    [Fact]
    public void The_floating_panel_sits_on_the_item_it_offers()
    {
        using var r = new OlderGarageRig();
        var item = r.G.Do(() => r.Item<CarTexture>(t => t.index = 2));
        // Gives the item a position of its own, so that a panel which did not follow it would be
        // noticed.
        r.G.Do(() => item.GameObject.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(100, 60), new System.Numerics.Vector2(300, 200)));
        r.G.Step();
        r.G.Do(item.SelectTexture);
        r.G.Step();
        r.G.Do(() =>
        {
            var at = item.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            var panel = r.Panel.BuyPannel!.GetComponent<RectTransform>()!.ScreenRect;
            // Centres are compared, not corners, because the two rectangles need not be the same
            // size; they must agree to two decimals.
            Assert.Equal(at.X + at.Width / 2, panel.X + panel.Width / 2, 2);
            Assert.Equal(at.Y + at.Height / 2, panel.Y + panel.Height / 2, 2);
        });
    }
}
