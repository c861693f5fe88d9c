using Engine.Scenes;

namespace Game.Scripts.UIScripts;

/// <summary>A row of stars for a score: as many shown, in list order, as whole shares of the maximum reached.</summary>
public sealed class StarUiController : Behaviour
{
    public List<GameObject?> Stars = [];

    /// <summary>Shows the stars for <paramref name="CurrentScore"/> out of <paramref name="MaxScore"/>; returns the stars earned, with the fraction.</summary>
    public float Set(float MaxScore, float CurrentScore)
    {
        foreach (var star in Stars) star?.SetActive(false);
        float n = CurrentScore / (MaxScore / Stars.Count);
        // A score above the maximum shows every star; the list bounds what can be shown.
        int shown = float.IsNaN(n) || n <= 0f ? 0 : (int)MathF.Min(n, Stars.Count);
        for (int i = 0; i < shown; i++) Stars[i]?.SetActive(true);
        return n;
    }
}
