using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Scripts.SaveSystem;

namespace Game.Scripts.UIScripts;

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
        var wait = new WaitForSeconds(UpdateRate);
        while (true)
        {
            // A bar without a positive maximum has nothing to measure against: show it empty.
            if (Image != null) Image.FillAmount = MaxScore > 0f ? CGData.Data.TarvoRate / MaxScore : 0f;
            // One wait for every round, so the bar allocates nothing once a second.
            if (wait.Seconds != UpdateRate) wait = new WaitForSeconds(UpdateRate);
            yield return wait;
        }
    }
}
