using Engine.Scenes;
using Engine.UI;
using Game.Scripts.GamePlayScripts;

namespace Game.Scripts.UIScripts;

/// <summary>One engine-fix step per call, its result shown on the progress bar beside the repair button.</summary>
public sealed class EngineFixButton : Behaviour
{
    public ProgressBar? progressBar;
    public CarHealthControl? carHealthControl;

    protected override void Start()
    {
        carHealthControl = World.Current.FindObjectOfType<CarHealthControl>();
        // The bar shows where the repair stands before the first step.
        if (carHealthControl is { } h && progressBar != null)
            progressBar.Percentage = h.RepairPercent;
    }

    public void FixEngine()
    {
        carHealthControl ??= World.Current.FindObjectOfType<CarHealthControl>();
        if (carHealthControl is null) return;
        float percent = carHealthControl.FixTheEngine();
        if (progressBar != null) progressBar.Percentage = percent;
    }
}
