using System.ComponentModel;
using System.Diagnostics;
using Keel;

namespace Tidewild.menu;

/// <summary>
/// Hands a web or mail link to the desktop's opener (xdg-open, open, or the Windows explorer) as a
/// single argument of a started process, never through a shell, so nothing in a link from the
/// settings can become a command. Only http, https and mailto links are opened.
/// </summary>
public static class FeedbackLink
{
    static readonly ContextStatic<Action<string>> _opener = new();
    static readonly string[] Schemes = { "http", "https", "mailto" };

    /// <summary>Replaces how links are opened in this engine (tests record them); null goes back to the desktop's opener.</summary>
    public static void SetOpener(Action<string>? opener) => _opener.Value = opener;

    /// <summary>True when the link is handed over; a link of another scheme, or a malformed one, is logged and dropped.</summary>
    public static bool Open(string? link)
    {
        if (!IsOpenable(link))
        {
            Log.Warning("feedback link not opened: only http, https and mailto links are allowed");
            return false;
        }
        var opener = _opener.Value;
        if (opener != null)
        {
            opener(link!);
            return true;
        }
        return OpenOnDesktop(link!);
    }

    public static bool IsOpenable(string? link)
    {
        if (string.IsNullOrEmpty(link) || link.Length > 2048) return false;
        foreach (var ch in link)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        // A leading dash would read as an option to the opener.
        if (link[0] == '-') return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return false;
        return Array.IndexOf(Schemes, uri.Scheme.ToLowerInvariant()) >= 0;
    }

    static bool OpenOnDesktop(string link)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        psi.FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(link);
        psi.RedirectStandardOutput = psi.RedirectStandardError = !OperatingSystem.IsWindows();
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            if (psi.RedirectStandardOutput)
            {
                // Drain the opener's chatter so it never blocks on a full pipe.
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
