namespace Engine.Notifications;

/// <summary>
/// The device's local notifications: channels, the schedule, the notification that opened the
/// application and the permission to post. Called on the main thread.
/// </summary>
public interface ILocalNotifications
{
    bool HasPermission { get; }
    /// <summary>Asks the player for the permission; the answer is not awaited.</summary>
    void RequestPermission();

    /// <summary>Adds the channel, or replaces the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>
    /// Schedules <paramref name="notification"/> (replacing one with the same id) and returns its id;
    /// 0 when it was refused (unknown channel, schedule full).
    /// </summary>
    int Schedule(LocalNotification notification);

    /// <summary>Whether a notification with this id was scheduled.</summary>
    bool Cancel(int id);
    /// <summary>Every notification of the game, scheduled and shown.</summary>
    void CancelAll();
    void CancelAllScheduled();
    void CancelAllShown();

    /// <summary>The notifications still to fire, in the order they were scheduled.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>The notification whose tap opened the application; null when none did.</summary>
    LocalNotification? GetOpeningNotification();
}
