/*
 * Runs one reset test over a table of named cases. Each case dirties a static value and returns a
 * closure telling whether it is clean again. The theory calls that closure twice: before
 * ProcessState.ResetAll it must say no, after it yes.
 */
using Engine.Hosting;
using Game.Content;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.LevelScripts;

namespace Game.Tests.Hosting;

/// <summary>Every process-wide cache the game resets through <see cref="ProcessState"/> is back at its start after a reset.</summary>
[Collection("Process state")]
public sealed class ProcessStateResetTests
{
    /// <summary>Makes the state dirty and returns the check that it is clean again.</summary>
    static readonly Dictionary<string, Func<Func<bool>>> s_cases = new()
    {
        ["scene controller"] = () =>
        {
            // This host is disposed as the case returns, yet the test then still expects Instance
            // to be set, so the reset has to clear it, not the end of the game.
            using var g = new GameHost();
            g.Do(() => g.World.Scenes.ActiveScene.Create("Controller").AddComponent<SceneController>(c => c.AwakeLoad = false));
            Assert.NotNull(SceneController.Instance);
            return () => SceneController.Instance is null;
        },
        ["car icons"] = () =>
        {
            // Equal arguments give the same cached picture, so a different object after the reset
            // shows that the cache was emptied.
            var painted = CarIcons.Paint(CarModels.Suv, null, 64, 32);
            Assert.Same(painted, CarIcons.Paint(CarModels.Suv, null, 64, 32));
            return () => !ReferenceEquals(painted, CarIcons.Paint(CarModels.Suv, null, 64, 32));
        },
        ["other games message"] = () =>
        {
            OtherGamesMessage.s_showed = true;
            return () => !OtherGamesMessage.s_showed;
        },
        ["ad site and probe"] = () =>
        {
            AdSettings.NetworkSiteAddress = "https://ads.example.test/";
            AdInitializer.Probe = (ok, _, _) => ok?.Invoke();
            // Delegate equality compares method and target, so Probe need not be the same delegate
            // object to count as restored.
            return () => AdSettings.NetworkSiteAddress == "" && AdInitializer.Probe == ApplicationOptions.CheckInternetConnection;
        },
        ["remote values"] = () =>
        {
            var mine = new GrabOnlineValues.Constant_values();
            GrabOnlineValues.ConstValues = mine;
            return () => !ReferenceEquals(mine, GrabOnlineValues.ConstValues);
        },
        ["passenger speech"] = () =>
        {
            var mine = new Random(1);
            TarvoLevelManager.Dialoge.Random = mine;
            return () => !ReferenceEquals(mine, TarvoLevelManager.Dialoge.Random);
        },
    };

    /// <summary>
    /// Only the names travel as theory data; the test looks the delegates up by name.
    /// </summary>
    public static TheoryData<string> Cases => [.. s_cases.Keys];

    [Theory, MemberData(nameof(Cases))]
    public void A_reset_brings_the_state_back_to_its_start(string which)
    {
        // The game registers its resets when it first sets up a world.
        using (new GameHost(gameScenes: true)) { }
        // Has to come after the registration above, or ResetAll would have nothing registered to
        // undo.
        var isClean = s_cases[which]();
        Assert.False(isClean(), "the case did not make its state dirty");
        ProcessState.ResetAll();
        Assert.True(isClean());
    }
}
