using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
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

    /// <summary>
    /// This machine's identifier for the game, the same after a wiped data folder or a reinstall so
    /// the cloud bundle can be found again (<see cref="InstallationId"/>).
    /// </summary>
    public static string UniqueIdentifier
        => InstallationId.Resolve(InstallationId.MachineIdFile, Path.Combine(PersistentData.Root, InstallationId.StoredIdFileName));
}

/// <summary>
/// The device identifier the cloud save is keyed by: a SHA-256 of an app-specific prefix and the
/// machine id, in hex, so the raw machine id never leaves the machine and other programs cannot
/// match it to ours. Without a machine id, a random id kept in "device-id" in the data root
/// (outside the saves, so the backup never carries it to another machine).
/// </summary>
public static class InstallationId
{
    public const string MachineIdFile = "/etc/machine-id";
    public const string StoredIdFileName = "device-id";
    const string Prefix = "Tarvo device id v1:";

    /// <summary>The identifier for a machine id: 64 lowercase hex digits.</summary>
    public static string FromMachineId(string machineId)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Prefix + machineId)));

    /// <summary>From the machine id in <paramref name="machineIdFile"/> when it holds one, else the id stored in <paramref name="storedIdFile"/> (made on first use).</summary>
    public static string Resolve(string machineIdFile, string storedIdFile)
    {
        if (ReadMachineId(machineIdFile) is { } machine) return FromMachineId(machine);
        try
        {
            if (File.Exists(storedIdFile))
            {
                var id = File.ReadAllText(storedIdFile).Trim();
                if (IsHexId(id)) return id;
            }
            var fresh = Guid.NewGuid().ToString("N");
            RecordFiles.WriteAllTextAtomic(storedIdFile, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device id not kept: {e.Message}");
            return new string('0', 32);
        }
    }

    // A machine id is 32 hex digits; an empty or "uninitialized" file (a fresh image) is none.
    static string? ReadMachineId(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var id = File.ReadAllText(path).Trim().ToLowerInvariant();
            return IsHexId(id) && id.Any(c => c != '0') ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static bool IsHexId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
