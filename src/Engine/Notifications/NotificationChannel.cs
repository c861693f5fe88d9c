namespace Engine.Notifications;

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
