using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The start scene: holds the scene controller, which survives and takes the game to the city.</summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>Where the remote values file is fetched from; unset, the game plays on its cached and first-run values.</summary>
    public static string RemoteValuesAddress => Environment.GetEnvironmentVariable("TARVO_VALUES_URL") ?? "";

    public static void Build(Scene scene)
    {
        AddSceneController(scene, awakeLoad: true);
        AdScenery.AddInitializer(scene);
        MessageScenery.AddNotifications(scene);
    }

    /// <summary>The tuning a new player starts with, before any values file has been fetched.</summary>
    public static GrabOnlineValues.Constant_values FirstRunValues() => new()
    {
        RewardOfDistances =
        [
            new() { Distance = 1, Reward = 300, Color = new Color(1, 0.84f, 0.2f, 1), Statement = StartTexts.FirstRun.AmazingStatement },
            new() { Distance = 2, Reward = 100, Color = new Color(0.3f, 0.9f, 0.45f, 1), Statement = StartTexts.FirstRun.GreatStatement },
            new() { Distance = 3, Reward = 50, Color = new Color(1, 1, 1, 1), Statement = StartTexts.FirstRun.NearStatement },
        ],
        Notifications =
        [
            new()
            {
                Title = StartTexts.FirstRun.ComeBackTitle,
                Text = StartTexts.FirstRun.ComeBackText,
                IntentData = "come_back",
                FireTime = new Vector3(24, 0, 0),
                Repeatable = true,
                RepeatTime = new Vector3(24, 0, 0),
            },
        ],
        // A city race has three racers: the last of four places still pays a little for finishing.
        RaceRewardsBaseOnPostions = [1000, 600, 300, 100],
        RaceScoreBaseOnPositions = [30, 20, 10, 5],
        TarvoFailPunish = 10,
        TarvoLevelTotalReward = 400,
        TarvoLevelDeliveryTotalReward = 500,
        VelmoAdditionalMoney = 300,
        TarvoRewardBasOnTarvoLevel = 200,
        ScoreBaseOnRemainingCoin = 10,
        DriftRaceReward = 150,
        TimeRaceReward = 150,
        RewardForBar = 100,
    };

    /// <summary>The controller that changes scenes through the loading scene, kept across loads, with the remote values beside it; with <paramref name="awakeLoad"/> it goes to the city at once.</summary>
    public static SceneController AddSceneController(Scene scene, bool awakeLoad)
    {
        var go = scene.Create("Scene Controller");
        var controller = go.AddComponent<SceneController>(c =>
        {
            c.LoadingSceneName = LoadingScene.Name;
            c.CitySceneName = CityScene.Name;
            c.LoadingWait = 1.5f;
            c.AwakeLoad = awakeLoad;
        });
        go.AddComponent<SceneKeepAlive>();
        // The remote values ride on the kept-alive controller, so a download still under way when
        // the scene gives way still lands, and a scene started on its own gets the values too.
        go.AddComponent<GrabOnlineValues>(g =>
        {
            g.FirstEntryValues = FirstRunValues();
            g.DataAddress = RemoteValuesAddress;
        });
        return controller;
    }
}
