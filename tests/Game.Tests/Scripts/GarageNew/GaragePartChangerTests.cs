/*
 * Drives the garage's change list, for parts and for textures, through real button clicks in a
 * GarageRig. Each test builds its own rig, opens the list from a car hotspot with Open, then
 * clicks entries and compares four things: the scene, the money, the notices and the saved record.
 * The record text is what separates a preview, which must not reach it, from a purchase or a
 * choice, which must. Clicks therefore have to follow the player's order: open, select, buy,
 * choose.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GarageNew;
using Game.Tests.Scenes;
using Type = Game.Scripts.GarageNew.GaragePartChanger.Type;

namespace Game.Tests.Scripts.GarageNew;

[Collection("Process state")]
public class GaragePartChangerTests
{
    /// <summary>
    /// The hotspot decides which kind of list opens, so the list type is turned into the matching
    /// button type; whatever is not Part goes to the texture button.
    /// </summary>
    static PannelButton.Type Hotspot(Type t) => t == Type.Part ? PannelButton.Type.PartChangeButton : PannelButton.Type.TextureChangeButton;

    /// <summary>
    /// The entries are read only after the hotspot has opened the list, because they are children
    /// of its content. The returned order is the hierarchy order, which the tests use as the entry
    /// number.
    /// </summary>
    static List<GarageItem> Open(GarageRig rig, int part, Type type)
    {
        rig.Open(part, Hotspot(type));
        return rig.Game.Do(() => rig.Panels.List.ContentRect!.GetComponentsInChildren<GarageItem>().ToList());
    }

    [Theory]
    [InlineData(Type.Part, GarageRig.Spoiler, new[] { "اصلی", "1", "2" })]
    [InlineData(Type.Texture, GarageRig.Paint, new[] { "1", "2", "3" })]
    public void The_list_has_an_entry_for_each_item_and_its_content_holds_every_one(Type type, int part, string[] captions)
    {
        using var rig = new GarageRig();
        var items = Open(rig, part, type);
        rig.Game.Do(() =>
        {
            Assert.True(rig.Panels.List.ChangePannel!.ActiveSelf);
            Assert.Equal(captions, items.Select(i => i.IndexText!.Text));
            var content = rig.Panels.List.ContentRect!;
            // The content must grow with the list: three captions need three times
            // SizeForEachSegment, otherwise the last entries would lie outside it.
            Assert.Equal(rig.Panels.List.SizeForEachSegment * captions.Length, content.SizeDelta.X);
            // Laid out in it, the last entry as much as the first.
            var box = content.ScreenRect;
            Assert.All(items, i => Assert.InRange(i.GetComponent<RectTransform>()!.ScreenRect.XMax, box.X, box.XMax + 0.5f));
            Assert.All(items, i => Assert.InRange(i.GetComponent<RectTransform>()!.ScreenRect.X, box.X - 0.5f, box.XMax));
            // No hotspot while a panel is open.
            Assert.All(rig.Car.PannelButtons, b => Assert.False(b.GameObject.ActiveSelf));
        });
    }

    [Theory]
    [InlineData(Type.Part, GarageRig.Spoiler, 1, 300, 300)]
    [InlineData(Type.Part, GarageRig.Spoiler, 2, 400, 399)]
    [InlineData(Type.Texture, GarageRig.Paint, 1, 100, 100)]
    [InlineData(Type.Texture, GarageRig.Paint, 2, 200, 199)]
    public void An_item_is_bought_at_exactly_its_price_and_refused_one_coin_short_then_chosen_for_free(Type type, int part, int entry, int price, int money)
    {
        using var rig = new GarageRig(money);
        var item = Open(rig, part, type)[entry];
        // Index is read from the item, not assumed equal to its place in the list. The spoiler
        // shows three entries, yet its record is expected to hold only two bought flags.
        int index = rig.Game.Do(() => item.Index);
        rig.Click(rig.Game.Do(() => item.GetComponent<Button>()));
        Assert.True(rig.Game.Do(() => item.BuyButton!.ActiveSelf));
        Assert.Equal(price.ToString(), rig.Game.Do(() => item.PriceText!.Text));
        // Taken after the entry is selected and just before Buy, so a later difference can come
        // only from the Buy click.
        var before = rig.RecordFile;
        rig.Click(rig.Game.Do(() => item.BuyButton));
        // The rows sit on both sides of the limit: 300 coins against a price of 300 pays and
        // leaves 0, while 399 against 400 is refused and leaves 399.
        bool paid = money >= price;
        var owned = type == Type.Part ? rig.Entry(part).BoughtParts : rig.Entry(part).BoughtTextures;
        Assert.Equal((paid ? 0 : money, paid), (rig.Money, owned[index]));
        Assert.Equal(paid ? (0, 1f, "محصول با موفقیت خریداری شد") : (1, 1f, "موجودی کافی نیست"), rig.Notices[^1]);
        // Selecting an entry must send no event, so a refused purchase leaves the list empty and a
        // paid one leaves exactly one.
        Assert.Equal(paid ? [type == Type.Part ? "Part_Changed" : "TextureChanged"] : [], rig.Analytics.Events);
        // A refused item is not owned, so there is nothing to choose and the remaining steps apply
        // only to the paid rows.
        if (!paid)
        {
            Assert.Equal(before, rig.RecordFile);
            return;
        }
        // Parts are expected as two flags with just the bought one true. Textures have three, the
        // first already true, so buying index 1 gives [true,true,false].
        Assert.Contains(type == Type.Part ? "\"BoughtParts\":[" + (index == 0 ? "true,false" : "false,true") + "]" : "\"BoughtTextures\":[true," + (index == 1 ? "true,false" : "false,true") + "]", rig.RecordFile);
        // Bought is owned, not fitted: choosing it fits it and costs nothing more.
        Assert.True(rig.Game.Do(() => item.ChooseButton!.ActiveSelf));
        rig.Click(rig.Game.Do(() => item.ChooseButton));
        var e = rig.Entry(part);
        // Fitting a part must also clear Default, since the index alone would not say that the
        // stock part is gone. A texture is described by its index only.
        if (type == Type.Part) Assert.Equal((false, index), (e.Default, e.ObjectIndex));
        else Assert.Equal(index, e.TextureIndex);
        Assert.True(rig.Game.Do(() => item.ChoosenUI!.ActiveSelf));
        Assert.Equal(0, rig.Money);
        Assert.Contains(type == Type.Part ? "\"ObjectIndex\":" + index + ",\"Default\":false" : "\"TextureIndex\":" + index, rig.RecordFile);
    }

    [Theory]
    [InlineData(Type.Part)]
    [InlineData(Type.Texture)]
    public void A_preview_is_put_back_by_back_and_leaves_the_record_as_it_was(Type type)
    {
        using var rig = new GarageRig();
        int part = type == Type.Part ? GarageRig.Spoiler : GarageRig.Paint;
        var before = rig.RecordFile;
        var items = Open(rig, part, type);
        // The spoiler object and the paint material are fetched before the preview, so the later
        // checks look at the same instances that the preview changes.
        var spoiler = rig.Game.Do(() => rig.Car.ChangableParts[GarageRig.Spoiler].DefaultObjects[0]);
        var paint = rig.Game.Do(() => rig.Car.ChangableParts[GarageRig.Paint].MaterialHolder!.GetMaterial()!);
        rig.Click(rig.Game.Do(() => items[2].GetComponent<Button>()));
        rig.Game.Do(() =>
        {
            // A part preview hides the stock object and adds one tuned object; a texture preview
            // swaps the main texture on the existing material.
            if (type == Type.Part) Assert.Equal((false, 1), (spoiler.ActiveSelf, rig.Car.ChangableParts[part].TunedObjects.Count));
            else Assert.Same(World.Current.FindObjectOfType<GarageResources>()!.Resources[0].textures[2], paint.GetTexture(Material.MainTextureProperty));
        });
        rig.Click(rig.Game.Do(() => rig.Panels.List.BackButton));
        rig.Game.Do(() =>
        {
            Assert.False(rig.Panels.List.ChangePannel!.ActiveSelf);
            Assert.Empty(rig.Panels.List.ContentRect!.GetComponentsInChildren<GarageItem>());
            // Both the spoiler and the paint are checked whichever kind was previewed, so Back
            // must restore the one and leave the other at stock.
            Assert.Equal((true, 0), (spoiler.ActiveSelf, rig.Car.ChangableParts[GarageRig.Spoiler].TunedObjects.Count));
            Assert.Same(World.Current.FindObjectOfType<GarageResources>()!.Resources[0].textures[0], paint.GetTexture(Material.MainTextureProperty));
            Assert.Contains(rig.Car.PannelButtons, b => b.GameObject.ActiveSelf);
        });
        Assert.Equal(before, rig.RecordFile);
    }

    [Theory]
    [InlineData(GarageRig.Spoiler, Type.Part, true)]
    [InlineData(GarageRig.Badge, Type.Texture, false)]
    public void The_colour_button_opens_the_colour_panel_for_a_part_with_a_slot_and_says_so_for_one_without(int part, Type type, bool opens)
    {
        using var rig = new GarageRig();
        Open(rig, part, type);
        rig.Click(rig.Panels.List.ColorChangeButton);
        rig.Game.Do(() =>
        {
            Assert.Equal(opens, rig.Panels.Color.PannelObject!.ActiveSelf);
            // The two panels trade places: when the colour panel opens the list closes, and when
            // the part has no colour slot the list stays open and a notice explains it.
            Assert.Equal(!opens, rig.Panels.List.ChangePannel!.ActiveSelf);
        });
        if (!opens) Assert.Equal((1, 1f, "این آیتم قابلیت تغییر رنگ ندارد"), rig.Notices[^1]);
    }
}
