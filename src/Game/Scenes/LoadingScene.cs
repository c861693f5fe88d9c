/*
 * Builds a dark canvas with the mark, a loading caption and a tip line stacked down its middle.
 * Build sets all the fixed content itself, but leaves the tip's text empty and hands its label,
 * with the list of tips, to a LoadingHelp component. Nothing here starts or awaits a load.
 */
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

/// <summary>The light scene shown while the next one loads, with a tip for the road.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>
    /// The initializer runs once, so every Build hands out this same array, not a copy.
    /// </summary>
    static string[] Tips { get; } =
    [
        LoadingTexts.Tips.NewRide,
        LoadingTexts.Tips.CleanCar,
        LoadingTexts.Tips.Fuel,
        LoadingTexts.Tips.Careful,
        LoadingTexts.Tips.Garage,
    ];

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Loading");
        canvas.GameObject.AddComponent<Image>(i => i.Color = Color.FromHex("#0B0F18"));
        var mark = canvas.Child("Tarvo Mark").Place(new Vector2(0.5f, 0.42f), new Vector2(260, 260));
        mark.GameObject.AddComponent<Image>(i => { i.Sprite = Logos.TarvoMark(); i.PreserveAspect = true; });
        var label = canvas.Child("Loading Text").Place(new Vector2(0.5f, 0.62f), new Vector2(900, 80));
        label.GameObject.AddComponent<Label>(l => { l.Text = LoadingTexts.Loading; l.FontSize = 42; l.Color = Palette.Text; });
        var tip = canvas.Child("Tip").Place(new Vector2(0.5f, 0.8f), new Vector2(1400, 140));
        var tipLabel = tip.GameObject.AddComponent<Label>(l => { l.FontSize = 36; l.Color = Palette.Cream; });
        // Added last because it needs the finished label.
        canvas.GameObject.AddComponent<LoadingHelp>(h => { h.HelpTitle = tipLabel; h.HelpTexts = Tips; });
    }
}
