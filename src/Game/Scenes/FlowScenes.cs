using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The splash: the game's own logos fade in and out one after another.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Splash");
        canvas.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        var logos = new List<Image>();
        foreach (var (name, sprite, size) in new[] { ("Game Logo", Logos.GameTitle(), new Vector2(900, 380)), ("Tarvo Mark", Logos.TarvoMark(), new Vector2(520, 520)) })
        {
            var rt = canvas.Child(name).Place(new Vector2(0.5f, 0.5f), size);
            logos.Add(rt.GameObject.AddComponent<Image>(i => { i.Sprite = sprite; i.PreserveAspect = true; }));
        }
        var shower = canvas.GameObject.AddComponent<LogoShower>(l => { l.logos = logos; l.FadeSpeed = 1.5f; l.ShowTime = 1.2f; l.CitySceneName = CityScene.Name; });
        canvas.GameObject.AddComponent<SplashNext>(n => { n.Shower = shower; n.NextSceneName = StartScene.Name; });
    }
}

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
            new() { Distance = 1, Reward = 300, Color = new Color(1, 0.84f, 0.2f, 1), Statement = "فوق‌العاده! " },
            new() { Distance = 2, Reward = 100, Color = new Color(0.3f, 0.9f, 0.45f, 1), Statement = "عالی! " },
            new() { Distance = 3, Reward = 50, Color = new Color(1, 1, 1, 1), Statement = "نزدیک بود! " },
        ],
        Notifications =
        [
            new()
            {
                Title = "مسافرها منتظرند",
                Text = "به شهر برگرد، با تارو کار کن و سکه جمع کن.",
                IntentData = "come_back",
                FireTime = new Vector3(24, 0, 0),
                Repeatable = true,
                RepeatTime = new Vector3(24, 0, 0),
            },
        ],
        RaceRewardsBaseOnPostions = [1000, 600, 300],
        RaceScoreBaseOnPositions = [30, 20, 10],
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

/// <summary>The light scene shown while the next one loads, with a tip for the road.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    static string[] Tips { get; } =
    [
        "برای سفر تازه، در گوشی برنامه‌ی تارو را باز کنید و درخواست بدهید.",
        "ماشین تمیز امتیاز بهتری از مسافر می‌گیرد.",
        "بی‌بنزین ماشین روشن نمی‌شود؛ در پمپ بنزین باک را پر کنید.",
        "آرام و با احتیاط برانید تا مسافر ناراضی نشود.",
        "با سکه‌هایتان در گاراژ ماشین را رنگ و ارتقا دهید.",
    ];

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Loading");
        canvas.GameObject.AddComponent<Image>(i => i.Color = Color.FromHex("#0B0F18"));
        var mark = canvas.Child("Tarvo Mark").Place(new Vector2(0.5f, 0.42f), new Vector2(260, 260));
        mark.GameObject.AddComponent<Image>(i => { i.Sprite = Logos.TarvoMark(); i.PreserveAspect = true; });
        var label = canvas.Child("Loading Text").Place(new Vector2(0.5f, 0.62f), new Vector2(900, 80));
        label.GameObject.AddComponent<Label>(l => { l.Text = "در حال بارگذاری..."; l.FontSize = 42; l.Color = Palette.Text; });
        var tip = canvas.Child("Tip").Place(new Vector2(0.5f, 0.8f), new Vector2(1400, 140));
        var tipLabel = tip.GameObject.AddComponent<Label>(l => { l.FontSize = 36; l.Color = Palette.Cream; });
        canvas.GameObject.AddComponent<LoadingHelp>(h => { h.HelpTitle = tipLabel; h.HelpTexts = Tips; });
    }
}
