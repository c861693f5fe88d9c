using Engine.Scenes;
using Engine.Timing;

namespace Game.Scripts.Settings;

/// <summary>Sets the game's time scale while its object is enabled, and 1 again when it is disabled.</summary>
public sealed class TimeScaleUI : Behaviour
{
    public float TargetScale;

    protected override void OnEnable() => Time.TimeScale = TargetScale;
    protected override void OnDisable() => Time.TimeScale = 1f;
}
