/*
 * Tests how pointer and key input reaches UI elements: which element is hit, how events bubble,
 * how drags, fingers and lost focus end a press, and how key shortcuts press buttons. Each test
 * lays out rectangles through UIFixture, steps a frame, sets input and steps again, then compares
 * a list of what happened. Where Recorders share one log, its order is the order of events across
 * elements, so the expected lists check sequence as well as receiver.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests
{
    // Two canvases: "Top" (sort order 1) is enabled first, "Main" (0) after it, so creation order
    // and drawing order differ. In Main, "Front" is a later sibling overlapping "Back"; "Masked"
    // pokes out of its masked parent on the right; "Under" lies beneath Top's "Overlay".
    static List<string> BuildScene(UIFixture f)
    {
        var log = new List<string>();
        var top = f.Canvas("Top", sortOrder: 1);
        var main = f.Canvas("Main", sortOrder: 0);
        f.Do(() =>
        {
            UIFixture.Target(main, "Back", 0, 0, 400, 400, log);
            // Covers 200 to 600 on both axes and Back covers 0 to 400, so a click at (300, 300)
            // lies in both and must go to this later sibling, while (550, 550) lies in Front
            // alone.
            UIFixture.Target(main, "Front", 200, 200, 400, 400, log);
            var mask = UIFixture.Rect(main, "Mask", 800, 0, 200, 200);
            mask.GameObject.AddComponent<RectMask>();
            // Reaches from x = 800 to 1200, but the mask ends at 1000: a click at x = 900 hits it
            // and one at x = 1100 hits nothing, although it is inside this rectangle.
            UIFixture.Target(mask, "Masked", 0, 0, 400, 200, log);
            UIFixture.Target(main, "Under", 1500, 0, 200, 200, log);
            UIFixture.Target(top, "Overlay", 1500, 0, 200, 200, log);
        });
        f.Step();
        return log;
    }

    [Theory]
    [InlineData(100, 100, "Back")]
    [InlineData(300, 300, "Front")]
    [InlineData(550, 550, "Front")]
    [InlineData(900, 100, "Masked")]
    [InlineData(1100, 100, null)]
    [InlineData(1600, 100, "Overlay")]
    [InlineData(1800, 900, null)]
    public void A_click_goes_to_what_is_drawn_on_top_at_the_point(float x, float y, string? expected)
    {
        using var f = new UIFixture();
        var log = BuildScene(f);

        f.Click(x, y);

        // A miss must leave the log empty, so a stray event on any other element fails the case
        // too.
        Assert.Equal(expected is null ? [] : new[] { expected + ":down", expected + ":up", expected + ":click" }, log);
        // The drawing agrees: the last rectangle drawn over the point (inside its clips) is the hit one.
        var drawn = f.Do(() => TopmostDrawn(f.World, new Vector2(x, y)));
        var hit = f.Do(() => EventSystem.Of(f.World).Raycast(new Vector2(x, y)));
        Assert.Equal(expected, hit?.Name);
        // When nothing is hit the null carries through the whole chain, so the drawn rectangle
        // must be null as well.
        Assert.Equal(hit?.GetComponent<RectTransform>()!.ScreenRect, drawn);
    }

    /// <summary>
    /// Finds the rectangle drawn last over the point by walking the draw commands in order, each
    /// match replacing the one before. This gives an answer that does not come from the raycast it
    /// is compared with. Null means that nothing covers the point.
    /// </summary>
    static RectangleF? TopmostDrawn(Engine.Scenes.World world, Vector2 p)
    {
        var list = new UIDrawList();
        list.Collect(world);
        var clips = new Stack<RectangleF>();
        RectangleF? found = null;
        foreach (var c in list.Commands)
        {
            // Clips nest, so a point counts only if every open clip contains it; with no clip open
            // that test passes by itself. At (1100, 100) the clip of Mask shuts out Masked, and
            // the result stays null.
            if (c.Kind == UIDrawKind.PushClip) clips.Push(c.Rect);
            else if (c.Kind == UIDrawKind.PopClip) clips.Pop();
            else if (c.Rect.Contains(p) && clips.All(r => r.Contains(p))) found = c.Rect;
        }
        return found;
    }

    [Fact]
    public void Events_bubble_to_the_nearest_live_handler_and_stop_at_elements_without_one()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        Recorder? disabled = null;
        CanvasGroup? group = null;
        f.Do(() =>
        {
            var parent = UIFixture.Target(canvas, "Parent", 0, 0, 400, 400, log);
            UIFixture.Rect(parent, "Icon", 50, 50, 100, 100).GameObject.AddComponent<Image>();
            UIFixture.Target(canvas, "Button", 600, 0, 200, 200, log);
            // Bubbling climbs to parents and does not look at what lies beneath. This image's
            // parent is the canvas, which has no handler, so a click on it is lost even though
            // Button is right below.
            UIFixture.Rect(canvas, "Cover", 600, 0, 100, 200).GameObject.AddComponent<Image>();
            disabled = UIFixture.Target(canvas, "Off", 1000, 0, 200, 200, log);
            // Only the recorder is switched off. The image still takes the hit, and no live
            // handler is found above it.
            disabled.Enabled = false;
            var ghost = UIFixture.Rect(canvas, "Ghost", 1300, 0, 200, 200);
            // Made after Ghost but moved to the back, so Ghost lies over it and the click can
            // arrive only because Ghost's group does not block.
            UIFixture.Target(canvas, "Below", 1300, 0, 200, 200, log).Transform.SetAsFirstSibling();
            ghost.GameObject.AddComponent<Image>();
            group = ghost.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        });
        f.Step();

        f.Click(100, 100);   // the icon has no handler: its parent takes it
        f.Click(650, 100);   // a plain image over the button's left half swallows the click
        f.Click(750, 100);   // the button's right half is uncovered
        f.Click(1100, 100);  // a disabled handler receives nothing
        f.Click(1400, 100);  // a group that does not block lets the pointer through

        Assert.Equal(
            ["Parent:down", "Parent:up", "Parent:click", "Button:down", "Button:up", "Button:click",
             "Below:down", "Below:up", "Below:click"], log);
    }

    [Fact]
    public void Drag_and_release_stay_with_the_pressed_element_and_a_click_needs_the_release_over_it()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        Recorder a = null!;
        f.Do(() =>
        {
            a = UIFixture.Target(canvas, "A", 0, 0, 200, 200, log);
            UIFixture.Target(canvas, "B", 400, 0, 200, 200, log);
        });
        f.Step();

        f.Press(100, 100);
        f.MoveTo(105, 100);  // within the drag threshold
        f.MoveTo(300, 100);  // off A, over nothing
        f.MoveTo(500, 150);  // over B
        f.Release();

        // The 5 pixel move leaves no trace, and B receives nothing although the button is released
        // over it. A gets its up and end but no click.
        Assert.Equal(["A:down", "A:begin", "A:drag", "A:drag", "A:up", "A:end"], log);
        // The first delta runs from the last position, 300 - 105 = 195, so the 5 pixels moved
        // within the threshold are not made up for.
        Assert.Equal([new Vector2(195, 0), new Vector2(200, 50)], a.DragDeltas);

        log.Clear();
        f.Press(100, 100);
        f.MoveTo(150, 100);
        f.MoveTo(120, 120);  // back over A before the release
        f.Release();
        // Having dragged does not rule out a click: the release over A is enough, and the click
        // comes between up and end.
        Assert.Equal(["A:down", "A:begin", "A:drag", "A:drag", "A:up", "A:click", "A:end"], log);
    }

    [Fact]
    public void Each_finger_has_its_own_press_and_a_lifted_finger_is_released_where_it_was()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        f.Do(() =>
        {
            UIFixture.Target(canvas, "Left", 0, 0, 400, 400, log);
            UIFixture.Target(canvas, "Right", 1000, 0, 400, 400, log);
        });
        f.Step();

        f.Fingers[1] = new(100, 100);
        f.Fingers[2] = new(1100, 100);
        f.Step();
        f.Fingers[1] = new(150, 100);
        f.Fingers[2] = new(1100, 300);
        f.Step();
        // A lifted finger no longer reports a position, so its release must use the last one,
        // (150, 100). That is still over Left, hence the click.
        f.Fingers.Remove(1);
        f.Step();

        Assert.Equal(["Left:down", "Right:down", "Left:begin", "Left:drag", "Right:begin", "Right:drag", "Left:up", "Left:click", "Left:end"], log);
        Assert.True(f.Do(() => EventSystem.Of(f.World).IsPointerOverUI(2)));
        Assert.False(f.Do(() => EventSystem.Of(f.World).IsPointerOverUI(1)));
    }

    [Fact]
    public void Losing_the_window_focus_releases_every_press_without_a_click()
    {
        using var f = new UIFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        f.Do(() => UIFixture.Target(canvas, "A", 0, 0, 400, 400, log));
        f.Step();

        f.Press(100, 100);
        f.MoveTo(200, 100);
        // Must be cleared before the next step, or the fixture's input hook would report the
        // button as held again.
        f.MouseDown = false;
        f.Do(() => InputState.Of(f.World).ReleaseAll());
        f.Step();

        // The pointer is still over A, where an ordinary release would also give a click between
        // up and end.
        Assert.Equal(["A:down", "A:begin", "A:drag", "A:up", "A:end"], log);
        Assert.Empty(f.Do(() => EventSystem.Of(f.World).ActivePointers));
    }

    [Fact]
    public void A_click_or_key_tap_begun_and_ended_within_one_frame_still_lands()
    {
        // The window reads its events in the middle of a frame and at its end: a press seen in the middle
        // and let go by the end is down for the next frame, as the host's latch reports it.
        using var f = new UIFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        int taps = 0;
        f.Do(() =>
        {
            UIFixture.Target(canvas, "A", 0, 0, 400, 400, log);
            var b = UIFixture.Rect(canvas, "Horn", 600, 0, 200, 200).GameObject;
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => taps++);
            KeyShortcut.Bind(b, Key.H);
        });
        f.Step();
        var latch = new TapLatch();
        // Replaces the fixture's own hook, so MouseDown, Keys and the other fields have no effect
        // from here on. Both reports pass false, which leaves the latch as the only source of a
        // press.
        f.T.Host.InputHook = w =>
        {
            var s = InputState.Of(w);
            s.BeginFrame();
            s.SetMouseButton(MouseButton.Left, latch.Report(-1, false));
            s.SetKey(Key.H, latch.Report((int)Key.H, false));
            s.SetMousePosition(new System.Numerics.Vector2(100, 100));
            s.EndFrameInput();
        };

        latch.Press(-1);
        // Two frames are needed: the first sees the button down, the second sees it up and
        // completes the click.
        f.Step(2);
        Assert.Equal(["A:down", "A:up", "A:click"], log);
        latch.Press((int)Key.H);
        f.Step(2);
        Assert.Equal(1, taps);
        // A press is reported once: the frame after, nothing is held.
        f.Step(2);
        // The three entries are those of the mouse tap; neither the key tap nor the idle frames
        // added a pointer event.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void The_back_key_presses_only_the_topmost_shown_way_back_and_the_fallback_when_there_is_none()
    {
        using var f = new UIFixture();
        var clicks = new List<string>();
        var low = f.Canvas("Low", sortOrder: 0);
        var high = f.Canvas("High", sortOrder: 3);
        bool drawerOut = false;
        GameObject Back(Canvas canvas, string name, float x, Func<bool>? when = null, bool fallback = false) => f.Do(() =>
        {
            var go = UIFixture.Rect(canvas, name, x, 0, 100, 100).GameObject;
            go.AddComponent<Image>();
            // Dialog and Page hide themselves when pressed, which clears the way for the next one.
            // Drawer and Settings stay shown: Drawer drops out through its condition, and Settings
            // is the fallback.
            go.AddComponent<Button>().OnClick.AddListener(() => { clicks.Add(name); if (name != "Drawer" && name != "Settings") go.SetActive(false); });
            KeyShortcut.Back(go, when: when, fallback: fallback);
            return go;
        });
        // The settings button is drawn last, yet only stands in when no panel is open.
        Back(high, "Dialog", 0);
        Back(low, "Drawer", 200, when: () => drawerOut);
        Back(low, "Page", 400);
        Back(low, "Settings", 600, fallback: true);
        f.Step();
        drawerOut = true;
        // Holds the key for three frames and then lets go for one, so a long press must still
        // count once.
        void Escape() { f.Keys.Add(Key.Escape); f.Step(3); f.Keys.Remove(Key.Escape); f.Step(); }

        // Dialog goes first, on the canvas with the higher sort order. Page follows, as a later
        // sibling than Drawer, and then Drawer while its condition holds. With drawerOut false
        // only the fallback is left.
        Escape();
        Escape();
        Escape();
        drawerOut = false;
        Escape();
        Assert.Equal(["Dialog", "Page", "Drawer", "Settings"], clicks);
    }

    [Fact]
    public void A_key_shortcut_presses_its_button_except_while_a_text_field_has_the_keyboard()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        int clicks = 0;
        InputField field = null!;
        f.Do(() =>
        {
            var b = UIFixture.Rect(canvas, "Horn", 0, 0, 200, 200).GameObject;
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            KeyShortcut.Bind(b, Key.H);
            var fieldGo = UIFixture.Rect(canvas, "Field", 400, 0, 400, 100).GameObject;
            fieldGo.AddComponent<Image>();
            field = fieldGo.AddComponent<InputField>();
        });
        f.Step();

        f.Keys.Add(Key.H); f.Step();
        Assert.Equal(0, clicks);     // pressed, not yet released
        f.Keys.Remove(Key.H); f.Step();
        Assert.Equal(1, clicks);

        f.Click(500, 50);
        Assert.True(field.IsFocused);
        // The key state and the typed character are separate inputs, so both are set, as a real
        // key press would give. The hook clears Typed after one frame, so the field gets a single
        // h.
        f.Keys.Add(Key.H); f.Typed = "h"; f.Step();
        f.Keys.Remove(Key.H); f.Step();
        Assert.Equal(1, clicks);
        Assert.Equal("h", field.Text);
    }
}
