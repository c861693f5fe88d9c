/*
 * Checks that an address is http or https, then starts the platform's opener with it, reporting
 * refusals and start failures as a logged warning and false.
 */
using System.Diagnostics;

namespace Engine.Device;

/// <summary>Hands http(s) addresses to the desktop's opener; anything else is refused.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!Net.Http.IsWebAddress(url, out var uri)) { Log.Warning($"not opening '{url}': only http and https addresses are opened"); return false; }
        try
        {
            // Windows takes the address itself as the thing to launch, which needs the shell to
            // find the browser; elsewhere a helper program receives it as one argument.
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases our handle to the process and does not close it.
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
