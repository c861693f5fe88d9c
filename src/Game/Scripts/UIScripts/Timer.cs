/*
 * Counts TimeSettings down in place by the frame time, so one object holds both the limit set and
 * the time left. Starting stops a running countdown and begins Countdown, which on every frame
 * borrows from minutes and hours, writes the label through Format and colours it by GetTotalTime.
 * At zero the clock is hidden and Done is invoked; StopTimer hides it without invoking Done and
 * keeps the time left.
 */
using System.Collections;
using System.Globalization;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Scripts.UIScripts;

/// <summary>The HUD's countdown clock of the timed missions.</summary>
public sealed class Timer : Behaviour
{
    public TimeSetting TimeSettings = new();
    public int CriticalSecond = 30;
    public bool FirstStart;
    public Color NormalColor = new(1, 1, 1, 1);
    public Color CriticalTimeColor = new(1, 0, 0, 1);
    public GameObject? TimerUI;
    public Label? GlobalTimimg;
    public string Between = ":";
    public readonly GameEvent Done = new();

    bool _finished;

    protected override void Start()
    {
        if (FirstStart) StartTimer();
    }

    /// <summary>
    /// The fields are copied, so the caller's setting is not itself counted down.
    /// </summary>
    public void StartTimer(TimeSetting time, Action @event) => StartTimer(time.Hour, time.Minute, time.Second, @event);

    public void StartTimer(int hour, int minute, float second, Action @event)
    {
        TimeSettings.Hour = hour;
        TimeSettings.Minute = minute;
        TimeSettings.Second = second;
        Done.SetOnlyRuntimeListener(@event);
        StopTimer();
        StartRoutine(Countdown());
    }

    /// <summary>Counts down again from the time left, keeping the listeners.</summary>
    public void StartTimer()
    {
        StopAllRoutines();
        StartRoutine(Countdown());
    }

    public void StopTimer()
    {
        StopAllRoutines();
        TimerUI?.SetActive(false);
    }

    public int TotalTime => GetTotalTime();

    public int GetTotalTime() => TimeSettings.Hour * 3600 + TimeSettings.Minute * 60 + (int)TimeSettings.Second;

    IEnumerator Countdown()
    {
        TimerUI?.SetActive(true);
        _finished = false;
        bool resumed = false;
        while (true)
        {
            if (resumed && _finished)
            {
                // Hidden before Done is invoked, so a listener that starts a new countdown keeps
                // its clock on screen.
                TimerUI?.SetActive(false);
                Done.Invoke();
                yield break;
            }
            resumed = true;
            var t = TimeSettings;
            t.Second -= Time.DeltaTime;
            if (t.Second <= 0)
            {
                // From 2 minutes and 0 seconds the first tick leaves 1 minute and 60 seconds,
                // which Format still shows as 2:00.
                if (t.Minute >= 1) { t.Minute--; t.Second = 60; }
                else if (t.Hour >= 1) { t.Hour--; t.Minute = 59; t.Second = 60; }
                else _finished = true;
            }
            if (GlobalTimimg != null)
            {
                GlobalTimimg.Text = Format(t, Between);
                // The total drops the fraction, so with CriticalSecond at 30 the colour changes
                // once less than 31 seconds are left.
                GlobalTimimg.Color = GetTotalTime() <= CriticalSecond ? CriticalTimeColor : NormalColor;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Hours and minutes plain, seconds rounded half away from zero to two digits, never below 00.</summary>
    public static string Format(TimeSetting t, string between)
    {
        int seconds = Math.Max(0, (int)MathF.Round(t.Second, MidpointRounding.AwayFromZero));
        // The count refills a minute to 60 seconds when it rolls over; shown, that is the next minute, not ":60".
        int hour = t.Hour, minute = t.Minute + seconds / 60;
        // 59 minutes and 60 seconds carry twice, to minute 60 and then to hour 1, minute 0, shown
        // as 1:0:00.
        seconds %= 60;
        hour += minute / 60;
        minute %= 60;
        string s = seconds.ToString("00", CultureInfo.InvariantCulture);
        if (hour >= 1) return string.Concat(hour.ToString(CultureInfo.InvariantCulture), between, minute.ToString(CultureInfo.InvariantCulture), between, s);
        if (minute >= 1) return string.Concat(minute.ToString(CultureInfo.InvariantCulture), between, s);
        return s;
    }
}
