using System.Collections;
using System.Globalization;
using Engine.Events;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game;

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

/// <summary>A horizontal bar whose length eases towards CurrentValue / MaxValue of its full width.</summary>
public sealed class ProgressBarUI : Behaviour
{
    public RectTransform? RectTransform;
    public float CurrentValue;
    public float MaxValue = 1f;
    public float MaxWidthSize = 100f;
    public float Smooth = 5f;

    protected override void Update()
    {
        if (RectTransform is null) return;
        // A bar without a positive maximum has nothing to measure against: show it empty.
        float target = MaxValue > 0 ? -(MaxWidthSize / MaxValue) * (MaxValue - CurrentValue) : -MaxWidthSize;
        float x = RectTransform.SizeDelta.X;
        x += (target - x) * Math.Clamp(Smooth * Time.DeltaTime, 0f, 1f);
        RectTransform.SizeDelta = new System.Numerics.Vector2(x, 0);
    }
}
