namespace Engine.Notifications;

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
