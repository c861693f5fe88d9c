/*
 * Checks several message panels and their helpers: score milestones with claimable rewards, the
 * check for a chosen car, a radio list and the rating panel. Each test builds its piece on the
 * shared host, taps buttons through Ui.Tap and reads back which objects are active. Rewards and
 * events are recorded in lists, so that the order and number of calls are checked along with the
 * visible state. The milestone panel reads its score and claim flags from Preferences on opening,
 * which is why the tests often close and reopen it.
 */
using System.Numerics;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;
using Game.Tests.Scripts.Ads;

namespace Game.Tests.Scripts.UIScripts;

[Collection("Process state")]
public sealed class ScoreRewardTests : IDisposable
{
    readonly GameHost _g = new();
    readonly List<string> _paid = [];

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so each case has
    /// its own host and payment list.
    /// </summary>
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// A null score leaves the preference unwritten, as for a player who has not raced yet.
    /// </summary>
    RewardBasedOnScore Build(int? score, params int[] milestones)
    {
        var panel = _g.Do(() =>
        {
            if (score is { } s) Preferences.SetInt("RaceScore", s);
            var parent = Ui.Canvas().Child("Panel").Stretch();
            // The bar's maximum is 200. Each reward action notes the value of its own claim flag
            // at the moment it is paid, which reveals whether the flag was stored first.
            return MessageScenery.BuildScoreRewards(parent, "RaceScore", 200,
                milestones.Select((m, k) => new MessageScenery.Milestone(m, "جایزه " + k, () => _paid.Add("reward " + k + " flag " + Preferences.GetInt("RaceScoreReward" + k)))));
        });
        _g.Step(2);
        return panel;
    }

    /// <summary>
    /// The pair reads (true, false) when a reward can be claimed, (false, true) once it has been,
    /// and (false, false) while the score is too low.
    /// </summary>
    static (bool Button, bool Claimed) State(RewardBasedOnScore.Reward r) => (r.RecivedButton!.GameObject.ActiveSelf, r.OnRecivedUi!.ActiveSelf);

    /// <summary>
    /// Turning the panel off and on makes it read the stored score and flags again.
    /// </summary>
    void Reopen(RewardBasedOnScore panel)
    {
        _g.Do(() => panel.GameObject.SetActive(false));
        _g.Do(() => panel.GameObject.SetActive(true));
        _g.Step();
    }

    [Fact]
    public void Reached_milestones_are_claimed_once_for_good_and_milestones_ahead_offer_nothing()
    {
        // A score of 120 reaches 50 and 100 but not 150.
        var panel = Build(120, 50, 100, 150);
        Assert.Equal([(true, false), (true, false), (false, false)], _g.Do(() => panel.Rewards.Select(State).ToList()));
        _g.Do(() => Ui.Tap(panel.Rewards[0].RecivedButton!));
        // The flag is stored before the reward is paid.
        Assert.Equal(["reward 0 flag 1"], _paid);
        Assert.Equal((false, true), _g.Do(() => State(panel.Rewards[0])));
        Reopen(panel);
        Assert.Equal([(false, true), (true, false), (false, false)], _g.Do(() => panel.Rewards.Select(State).ToList()));
        _g.Do(() => Ui.Tap(panel.Rewards[1].RecivedButton!));
        Reopen(panel);
        // Each reward appears once, so reopening the panel did not pay the claimed ones again.
        Assert.Equal(["reward 0 flag 1", "reward 1 flag 1"], _paid);
        Assert.Equal([(false, true), (false, true), (false, false)], _g.Do(() => panel.Rewards.Select(State).ToList()));
    }

    [Fact]
    public void The_bar_the_text_and_the_markers_follow_the_score_and_a_score_raised_meanwhile_shows_at_the_next_opening()
    {
        var panel = Build(null, 50, 100);
        _g.Do(() =>
        {
            Assert.Equal(0f, panel.BarImage!.FillAmount);
            Assert.Equal("0", panel.ScroeText!.Text);
            Assert.All(panel.Rewards, r => Assert.Equal((Vector3.One, Palette.Concrete), (r.ScoreImage!.Transform.LocalScale, r.ScoreImage.Color)));
            Assert.Equal(["جایزه 0", "جایزه 1"], panel.Rewards.Select(r => r.RewardTitle!.Text));
            Assert.Equal(["50", "100"], panel.Rewards.Select(r => r.RequiredScoreTitle!.Text));
            // Along the bar from the side it fills from (the right), at their scores out of 200.
            float w = panel.BarImage.RectTransform.Size.X;
            // 50 of 200 is a quarter of the width and 100 is half; the offsets are negative
            // because they run left from the right end.
            Assert.Equal([-w / 4, -w / 2], panel.Rewards.Select(r => r.ScoreImage!.RectTransform.AnchoredPosition.X));
            Preferences.SetInt("RaceScore", 100);
        });
        // The score was raised while the panel was open, and nothing changes before it is
        // reopened.
        Assert.Equal([(false, false), (false, false)], _g.Do(() => panel.Rewards.Select(State).ToList()));
        Reopen(panel);
        _g.Do(() =>
        {
            Assert.Equal(0.5f, panel.BarImage!.FillAmount, 4);
            Assert.Equal("100", panel.ScroeText!.Text);
            // A score equal to the milestone's reaches it.
            Assert.All(panel.Rewards, r => Assert.Equal((new Vector3(1.25f), Palette.Amber), (r.ScoreImage!.Transform.LocalScale, r.ScoreImage.Color)));
            Assert.All(panel.Rewards, r => Assert.True(State(r).Button));
        });
    }

    /// <summary>
    /// Activates its target from inside Update, once, and then clears the reference so that later
    /// frames leave it alone.
    /// </summary>
    sealed class OpenInUpdate : Behaviour
    {
        public GameObject? Target;
        protected override void Update() { Target?.SetActive(true); Target = null; }
    }

    [Fact]
    public void A_panel_first_opened_in_the_middle_of_a_frame_still_offers_its_claims()
    {
        _g.Do(() =>
        {
            Preferences.SetInt("RaceScore", 60);
            var parent = Ui.Canvas().Child("Panel").Stretch();
            var panel = MessageScenery.BuildScoreRewards(parent, "RaceScore", 200, [new(50, "جایزه", () => _paid.Add("paid"))]);
            // Closed before a frame has run, so its first real opening happens in the middle of a
            // later frame's updates.
            panel.GameObject.SetActive(false);
            parent.GameObject.AddComponent<OpenInUpdate>(o => o.Target = panel.GameObject);
        });
        _g.Step(3);
        var button = _g.Do(() => World.Current.FindObjectOfType<RewardBasedOnScore>()!.Rewards[0].RecivedButton!);
        _g.Do(() => Ui.Tap(button));
        Assert.Equal(["paid"], _paid);
    }

    /// <summary>
    /// -1 stands for no car, while 0 is a valid choice, so a check for values above zero would fail
    /// the second row.
    /// </summary>
    [Theory]
    [InlineData(-1, "failed")]
    [InlineData(0, "bought")]
    [InlineData(3, "bought")]
    public void The_car_gate_tells_a_chosen_car_from_none(int chosen, string expected)
    {
        var heard = new List<string>();
        _g.Do(() =>
        {
            CGData.Data.ChosenCar = chosen;
            var gate = World.Current.Scenes.ActiveScene.Create("Gate").AddComponent<CheckIfCarIsBought>();
            // Both events write to the same list, so the single expected entry also proves that
            // the other one stayed silent.
            gate.SuccessfullCheck.AddListener(() => heard.Add("bought"));
            gate.FailedCheck.AddListener(() => heard.Add("failed"));
            gate.Check();
        });
        Assert.Equal([expected], heard);
    }

    (CheckListBehavoir List, List<GameObject> Marks, List<int> Heard) RadioList(bool firstInvoke, int current = 1)
    {
        var heard = new List<int>();
        var (list, marks) = _g.Do(() =>
        {
            var root = Ui.Canvas().Child("List");
            var marks = new List<GameObject>();
            var buttons = new List<Button>();
            for (int k = 0; k < 4; k++)
            {
                var item = root.Child("Item " + k);
                buttons.Add(CityHud.CaptionButton(item, "گزینه " + k, Palette.Glass, 30));
                var mark = item.Child("Mark").GameObject;
                marks.Add(mark);
            }
            var list = root.GameObject.AddComponent<CheckListBehavoir>(c => { c.Toggles = marks; c.Buttons = buttons; c.CurrentIndex = current; c.firstinvoke = firstInvoke; });
            // The listener is added after the component, yet it hears the first report, because
            // that comes with the step below.
            list.Event.AddListener(heard.Add);
            return (list, marks);
        });
        _g.Step();
        return (list, marks, heard);
    }

    [Fact]
    public void The_radio_list_marks_only_the_chosen_item_and_reports_it_from_a_call_or_a_click()
    {
        var (list, marks, heard) = RadioList(firstInvoke: true);
        Assert.Equal([false, true, false, false], _g.Do(() => marks.Select(m => m.ActiveSelf).ToList()));
        _g.Do(() => list.Check(2));
        Assert.Equal([false, false, true, false], _g.Do(() => marks.Select(m => m.ActiveSelf).ToList()));
        _g.Do(() => Ui.Tap(list.Buttons[3]));
        Assert.Equal([false, false, false, true], _g.Do(() => marks.Select(m => m.ActiveSelf).ToList()));
        // There are four items, so index 7 is out of range: it must neither be reported nor change
        // CurrentIndex. The 1 in the expected list is the first invoke, 2 the call and 3 the tap.
        _g.Do(() => list.Check(7));
        Assert.Equal([1, 2, 3], heard);
        Assert.Equal(3, list.CurrentIndex);
    }

    [Fact]
    public void Without_the_first_invoke_nothing_is_marked_or_reported_until_the_first_choice()
    {
        var (list, marks, heard) = RadioList(firstInvoke: false);
        // New objects start active, so the marks are cleared by hand; the step then shows that the
        // list does not turn one on by itself.
        _g.Do(() => { foreach (var m in marks) m.SetActive(false); });
        _g.Step();
        Assert.Empty(heard);
        Assert.All(_g.Do(() => marks.Select(m => m.ActiveSelf).ToList()), Assert.False);
        _g.Do(() => Ui.Tap(list.Buttons[0]));
        Assert.Equal([0], heard);
    }

    [Fact]
    public void The_rate_panel_always_opens_on_its_first_page_and_its_store_button_opens_the_store()
    {
        var opener = new FakeOpener();
        // Replaces the service that opens addresses, so the store link is recorded instead of
        // leaving the game.
        _g.World.SetService<IUrlOpener>(opener);
        var rate = _g.Do(() => MessageScenery.BuildRatePanel(Ui.Canvas().Child("Root").Stretch(), "https://store.test/tarvo"));
        _g.Step();
        GameObject Page(int i) => rate.Pages[i];
        _g.Do(() => rate.GameObject.SetActive(true));
        Assert.Equal((true, false), _g.Do(() => (Page(0).ActiveSelf, Page(1).ActiveSelf)));
        _g.Do(() => Ui.Tap(Ui.Part<Button>(Page(0), "Yes Button")));
        Assert.Equal((false, true), _g.Do(() => (Page(0).ActiveSelf, Page(1).ActiveSelf)));
        // Closed while on the second page, so that the reopening shows whether the page is reset.
        _g.Do(() => rate.GameObject.SetActive(false));
        _g.Do(() => rate.GameObject.SetActive(true));
        Assert.Equal((true, false), _g.Do(() => (Page(0).ActiveSelf, Page(1).ActiveSelf)));
        _g.Do(() => { Ui.Tap(Ui.Part<Button>(Page(0), "Yes Button")); Ui.Tap(Ui.Part<Button>(Page(1), "Rate Button")); });
        Assert.Equal(["https://store.test/tarvo"], opener.Opened);
        // The store button also closes the panel.
        Assert.False(_g.Do(() => rate.GameObject.ActiveSelf));
    }
}
