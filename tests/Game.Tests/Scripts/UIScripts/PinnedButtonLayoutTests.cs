/*
 * Checks how PinnedButtonLayout places buttons whose wished positions collide with a panel, with
 * one another or with the screen edge. Make builds the scene, Pin sets the wished centres and
 * steps one frame, and the tests then compare the resulting screen rectangles. A button may stay
 * at its pin, move to a free spot nearby, or fade out when there is none.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class PinnedButtonLayoutTests
{
    /// <summary>
    /// Strict comparisons let rectangles touch: one spanning 0 to 120 and another 120 to 240 do not
    /// overlap.
    /// </summary>
    static bool Overlap(RectangleF a, RectangleF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>A 1920x1080 screen with a panel at the top right and three round buttons under a pinned-button parent.</summary>
    static (RectTransform panel, RectTransform[] buttons) Make(GameHost g)
    {
        (RectTransform, RectTransform[]) r = default;
        g.Do(() =>
        {
            Screen.SetSize(World.Current, 1920, 1080);
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            // Anchored to the top right corner with a margin of 40, so it covers x 1480 to 1880
            // and y 40 to 340.
            var panel = canvas.Child("Panel").Place(new Vector2(1, 0), new Vector2(400, 300), new Vector2(-40, 40));
            panel.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
            var parent = canvas.Child(PinnedButtonLayout.ParentName).Stretch();
            parent.GameObject.AddComponent<PinnedButtonLayout>();
            var buttons = new RectTransform[3];
            for (int i = 0; i < 3; i++)
            {
                buttons[i] = parent.Child("Button " + i);
                buttons[i].SizeDelta = new Vector2(120, 120);
                CaptionButtonLike(buttons[i]);
            }
            r = (panel, buttons);
        });
        return r;
    }

    static void CaptionButtonLike(RectTransform rt)
    {
        var img = rt.GameObject.AddComponent<Image>(i => i.Color = Color.Gray);
        rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
    }

    /// <summary>Pins each button's middle to a screen point, as the car does every frame, then lets the layout run.</summary>
    static void Pin(GameHost g, RectTransform[] buttons, params Vector2[] at)
    {
        // Needs a point for each button passed in. The pins are written again on each call because
        // the layout may have moved the buttons since.
        g.Do(() => { for (int i = 0; i < buttons.Length; i++) buttons[i].SetScreenPosition(at[i]); });
        g.Step();
    }

    /// <summary>
    /// A button without a CanvasGroup counts as shown; hidden means a group whose alpha is exactly
    /// 0.
    /// </summary>
    static bool Shown(RectTransform b) => b.GetComponent<CanvasGroup>() is not { Alpha: 0 };

    [Fact]
    public void Buttons_pinned_to_one_spot_stand_apart_on_the_screen_and_off_the_panel_frame_after_frame()
    {
        using var g = new GameHost();
        var (panel, buttons) = Make(g);
        var spot = new Vector2(1700, 200); // on the panel, near the right edge
        // Repeats the same pins so that the layout has to resolve the collision on later frames
        // too, starting from buttons it has already moved.
        for (int frame = 0; frame < 3; frame++)
        {
            Pin(g, buttons, spot, spot, spot);
            var rects = g.Do(() => buttons.Select(b => b.ScreenRect).ToArray());
            var p = g.Do(() => panel.ScreenRect);
            for (int i = 0; i < rects.Length; i++)
            {
                Assert.True(g.Do(() => Shown(buttons[i])), $"button {i} found no spot");
                Assert.False(Overlap(rects[i], p), $"button {i} {rects[i]} lies on the panel");
                Assert.True(rects[i].X >= 0 && rects[i].Y >= 0 && rects[i].XMax <= 1920 && rects[i].YMax <= 1080, $"button {i} {rects[i]} leaves the screen");
                // Compares with earlier buttons, which covers each pair once: 0-1, 0-2 and 1-2.
                for (int k = 0; k < i; k++) Assert.False(Overlap(rects[i], rects[k]), $"buttons {k} and {i} lie on each other");
            }
        }
    }

    [Fact]
    public void A_free_pin_is_kept_exactly_and_a_pin_off_the_screen_fades_the_button_until_it_comes_back()
    {
        using var g = new GameHost();
        var (_, buttons) = Make(g);
        // The first two points are clear of the panel and of each other; the third lies 580 beyond
        // the right edge of the 1920 wide screen.
        Pin(g, buttons, new Vector2(400, 600), new Vector2(800, 600), new Vector2(2500, 600));
        Assert.Equal(new Vector2(400, 600), g.Do(() => buttons[0].ScreenRect.Center));
        Assert.Equal(new Vector2(800, 600), g.Do(() => buttons[1].ScreenRect.Center));
        Assert.False(g.Do(() => Shown(buttons[2])));
        // A faded button must also let touches through, or it would block what lies beneath it
        // unseen.
        Assert.False(g.Do(() => buttons[2].GetComponent<CanvasGroup>()!.BlocksRaycasts));
        Pin(g, buttons, new Vector2(400, 600), new Vector2(800, 600), new Vector2(1200, 600));
        Assert.True(g.Do(() => Shown(buttons[2])));
        Assert.Equal(new Vector2(1200, 600), g.Do(() => buttons[2].ScreenRect.Center));
    }

    /// <summary>A pin on a wide panel over the dashboard: near its top edge, or deep inside it.</summary>
    public static TheoryData<float, float?> CoveredPins => new()
    {
        // pin's y, how far the button moves up (null: hidden)
        { 580, 130 },
        { 800, null },
    };

    /// <summary>
    /// The panel is placed over y 520 to 1000. A button 120 high pinned at 580 moves up 130 to a
    /// centre of 450, so its lower edge is at 510, 10 clear of the panel. From a pin at 800 the
    /// same spot would be 350 away, which is too far, so the button fades.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoveredPins))]
    public void A_covered_button_moves_to_a_free_spot_near_its_pin_or_fades_out_when_none_is_near(float pinY, float? moved)
    {
        using var g = new GameHost();
        var (panel, buttons) = Make(g);
        g.Do(() =>
        {
            // A wide panel low on the screen, where the dashboard's buttons are; the other two buttons are out of sight.
            panel.Place(new Vector2(0, 0), new Vector2(1200, 480), new Vector2(360, 520));
            buttons[1].GameObject.SetActive(false);
            buttons[2].GameObject.SetActive(false);
        });
        // Passes just the first button, as the other two are switched off.
        Pin(g, [buttons[0]], new Vector2(960, pinY));
        var (shown, centre) = g.Do(() => (Shown(buttons[0]), buttons[0].ScreenRect.Center));
        if (moved is { } up)
        {
            Assert.True(shown);
            Assert.Equal(new Vector2(960, pinY - up), centre);
        }
        else
        {
            Assert.False(shown, $"the button went far from its pin, to {centre}");
            Assert.False(g.Do(() => buttons[0].GetComponent<CanvasGroup>()!.BlocksRaycasts));
        }
    }
}
