using System.Diagnostics;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Device;

/// <summary>How a share ended.</summary>
public enum ShareResult
{
    /// <summary>Handed to a target app.</summary>
    Shared,
    /// <summary>The player closed the sheet without choosing.</summary>
    Cancelled,
    /// <summary>No way to share exists here, or it failed to start.</summary>
    NotAvailable,
    /// <summary>The file is missing or not one of the game's own files.</summary>
    Refused,
}

/// <summary>The system's share sheet for one file. The callback always runs later, on the main thread.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="filePath"/> with a subject and a text; <paramref name="onDone"/> receives the result and the chosen app's name ("" when none).</summary>
    void Share(string filePath, string subject, string text, Action<ShareResult, string>? onDone);
}

/// <summary>
/// The desktop's share sheet: it has no sheet, so it shows the file in the desktop's file manager for
/// the player to take it from there. Only a file directly inside the persistent data folder is shown;
/// the subject and text have nowhere to go.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts a program and says whether it started; tests pass their own.</param>
    public DesktopShareSheet(Func<ProcessStartInfo, bool>? start = null) => _start = start ?? StartProcess;

    /// <summary>The name reported as the target app.</summary>
    public const string FileManagerName = "File manager";

    public void Share(string filePath, string subject, string text, Action<ShareResult, string>? onDone)
    {
        var (result, app) = Run(filePath);
        ShareSheet.Report(World.Current, onDone, result, app);
    }

    (ShareResult, string) Run(string filePath)
    {
        if (!ShareSheet.TryResolveOwnFile(filePath, out var full))
        {
            Log.Warning($"[Share] not sharing '{RecordFiles.Printable(filePath)}': only a file in the game's data folder is shared");
            return (ShareResult.Refused, "");
        }
        var psi = OpenerFor(full);
        try
        {
            if (_start(psi)) return (ShareResult.Shared, FileManagerName);
            Log.Warning($"[Share] the file manager did not start for {full}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[Share] the file manager could not be started for {full}: {e.Message}");
        }
        return (ShareResult.NotAvailable, "");
    }

    /// <summary>A program and its arguments as a list: no shell ever reads the path.</summary>
    internal static ProcessStartInfo OpenerFor(string file)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("explorer.exe") { UseShellExecute = false };
            psi.ArgumentList.Add(Path.GetDirectoryName(file)!);
        }
        else if (OperatingSystem.IsMacOS())
        {
            // -R reveals the file, selected, in Finder
            psi = new ProcessStartInfo("open") { UseShellExecute = false };
            psi.ArgumentList.Add("-R");
            psi.ArgumentList.Add(file);
        }
        else
        {
            psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(Path.GetDirectoryName(file)!);
        }
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }
}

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
