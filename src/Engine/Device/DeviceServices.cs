using Engine.Scenes;
using Engine.Storage;

namespace Engine.Device;

/// <summary>Device and application services for game code, on the current world.</summary>
public static class DeviceServices
{
    static T Get<T>(Func<T> make) where T : class
    {
        var w = World.Current;
        var s = w.GetService<T>();
        if (s is null) { s = make(); w.SetService(s); }
        return s;
    }

    public static DateTime Now => Get<IClockService>(() => new SystemClock()).Now;
    public static void RecordEvent(string name) => Get<IAnalytics>(() => new LocalAnalytics()).Record(name);
    public static bool OpenUrl(string url) => Get<IUrlOpener>(() => new DesktopUrlOpener()).Open(url);
    public static void Quit() => World.Current.GetService<IApplicationControl>()?.Quit();

    /// <summary>
    /// This machine's identifier for the game, the same after a wiped data folder or a reinstall so
    /// the cloud bundle can be found again (<see cref="InstallationId"/>).
    /// </summary>
    public static string UniqueIdentifier
        => InstallationId.Resolve(InstallationId.MachineIdFile, Path.Combine(PersistentData.Root, InstallationId.StoredIdFileName));
}
