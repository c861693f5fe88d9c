/*
 * Tests the in-app message panels: which messages get one, what their buttons do, and how pictures
 * are fetched and checked. The constructor registers a small "Messages" scene with an
 * In_AppMessaging component; Show puts messages into the static GrabOnlineValues.ConstValues,
 * loads that scene and returns the open panels. Calling Show again stands for the next start of
 * the game, while stored preferences carry over. Web answers come from a scripted transport, and
 * log lines are collected for the picture tests.
 */
using Engine;
using Engine.Device;
using Engine.Net;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Scenes;
using Message = Game.Scripts.Ads.GrabOnlineValues.In_AppMessage;
using Values = Game.Scripts.Ads.GrabOnlineValues.Constant_values;
using Game.Scripts.Ads;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class InAppMessageTests : IDisposable
{
    /// <summary>
    /// Answers 404 unless a test replaces the delegate, so no picture loads by accident.
    /// </summary>
    readonly ScriptedTransport _web = new() { Answer = _ => ScriptedTransport.Reply(404) };
    readonly FakeOpener _opener = new();
    readonly GameHost _g;
    readonly List<string> _lines = [];
    readonly IDisposable _log;

    public InAppMessageTests()
    {
        // The list is locked here and wherever it is read, as a log line may be written from
        // another thread than the test's.
        _log = Log.Listen((_, m) => { lock (_lines) _lines.Add(m); });
        _g = new GameHost(w =>
        {
            w.SetService<IHttpTransport>(_web);
            w.SetService<IUrlOpener>(_opener);
            w.Scenes.Register("Messages", s =>
            {
                var parent = Canvas.Create(s, "Messages").Child("In App Messages").Stretch();
                parent.GameObject.AddComponent<In_AppMessaging>(m => { m.MessagePannel = MessageScenery.MessagePanel; m.MessageParent = parent.Transform; });
            });
        });
    }

    /// <summary>
    /// The game goes first, so lines written while it shuts down still have their listener.
    /// </summary>
    public void Dispose() { _g.Dispose(); _log.Dispose(); }

    static Message Msg(string title, bool link = false, string image = "") => new()
    {
        Title = title, Message = title + " text", ButtonTitle = "باشه", HaveLink = link, URL = "https://tarvo.test/" + title, ImageURL = image,
    };

    /// <summary>Loads the scene with these messages in the remote values and returns its open panels.</summary>
    IReadOnlyList<GameObject> Show(params Message?[] messages)
    {
        // Set before the load, because the panels are built from these values when the scene
        // starts.
        _g.Do(() => GrabOnlineValues.ConstValues = new Values { In_AppMessage = [.. messages] });
        _g.Host.LoadScene("Messages");
        _g.Step();
        return Panels();
    }

    /// <summary>
    /// Finds the component anew on each call, since loading the scene replaces it.
    /// </summary>
    IReadOnlyList<GameObject> Panels() => _g.Do(() => World.Current.FindObjectOfType<In_AppMessaging>()!.OpenPanels);

    [Fact]
    public void Each_message_not_dismissed_gets_a_filled_panel_in_list_order_and_empty_slots_show_nothing()
    {
        // The key is the title followed by "Taken Message". The stored value is 0, so a message is
        // hidden even though the number itself looks like "not taken".
        _g.Do(() => Preferences.SetInt("OldTaken Message", 0));
        var panels = Show(null, Msg("Old"), Msg("خبر تازه"), null, Msg("Second"));
        // Five slots: two are null and "Old" is dismissed, which leaves two panels.
        Assert.Equal(2, panels.Count);
        _g.Do(() =>
        {
            Assert.Equal("خبر تازه", Ui.Part<Label>(panels[0], "Card/Title").Text);
            Assert.Equal("خبر تازه text", Ui.Part<Label>(panels[0], "Card/Description").Text);
            Assert.Equal("باشه", Ui.Part<Button>(panels[0], "Card/OK Button").GetComponentInChildren<Label>()!.Text);
            Assert.Equal("Second", Ui.Part<Label>(panels[1], "Card/Title").Text);
            // Later messages lie on top: the later clone is the later child.
            Assert.True(panels[0].Transform.SiblingIndex < panels[1].Transform.SiblingIndex);
            Assert.All(panels, p => Assert.True(p.ActiveInHierarchy));
        });
    }

    [Fact]
    public void A_link_button_opens_its_page_every_time_and_leaves_the_panel_while_close_still_closes_it()
    {
        var panel = Show(Msg("Sale", link: true)).Single();
        // Two taps must give two openings: a link button neither closes its panel nor stops
        // working after its first use.
        _g.Do(() => { var ok = Ui.Part<Button>(panel, "Card/OK Button"); Ui.Tap(ok); Ui.Tap(ok); });
        _g.Step();
        Assert.Equal(["https://tarvo.test/Sale", "https://tarvo.test/Sale"], _opener.Opened);
        Assert.Single(Panels());
        _g.Do(() => Ui.Tap(Ui.Part<Button>(panel, "Card/Close Parent/Close Button")));
        _g.Step();
        Assert.Empty(Panels());
        Assert.True(_g.Do(() => panel.IsDestroyed));
        // Closed otherwise than for good, it shows again at the next start.
        Assert.Single(Show(Msg("Sale", link: true)));
    }

    [Fact]
    public void Never_again_stores_the_title_key_and_hides_every_message_of_that_title_from_the_next_start_on()
    {
        var panels = Show(Msg("News"), Msg("News"), Msg("Other"));
        Assert.Equal(3, panels.Count);
        // Tapped on the first of two messages with the same title. Only its own panel closes now,
        // 3 down to 2; the twin stays open until the scene is loaded again.
        _g.Do(() => Ui.Tap(Ui.Part<Button>(panels[0], "Card/Close Parent/Dont Show Button")));
        _g.Step();
        Assert.Equal(2, Panels().Count);
        Assert.True(_g.Do(() => Preferences.HasKey("NewsTaken Message")));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _g.Do(() => Preferences.GetInt("NewsTaken Message", -1)));
        // The plain action button closes its panel, and that message comes back.
        _g.Do(() => Ui.Tap(Ui.Part<Button>(panels[2], "Card/OK Button")));
        _g.Step();
        Assert.Empty(_opener.Opened);
        // Both "News" messages are gone because they share one key. "Other" was closed with its
        // plain button, which stores nothing, so it is the single panel left.
        var again = Show(Msg("News"), Msg("News"), Msg("Other"));
        Assert.Equal("Other", _g.Do(() => Ui.Part<Label>(again.Single(), "Card/Title").Text));
    }

    static byte[] Png(int w, int h) => ImageCodec.EncodePng(Bitmap.Blank(w, h));

    /// <summary>A PNG whose header claims a huge picture; the rest is junk.</summary>
    static byte[] HugePngHeader()
    {
        var png = Png(2, 2);
        // In a PNG the width starts at byte 16, after the 8-byte signature and the header chunk's
        // length and type, with the height right behind it. Both are big-endian: 0x000186A0 is
        // 100000. The chunk's checksum is not updated.
        png[16] = 0; png[17] = 0x01; png[18] = 0x86; png[19] = 0xA0; // width 100000
        png[20] = 0; png[21] = 0x01; png[22] = 0x86; png[23] = 0xA0; // height 100000
        return png;
    }

    /// <summary>
    /// Each row breaks one condition. The 404 carries a valid PNG, so the status alone has to
    /// reject it; the last body is one byte over MaxBytes.
    /// </summary>
    public static TheoryData<string, int, byte[]> BadAnswers => new()
    {
        { "not found", 404, Png(4, 4) },
        { "not a picture", 200, "<html>hello</html>"u8.ToArray() },
        { "truncated", 200, Png(40, 40)[..60] },
        { "huge declared size", 200, HugePngHeader() },
        { "too many bytes", 200, new byte[MessagePicture.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_picture_that_cannot_be_used_leaves_the_placeholder_and_writes_one_line(string why, int status, byte[] body)
    {
        _web.Answer = _ => new HttpReply(status, body, new Dictionary<string, string>());
        var panel = Show(Msg("Pic", image: "https://img.test/a.png")).Single();
        var placeholder = _g.Do(() => Ui.Part<Image>(panel, "Card/Image").Sprite);
        _g.Step(3);
        var request = Assert.Single(_web.Requests);
        // The size limit also travels with the request, so the transport knows it before the body
        // arrives.
        Assert.Equal(("https://img.test/a.png", MessagePicture.MaxBytes), (request.Url, request.MaxResponseBytes));
        // Compared by reference: an equal-looking sprite made from the bad answer would not pass.
        Assert.True(ReferenceEquals(placeholder, _g.Do(() => Ui.Part<Image>(panel, "Card/Image").Sprite)), why);
        lock (_lines) Assert.Contains(_lines, l => l.StartsWith("[In_AppMessaging] Image: picture not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_good_picture_replaces_the_placeholder_and_a_panel_closed_meanwhile_is_left_alone()
    {
        // Replies wait here under their address until the test completes them, which lets a panel
        // be closed while its picture is still on the way.
        var held = new HeldTransport();
        _g.World.SetService<IHttpTransport>(held);
        var panels = Show(Msg("A", image: "https://img.test/a.png"), Msg("B", image: "https://img.test/b.png"));
        Assert.Equal(2, held.Held.Count);
        // Panel A is closed before its answer arrives, so its picture comes back to a destroyed
        // object.
        _g.Do(() => Ui.Tap(Ui.Part<Button>(panels[0], "Card/Close Parent/Close Button")));
        _g.Step();
        held.Held["https://img.test/a.png"].SetResult(new HttpReply(200, Png(8, 8), new Dictionary<string, string>()));
        held.Held["https://img.test/b.png"].SetResult(new HttpReply(200, Png(32, 16), new Dictionary<string, string>()));
        _g.Step(3);
        var sprite = _g.Do(() => Ui.Part<Image>(panels[1], "Card/Image").Sprite)!;
        // 32 by 16 is the size sent for B; A got 8 by 8, so a mix-up of the two would show.
        Assert.Equal((32, 16), (sprite.Texture.Width, sprite.Texture.Height));
        // Both downloads log success, the closed panel's included: closing does not cancel the
        // load, and the late answer must not throw.
        lock (_lines) Assert.Equal(2, _lines.Count(l => l == "[In_AppMessaging] Image: picture loaded"));
    }

    [Fact]
    public void An_address_that_is_not_http_is_not_requested()
    {
        // The first message has an address with another scheme, the second none at all; neither
        // may reach the transport.
        Show(Msg("Local", image: "file:///etc/passwd"), Msg("Empty"));
        _g.Step(2);
        Assert.Empty(_web.Requests);
    }

    public static TheoryData<string, byte[], int, int> Sizes => new()
    {
        { "png", ImageCodec.EncodePng(Bitmap.Blank(300, 120)), 300, 120 },
        { "jpeg", ImageCodec.EncodeJpeg(Bitmap.Blank(64, 48)), 64, 48 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_declared_size_is_read_without_decoding(string kind, byte[] file, int w, int h)
    {
        Assert.True(MessagePicture.TryReadSize(file, out int rw, out int rh), kind);
        Assert.Equal((w, h), (rw, rh));
        // Ten bytes end before the size fields of either format, so the reader must return false,
        // not read past the end.
        Assert.False(MessagePicture.TryReadSize(file[..10], out _, out _));
        // A GIF header that declares 1 by 1: the size is there, but the format is not accepted.
        Assert.False(MessagePicture.TryReadSize("GIF89a\x01\x00\x01\x00"u8, out _, out _));
    }
}
