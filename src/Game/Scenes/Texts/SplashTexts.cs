namespace Game.Scenes.Texts;

/// <summary>The splash's texts.</summary>
public static class SplashTexts
{
    // Under the game's name on its logo.
    public const string GameSubtitle = "راننده‌ی شهر";
}
