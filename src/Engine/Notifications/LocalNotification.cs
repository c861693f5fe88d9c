namespace Engine.Notifications;

/// <summary>How loudly a channel's notifications ask for attention (the usual five steps).</summary>
public enum NotificationImportance { None = 0, Min = 1, Low = 2, Default = 3, High = 4 }

/// <summary>What the lock screen shows of a channel's notifications.</summary>
public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }

/// <summary>A channel that notifications are posted on; the id is what a notification names.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public string? Group { get; init; }
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public bool CanBypassDoNotDisturb { get; init; }
    public bool ShowsBadge { get; init; }
    public bool EnableLights { get; init; } = true;
    public bool EnableVibration { get; init; } = true;
    /// <summary>Milliseconds off and on, alternating; null for the device's pattern.</summary>
    public IReadOnlyList<long>? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}

/// <summary>
/// One scheduled notification. <see cref="FireTime"/> is a local date and time; with a
/// <see cref="RepeatInterval"/> it fires again every interval after that.
/// </summary>
public sealed record LocalNotification
{
    /// <summary>0 lets the service pick a free id when scheduling.</summary>
    public int Id { get; init; }
    public required string Title { get; init; }
    public required string Text { get; init; }
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    /// <summary>Handed back when the notification opens the application.</summary>
    public string IntentData { get; init; } = "";
    public required DateTime FireTime { get; init; }
    /// <summary>Null: fires once. Only positive intervals repeat.</summary>
    public TimeSpan? RepeatInterval { get; init; }
    public required string ChannelId { get; init; }
}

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
