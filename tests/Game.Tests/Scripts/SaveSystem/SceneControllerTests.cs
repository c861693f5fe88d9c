/*
 * Follows SceneController as it turns a requested change into two loads: the loading scene first,
 * then the target after LoadingWait. Install registers the scenes and records the name of each
 * loaded one, so the tests compare the exact order of loads.
 */
using Engine.Scenes;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scripts.SaveSystem;

[Collection("Process state")]
public class SceneControllerTests
{
    static void Install(World w, List<string> loads, bool awakeLoad)
    {
        w.Scenes.Register("Start", s => s.Create("Controller").AddComponent<SceneController>(c =>
        {
            // The wait of one second sets the times used below: at 0.5 seconds the loading scene
            // is still up, at 1.5 the target has come.
            c.LoadingSceneName = "Loading"; c.LoadingWait = 1f; c.CitySceneName = "City"; c.AwakeLoad = awakeLoad;
        }).GameObject.AddComponent<SceneKeepAlive>());
        foreach (var n in new[] { "Loading", "City", "A", "B" }) w.Scenes.Register(n, _ => { });
        w.Scenes.SceneLoaded.AddListener((s, _) => loads.Add(s.Name));
    }

    [Fact]
    public void Auto_load_goes_through_the_loading_scene_and_waits_there()
    {
        var loads = new List<string>();
        using var g = new GameHost(w => Install(w, loads, awakeLoad: true), "Start");
        g.RunFor(0.5);
        Assert.Equal(["Start", "Loading"], loads);
        g.RunFor(1);
        Assert.Equal(["Start", "Loading", "City"], loads);
        Assert.NotNull(g.Do(() => World.Current.FindObjectOfType<SceneController>()));
    }

    [Fact]
    public void Two_changes_while_waiting_load_the_latest_target_once()
    {
        var loads = new List<string>();
        using var g = new GameHost(w => Install(w, loads, awakeLoad: false), "Start");
        g.Step();
        g.Do(() => ChangeScene.Set("A"));
        g.RunFor(0.5);
        // B arrives about 0.5 seconds into the wait for A. The loading scene loads again, and A
        // must not appear even though three more seconds run, well past the end of its own wait.
        g.Do(() => ChangeScene.Set("B"));
        g.RunFor(3);
        Assert.Equal(["Start", "Loading", "Loading", "B"], loads);
    }
}
