namespace Engine.Notifications;

/// <summary>Time arithmetic for schedules, safe at the edges of the calendar.</summary>
public static class NotificationTime
{
    /// <summary>
    /// A span of whole hours, minutes and seconds, each truncated toward zero first (1.9 h counts as 1 h);
    /// parts may exceed 24 or 60. Not-a-number counts as 0; the total is held within <see cref="TimeSpan"/>'s range.
    /// </summary>
    public static TimeSpan Span(float hours, float minutes, float seconds)
    {
        double total = Whole(hours) * 3600.0 + Whole(minutes) * 60.0 + Whole(seconds);
        double limit = TimeSpan.MaxValue.TotalSeconds - 1;
        return TimeSpan.FromSeconds(Math.Clamp(total, -limit, limit));
    }

    static double Whole(float v) => float.IsNaN(v) ? 0 : Math.Truncate((double)v);

    /// <summary><paramref name="now"/> + <paramref name="span"/>, held within the calendar instead of overflowing.</summary>
    public static DateTime After(DateTime now, TimeSpan span)
    {
        if (span >= TimeSpan.Zero && span.Ticks > DateTime.MaxValue.Ticks - now.Ticks) return new DateTime(DateTime.MaxValue.Ticks, now.Kind);
        if (span < TimeSpan.Zero && -span.Ticks > now.Ticks) return new DateTime(DateTime.MinValue.Ticks, now.Kind);
        return now + span;
    }

    /// <summary>
    /// When <paramref name="n"/> fires next at or after <paramref name="now"/>: its fire time while that is
    /// still ahead, else the first repeat not before now; null when it has fired for good.
    /// </summary>
    public static DateTime? NextFireTime(LocalNotification n, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (n.FireTime >= now) return n.FireTime;
        if (n.RepeatInterval is not { } every || every <= TimeSpan.Zero) return null;
        Int128 elapsed = now.Ticks - n.FireTime.Ticks, step = every.Ticks;
        Int128 k = elapsed / step + (elapsed % step == 0 ? 0 : 1);
        Int128 next = n.FireTime.Ticks + k * step;
        if (next > DateTime.MaxValue.Ticks) return null;
        return new DateTime((long)next, n.FireTime.Kind);
    }
}
