using Engine.Device;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Notifications;

/// <summary>The current world's notification service; the desktop one unless a test or host set another.</summary>
public static class LocalNotifications
{
    /// <summary>The schedule file, in the data root beside the preferences: it belongs to this machine, not to the saves.</summary>
    public const string ScheduleFileName = "notifications.json";

    public static ILocalNotifications Service
    {
        get
        {
            var w = World.Current;
            var s = w.GetService<ILocalNotifications>();
            if (s is null)
            {
                s = new DesktopNotifications(Path.Join(PersistentData.Root, ScheduleFileName), () => DeviceServices.Now);
                w.SetService(s);
            }
            return s;
        }
    }
}
