/*
 * Lays out slots in the HUD regions of a 1920x1080 screen and checks the screen rectangles they
 * end up with. Screen1080 prepares the canvas and a stretched panel, and X, Edge and Far reduce a
 * rectangle to the coordinates in which the Regions table is written. Layout is read back only
 * after a Step, so each change to slots or their activity is followed by one before the next
 * assertion.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Scenes;

[Collection("Process state")]
public class HudRegionsTests
{
    /// <summary>
    /// Per region on a 1920x1080 screen: which point across a slot lines up (0 its left, 0.5 its middle, 1 its right),
    /// where that point of the first slot stands, its edge at the screen's edge, and which way the next slots go (y down).
    /// </summary>
    public static TheoryData<HudRegion, float, float, float, int> Regions => new()
    {
        { HudRegion.TopLeft, 0, 40, 40, 1 },
        { HudRegion.TopCentre, 0.5f, 960, 32, 1 },
        { HudRegion.TopRight, 1, 1880, 32, 1 },
        { HudRegion.BottomLeft, 0, 40, 1040, -1 },
        { HudRegion.BottomCentre, 0.5f, 960, 1040, -1 },
        { HudRegion.BottomRight, 1, 1880, 1040, -1 },
    };

    static (Canvas canvas, RectTransform panel) Screen1080(GameHost g) => g.Do(() =>
    {
        Screen.SetSize(World.Current, 1920, 1080);
        var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
        var panel = canvas.Child("Panel").Stretch();
        return (canvas, panel);
    });

    /// <summary>
    /// The point a fraction of the way across: a slot 200 wide at x 860 gives 960 for 0.5.
    /// </summary>
    static float X(RectangleF r, float at) => r.X + r.Width * at;
    /// <summary>
    /// The side nearest the screen's edge. With y running down, that is Y for a region growing down
    /// and YMax for one growing up.
    /// </summary>
    static float Edge(RectangleF r, int growth) => growth > 0 ? r.Y : r.YMax;
    /// <summary>
    /// The side facing the next slot, from which the gap to it is measured.
    /// </summary>
    static float Far(RectangleF r, int growth) => growth > 0 ? r.YMax : r.Y;

    [Theory]
    [MemberData(nameof(Regions))]
    public void Slots_stack_from_the_regions_edge_a_hidden_one_leaves_no_gap_and_a_panels_region_continues_the_canvass(
        HudRegion region, float at, float x, float y, int growth)
    {
        using var g = new GameHost();
        var (canvas, panel) = Screen1080(g);
        // Three different widths, so a slot lined up by the wrong point gives a different x. C
        // goes into the panel's own region, not the canvas's.
        var (a, b, c) = g.Do(() => (
            HudRegions.Slot(canvas, region, "A", new Vector2(200, 100)),
            HudRegions.Slot(canvas, region, "B", new Vector2(300, 80)),
            HudRegions.Slot(panel, region, "C", new Vector2(250, 60))));
        g.Do(() => HudRegions.Continue(panel, region, canvas, 16));
        g.Step();
        g.Do(() =>
        {
            var (ra, rb, rc) = (a.ScreenRect, b.ScreenRect, c.ScreenRect);
            Assert.Equal((x, y), (X(ra, at), Edge(ra, growth)));
            // In TopLeft, A covers 40 to 140 and B starts at 140 plus Spacing. In BottomLeft, A
            // covers 940 to 1040 and B's lower side is at 940 less Spacing.
            Assert.Equal((x, Far(ra, growth) + growth * HudRegions.Spacing), (X(rb, at), Edge(rb, growth)));
            // Each keeps its own size.
            Assert.Equal(new Vector2(300, 80), new Vector2(rb.Width, rb.Height));
            Assert.Equal((x, Far(rb, growth) + growth * 16), (X(rc, at), Edge(rc, growth)));
        });

        // The first hidden: the second takes its place; both hidden: the panel's region starts at the edge.
        g.Do(() => a.GameObject.SetActive(false));
        g.Step();
        Assert.Equal((x, y), g.Do(() => (X(b.ScreenRect, at), Edge(b.ScreenRect, growth))));
        g.Do(() => b.GameObject.SetActive(false));
        g.Step();
        // The gap of 16 goes too: with nothing shown before it, C stands exactly at y.
        Assert.Equal((x, y), g.Do(() => (X(c.ScreenRect, at), Edge(c.ScreenRect, growth))));
    }

    [Fact]
    public void The_modal_region_centres_its_shown_panels_a_little_above_the_middle()
    {
        using var g = new GameHost();
        var (canvas, _) = Screen1080(g);
        var (a, b) = g.Do(() => (HudRegions.Slot(canvas, HudRegion.Modal, "A", new Vector2(900, 600)), HudRegions.Slot(canvas, HudRegion.Modal, "B", new Vector2(900, 400))));
        g.Do(() => a.GameObject.SetActive(false));
        g.Step();
        // The screen's middle is 540, so the centre is 90 higher. B covers 250 to 650 and the
        // taller A 150 to 750, so the centre holds whatever the height.
        Assert.Equal(new Vector2(960, 450), g.Do(() => b.ScreenRect.Center));
        g.Do(() => { a.GameObject.SetActive(true); b.GameObject.SetActive(false); });
        g.Step();
        Assert.Equal(new Vector2(960, 450), g.Do(() => a.ScreenRect.Center));
    }

    [Fact]
    public void A_row_in_a_right_column_keeps_its_first_child_at_the_edge_when_another_hides()
    {
        using var g = new GameHost();
        var (canvas, _) = Screen1080(g);
        var (edge, inner) = g.Do(() =>
        {
            var row = HudRegions.Row(HudRegions.Region(canvas, HudRegion.TopRight), "Row", 130, 20, rightToLeft: true);
            var e = row.Child("Edge"); e.SizeDelta = new Vector2(130, 130);
            var i = row.Child("Inner"); i.SizeDelta = new Vector2(240, 90);
            return (e, i);
        });
        g.Step();
        // Edge is 130 wide and covers 1750 to 1880; the gap of 20 then puts Inner's right side at
        // 1730.
        Assert.Equal((1880f, 1880f - 130 - 20), g.Do(() => (edge.ScreenRect.XMax, inner.ScreenRect.XMax)));
        g.Do(() => inner.GameObject.SetActive(false));
        g.Step();
        Assert.Equal(1880f, g.Do(() => edge.ScreenRect.XMax));
    }
}
