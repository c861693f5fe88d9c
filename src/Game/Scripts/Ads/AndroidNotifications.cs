using Engine.Device;
using Engine.Notifications;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Scripts.Ads;

/// <summary>
/// Turns the notification definitions of the remote values into local notifications. Each focus loss
/// replaces the whole schedule, timed from that moment; the notification that opened the game opens
/// its definition's link and retires one-time definitions.
/// </summary>
public sealed partial class AndroidNotifications : Behaviour
{
    /// <summary>Every notification is sent on this channel.</summary>
    public const string DefaultChannelId = "default_channel";

    public NotificationChannel channel = DefaultChannel();

    const string NotificationSaveName = "NotificationSave";

    /// <summary>The preference whose presence retires a definition for good.</summary>
    public static string RetireKey(string title) => title + NotificationSaveName;

    public static NotificationChannel DefaultChannel() => new()
    {
        Id = DefaultChannelId,
        Name = "Default_Channel",
        Description = "General Notifications",
        Group = null,
        Importance = NotificationImportance.Default,
        CanBypassDoNotDisturb = false,
        ShowsBadge = false,
        EnableLights = true,
        EnableVibration = true,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    protected override void Start()
    {
        var service = LocalNotifications.Service;
        if (!service.HasPermission) service.RequestPermission();
        service.RegisterChannel(channel);
        // The notifications go out on the default channel whatever scene data named this one,
        // so that channel must exist too or the device refuses them.
        if (channel.Id != DefaultChannelId) service.RegisterChannel(DefaultChannel());
        CheckOpeningNotification();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CheckOpeningNotification();
        else Reschedule();
    }

    /// <summary>Acts on the notification that opened the game: opens the links and retires one-time definitions that it names.</summary>
    public void CheckOpeningNotification()
    {
        if (LocalNotifications.Service.GetOpeningNotification() is not { } opened) return;
        foreach (var d in GrabOnlineValues.ConstValues.Notifications ?? [])
        {
            if (!string.Equals(d.IntentData, opened.IntentData, StringComparison.Ordinal)) continue;
            if (d.OpenLink) DeviceServices.OpenUrl(d.Link);
            if (d.OneTime) Preferences.SetInt(RetireKey(d.Title), 0);
        }
    }

    /// <summary>Clears every notification of the game and schedules each definition not yet retired afresh, timed from now.</summary>
    public void Reschedule()
    {
        var service = LocalNotifications.Service;
        service.CancelAll();
        service.CancelAllScheduled();
        service.CancelAllShown();
        var now = DeviceServices.Now;
        foreach (var d in GrabOnlineValues.ConstValues.Notifications ?? [])
        {
            if (Preferences.HasKey(RetireKey(d.Title))) continue;
            // A zeroed slot of the list carries no notification; sent, it would pop up blank at once.
            if (string.IsNullOrEmpty(d.Title) && string.IsNullOrEmpty(d.Text)) continue;
            var every = NotificationTime.Span(d.RepeatTime.X, d.RepeatTime.Y, d.RepeatTime.Z);
            service.Schedule(new LocalNotification
            {
                Title = d.Title,
                Text = d.Text,
                SmallIcon = d.SmallIcon,
                LargeIcon = d.LargeIcon,
                IntentData = d.IntentData,
                FireTime = NotificationTime.After(now, NotificationTime.Span(d.FireTime.X, d.FireTime.Y, d.FireTime.Z)),
                RepeatInterval = d.Repeatable && every > TimeSpan.Zero ? every : null,
                ChannelId = DefaultChannelId,
            });
        }
    }
}
