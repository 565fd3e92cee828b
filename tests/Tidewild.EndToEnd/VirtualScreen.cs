using System.Diagnostics;
using System.Globalization;

namespace Tidewild.EndToEnd;

/// <summary>
/// An X display of this test's own (Xvfb, 1280 x 720, on a free number it picks itself), and a
/// player's hands on it through xdotool: keys held down for a moment and let go, clicks, and mouse
/// moves relative to where the pointer is (what mouse look reads while the game holds the pointer).
/// Disposing ends the server.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// <summary>How long a key or button stays down: a quick, human press.</summary>
    public const int HoldMs = 120;
    /// <summary>How long it stays up after a press: a key let go and pressed again within one frame reads as held throughout.</summary>
    const string ReleaseGap = "0.1";

    readonly Process _server;

    /// <summary>The DISPLAY value of this screen, such as ":93".</summary>
    public string Display { get; }

    public static bool Installed(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, tool)));

    /// <param name="serverArgs">More options for the server, such as "-extension", "GLX" for a display without OpenGL.</param>
    public VirtualScreen(params string[] serverArgs)
    {
        // -displayfd: the server takes the first free display number and writes it on stdout once it accepts clients.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }.Concat(serverArgs)) psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result is not { } n || !int.TryParse(n.Trim(), out _))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display number within 30 s");
        }
        Display = ":" + n.Trim();
    }

    /// <summary>Holds a key (an X key name: "Escape", "Return", "F5", "i") for <paramref name="ms"/> and lets it go.</summary>
    public void Press(string key, int ms = HoldMs) => Run("keydown", key, "sleep", Seconds(ms), "keyup", key, "sleep", ReleaseGap);

    /// <summary>Moves the pointer to a spot of the screen and clicks there.</summary>
    public void ClickAt((int X, int Y) at) =>
        Run("mousemove", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture),
            "sleep", "0.05", "mousedown", "1", "sleep", Seconds(HoldMs), "mouseup", "1", "sleep", ReleaseGap);

    /// <summary>Clicks wherever the pointer is (with the pointer captured: a strike, or placing a building).</summary>
    public void Click() => Run("mousedown", "1", "sleep", Seconds(HoldMs), "mouseup", "1", "sleep", ReleaseGap);

    /// <summary>Moves the mouse by so many pixels; down is positive, as on the screen.</summary>
    public void MoveBy(int dx, int dy) =>
        Run("mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));

    static string Seconds(int ms) => (ms / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);

    void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
