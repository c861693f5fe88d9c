using System.Collections;
using System.Globalization;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>The draining reward of the drift and time runs: one coin less per second of game time.</summary>
public sealed class CoinCounterUI : Behaviour
{
    public GameObject? UI;
    public Label? Text;
    public readonly GameEvent OnEnd = new();
    public float CurrentCoin;
    public Routine? CounterCorutine;

    public int CoinRemain => (int)CurrentCoin;

    public void StartCounter(int Coin, Action OnEndOfCoin)
    {
        // A count already running would keep draining beside the new one.
        StopRoutine(CounterCorutine);
        CurrentCoin = Coin;
        OnEnd.SetOnlyRuntimeListener(OnEndOfCoin);
        UI?.SetActive(true);
        CounterCorutine = StartRoutine(Count());
    }

    public void StopCounter()
    {
        UI?.SetActive(false);
        StopRoutine(CounterCorutine);
    }

    IEnumerator Count()
    {
        while (true)
        {
            if (CurrentCoin <= 0) { OnEnd.Invoke(); yield break; }
            CurrentCoin -= Time.DeltaTime;
            if (Text != null) Text.Text = ((int)CurrentCoin).ToString(CultureInfo.InvariantCulture);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
