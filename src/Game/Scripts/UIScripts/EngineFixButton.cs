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
        carHealthControl = PlayerCar.Of<CarHealthControl>();
        // The bar shows where the repair stands before the first step.
        if (carHealthControl is { } h && progressBar != null)
            progressBar.Percentage = Percent(h.RepairPercent);
    }

    public void FixEngine()
    {
        // Looked up at each step: the car this button was made for may have been swapped since.
        if (carHealthControl is not { IsAlive: true }) carHealthControl = PlayerCar.Of<CarHealthControl>();
        if (carHealthControl is null) return;
        float percent = carHealthControl.FixTheEngine();
        if (progressBar != null) progressBar.Percentage = Percent(percent);
    }

    // A healthy engine stands above its critical level: the bar is full there, not past its end.
    static float Percent(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 100f);
}
