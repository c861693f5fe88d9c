using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Scenes.Texts;
using Game.Scripts.GamePlayScripts;
using Game.Scripts.SaveSystem;
using Game.Scripts.UIScripts;

namespace Game.Scenes;

/// <summary>
/// The city's first-run tutorial: its pages, the tutorial component that drives them, and the
/// city's help pages. The first pages fill the screen; those of the hands-on part with the car are
/// small panels at the top, so the car's buttons and the world stay free.
/// </summary>
public static class TutorialPages
{
    public const int CarIsDirtyPage = 3;
    public const int CleaningPage = 4;
    public const int RepairPage = 5;
    public const int GetInPage = 6;
    public const int StartPage = 7;
    public const int MapPage = 8;

    public static ToturialUI Build(Scene scene, CityHud.Parts hud, CarInstantiate spawner)
    {
        var canvas = Canvas.Create(scene, "Toturial", sortOrder: 5);
        var tutorial = canvas.GameObject.AddComponent<ToturialUI>();

        var pages = new GameObject?[]
        {
            FullPage(canvas, "Welcome", CityTexts.Tutorial.WelcomeTitle, CityTexts.Tutorial.WelcomeBody,
                (CityTexts.Tutorial.Continue, tutorial.MoveNext)),
            FullPage(canvas, "Walk And Look", CityTexts.Tutorial.WalkTitle, CityTexts.Tutorial.WalkBody,
                (CityTexts.Tutorial.Continue, tutorial.MoveNext)),
            FullPage(canvas, "First Car", CityTexts.Tutorial.FirstCarTitle, CityTexts.Tutorial.FirstCarBody,
                (CityTexts.Tutorial.ToShowroom, () => { tutorial.SetContinueIndex(); ChangeScene.Set(ShowroomScene.Name); })),
            Overlay(canvas, "Car Is Dirty", CityTexts.Tutorial.DirtyTitle, CityTexts.Tutorial.DirtyBody,
                (CityTexts.Close, tutorial.CloseAll)),
            Overlay(canvas, "Cleaning", CityTexts.Tutorial.CleaningTitle, CityTexts.Tutorial.CleaningBody,
                (CityTexts.Close, tutorial.CloseAll)),
            Overlay(canvas, "Repair", CityTexts.Tutorial.RepairTitle, CityTexts.Tutorial.RepairBody,
                (CityTexts.Close, tutorial.CloseAll)),
            Overlay(canvas, "Get In", CityTexts.Tutorial.GetInTitle, CityTexts.Tutorial.GetInBody,
                (CityTexts.Close, tutorial.CloseAll)),
            Overlay(canvas, "Start The Car", CityTexts.Tutorial.StartTitle, CityTexts.Tutorial.StartBody,
                (CityTexts.Close, tutorial.CloseAll)),
            Overlay(canvas, "Map", CityTexts.Tutorial.MapTitle, CityTexts.Tutorial.MapBody,
                (CityTexts.Tutorial.End, () => { tutorial.SetEndOfToturial(); tutorial.CloseAll(); })),
        };

        // Part of the driving HUD that steps aside while the tutorial talks the player through the car.
        var secondary = hud.Hud.Child("Secondary Dashboard").Stretch();

        tutorial.ToturialPages = pages;
        tutorial.SecondaryDashboard = secondary.GameObject;
        tutorial.CarInstantiate = spawner;
        tutorial.BackFromCleaningbutton = hud.ExitCleaningButton.GetComponentInChildren<Button>(includeInactive: true);
        tutorial.CarIsdirtyHelpPageindex = CarIsDirtyPage;
        tutorial.CarCleaningHelpPageIndex = CleaningPage;
        tutorial.InfoHelpPageIndex = RepairPage;
        tutorial.GetInsideTheCarHelpPageIndex = GetInPage;
        tutorial.StartTheBrokenCarHelpPageIndex = StartPage;
        tutorial.MapHelpPageIndex = MapPage;
        tutorial.CitySceneName = CityScene.Name;

        HelpPages.Build(scene);
        return tutorial;
    }

    /// <summary>A page that takes the whole screen: the world dims behind a glass panel with the Tarvo mark.</summary>
    static GameObject FullPage(Canvas canvas, string name, string title, string body, (string Caption, Action Click) button)
    {
        var page = canvas.Child(name + " Page").Stretch();
        page.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var panel = page.Child("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(1240, 760));
        panel.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass.WithAlpha(0.88f); i.CornerRadius = 44; });
        var mark = panel.Child("Tarvo Mark").Place(new Vector2(0.5f, 0), new Vector2(130, 130), new Vector2(0, 40));
        mark.GameObject.AddComponent<Image>(i => { i.Sprite = Logos.TarvoMark(); i.PreserveAspect = true; i.RaycastTarget = false; });
        panel.Child("Title").Place(new Vector2(0.5f, 0), new Vector2(1120, 90), new Vector2(0, 185))
            .GameObject.AddComponent<Label>(l => { l.Text = title; l.FontSize = 60; l.Bold = true; l.Color = Palette.Text; });
        panel.Child("Body").Place(new Vector2(0.5f, 0), new Vector2(1080, 300), new Vector2(0, 290))
            .GameObject.AddComponent<Label>(l => { l.Text = body; l.FontSize = 40; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        var rt = panel.Child(button.Caption).Place(new Vector2(0.5f, 1), new Vector2(400, 110), new Vector2(0, -40));
        PageButton(rt, button.Caption, Palette.TarvoGreen).OnClick.AddPersistentListener(button.Click);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>A small page at the top of the screen that leaves the world and the car's buttons to the player.</summary>
    static GameObject Overlay(Canvas canvas, string name, string title, string body, (string Caption, Action Click) button)
    {
        var page = canvas.Child(name + " Page").Place(new Vector2(0.5f, 0), new Vector2(1000, 250), new Vector2(0, 20));
        page.GameObject.AddComponent<Image>(i => { i.Color = Palette.Glass; i.CornerRadius = 32; });
        // The green strip on the right, where Persian starts reading.
        page.Child("Accent").Place(new Vector2(1, 0.5f), new Vector2(14, 190), new Vector2(-18, 0))
            .GameObject.AddComponent<Image>(i => { i.Color = Palette.TarvoGreen; i.CornerRadius = 7; i.RaycastTarget = false; });
        // One line beside the button: a long title gets a smaller size rather than a second line over the text.
        page.Child("Title").Place(new Vector2(1, 0), new Vector2(650, 64), new Vector2(-52, 18))
            .GameObject.AddComponent<Label>(l => { l.Text = title; l.FontSize = title.Length > 20 ? 38 : 46; l.Bold = true; l.Wrap = false; l.Alignment = TextAnchor.MiddleRight; l.Color = Palette.Text; });
        page.Child("Body").Place(new Vector2(1, 0), new Vector2(910, 150), new Vector2(-52, 90))
            .GameObject.AddComponent<Label>(l => { l.Text = body; l.FontSize = 32; l.Alignment = TextAnchor.UpperRight; l.Color = Palette.Cream; });
        // Top left, beside the short title, so the text below keeps the panel's whole width.
        var rt = page.Child(button.Caption).Place(new Vector2(0, 0), new Vector2(250, 64), new Vector2(30, 18));
        bool primary = button.Caption != CityTexts.Close;
        PageButton(rt, button.Caption, primary ? Palette.TarvoGreen : Color.FromHex("#4A4F5C"), 34).OnClick.AddPersistentListener(button.Click);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>A rounded button filling <paramref name="rt"/> with a bold Persian caption.</summary>
    internal static Button PageButton(RectTransform rt, string caption, Color color, float fontSize = 40)
        => CityHud.CaptionButton(rt, caption, color, fontSize, rt.SizeDelta.Y / 2.6f);
}
