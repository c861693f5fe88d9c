/*
 * Checks the built city at work: the traffic count and movement, the lane network made from the
 * map, and the button for throwing away a carried bar. Two tests load the full city scene; the
 * network test builds only the city world inside an empty scene.
 */
using Engine.Scenes;
using Engine.Traffic;
using Game.Content.City;
using Game.Scripts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;

namespace Game.Tests.Scenes;

[Collection("Process state")]
public class CitySceneTests
{
    [Fact]
    public void The_city_starts_at_night_with_the_saved_traffic_count_and_follows_a_new_count()
    {
        using var g = new GameHost(firstScene: "City", gameScenes: true);
        var traffic = g.Do(() => World.Current.FindObjectOfType<TrafficSystem>())!;
        // Cars arrive over time, so the test waits for the count. It sets no save data itself, so
        // 15 and night come from the record as it stands.
        Assert.True(g.Host.RunUntil(() => traffic.Cars.Count == 15, maxSeconds: 30), $"{traffic.Cars.Count} cars");
        Assert.True(CGData.Data.IsNight);
        var start = traffic.Cars.Select(c => c.Position).ToList();
        g.RunFor(4);
        // Cars are paired by list index with their earlier positions. Five of the 15 moving more
        // than 3 units in 4 seconds is enough, as others may be waiting.
        Assert.True(traffic.Cars.Zip(start).Count(p => System.Numerics.Vector3.Distance(p.First.Position, p.Second) > 3) >= 5, "traffic does not move");
        g.Do(() => World.Current.FindObjectOfType<TrafficComponent>()!.UpdateTraffic(5));
        Assert.True(g.Host.RunUntil(() => traffic.Cars.Count == 5, maxSeconds: 20));
    }

    [Fact]
    public void The_city_road_graph_is_a_valid_traffic_network()
    {
        using var g = new GameHost(firstScene: "Empty");
        CityMap map = null!;
        g.Do(() => map = Game.Scenes.CityWorld.Build(World.Current.Scenes.ActiveScene));
        var net = CityTraffic.BuildNetwork(map);
        Assert.Empty(net.Validate());
        // Lanes and connections each become one network lane, so 10 lanes and 4 connections would
        // give 14.
        Assert.Equal(map.Lanes.Count + map.Connections.Count, net.Lanes.Count);
    }

    [Fact]
    public void The_throw_away_button_shows_while_the_walker_carries_a_bar_and_throws_it()
    {
        using var g = new GameHost(firstScene: "City", gameScenes: true);
        g.Step(3);
        var walker = g.Do(() => World.Current.FindObjectOfType<FPS_Controller>())!;
        var button = g.Do(() => walker.DeleteBarButton)!;
        Assert.False(g.Do(() => button.ActiveSelf));
        var thrown = new List<string>();
        g.Do(() =>
        {
            // Subscribed before the bar is handed over, so the throw is recorded by the bar's
            // name.
            walker.OnDestroyingBar.AddListener(thrown.Add);
            walker.GetBar(new GameObject("Tarvo Bar"));
        });
        Assert.True(g.Do(() => button.ActiveInHierarchy));
        g.Do(() => button.GetComponent<Engine.UI.Button>()!.OnClick.Invoke());
        g.Step();
        Assert.Equal(["Tarvo Bar"], thrown);
        // The throw must both hide the button and empty the walker's hand.
        Assert.False(g.Do(() => button.ActiveSelf || walker.IsHoldingBar));
    }
}
