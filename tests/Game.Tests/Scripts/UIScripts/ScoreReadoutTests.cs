/*
 * Checks the money text, the rating bar and the row of stars. The timing test runs the host to
 * just before and just after each expected refresh, and compares the label with the balance in
 * CGData. The other two feed in scores and maximums and check the resulting share of the bar or
 * the number of stars lit. Tests that read CGData reset it first, since it outlives a single host.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public class ScoreReadoutTests
{
    static string Money() => CGData.Data.Money.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Coins_show_after_the_start_delay_then_at_each_refresh_and_start_over_when_turned_on_again()
    {
        using var g = new GameHost();
        Label text = null!;
        g.Do(() =>
        {
            CGData.ResetProcessState();
            // The dash stands in the label until the first refresh, which makes an early write
            // visible.
            text = new GameObject("Coins").AddComponent<Label>(l => l.Text = "-");
            text.GameObject.AddComponent<CoinShower>(c => { c.StartDelay = 1f; c.UpdateRate = 2f; c.text = text; });
        });
        g.RunFor(0.9);
        Assert.Equal("-", g.Do(() => text.Text));
        g.RunFor(0.2);
        Assert.Equal(g.Do(Money), g.Do(() => text.Text));

        string before = g.Do(Money);
        g.Do(() => CGData.SetMoney(500));
        // The first refresh came at about 1 s and the next is due at 3 s. The clock is at 1.1 s
        // here, so this reaches 2.7 s and the step after it 3.2 s.
        g.RunFor(1.6);
        Assert.Equal(before, g.Do(() => text.Text)); // the next refresh is 2 s after the first
        g.RunFor(0.5);
        Assert.Equal(g.Do(Money), g.Do(() => text.Text));

        before = g.Do(Money);
        // Off and on within one call restarts the 1 s start delay, so the old amount still stands
        // after 0.9 s and the new one shows after 1.1 s.
        g.Do(() => { text.GameObject.SetActive(false); CGData.SetMoney(-7000); text.GameObject.SetActive(true); });
        g.RunFor(0.9);
        Assert.Equal(before, g.Do(() => text.Text));
        g.RunFor(0.2);
        Assert.Equal(g.Do(Money), g.Do(() => text.Text));
        Assert.StartsWith("-", g.Do(() => text.Text)); // a debt reads as a plain negative number
    }

    [Theory]
    [InlineData(50f, 200f, 0.25f)]
    [InlineData(200f, 200f, 1f)]
    [InlineData(50f, 0f, 0f)] // no maximum to measure against: empty, not a broken fill
    public void The_rating_fills_its_bar_as_a_share_of_the_maximum(float rate, float max, float fill)
    {
        using var g = new GameHost();
        Image image = null!;
        TarvoStarShower shower = null!;
        StarUiController stars = null!;
        g.Do(() =>
        {
            CGData.ResetProcessState();
            CGData.Data.TarvoRate = rate;
            var go = new GameObject("Rating");
            // Half full matches no expected value in the rows, so the bar must really have been
            // written, also in the case of 0.
            image = go.AddComponent<Image>(i => i.FillAmount = 0.5f);
            stars = go.AddComponent<StarUiController>();
            shower = go.AddComponent<TarvoStarShower>(s => { s.StartDelay = 0f; s.UpdateRate = 1f; s.MaxScore = max; s.Image = image; });
        });
        g.Step(2);
        g.Do(() =>
        {
            Assert.Equal(fill, image.FillAmount, 5);
            Assert.Same(stars, shower.StarUiController);
        });
    }

    /// <summary>
    /// Set returns score / max times the five stars: 45 of 100 gives 2.25 and lights two. The
    /// result is not clamped, so 150 returns 7.5 with five lit, and -10 returns -0.5 with none.
    /// </summary>
    [Theory]
    [InlineData(100f, 45f, 2, 2.25f)]
    [InlineData(100f, 100f, 5, 5f)]
    [InlineData(100f, 150f, 5, 7.5f)]  // above the maximum: every star, no more
    [InlineData(100f, 0f, 0, 0f)]
    [InlineData(100f, -10f, 0, -0.5f)]
    public void Stars_show_the_whole_shares_reached_in_list_order(float max, float score, int shown, float returned)
    {
        using var g = new GameHost();
        g.Do(() =>
        {
            var row = new GameObject("Stars");
            var stars = Enumerable.Range(0, 5).Select(i => row.CreateChild("Star " + i)).ToList();
            var c = row.AddComponent<StarUiController>(s => s.Stars = [.. stars]);
            Assert.Equal(returned, c.Set(max, score), 5);
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i < shown), stars.Select(s => s.ActiveSelf));
        });
    }
}
