/*
 * Drives the UI widgets, the sprite atlas and the draw list through their public members and
 * checks the values, events, layout and colours that come out. Each test builds its own state, so
 * none depends on another. Where simulated input is used, the widgets are built inside f.Do, one
 * f.Step follows, and only then are pointer, wheel or key states changed and the results read.
 * Positions are in screen pixels with y growing downward, so a drag toward smaller y moves a list
 * toward its end. BuildList sets up the scrolling tests, and AssertColor compares colours within a
 * tolerance.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// Covers rounding to whole numbers, clamping at both ends and two odd inputs. NaN has to land
    /// on the minimum (2 in the range 2 to 5), and with the bounds given in reverse, 10 and 0,
    /// setting 12 yields 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, 3.4f, 3.4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(2f, 5f, true, float.NaN, 2f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    public void Slider_values_are_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var slider = f.Do(() => UIFixture.Rect(canvas, "Slider", 0, 0, 100, 20).GameObject.AddComponent<Slider>(s =>
        {
            s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole;
        }));

        // The range is already complete here, because the initialiser set both bounds and the
        // rounding flag before this assignment.
        f.Do(() => slider.Value = set);

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// The slider spans x 100 to 500 and values 0 to 40, so 10 pixels are worth one unit before
    /// rounding. Events are compared as a whole list, which catches a missing notification as well
    /// as a repeated one.
    /// </summary>
    [Fact]
    public void Slider_follows_a_press_and_drag_along_its_rect_and_moves_its_fill_and_handle()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var changes = new List<float>();
        Slider slider = null!;
        f.Do(() =>
        {
            var rt = UIFixture.Rect(canvas, "Traffic", 100, 100, 400, 40);
            rt.GameObject.AddComponent<Image>();
            var fill = rt.Child("Fill").Stretch().GameObject.AddComponent<Image>();
            var handle = rt.Child("Handle");
            slider = rt.GameObject.AddComponent<Slider>(s =>
            {
                s.MinValue = 0; s.MaxValue = 40; s.WholeNumbers = true; s.Fill = fill; s.Handle = handle;
            });
            slider.OnValueChanged.AddListener(changes.Add);
        });
        f.Step();

        f.Press(200, 120);       // a quarter of the way along
        Assert.Equal(10f, slider.Value);
        // 103 of 400 pixels gives 10.3, which rounds back to 10, so the value stays and no second
        // event may be raised.
        f.MoveTo(203, 120);      // no drag threshold: a small move already counts
        Assert.Equal(10f, slider.Value);
        // 310 / 400 * 40 = 31, exactly a whole number.
        f.MoveTo(410, 120);
        Assert.Equal(31f, slider.Value);
        // The pointer leaves the rect in both directions, yet the slider holds the drag it began
        // and clamps to its maximum.
        f.MoveTo(900, 500);      // far past the end, off the slider
        f.Release();

        Assert.Equal(40f, slider.Value);
        Assert.Equal([10f, 31f, 40f], changes);
        Assert.Equal(new Vector2(1, 1), slider.Fill!.RectTransform.AnchorMax);
        // Must move the fill and handle as a normal change does while leaving the list of events
        // as it was.
        f.Do(() => slider.SetValueWithoutNotify(20));
        Assert.Equal([10f, 31f, 40f], changes);
        Assert.Equal(0.5f, slider.Handle!.AnchorMin.X);
        // 20 of 40 is half, so the fill covers 200 of the 400 pixels, starting at the slider's own
        // left edge.
        Assert.Equal(new RectangleF(100, 100, 200, 40), f.Do(() => slider.Fill!.RectTransform.ScreenRect));
    }

    /// <summary>
    /// Follows one editing session in order: typing before focus, typing past the limit, deleting,
    /// ending with Enter, typing after the end, and lowering the limit on existing text. Later
    /// expectations build on the text left by earlier steps.
    /// </summary>
    [Fact]
    public void Input_field_takes_typed_Persian_up_to_its_limit_deletes_with_backspace_and_ends_on_enter()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var changes = new List<string>();
        var ends = new List<string>();
        InputField field = null!;
        Label placeholder = null!;
        f.Do(() =>
        {
            var rt = UIFixture.Rect(canvas, "Plate", 0, 0, 600, 100);
            rt.GameObject.AddComponent<Image>();
            var text = rt.Child("Text").Stretch().GameObject.AddComponent<Label>();
            placeholder = rt.Child("Placeholder").Stretch().GameObject.AddComponent<Label>(l => l.Text = "پلاک");
            field = rt.GameObject.AddComponent<InputField>(i => { i.TextComponent = text; i.Placeholder = placeholder; i.CharacterLimit = 7; });
            field.OnValueChanged.AddListener(changes.Add);
            field.OnEndEdit.AddListener(ends.Add);
        });
        f.Step();

        f.Typed = "سلام"; f.Step();
        Assert.Equal("", field.Text);    // not focused yet

        // The click gives the field focus; from here on typed characters reach it.
        f.Click(300, 50);
        f.Typed = "تارو۱۲"; f.Step();
        // Six of the seven allowed characters are in use, so only the first of these four is kept.
        f.Typed = "\u0633\u0644\u0627\u0645"; f.Step();   // only one more fits
        Assert.Equal("تارو۱۲س", field.Text);
        Assert.Equal("تارو۱۲س", field.TextComponent!.Text);
        Assert.False(placeholder.Enabled);

        // The key is held for one step and released in the next, so exactly one character goes.
        f.Keys.Add(Key.Backspace); f.Step();
        f.Keys.Remove(Key.Backspace); f.Step();
        Assert.Equal("تارو۱۲", field.Text);

        f.Keys.Add(Key.Enter); f.Step();
        f.Keys.Remove(Key.Enter);
        // Enter has already ended editing, so this character must be dropped and not appended.
        f.Typed = "x"; f.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("تارو۱۲", field.Text);
        // One event per change of text, not per character: six characters typed in one step give a
        // single entry.
        Assert.Equal(["تارو۱۲", "تارو۱۲س", "تارو۱۲"], changes);
        Assert.Equal(["تارو۱۲"], ends);
        Assert.False(f.Do(() => InputState.Of(f.World).TextInputActive));

        // Lowering the limit cuts text that is already there, keeping the first four of the six
        // characters.
        f.Do(() => field.CharacterLimit = 4);
        Assert.Equal("تارو", field.Text);
    }

    /// <summary>
    /// Shows that a press on empty space ends editing and clears the selection, and that a held key
    /// deletes more than once without new presses.
    /// </summary>
    [Fact]
    public void Input_field_ends_editing_when_the_player_presses_elsewhere_and_held_backspace_repeats()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var ends = new List<string>();
        InputField field = null!;
        f.Do(() =>
        {
            var rt = UIFixture.Rect(canvas, "Name", 0, 0, 600, 100);
            rt.GameObject.AddComponent<Image>();
            field = rt.GameObject.AddComponent<InputField>(i => i.Text = "abcdefghijklmnopqrstuvwxyz");
            field.OnEndEdit.AddListener(ends.Add);
        });
        f.Step();
        f.Click(300, 50);

        f.Keys.Add(Key.Backspace);
        f.T.Host.RunFor(1.0);      // one at once, then a run after half a second
        f.Keys.Remove(Key.Backspace);
        f.Step();
        int left = field.Text.Length;
        // Of 26 letters, one goes at once and 8 to 12 more during the repeating half second,
        // leaving 13 to 17. The range leaves room for how the repeats fall on the steps.
        Assert.InRange(left, 26 - 1 - 12, 26 - 1 - 8);

        f.Click(1500, 900);        // over nothing
        // A single entry means that neither focusing the field nor deleting in it counted as an
        // end of editing.
        Assert.Equal([field.Text], ends);
        Assert.Null(f.Do(() => EventSystem.Of(f.World).CurrentSelected));
    }

    /// <summary>
    /// Builds a 500 by 400 masked view at (100, 100) holding a column of rows with the given
    /// heights, and scrolls it vertically only. It steps once before returning, so callers may read
    /// sizes and positions straight away.
    /// </summary>
    static (ScrollRect scroll, RectTransform content, List<RectTransform> rows) BuildList(UIFixture f, Canvas canvas, params float[] heights)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var rows = new List<RectTransform>();
        f.Do(() =>
        {
            var view = UIFixture.Rect(canvas, "Gallery", 100, 100, 500, 400);
            view.GameObject.AddComponent<Image>();
            view.GameObject.AddComponent<RectMask>();
            content = view.Child("List");
            // Anchored along the view's top edge with its pivot at the top left, the content takes
            // the view's width and grows downward from its top.
            content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1, 0); content.Pivot = Vector2.Zero;
            // The height of 10 is only a start: the size fitter replaces it with the height of the
            // rows.
            content.SizeDelta = new Vector2(0, 10);
            // The padding runs left, top, right, bottom, which leaves rows 500 - 5 - 15 = 480
            // pixels wide.
            content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.Padding = new UIPadding(5, 20, 15, 30); });
            content.GameObject.AddComponent<ContentSizeFitter>();
            foreach (var h in heights)
            {
                var row = content.Child("Row " + rows.Count);
                // The layout keeps the row's height and stretches its width of 50 to the space
                // available.
                row.SizeDelta = new Vector2(50, h);
                row.GameObject.AddComponent<Image>();
                rows.Add(row);
            }
            scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; });
        });
        f.Step();
        return (scroll, content, rows);
    }

    /// <summary>
    /// Checks that height is padding plus active rows plus the gaps between them, first as built
    /// and then after one row is hidden and another added.
    /// </summary>
    [Fact]
    public void Scroll_content_height_follows_its_rows()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var (_, content, rows) = BuildList(f, canvas, 100, 50, 80);

        Assert.Equal(20 + 100 + 10 + 50 + 10 + 80 + 30, content.Size.Y);
        // Row 1 begins below the view's top, the top padding, row 0 and one gap: y = 230.
        Assert.Equal(new RectangleF(105, 100 + 20 + 100 + 10, 480, 50), f.Do(() => rows[1].ScreenRect));

        f.Do(() =>
        {
            var extra = content.Child("Row 3");
            extra.SizeDelta = new Vector2(0, 200);
            // A hidden row has to give up both its height and its gap, or the sum below would be
            // 10 too large.
            rows[0].GameObject.SetActive(false);
        });
        f.Step();

        Assert.Equal(20 + 50 + 10 + 80 + 10 + 200 + 30, content.Size.Y);
        // With row 0 hidden, row 1 moves up to the first place, just under the top padding.
        Assert.Equal(100 + 20, f.Do(() => rows[1].ScreenRect.Y));
    }

    /// <summary>
    /// The content can travel 1090 - 400 = 690 pixels. The steps go part of the way, to the end,
    /// back by wheel and finally to the top, each starting from the position the last one left.
    /// </summary>
    [Fact]
    public void Scroll_list_drags_and_wheels_within_its_content_and_a_dragged_row_is_not_clicked()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var (scroll, content, rows) = BuildList(f, canvas, 200, 200, 200, 200, 200);   // 1090 tall in a 400 view
        int rowClicks = 0;
        f.Do(() => rows[0].GameObject.AddComponent<Button>().OnClick.AddListener(() => rowClicks++));
        f.Step();

        f.Press(300, 250);          // on row 0's button
        f.MoveTo(300, 150);
        // From y 250 to -95 is 345 pixels, half of the 690 available, so the normalized position
        // must be 0.5.
        f.MoveTo(300, -95);         // 345 pixels up in all
        f.Release();

        Assert.Equal(0, rowClicks);
        Assert.Equal(100 - 345, f.Do(() => content.ScreenRect.Y));
        Assert.Equal(345f / 690f, scroll.VerticalNormalizedPosition, 4);

        f.Press(300, 450);
        f.MoveTo(300, -2000);       // far past the end
        f.Release();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // At the end the content's bottom edge meets the view's bottom edge at y 500, which puts
        // its top at -590.
        Assert.Equal(100 + 400 - 1090, f.Do(() => content.ScreenRect.Y));

        f.Mouse = new(300, 300);
        f.Wheel = 2; f.Step();      // two steps back toward the top, 60 each
        Assert.Equal(100 + 400 - 1090 + 120, f.Do(() => content.ScreenRect.Y));

        // Back at the top, row 0 lies under (300, 250) again, so a press without a drag shows that
        // its button still works.
        f.Do(() => scroll.VerticalNormalizedPosition = 0);
        f.Click(300, 250);
        Assert.Equal(1, rowClicks);
    }

    /// <summary>
    /// An index outside the list must leave the open pop-up and CurrentIndex alone and only log a
    /// warning. With three pop-ups, 3 is just past the end and -1 just before the start.
    /// </summary>
    [Fact]
    public void Popup_list_opens_one_by_index_and_ignores_an_index_it_does_not_hold()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var warnings = new List<string>();
        using var listen = Log.Listen((l, m) => { if (l == LogLevel.Warning) warnings.Add(m); });
        PopupList list = null!;
        GameObject[] pops = null!;
        f.Do(() =>
        {
            pops = [canvas.Child("Failed").GameObject, canvas.Child("Bought").GameObject, canvas.Child("Info").GameObject];
            list = canvas.GameObject.AddComponent<PopupList>(p => p.Popups = [.. pops]);
        });
        // Reads the active flags afresh at each call, so it reflects the state after the latest
        // Open or Close.
        bool[] Shown() => pops.Select(p => p.ActiveSelf).ToArray();

        f.Do(() => list.Open(1));
        Assert.Equal([false, true, false], Shown());
        f.Do(() => list.Open(3));
        f.Do(() => list.Open(-1));
        Assert.Equal([false, true, false], Shown());
        Assert.Equal(1, list.CurrentIndex);
        // One warning for each bad index; the valid Open(1) adds none.
        Assert.Equal(2, warnings.Count(w => w.Contains("no pop-up")));
        f.Do(() => list.Open(0));
        Assert.Equal([true, false, false], Shown());
        f.Do(() => list.Close());
        Assert.Equal([false, false, false], Shown());
        // -1 stands for nothing being open.
        Assert.Equal(-1, list.CurrentIndex);
    }

    /// <summary>
    /// Checks both the group rule and the order of events: the toggle that loses its place reports
    /// before the one that takes it.
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var log = new List<string>();
        Toggle a = null!, b = null!;
        f.Do(() =>
        {
            var group = canvas.GameObject.AddComponent<ToggleGroup>();
            Toggle Make(string name, float x)
            {
                var rt = UIFixture.Rect(canvas, name, x, 0, 100, 100);
                rt.GameObject.AddComponent<Image>();
                var check = rt.Child("Check").GameObject.AddComponent<Image>();
                var t = rt.GameObject.AddComponent<Toggle>(t => { t.Graphic = check; t.Group = group; });
                t.OnValueChanged.AddListener(v => log.Add(name + "=" + v));
                return t;
            }
            a = Make("A", 0);
            b = Make("B", 200);
            // Set after the listeners are attached, so this change is the first entry in the log.
            a.IsOn = true;
        });
        f.Step();

        f.Click(250, 50);
        f.Click(250, 50);           // clicking the chosen one leaves it on

        // The second click on B adds nothing, since a group does not let its chosen toggle be
        // switched off by a click.
        Assert.Equal(["A=True", "A=False", "B=True"], log);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
    }

    /// <summary>
    /// Tries both ways of disabling a button, through a CanvasGroup on its parent and through its
    /// own flag, after one ordinary click shows that it works.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_keeps_its_normal_tint()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        int clicks = 0;
        Button button = null!;
        CanvasGroup group = null!;
        f.Do(() =>
        {
            var panel = UIFixture.Rect(canvas, "Panel", 0, 0, 400, 400);
            group = panel.GameObject.AddComponent<CanvasGroup>();
            var rt = UIFixture.Rect(panel, "Buy", 0, 0, 200, 200);
            rt.GameObject.AddComponent<Image>();
            button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });
        f.Step();

        f.Press(100, 100);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.TintColor);
        f.Release();
        f.Do(() => group.Interactable = false);
        f.Click(100, 100);
        // The group is enabled again first, so that only the button's own flag can block this
        // click.
        f.Do(() => { group.Interactable = true; button.Interactable = false; });
        f.Click(100, 100);

        // The one click counted is the press and release made while everything was enabled.
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);
    }

    /// <summary>
    /// Fill and label are derived separately: the fill keeps the fraction while the label rounds,
    /// so 99.5 gives a fill of 0.995 but reads 100%. Values outside 0 to 100 are clamped for both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(45.4f, 0.454f, "45%")]
    [InlineData(99.5f, 0.995f, "100%")]
    [InlineData(130f, 1f, "100%")]
    [InlineData(-3f, 0f, "0%")]
    public void Progress_bar_shows_its_percentage_as_fill_and_label(float percentage, float fill, string text)
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var bar = f.Do(() =>
        {
            var image = canvas.Child("Fill").GameObject.AddComponent<Image>();
            var label = canvas.Child("Label").GameObject.AddComponent<Label>();
            return canvas.GameObject.AddComponent<ProgressBar>(p => { p.Fill = image; p.PercentLabel = label; });
        });

        f.Do(() => bar.Percentage = percentage);

        Assert.Equal(fill, bar.Fill!.FillAmount, 5);
        Assert.Equal(text, bar.PercentLabel!.Text);
    }

    /// <summary>
    /// Clicks the hue strip and then two corners of the square. The alpha of 0.5 set at the start
    /// must survive each pick, as the areas choose only hue, saturation and value.
    /// </summary>
    [Fact]
    public void Colour_picker_round_trips_a_colour_and_picks_from_its_areas()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var seen = new List<Color>();
        ColorPicker picker = null!;
        f.Do(() =>
        {
            var rt = UIFixture.Rect(canvas, "Picker", 0, 0, 500, 400);
            picker = rt.GameObject.AddComponent<ColorPicker>(p => p.Color = new Color(0.2f, 0.6f, 0.4f, 0.5f));
            picker.OnColorChanged.AddListener(seen.Add);
        });
        f.Step();

        AssertColor(new Color(0.2f, 0.6f, 0.4f, 0.5f), picker.Color);

        var square = f.Do(() => picker.SaturationValueArea!.ScreenRect);
        var strip = f.Do(() => picker.HueArea!.ScreenRect);
        // Only the hue changes here, which turns the colour from green to a dull red and counts as
        // the first event.
        f.Click(strip.Center.X, strip.Y);                        // hue 0: red
        f.Click(square.XMax, square.Y);                          // full saturation, full value
        AssertColor(new Color(1, 0, 0, 0.5f), picker.Color);
        f.Click(square.X, square.YMax);                          // no value: black
        AssertColor(new Color(0, 0, 0, 0.5f), picker.Color);
        // Three clicks, three events; the colour given in the initialiser came before the listener
        // and is not among them.
        Assert.Equal(3, seen.Count);
        AssertColor(Color.Black.WithAlpha(0.5f), seen[^1]);

        // The square is painted with the picker's hue.
        var tex = f.Do(() => picker.SaturationValueArea!.GameObject.GetComponent<Image>()!.Sprite!.Texture);
        // The last pixel of row 0 is the corner of full saturation and full value, so it shows the
        // pure hue.
        AssertColor(new Color(1, 0, 0), tex.GetPixel(tex.Width - 1, 0), 0.01f);
    }

    /// <summary>
    /// Compares channel by channel, alpha included, because conversions between colour models leave
    /// small float errors. A NaN channel fails, since comparing it yields false.
    /// </summary>
    static void AssertColor(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The three textures differ in shape and colour, so a sprite mapped to the wrong region shows
    /// up as a wrong colour.
    /// </summary>
    [Fact]
    public void Sprite_atlas_packs_textures_by_name_and_answers_null_for_a_missing_one()
    {
        static Texture Solid(int w, int h, Color c) { var t = new Texture(w, h); t.Fill(c); return t; }
        var atlas = SpriteAtlas.Pack("icons", [("coin", Solid(16, 16, Color.Yellow)), ("fuel", Solid(32, 8, Color.Red)), ("horn", Solid(8, 24, Color.Blue))]);

        Assert.Null(atlas.GetSprite("wrench"));
        foreach (var (name, colour) in new[] { ("coin", Color.Yellow), ("fuel", Color.Red), ("horn", Color.Blue) })
        {
            var s = atlas.GetSprite(name)!;
            Assert.Same(atlas.Texture, s.Texture);
            // Starts one pixel before the region and ends on the pixel at its far edge, so a 16 by
            // 16 sprite is checked over 18 by 18 pixels, corners included.
            for (int y = (int)s.Region.Y - 1; y <= (int)s.Region.YMax; y++)      // the border repeats the edge
                for (int x = (int)s.Region.X - 1; x <= (int)s.Region.XMax; x++)
                    AssertColor(colour, s.Texture.GetPixel(x, y), 0.01f);
        }
        // Two regions are apart when one ends at or before the start of the other on at least one
        // axis; touching edges are allowed.
        var regions = atlas.Sprites.Select(s => s.Region).ToList();
        Assert.All(regions, a => Assert.All(regions.Where(b => b != a), b =>
            Assert.True(a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y, $"{a} overlaps {b}")));
    }

    /// <summary>
    /// Reads the colours from the collected draw commands, where group alpha, image colour and tint
    /// have been multiplied together.
    /// </summary>
    [Fact]
    public void Canvas_group_alpha_and_selectable_tints_multiply_what_is_drawn()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        f.Do(() =>
        {
            var panel = UIFixture.Rect(canvas, "Panel", 0, 0, 400, 400);
            panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            panel.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.8f));
            UIFixture.Rect(panel, "Icon", 0, 0, 100, 100).GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(0.5f, 1, 1, 1);
                i.TintColor = new Color(0.5f, 0.5f, 0.5f, 1);
            });
        });
        f.Step();

        var list = new UIDrawList();
        f.Do(() => list.Collect(f.World));

        // The panel comes first: 0.8 * 0.5 = 0.4 alpha. The icon gets 0.5 * 0.5 = 0.25 red and the
        // group's 0.5 alpha, but not the 0.8 of its parent's image.
        Assert.Equal([new Color(1, 1, 1, 0.4f), new Color(0.25f, 0.5f, 0.5f, 0.5f)], list.Commands.Select(c => c.Color));
    }
}
