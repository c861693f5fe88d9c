namespace Game.Scripts.UIScripts;

/// <summary>A time limit as scene data keeps it: hours, minutes and (fractional) seconds.</summary>
public sealed class TimeSetting
{
    public int Hour;
    public int Minute;
    public float Second;

    public TimeSetting() { }
    public TimeSetting(int hour, int minute, float second) { Hour = hour; Minute = minute; Second = second; }
}
