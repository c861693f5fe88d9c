/*
 * Runs the small UI widgets on a headless game: the countdown timer, the screen fader, the sliding
 * panel, the coin counter and the progress bar. Each test that needs a world builds a canvas with
 * the widget inside the host's Do, starts it, steps the game, then compares the visible result and
 * the callback counts. Several start a widget twice in a row, since a restart has to replace the
 * count or fade under way and not run beside it.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.UIScripts;
// Not System.Threading.Timer, which the implicit usings also bring in.
using Timer = Game.Scripts.UIScripts.Timer;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class TimerTests
{
    /// <summary>
    /// Seconds are rounded to whole numbers with the half going up, so 0.5 gives 01. A rounded 60
    /// carries into the minutes and 60 minutes into the hours: 0, 59, 60 becomes 1:0:00. Leading
    /// units that are zero are dropped, a negative rest shows 00, and only the seconds are padded,
    /// as in 1:5:07.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 7.2f, "1:5:07")]
    [InlineData(0, 2, 9.6f, "2:10")]
    [InlineData(0, 0, 4.2f, "04")]
    [InlineData(0, 4, 60f, "5:00")]     // just rolled over: the minute is whole again
    [InlineData(0, 0, 59.7f, "1:00")]
    [InlineData(0, 59, 60f, "1:0:00")]
    [InlineData(0, 0, 0.5f, "01")]
    [InlineData(0, 0, -0.6f, "00")]
    [InlineData(0, 0, -0.2f, "00")]
    public void Text_formats(int h, int m, float s, string expected)
        => Assert.Equal(expected, Timer.Format(new TimeSetting(h, m, s), ":"));

    /// <summary>
    /// The timer sits on the canvas and not on the panel it hides, so hiding the panel does not
    /// deactivate the timer's own object.
    /// </summary>
    static (Timer timer, GameObject panel, Label text) Make(GameHost g)
    {
        (Timer, GameObject, Label) r = default;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var panel = canvas.Child("Timer Panel").GameObject;
            var text = panel.AddComponent<Label>();
            var timer = canvas.GameObject.AddComponent<Timer>(t => { t.TimerUI = panel; t.GlobalTimimg = text; });
            r = (timer, panel, text);
        });
        return r;
    }

    [Fact]
    public void A_three_second_count_shows_each_second_then_hides_and_raises_done_once()
    {
        using var g = new GameHost();
        var (timer, panel, text) = Make(g);
        var shown = new List<string>();
        int done = 0, first = 0;
        g.Do(() => timer.StartTimer(0, 0, 9, () => first++));
        g.Do(() => timer.StartTimer(0, 0, 3, () => done++)); // replaces the first count and its callback
        // Collects each text once as it changes. The cap of 240 steps makes a count that never
        // ends fail the assertions below and not hang the run.
        for (int i = 0; i < 240 && done == 0; i++)
        {
            g.Step();
            if (shown.Count == 0 || shown[^1] != text.Text) shown.Add(text.Text);
        }
        Assert.Equal(["03", "02", "01", "00"], shown);
        Assert.Equal((1, 0), (done, first));
        Assert.False(panel.ActiveSelf);
        // More steps after the end would expose a callback that fires again.
        g.Step(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Stop_keeps_the_time_left_the_critical_colour_follows_whole_seconds_and_time_scale_zero_stands_still()
    {
        using var g = new GameHost();
        var (timer, panel, text) = Make(g);
        int done = 0;
        // The start lies just above 31 seconds, so a few steps take the time left from 31 whole
        // seconds to 30, where the colour turns red.
        g.Do(() => timer.StartTimer(0, 0, 31.0f + 1f / 60f, () => done++));
        Assert.Equal(new Color(1, 1, 1, 1), text.Color); // 31.0 left: normal
        g.Step(3);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color); // 30.9: critical
        g.Do(() => Time.TimeScale = 0);
        int before = timer.TotalTime;
        // At normal speed this many steps would take whole seconds off, enough to show in the
        // integer TotalTime.
        g.Step(120);
        Assert.Equal(before, timer.TotalTime);
        g.Do(() => { Time.TimeScale = 1; timer.StopTimer(); });
        g.Step(120);
        Assert.Equal((before, 0, false), (timer.TotalTime, done, panel.ActiveSelf));
        g.Do(timer.StartTimer);
        Assert.True(panel.ActiveSelf);
    }
}

[Collection("Process state")]
public class ScreenFaderTests
{
    [Theory]
    [InlineData(1f, 0.5f, 1)]
    [InlineData(0f, 0f, 1)]   // a speed that could never cover is clamped, and the work still runs
    [InlineData(-3f, 0.2f, 1)]
    public void The_work_runs_once_at_full_cover_and_the_screen_clears_after(float speed, float hold, int expectedCalls)
    {
        using var g = new GameHost();
        ScreenFader fader = null!; Image image = null!; GameObject cover = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            cover = canvas.Child("Fader").Stretch().GameObject;
            image = cover.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
            cover.SetActive(false);
            // The fader component is on the canvas because the cover starts inactive and is
            // switched on by StartFade.
            fader = canvas.GameObject.AddComponent<ScreenFader>(f => { f.FadeSpeed = speed; f.FadeTime = hold; f.Fader = cover; });
        });
        var alphasAtCall = new List<float>();
        int sceneData = 0;
        fader.OnFinishFade.AddPersistentListener(() => sceneData++);
        g.Do(() => fader.StartFade(() => alphasAtCall.Add(-1)));
        // The first callback would record -1, this one records the cover's alpha. A single entry
        // of 1 therefore proves both that the second start replaced the first and that the work
        // ran at full cover.
        g.Do(() => fader.StartFade(() => alphasAtCall.Add(image.Color.A)));
        Assert.True(cover.ActiveSelf);
        g.RunFor(4);
        Assert.Equal(expectedCalls, alphasAtCall.Count);
        Assert.All(alphasAtCall, a => Assert.Equal(1f, a));
        Assert.Equal(1, sceneData);
        Assert.False(cover.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
    }
}

[Collection("Process state")]
public class UIMovementTests
{
    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(0f, 1f)]   // no speed: the ease cannot progress, so it snaps and still reports the close
    [InlineData(8f, 0f)]   // no tolerance: it ends when it can get no nearer
    public void Toggling_twice_in_a_frame_opens_once_and_reports_the_close_on_arrival(float speed, float minDistance)
    {
        using var g = new GameHost();
        UIMovement move = null!; RectTransform panel = null!, closed = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var open = canvas.Child("Open").Place(new(1, 0.5f), new(400, 800), new(-40, 0));
            closed = canvas.Child("Closed").Place(new(1, 0.5f), new(400, 800), new(500, 0));
            // The panel starts between the open place at -40 and the closed one at 500, so it has
            // a real way to travel before the close may be reported.
            panel = canvas.Child("Phone").Place(new(1, 0.5f), new(400, 800), new(200, 0));
            move = panel.GameObject.AddComponent<UIMovement>(m => { m.OpenTransform = open; m.CloseTransform = closed; m.Speed = speed; m.MinDistance = minDistance; });
        });
        int opened = 0, closedCount = 0;
        move.OnOpen.AddListener(() => opened++);
        move.OnClose.AddListener(() => closedCount++);
        // The first call opens and raises OnOpen at once; the second turns the panel back before
        // it has arrived. OnClose waits for the arrival, so the counts are 1 and 0 here and 1 and
        // 1 after the run.
        g.Do(() => { move.ChangePos(); move.ChangePos(); });
        Assert.Equal((1, 0), (opened, closedCount));
        g.RunFor(5);
        Assert.Equal((1, 1), (opened, closedCount));
        // The limit is the largest MinDistance of the cases, 1, plus a little for rounding.
        Assert.True(System.Numerics.Vector2.Distance(closed.ScreenRect.Center, panel.ScreenRect.Center) <= 1.01f);
    }
}

[Collection("Process state")]
public class CounterAndBarTests
{
    [Fact]
    public void Counter_drains_one_per_second_restarting_stops_the_old_count_and_zero_ends_at_once()
    {
        using var g = new GameHost();
        CoinCounterUI counter = null!; Label text = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            text = canvas.Child("Coins").GameObject.AddComponent<Label>();
            counter = canvas.GameObject.AddComponent<CoinCounterUI>(c => c.Text = text);
        });
        int ends = 0, firstEnds = 0;
        g.Do(() => counter.StartCounter(150, () => firstEnds++));
        // The label already reads 149 here, while CurrentCoin comes down to about 149 only a
        // second later, so the text can run ahead of the exact count by up to one coin.
        Assert.Equal("149", text.Text);
        g.Do(() => counter.StartCounter(150, () => ends++));
        g.RunFor(1);
        Assert.InRange(counter.CurrentCoin, 148.9f, 149.1f); // one count drains, not two
        g.Do(counter.StopCounter);
        int frozen = counter.CoinRemain;
        g.RunFor(1);
        Assert.Equal(frozen, counter.CoinRemain);
        // Adding 10 tells the callbacks apart: 10 means only the zero count ended, 11 would mean
        // the stopped count of 150 had ended too. No time is run before the check, so the end must
        // come at once.
        g.Do(() => counter.StartCounter(0, () => ends += 10));
        Assert.Equal((10, 0), (ends, firstEnds));
    }

    /// <summary>
    /// The expected size change is (value / max - 1) * 200: 5 of 10 gives -100, a full bar 0 and an
    /// empty one -200.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f)]
    [InlineData(5f, 10f, -100f)]
    [InlineData(0f, 10f, -200f)]
    [InlineData(3f, 0f, -200f)] // no maximum: shown empty instead of dividing by zero
    public void Bar_settles_at_its_share_of_the_width(float value, float max, float expected)
    {
        using var g = new GameHost();
        ProgressBarUI bar = null!;
        g.Do(() =>
        {
            var canvas = Canvas.Create(World.Current.Scenes.ActiveScene);
            var rt = canvas.Child("Bar");
            bar = canvas.GameObject.AddComponent<ProgressBarUI>(b => { b.RectTransform = rt; b.CurrentValue = value; b.MaxValue = max; b.MaxWidthSize = 200; b.Smooth = 10; });
        });
        g.RunFor(3);
        // The bar eases towards its size, so half a unit of difference is accepted after the run.
        Assert.Equal(expected, bar.RectTransform!.SizeDelta.X, 0.5f);
        Assert.Equal(0f, bar.RectTransform.SizeDelta.Y);
    }
}
