using System.Diagnostics;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Device;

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
