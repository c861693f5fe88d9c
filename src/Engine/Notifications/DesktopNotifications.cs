namespace Engine.Notifications;

/// <summary>
/// Local notifications on the desktop. There is no notification centre to hand them to, so the
/// schedule is only kept, in a small JSON file, so that cancelling works across runs; nothing is shown,
/// and no notification ever opens the application. Posting is always permitted.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    /// <summary>More than this many pending notifications is a fault of the caller; later ones are refused.</summary>
    public const int MaxScheduled = 500;

    readonly string _file;
    readonly Func<DateTime> _now;
    readonly List<NotificationChannel> _channels;
    readonly List<LocalNotification> _scheduled;

    public DesktopNotifications(string scheduleFile, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scheduleFile);
        ArgumentNullException.ThrowIfNull(now);
        _file = Path.GetFullPath(scheduleFile);
        _now = now;
        var loaded = NotificationStore.Load(_file);
        _channels = [.. loaded.Channels];
        _scheduled = [.. loaded.Scheduled];
        if (DropFired()) Save();
    }

    public bool HasPermission => true;

    public void RequestPermission() { }

    public IReadOnlyList<NotificationChannel> Channels => _channels.ToArray();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (!NotificationStore.IsValid(channel)) { Log.Warning($"[Notifications] channel '{channel.Id}' not registered: its id or name is empty or too long"); return; }
        int i = _channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0 && _channels[i] == channel) return;
        if (i >= 0) _channels[i] = channel; else _channels.Add(channel);
        Save();
    }

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var n = notification;
        if (!_channels.Exists(c => c.Id == n.ChannelId)) { Log.Warning($"[Notifications] '{n.Title}' not scheduled: no channel '{n.ChannelId}' is registered"); return 0; }
        if (n.RepeatInterval is { } every && every <= TimeSpan.Zero)
        {
            Log.Warning($"[Notifications] '{n.Title}' has a repeat interval of {every}: it fires once");
            n = n with { RepeatInterval = null };
        }
        if (n.Id < 0) { Log.Warning($"[Notifications] '{n.Title}' not scheduled: id {n.Id} is negative"); return 0; }
        if (!NotificationStore.IsValid(n with { Id = Math.Max(n.Id, 1) })) { Log.Warning($"[Notifications] '{n.Title}' not scheduled: a text is missing or too long"); return 0; }
        DropFired();
        int existing = n.Id > 0 ? _scheduled.FindIndex(s => s.Id == n.Id) : -1;
        if (existing < 0 && _scheduled.Count >= MaxScheduled) { Log.Warning($"[Notifications] '{n.Title}' not scheduled: {MaxScheduled} are pending already"); return 0; }
        if (n.Id == 0) n = n with { Id = FreeId() };
        if (existing >= 0) _scheduled[existing] = n; else _scheduled.Add(n);
        Save();
        return n.Id;
    }

    int FreeId()
    {
        int top = _scheduled.Count == 0 ? 0 : _scheduled.Max(s => s.Id);
        if (top < int.MaxValue) return top + 1;
        // the top id is taken: the lowest free one, which exists since the schedule is capped
        var taken = _scheduled.Select(s => s.Id).ToHashSet();
        int id = 1;
        while (taken.Contains(id)) id++;
        return id;
    }

    public bool Cancel(int id)
    {
        int removed = _scheduled.RemoveAll(s => s.Id == id);
        if (removed > 0) Save();
        return removed > 0;
    }

    public void CancelAll() => CancelAllScheduled();

    public void CancelAllScheduled()
    {
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        Save();
    }

    // Nothing is ever shown on the desktop.
    public void CancelAllShown() { }

    public IReadOnlyList<LocalNotification> Scheduled
    {
        get
        {
            var now = _now();
            return _scheduled.Where(s => NotificationTime.NextFireTime(s, now) is not null).ToArray();
        }
    }

    public LocalNotification? GetOpeningNotification() => null;

    bool DropFired()
    {
        var now = _now();
        return _scheduled.RemoveAll(s => NotificationTime.NextFireTime(s, now) is null) > 0;
    }

    void Save() => NotificationStore.Save(_file, _channels, _scheduled);
}
