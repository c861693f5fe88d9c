using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>The city's help pages, shown one at a time when the game asks, each until the player says never again.</summary>
public static class HelpPages
{
    /// <summary>The page shown after a finished ride.</summary>
    public const int RatingAndPayment = 5;

    static (string Name, string Title, string Body)[] Pages { get; } =
    [
        ("Fuel", CityTexts.Help.FuelTitle, CityTexts.Help.FuelBody),
        ("Car Wash", CityTexts.Help.CarWashTitle, CityTexts.Help.CarWashBody),
        ("Engine", CityTexts.Help.EngineTitle, CityTexts.Help.EngineBody),
        ("Phone", CityTexts.Help.PhoneTitle, CityTexts.Help.PhoneBody),
        ("Night", CityTexts.Help.NightTitle, CityTexts.Help.NightBody),
        ("Rating And Payment", CityTexts.Help.RatingTitle, CityTexts.Help.RatingBody),
    ];

    public static HelpScript Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Help", sortOrder: 6);
        var help = canvas.GameObject.AddComponent<HelpScript>();
        help.HelpUIObjects = [.. Pages.Select(p => Page(canvas, help, p.Name, p.Title, p.Body))];
        help.DebugIndex = RatingAndPayment;
        return help;
    }

    /// <summary>A glass panel in the middle of a dimmed screen, with a close button and a never-again button.</summary>
    static GameObject Page(Canvas canvas, HelpScript help, string name, string title, string body)
    {
        var page = canvas.Child(name + " Help").Stretch();
        page.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var panel = page.Child("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(1180, 660));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.88f); i.CornerRadius = 40; });
        panel.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(1060, 90), new Vector2(0, 40))
            .GameObject.AddComponent<Label>(l => { l.Text = title; l.FontSize = 56; l.Bold = true; l.Color = Palette.Text; });
        panel.Child("Body").Place(new Vector2(0.5f, 0), new Vector2(1060, 340), new Vector2(0, 145))
            .GameObject.AddComponent<Label>(l => { l.Text = body; l.FontSize = 38; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        // Right to left: the everyday close on the right, the never-again on the left.
        var close = panel.Child("Close").Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(200, -36));
        TutorialPages.PageButton(close, CityTexts.Close, Palette.TarvoGreen).OnClick.AddPersistentListener(help.CloseAll);
        KeyShortcut.Back(close.GameObject);
        var never = panel.Child("Dont Show Again").Place(new Vector2(0.5f, 1), new Vector2(340, 100), new Vector2(-200, -36));
        TutorialPages.PageButton(never, CityTexts.DontShowAgain, Color.FromHex("#4A4F5C")).OnClick.AddPersistentListener(help.CloseAndDontShowAgain);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
