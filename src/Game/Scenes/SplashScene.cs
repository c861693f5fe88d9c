/*
 * Builds the splash as a black canvas with centred logo images, and hands the finished list to a
 * LogoShower, which a SplashNext set to lead to the start scene then receives.
 */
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
        // Array order becomes list order, so the title comes first; each size is the box its
        // sprite is fitted into without stretching.
        foreach (var (name, sprite, size) in new[] { ("Game Logo", Logos.GameTitle(), new Vector2(900, 380)), ("Tarvo Mark", Logos.TarvoMark(), new Vector2(520, 520)) })
        {
            var rt = canvas.Child(name).Place(new Vector2(0.5f, 0.5f), size);
            logos.Add(rt.GameObject.AddComponent<Image>(i => { i.Sprite = sprite; i.PreserveAspect = true; }));
        }
        var shower = canvas.GameObject.AddComponent<LogoShower>(l => { l.logos = logos; l.FadeSpeed = 1.5f; l.ShowTime = 1.2f; l.CitySceneName = CityScene.Name; });
        // Added last because it takes the shower created just above.
        canvas.GameObject.AddComponent<SplashNext>(n => { n.Shower = shower; n.NextSceneName = StartScene.Name; });
    }
}
