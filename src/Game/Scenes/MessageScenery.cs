using System.Numerics;
using Engine.Device;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// Where the messages to the player sit: the local notifications (kept across scenes), the in-app
/// message panels and the promotion of the city, and the builders of the score-reward bar and the
/// rate-the-game panel for the screens that show them.
/// </summary>
public static class MessageScenery
{
    /// <summary>Above the HUD and the ads, below the overlay with the notifications and the fader.</summary>
    public const int MessageCanvasSortOrder = 7;

    /// <summary>The page the promotion's button opens; unset, the panel has no such button.</summary>
    public static string OtherGamesAddress => Environment.GetEnvironmentVariable("TARVO_OTHER_GAMES_URL") ?? "";

    /// <summary>The local notifications, on an object that lives across scene loads; one per run.</summary>
    public static AndroidNotifications AddNotifications(Scene scene)
    {
        // Kept across loads: the start scene's may already be there.
        if (scene.World.FindObjectOfType<AndroidNotifications>(includeInactive: true) is { } existing) return existing;
        var go = scene.Create("Local Notifications");
        go.AddComponent<SceneKeepAlive>();
        return go.AddComponent<AndroidNotifications>();
    }

    /// <summary>The city's messages: a panel for each in-app message and, when there are other games to show, the promotion panel; with the notifications if the start scene did not bring them.</summary>
    public static void BuildCity(Scene scene)
    {
        AddNotifications(scene);
        var canvas = Canvas.Create(scene, "Messages", MessageCanvasSortOrder);
        var messages = canvas.Child("In App Messages").Stretch();
        messages.GameObject.AddComponent<In_AppMessaging>(m => { m.MessagePannel = MessagePanel; m.MessageParent = messages.Transform; });
        // A promotion with nowhere to send the player would only interrupt the drive.
        if (OtherGamesAddress.Length == 0) return;
        var promotion = BuildPromotion(HudRegions.Backdrop(canvas, "Other Games", 0.55f));
        canvas.GameObject.AddComponent<OtherGamesMessage>(o => o.message = promotion);
    }

    /// <summary>
    /// One in-app message: a dimmed backdrop that takes the touches, and a dark-glass card with the
    /// picture on top, the title and text under it, the action button at the bottom right where
    /// Persian starts, the never-again button at the bottom left and the close cross in the corner.
    /// </summary>
    public static readonly Prefab MessagePanel = new("Message Pannel", root =>
    {
        var rt = root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var card = HudRegions.Card(rt, "Card", new Vector2(1120, 860));
        // Until the picture arrives, and when it never does, the Tarvo mark stands in.
        card.Child("Image").Place(new Vector2(0.5f, 0), new Vector2(1020, 330), new Vector2(0, 50)).GameObject
            .AddComponent<Image>(i => { i.Sprite = Logos.TarvoMark(); i.PreserveAspect = true; i.CornerRadius = 20; });
        // Two lines for a long title: the messages come from the server, not from us.
        card.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(1020, 140), new Vector2(0, 395)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 50; l.Bold = true; l.LineSpacing = 0.65f; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
        card.Child("Description").Place(new Vector2(0.5f, 0), new Vector2(1020, 170), new Vector2(0, 545)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 36; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        var ok = card.Child("OK Button").Place(new Vector2(1, 1), new Vector2(420, 100), new Vector2(-50, -40));
        CityHud.CaptionButton(ok, "", Palette.TarvoGreen, 40, 26);
        var close = card.Child("Close Parent").Stretch();
        var cross = close.Child("Close Button").Place(new Vector2(0, 0), new Vector2(76, 76), new Vector2(24, 24));
        CityHud.CaptionButton(cross, "×", Color.FromHex("#3A3F4B"), 46, sprite: Icons.Disc());
        var never = close.Child("Dont Show Button").Place(new Vector2(0, 1), new Vector2(380, 100), new Vector2(50, -40));
        CityHud.CaptionButton(never, CityTexts.DontShowAgain, Color.FromHex("#4A4F5C"), 36, 26);
        root.SetActive(false);
    });

    /// <summary>The promotion of the game's other titles, closed until its component opens it.</summary>
    static GameObject BuildPromotion(RectTransform root)
    {
        var card = HudRegions.Card(root, "Card", new Vector2(1000, 600));
        card.Child("Mark").Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 40)).GameObject
            .AddComponent<Image>(i => { i.Sprite = Logos.TarvoMark(); i.PreserveAspect = true; });
        card.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(900, 90), new Vector2(0, 260)).GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Messages.OtherGamesTitle; l.FontSize = 52; l.Bold = true; l.Color = Palette.Text; });
        card.Child("Description").Place(new Vector2(0.5f, 0), new Vector2(900, 100), new Vector2(0, 350)).GameObject
            .AddComponent<Label>(l => { l.Text = CityTexts.Messages.OtherGamesText; l.FontSize = 38; l.Color = Palette.Cream; });
        var address = OtherGamesAddress;
        var close = CityHud.MakeButton(card, "Close Button", CityTexts.Close, Color.FromHex("#4A4F5C"), new Vector2(-170, -40));
        close.OnClick.AddPersistentListener(() => root.GameObject.SetActive(false));
        var open = CityHud.MakeButton(card, "Visit Button", CityTexts.Messages.Visit, Palette.TarvoGreen, new Vector2(170, -40));
        open.OnClick.AddPersistentListener(() => { DeviceServices.OpenUrl(address); root.GameObject.SetActive(false); });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>One milestone of a score bar, with the reward it pays when claimed.</summary>
    public sealed record Milestone(int RequiredScore, string Caption, Action OnReward);

    /// <summary>
    /// A score bar under <paramref name="parent"/> for the integer preference <paramref name="saveName"/>:
    /// the bar fills from the right, the score stands above it, each milestone's marker carries its
    /// caption, its score and, once reached, a claim button or the claimed mark.
    /// </summary>
    public static RewardBasedOnScore BuildScoreRewards(RectTransform parent, string saveName, int maxScore, IEnumerable<Milestone> milestones)
    {
        var root = parent.Child("Score Rewards").Place(new Vector2(0.5f, 0.5f), new Vector2(1500, 360));
        var track = root.Child("Bar Back").Place(new Vector2(0.5f, 0.5f), new Vector2(1400, 36), new Vector2(0, 20));
        track.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 18; });
        var bar = track.Child("Bar").Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.TarvoGreen; i.CornerRadius = 18; i.Type = ImageType.Filled; i.FillOrigin = FillOrigin.Right; i.RaycastTarget = false;
        });
        var score = root.Child("Score").Place(new Vector2(1, 0), new Vector2(400, 70), new Vector2(-50, 10)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 44; l.Bold = true; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
        var list = new List<RewardBasedOnScore.Reward>();
        foreach (var m in milestones)
        {
            var r = new RewardBasedOnScore.Reward { RequiredScore = m.RequiredScore, RewardName = m.Caption };
            r.OnReward.AddPersistentListener(m.OnReward);
            list.Add(r);
        }
        return root.GameObject.AddComponent<RewardBasedOnScore>(s =>
        {
            s.MaxScore = maxScore;
            s.BarImage = bar;
            s.ScroeText = score;
            s.SaveName = saveName;
            s.Rewards = list;
            s.RewardButtonInstance = Marker;
            s.NormalScale = 1f;
            s.HilightedScale = 1.25f;
            s.NormalColor = Palette.Concrete;
            s.HilightedColor = Palette.Amber;
        });
    }

    /// <summary>A milestone marker: a disc on the bar, its caption above, its score and claim button below.</summary>
    static Prefab Marker { get; } = new("Reward Marker", root =>
    {
        var rt = root.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(56, 56));
        root.AddComponent<Image>(i => { i.Sprite = Icons.Disc(); i.RaycastTarget = false; });
        rt.Child(RewardBasedOnScore.RewardTitleChild).Place(new Vector2(0.5f, 0), new Vector2(260, 56), new Vector2(0, -64)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 30; l.Bold = true; l.Color = Palette.Text; });
        rt.Child(RewardBasedOnScore.RequiredScoreChild).Place(new Vector2(0.5f, 1), new Vector2(200, 46), new Vector2(0, 54)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 30; l.Color = Palette.Cream; });
        var claimed = rt.Child(RewardBasedOnScore.ReceivedChild).Place(new Vector2(0.5f, 1), new Vector2(220, 70), new Vector2(0, 110));
        claimed.GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Messages.Claimed; l.FontSize = 30; l.Bold = true; l.Color = Palette.TarvoGreen; });
        var claim = rt.Child(RewardBasedOnScore.ReceiveButtonChild).Place(new Vector2(0.5f, 1), new Vector2(220, 76), new Vector2(0, 110));
        CityHud.CaptionButton(claim, CityTexts.Messages.Claim, Palette.TarvoGreen, 32, 22);
    });

    /// <summary>
    /// The rate-the-game panel: the first page asks whether the player likes the game; yes leads to
    /// the page with the store button, no and later close the panel. Closed until something opens it.
    /// </summary>
    public static RateUs BuildRatePanel(RectTransform parent, string storeAddress)
    {
        var root = HudRegions.Backdrop(parent, "Rate Us", 0.55f);
        var ask = Page(root, "Ask Page", CityTexts.Messages.RateAsk);
        var rate = Page(root, "Rate Page", CityTexts.Messages.RatePlease);
        var rateUs = root.GameObject.AddComponent<RateUs>(r => r.Pages = [ask.GameObject, rate.GameObject]);
        var yes = CityHud.MakeButton(ask, "Yes Button", CityTexts.Messages.Yes, Palette.TarvoGreen, new Vector2(170, -40));
        yes.OnClick.AddPersistentListener(() => { ask.GameObject.SetActive(false); rate.GameObject.SetActive(true); });
        var no = CityHud.MakeButton(ask, "No Button", CityTexts.Messages.No, Color.FromHex("#4A4F5C"), new Vector2(-170, -40));
        no.OnClick.AddPersistentListener(() => root.GameObject.SetActive(false));
        var store = CityHud.MakeButton(rate, "Rate Button", CityTexts.Messages.RateNow, Palette.TarvoGreen, new Vector2(170, -40));
        store.OnClick.AddPersistentListener(() => { rateUs.OpenUrl(storeAddress); root.GameObject.SetActive(false); });
        var later = CityHud.MakeButton(rate, "Later Button", CityTexts.Messages.Later, Color.FromHex("#4A4F5C"), new Vector2(-170, -40));
        later.OnClick.AddPersistentListener(() => root.GameObject.SetActive(false));
        root.GameObject.SetActive(false);
        return rateUs;
    }

    static RectTransform Page(RectTransform root, string name, string question)
    {
        var card = HudRegions.Card(root, name, new Vector2(1000, 440));
        card.Child("Text").Place(new Vector2(0.5f, 0), new Vector2(900, 180), new Vector2(0, 50)).GameObject
            .AddComponent<Label>(l => { l.Text = question; l.FontSize = 46; l.Bold = true; l.Color = Palette.Text; });
        return card;
    }
}
