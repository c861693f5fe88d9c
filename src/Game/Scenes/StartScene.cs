using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.CloudSave;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The start scene: holds the scene controller, which survives and takes the game to the city, and
/// the cloud sync, which runs first and then moves on to the loading scene.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>Where the remote values file is fetched from; unset, the game plays on its cached and first-run values.</summary>
    public static string RemoteValuesAddress => Environment.GetEnvironmentVariable("TARVO_VALUES_URL") ?? "";

    /// <summary>The cloud-save service's base address; unset, the game plays offline.</summary>
    public static string CloudSaveAddress => Environment.GetEnvironmentVariable("TARVO_CLOUD_URL") ?? "";

    /// <summary>The cloud-save service's access key; unset, none is sent.</summary>
    public static string CloudSaveKey => Environment.GetEnvironmentVariable("TARVO_CLOUD_KEY") ?? "";

    /// <summary>The cloud sync's settings; the defaults are the game's.</summary>
    public sealed record Options
    {
        public string CloudAddress { get; init; } = CloudSaveAddress;
        public string CloudKey { get; init; } = CloudSaveKey;
        /// <summary>Hours after which a device that has synchronised before backs up again.</summary>
        public int BackupHours { get; init; } = 12;
        /// <summary>Where the sync goes when it is done.</summary>
        public string NextScene { get; init; } = LoadingScene.Name;
    }

    public static void Build(Scene scene) => Build(scene, new Options());

    public static void Build(Scene scene, Options options)
    {
        var controller = AddSceneController(scene, awakeLoad: false);
        // The sync goes to the loading scene by itself; the controller carries on from there to the city.
        controller.CurrentScene = CityScene.Name;
        AdScenery.AddInitializer(scene);
        MessageScenery.AddNotifications(scene);
        AddCloudSync(scene, options);
    }

    /// <summary>The cloud-save client, kept across loads, and the start-up sync that drives it.</summary>
    public static CloudSave.CloudSave AddCloudSync(Scene scene, Options options)
    {
        scene.Create("Cloud Save").AddComponent<CloudSaveManager>(m =>
        {
            m.workerBaseUrl = options.CloudAddress.Trim();
            m.apiKey = options.CloudKey.Trim();
        });
        return scene.Create("Cloud Sync").AddComponent<CloudSave.CloudSave>(c =>
        {
            c.saveHour = options.BackupHours;
            c.nextScene = options.NextScene;
        });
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
