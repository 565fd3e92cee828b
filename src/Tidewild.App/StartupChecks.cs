using System.Text;

namespace Tidewild.App;

/// <summary>
/// Checks made before the engine starts: the data folder must be usable, the window must fit the
/// monitor, and the no-display hint names a command that works from the checkout.
/// </summary>
public static class StartupChecks
{
    /// <summary>Exit code for a data folder that cannot be used.</summary>
    public const int BadDataDirExitCode = 2;
    /// <summary>Exit code for an option whose value cannot be used at all.</summary>
    public const int BadOptionExitCode = 2;

    /// <summary>
    /// Null when the folder can hold the saved game and the log (created if missing), else why not.
    /// An empty name is refused: it would quietly mean the current folder.
    /// </summary>
    public static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "the name is empty";
        try
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".tidewild-write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return e.Message;
        }
    }

    /// <summary>The window size to open: the asked size, shrunk to the monitor when it is larger (with a warning line).</summary>
    public static (int width, int height) FitWindow(int width, int height, int monitorWidth, int monitorHeight, Action<string> warn)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight)) return (width, height);
        int w = Math.Min(width, monitorWidth), h = Math.Min(height, monitorHeight);
        warn($"a {width} x {height} window does not fit the {monitorWidth} x {monitorHeight} monitor; opening {w} x {h}");
        return (w, h);
    }

    /// <summary>The command that runs the game (its release build) from the checkout with the same options.</summary>
    public static string RunCommand(IReadOnlyList<string> args)
    {
        var sb = new StringBuilder("dotnet run -c Release --project src/Tidewild.App");
        if (args.Count > 0)
        {
            sb.Append(" --");
            foreach (var a in args) sb.Append(' ').Append(ShellWord(a));
        }
        return sb.ToString();
    }

    /// <summary>A word the shell reads back unchanged: plain when safe, else in single quotes.</summary>
    internal static string ShellWord(string s)
    {
        if (s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c))) return s;
        return "'" + s.Replace("'", "'\\''") + "'";
    }
}
