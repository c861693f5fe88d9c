using Engine.Scenes;
using Engine.Storage;

namespace Engine.Device;

/// <summary>The share sheet of the current world; the desktop one unless a test or host set another.</summary>
public static class ShareSheet
{
    public static IShareSheet Service
    {
        get
        {
            var w = World.Current;
            var s = w.GetService<IShareSheet>();
            if (s is null) { s = new DesktopShareSheet(); w.SetService(s); }
            return s;
        }
    }

    public static void Share(string filePath, string subject, string text, Action<ShareResult, string>? onDone)
        => Service.Share(filePath, subject, text, onDone);

    /// <summary>
    /// Whether <paramref name="filePath"/> (a name or a full path) is an existing plain file directly inside
    /// the persistent data folder; links are refused, since what they point at may lie anywhere.
    /// </summary>
    public static bool TryResolveOwnFile(string? filePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(filePath) || !PersistentData.IsSet) return false;
        try
        {
            var folder = PersistentData.Path;
            var full = Path.GetFullPath(filePath, folder);
            if (!RecordFiles.IsValidName(folder, Path.GetFileName(full))) return false;
            if (!string.Equals(Path.GetDirectoryName(full), folder, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                    ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) return false;
            var info = new FileInfo(full);
            if (!info.Exists || info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0) return false;
            fullPath = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Runs the callback on <paramref name="world"/>'s main thread in a later frame, never inside the call that shared.</summary>
    public static void Report(World world, Action<ShareResult, string>? onDone, ShareResult result, string app)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (onDone is null) return;
        world.MainThread.Post(_ => onDone(result, app), null);
    }
}
