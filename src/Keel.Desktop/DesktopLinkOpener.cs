using System.ComponentModel;
using System.Diagnostics;

namespace Keel.Desktop;

/// <summary>
/// Hands a link to the desktop's own opener (xdg-open, open, or the Windows shell's explorer) as a
/// single argument of a started process: no shell parses it, so nothing in the link can become a command.
/// </summary>
public static class DesktopLinkOpener
{
    public static bool Open(string url)
    {
        if (Application.SchemeOf(url) == "market")
        {
            // No store runs on a desktop; the link is what the player would have seen.
            Log.Info("no store application on this desktop for " + url);
            return false;
        }
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows()) psi.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url);
        psi.RedirectStandardOutput = psi.RedirectStandardError = !OperatingSystem.IsWindows();
        try
        {
            using var p = Process.Start(psi);
            if (p == null) { Log.Warning("the desktop's link opener did not start"); return false; }
            if (psi.RedirectStandardOutput)
            {
                // Drain and forget the opener's chatter so it never blocks on a full pipe.
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"the desktop has no link opener ({psi.FileName}): {e.Message}");
            return false;
        }
    }
}
