using System.Collections;
using System.Globalization;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game;

/// <summary>The player's coins as a plain number, refreshed every few seconds.</summary>
public sealed class CoinShower : Behaviour
{
    public float StartDelay;
    public float UpdateRate = 1f;
    public Label? text;

    protected override void OnEnable() => StartRoutine(Refresh());

    IEnumerator Refresh()
    {
        if (StartDelay > 0f) yield return new WaitForSeconds(StartDelay);
        while (true)
        {
            if (text != null) text.Text = CGData.Data.Money.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(UpdateRate);
        }
    }
}

/// <summary>The Tarvo rating as the fill of a bar, refreshed every few seconds.</summary>
public sealed class TarvoStarShower : Behaviour
{
    public float StartDelay;
    /// <summary>The rating that fills the bar.</summary>
    public float MaxScore = 200f;
    public float UpdateRate = 1f;
    public Image? Image;
    public StarUiController? StarUiController;

    protected override void Start() => StarUiController = GetComponent<StarUiController>();

    protected override void OnEnable() => StartRoutine(Refresh());

    IEnumerator Refresh()
    {
        if (StartDelay > 0f) yield return new WaitForSeconds(StartDelay);
        while (true)
        {
            // A bar without a positive maximum has nothing to measure against: show it empty.
            if (Image != null) Image.FillAmount = MaxScore > 0f ? CGData.Data.TarvoRate / MaxScore : 0f;
            yield return new WaitForSeconds(UpdateRate);
        }
    }
}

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
