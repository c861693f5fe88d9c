using System.Diagnostics;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Device;

/// <summary>The local date and time; tests set their own.</summary>
public interface IClockService { DateTime Now { get; } }

public sealed class SystemClock : IClockService { public DateTime Now => DateTime.Now; }

/// <summary>Records named events (missions, purchases). The desktop build keeps them in a local log.</summary>
public interface IAnalytics { void Record(string eventName); }

/// <summary>Opens addresses in the browser.</summary>
public interface IUrlOpener { bool Open(string url); }

/// <summary>The application around the game: quit.</summary>
public interface IApplicationControl { void Quit(); }

/// <summary>Appends events to "analytics.log" beside the saves; nothing leaves the machine.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    public void Record(string eventName)
    {
        try
        {
            var line = $"{DateTime.Now:yyyy-MM-ddTHH:mm:ss} {eventName}{Environment.NewLine}";
            File.AppendAllText(Path.Combine(PersistentData.Root, "analytics.log"), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"[Analytics] {eventName} not recorded: {e.Message}");
        }
    }
}

/// <summary>Hands http(s) addresses to the desktop's opener; anything else is refused.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Net.Http.IsWebAddress(url, out var uri)) { Log.Warning($"not opening '{url}': only http and https addresses are opened"); return false; }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {uri}: {e.Message}");
            return false;
        }
    }
}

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

    /// <summary>This installation's identifier: made once, kept in "device-id" beside the saves (not a record the backup uploads).</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var path = Path.Combine(PersistentData.Root, "device-id");
            try
            {
                if (File.Exists(path))
                {
                    var id = File.ReadAllText(path).Trim();
                    if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
                }
                var fresh = Guid.NewGuid().ToString("N");
                RecordFiles.WriteAllTextAtomic(path, fresh);
                return fresh;
            }
            catch (IOException e)
            {
                Log.Warning($"device id not kept: {e.Message}");
                return new string('0', 32);
            }
        }
    }
}
