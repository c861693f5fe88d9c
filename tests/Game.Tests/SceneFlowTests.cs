/*
 * Boots the game from its first scene and logs each scene load with the world clock's time, to
 * check the order of the scenes and how long the loading screen stays.
 */
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Tests;

[Collection("Process state")]
public class SceneFlowTests
{
    [Fact]
    public void Splash_then_start_then_loading_then_city()
    {
        var loads = new List<(string scene, double at)>();
        // The listener is added during installation, before the first scene loads, so Splash is
        // logged too.
        using var g = new GameHost(w => w.Scenes.SceneLoaded.AddListener((s, _) => loads.Add((s.Name, w.Clock.Time))), GameSetup.FirstScene, gameScenes: true);
        Assert.True(g.Host.RunUntil(() => World.Current.Scenes.ActiveScene.Name == "City", maxSeconds: 20));
        g.Step(2);
        Assert.Equal(["Splash", "Start", "Loading", "City"], loads.Select(l => l.scene));
        var loading = loads.Single(l => l.scene == "Loading").at;
        var city = loads.Single(l => l.scene == "City").at;
        Assert.InRange(city - loading, 1.5, 1.7); // the controller's LoadingWait
        Assert.NotNull(g.Do(() => World.Current.FindObjectOfType<SceneController>())); // kept across the loads
    }
}
