using Engine.Events;
using Engine.Scenes;

namespace Game.Scripts.SaveSystem;

/// <summary>Wraps one stamp for scene data: tests it and reports through events.</summary>
public sealed class DateTimeCaculator : Behaviour
{
    public DateTimeData DateTimeData;
    public readonly GameEvent OnPassed = new();
    public readonly GameEvent OnHaventPassed = new();

    public bool HasPassed()
    {
        bool passed = DateTimeData.HasPassed();
        (passed ? OnPassed : OnHaventPassed).Invoke();
        return passed;
    }

    public void SetDate() => DateTimeData.Save();
}
