using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.Ads;

namespace Game.Scenes;

/// <summary>The ad objects of the scenes: the initialiser, the bottom banner, the native ad panel and pay-or-watch panels.</summary>
public static class AdScenery
{
    /// <summary>Above the HUD, below the overlay with the notifications and the fader.</summary>
    public const int AdCanvasSortOrder = 5;

    /// <summary>Starts the ad network as the scene starts, so the first ad of the scene comes sooner.</summary>
    public static AdInitializer AddInitializer(Scene scene) => scene.Create("Ad Initializer").AddComponent<AdInitializer>();

    /// <summary>
    /// The native ad card at the bottom centre, between the steering and the pedals, clear of the timer and the
    /// notices at the top so driving goes on while it shows: the picture on the left, the Persian texts on the right
    /// where they start, the call to action under them and the close button inside the card's top left corner,
    /// with its countdown ring. The card stays hidden until an ad opens in it.
    /// </summary>
    const float NativeCloseDelay = 3f;

    public static AdBannerNative BuildNativeBanner(Canvas canvas, string zoneId = "")
    {
        var root = canvas.Child("Native Banner").Stretch();
        var card = HudRegions.Slot(root, HudRegion.BottomCentre, "Pannel", new Vector2(780, 280));
        card.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 30; });

        var picture = card.Child("Ad Image").Place(new Vector2(0, 0.5f), new Vector2(290, 210), new Vector2(90, 0));
        var image = picture.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 18; i.PreserveAspect = true; });
        var tag = card.Child("Ad Tag").Place(new Vector2(1, 0), new Vector2(100, 40), new Vector2(-22, 18));
        tag.GameObject.AddComponent<Image>(i => { i.Color = Palette.Amber; i.CornerRadius = 14; i.RaycastTarget = false; });
        tag.Child("Caption").Stretch().GameObject.AddComponent<Label>(l => { l.Text = CityTexts.Ads.AdTag; l.FontSize = 24; l.Bold = true; l.Color = Color.FromHex("#1A1A1A"); });

        var headline = card.Child("Headline").Place(new Vector2(1, 0), new Vector2(360, 56), new Vector2(-26, 64)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 38; l.Bold = true; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
        var description = card.Child("Description").Place(new Vector2(1, 0), new Vector2(360, 80), new Vector2(-26, 116)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 24; l.LineSpacing = 0.6f; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        var action = card.Child("Call To Action").Place(new Vector2(1, 1), new Vector2(260, 62), new Vector2(-26, -20));
        action.GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 22; });
        var actionText = action.Child("Text").Stretch().GameObject
            .AddComponent<Label>(l => { l.FontSize = 30; l.Bold = true; l.Color = Palette.Text; });

        var close = card.Child("Close Ad Button").Place(new Vector2(0, 0), new Vector2(64, 64), new Vector2(14, 14));
        var closeButton = CityHud.CaptionButton(close, "×", Color.FromHex("#3A3F4B"), 40, sprite: Icons.Disc());
        // The wait before the close shows: the whole ring with the seconds left in it (a ring cut from one side reads as broken).
        var fillRect = card.Child("Close Fill").Place(new Vector2(0, 0), new Vector2(64, 64), new Vector2(14, 14));
        var fill = fillRect.GameObject.AddComponent<Image>(i => { i.Sprite = Icons.Ring(); i.Color = Palette.Amber; i.FillAmount = 1; i.RaycastTarget = false; });
        var seconds = fillRect.Child("Seconds").Stretch().GameObject.AddComponent<Label>(l => { l.FontSize = 30; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        fillRect.GameObject.AddComponent<CloseCountdownDigits>(d => { d.Fill = fill; d.Digits = seconds; d.Seconds = NativeCloseDelay; });
        card.GameObject.SetActive(false);

        return root.GameObject.AddComponent<AdBannerNative>(n =>
        {
            n.ZoneID = zoneId;
            n.DelayForCLoseButton = NativeCloseDelay;
            n.Pannel = card.GameObject;
            n.CloseAdButton = closeButton;
            n.CloseFill = fill;
            n.adHeadLine = headline;
            n.adDescripton = description;
            n.adButtonText = actionText;
            n.adImage = image;
            n.OnEnableShow = true;
        });
    }

    /// <summary>
    /// A pay-or-watch panel, closed until its feature opens it: a title, the price in coins on the pay
    /// button, the videos needed and watched on the watch button, and a close button. The feature
    /// listens to its <see cref="PayOrPlayAd.SuccessfullPurchase"/>.
    /// </summary>
    public static PayOrPlayAd BuildPayOrPlayPanel(RectTransform parent, string name, string title, int price, int videos, string zoneId = "")
    {
        var root = HudRegions.Backdrop(parent, name, 0.5f);
        var box = HudRegions.Card(root, "Box", new Vector2(980, 560), 0.92f);
        box.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(900, 100), new Vector2(0, 40)).GameObject
            .AddComponent<Label>(l => { l.Text = title; l.FontSize = 50; l.Bold = true; l.Color = Palette.Text; });

        var pay = box.Child("Pay Button").Place(new Vector2(1, 0.5f), new Vector2(400, 200), new Vector2(-50, -10));
        var payButton = Choice(pay, CityTexts.Ads.PayWithCoins, Palette.Amber);
        var coin = pay.Child("Price").Place(new Vector2(0.5f, 1), new Vector2(380, 80), new Vector2(0, -20)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 52; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });

        var watch = box.Child("Play Ad Button").Place(new Vector2(0, 0.5f), new Vector2(400, 200), new Vector2(50, -10));
        var watchButton = Choice(watch, CityTexts.Ads.WatchAd, Palette.TarvoGreen);
        var count = watch.Child("Remain Ad").Place(new Vector2(0.5f, 1), new Vector2(380, 80), new Vector2(0, -20)).GameObject
            .AddComponent<Label>(l => { l.FontSize = 52; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });

        var closeButton = CityHud.MakeButton(box, "Close Button", CityTexts.Close, Color.FromHex("#4A4F5C"), new Vector2(0, -40));
        root.GameObject.SetActive(false);

        return root.GameObject.AddComponent<PayOrPlayAd>(p =>
        {
            p.ZoneID = zoneId;
            p.Price = price;
            p.RemainAd = videos;
            p.CloseAfterSuccessfullBuy = true;
            p.PayButton = payButton;
            p.PlayAdButton = watchButton;
            p.CloseButton = closeButton;
            p.CoinTitle = coin;
            p.RemainAdTitle = count;
        });
    }

    static Button Choice(RectTransform rt, string caption, Color color)
    {
        var img = rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = 30; });
        rt.Child("Caption").Place(new Vector2(0.5f, 0), new Vector2(380, 70), new Vector2(0, 24)).GameObject
            .AddComponent<Label>(l => { l.Text = caption; l.FontSize = 40; l.Bold = true; l.Color = Palette.Text; l.RaycastTarget = false; });
        return rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
    }

    /// <summary>The city's ads: the native ad card, which opens once the tutorial is over.</summary>
    public static AdBannerNative BuildCity(Scene scene) => BuildNativeBanner(Canvas.Create(scene, "Ads", AdCanvasSortOrder));
}
