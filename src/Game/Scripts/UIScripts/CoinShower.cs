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
        while (true)
        {
            if (text != null) text.Text = CGData.Data.Money.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(UpdateRate);
        }
    }
}
