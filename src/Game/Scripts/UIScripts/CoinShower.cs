using System.Collections;
using System.Globalization;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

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
        // One wait and a text only when the sum changed: nothing is allocated while the coins stay as they are.
        var wait = new WaitForSeconds(UpdateRate);
        int shown = 0;
        string? shownText = null;
        while (true)
        {
            int money = CGData.Data.Money;
            if (text != null && (shownText is null || money != shown || !ReferenceEquals(text.Text, shownText)))
            {
                shownText = money.ToString(CultureInfo.InvariantCulture);
                text.Text = shownText;
                shown = money;
            }
            if (wait.Seconds != UpdateRate) wait = new WaitForSeconds(UpdateRate);
            yield return wait;
        }
    }
}
