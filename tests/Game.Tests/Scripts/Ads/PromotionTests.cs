/*
 * Tests the delayed "other games" promotion and the random ad picker. A small "Promo" scene holds
 * a hidden panel and the OtherGamesMessage that opens it; tests set the tutorial preference, load
 * the scene and run game time past the forty-second wait. The static s_showed flag outlives scene
 * loads, so it is what limits the promotion to one showing per run.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Scripts.Ads;
using Game.Scripts.UIScripts;

namespace Game.Tests.Scripts.Ads;

[Collection("Process state")]
public sealed class PromotionTests : IDisposable
{
    // The game's set-up registers the reset of the shown-once flag that each new host runs.
    readonly GameHost _g = new(gameScenes: true, install: w => w.Scenes.Register("Promo", s =>
    {
        var panel = s.Create("Promotion");
        // Starts hidden, so an active panel can only mean that the component opened it.
        panel.SetActive(false);
        s.Create("Other Games").AddComponent<OtherGamesMessage>(o => o.message = panel);
    }));

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looked up at each call, because every load of the scene builds a new panel.
    /// </summary>
    GameObject Panel() => _g.Do(() => World.Current.FindObjectOfType<OtherGamesMessage>()!.message!);

    void Load() => _g.Host.LoadScene("Promo");

    [Fact]
    public void After_the_tutorial_the_panel_opens_forty_seconds_in_and_only_once_per_run()
    {
        // Has to be set before the load; the tutorial state is read when the scene starts, not
        // when the wait ends.
        _g.Do(() => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1));
        Load();
        _g.RunFor(39);
        Assert.False(_g.Do(() => Panel().ActiveSelf));
        // Brings the total to 40.1 seconds, just past the wait.
        _g.RunFor(1.1);
        Assert.True(_g.Do(() => Panel().ActiveSelf));
        Load();
        _g.RunFor(45);
        Assert.False(_g.Do(() => Panel().ActiveSelf));
    }

    [Fact]
    public void The_wait_follows_the_time_scale()
    {
        _g.Do(() => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1));
        Load();
        _g.Do(() => Time.TimeScale = 0.5f);
        // At half speed 60 seconds count as 30, short of 40; the further 21 bring it to 40.5.
        _g.RunFor(60);
        Assert.False(_g.Do(() => Panel().ActiveSelf));
        _g.RunFor(21);
        Assert.True(_g.Do(() => Panel().ActiveSelf));
    }

    [Fact]
    public void Before_the_end_of_the_tutorial_the_scene_load_passes_without_a_promotion_even_if_it_ends_later()
    {
        Load();
        _g.RunFor(41);
        _g.Do(() => Preferences.SetInt(ToturialUI.EndToturialSaveName, 1));
        _g.RunFor(60);
        Assert.False(_g.Do(() => Panel().ActiveSelf));
        // A load that shows nothing must leave the flag unset, or the next load would have no
        // chance either.
        Assert.False(OtherGamesMessage.s_showed);
        // The next load of the scene is a new chance.
        Load();
        _g.RunFor(41);
        Assert.True(_g.Do(() => Panel().ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_random_shower_activates_one_candidate_each_about_equally_often(int candidates)
    {
        const int Trials = 600;
        var counts = new int[candidates];
        _g.Do(() =>
        {
            var scene = World.Current.Scenes.ActiveScene;
            // One seeded generator shared by all the showers: the run repeats exactly, yet each
            // shower draws a new number. A generator per shower with this seed would make them all
            // pick the same candidate.
            var random = new Random(7);
            for (int t = 0; t < Trials; t++)
            {
                var objs = Enumerable.Range(0, candidates).Select(i => { var o = scene.Create("Ad " + i); o.SetActive(false); return o; }).ToList();
                scene.Create("Shower").AddComponent<RandomAdShower>(r => { r.adobjs = objs; r.Random = random; });
            }
        });
        _g.Step();
        _g.Do(() =>
        {
            foreach (var s in World.Current.FindObjectsOfType<RandomAdShower>())
            {
                var on = s.adobjs.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).ToList();
                // Zero candidates give zero active objects, any other number gives exactly one.
                Assert.Equal(Math.Min(candidates, 1), on.Count);
                if (on.Count == 1) counts[on[0].i]++;
            }
        });
        Assert.Equal(candidates == 0 ? 0 : Trials, counts.Sum());
        // With three candidates each expects 200 picks and may have 160 to 240. With none the
        // array is empty, so the division by zero is not reached.
        Assert.All(counts, c => Assert.InRange(c, Trials / candidates * 0.8, Trials / candidates * 1.2));
    }
}
