using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;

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

    public static void Build(Scene scene) => AddSceneController(scene, awakeLoad: true);

    /// <summary>The controller that changes scenes through the loading scene, kept across loads; with <paramref name="awakeLoad"/> it goes to the city at once.</summary>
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
        return controller;
    }
}

/// <summary>The light scene shown while the next one loads, with a tip for the road.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    static readonly string[] Tips =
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
