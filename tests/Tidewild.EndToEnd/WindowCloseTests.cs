using System.Diagnostics;

namespace Tidewild.EndToEnd;

/// <summary>A window destroyed from outside ends the game as a close does: exit 0, the store whole, the folder free.</summary>
public class WindowCloseTests
{
    static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, tool)));

    [Fact]
    public void A_destroyed_window_ends_the_run_cleanly_with_the_save_intact()
    {
        Assert.True(AppProcess.HasXvfbRun() && Has("xdotool"), "xvfb-run and xdotool are needed (tools/test.sh installs them as root)");
        using var dir = new TempFolder();
        var data = dir.File("data");
        var prefsPath = Path.Combine(data, "prefs.json");
        var saved = new Keel.PrefStore(prefsPath, new Keel.Logger(false, false), Tidewild.content.GameIdentity.App.PrefsFormat);
        saved.SetInt("newgame", 1);
        saved.SetString("a.mark", "kept");
        saved.Flush();
        var before = File.ReadAllBytes(prefsPath);
        var log = Path.Combine(data, "tidewild.log");

        // Starts the game, waits until its scene is up, then destroys its window the way a tool or
        // a window manager's kill does (no close request first).
        var script = $$"""
            "$0" --scene game --data-dir "$1" &
            pid=$!
            for i in $(seq 600); do grep -q "SELECT WEAPON" "$2" 2>/dev/null && break; sleep 0.1; done
            sleep 1
            win=
            for i in $(seq 300); do win=$(xdotool search --pid $pid 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.1; done
            [ -n "$win" ] || { echo "no window found"; kill $pid; }
            xdotool windowclose "$win"
            wait $pid
            """;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // A server number of its own: two "xvfb-run -a" started at once can pick the same one.
        var server = Random.Shared.Next(200, 30000).ToString();
        foreach (var a in new[] { "-a", "-n", server, "-s", "-screen 0 1280x720x24", "bash", "-c", script, AppProcess.Executable, data, log }) psi.ArgumentList.Add(a);
        using var run = Process.Start(psi)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        bool ended = run.WaitForExit(TimeSpan.FromMinutes(2));
        if (!ended) run.Kill(entireProcessTree: true);
        var said = output.Result + errors.Result;

        Assert.True(ended, "the game did not end after its window was destroyed:\n" + said);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{said}");
        Assert.DoesNotContain("X Error", said);
        // The sound library's own complaints (no sound card here) go to the log, not the console.
        Assert.DoesNotContain("ALSA lib", said);
        Assert.Contains("the window was destroyed from outside", File.ReadAllText(log));
        // The store is as the game left it and loads; no half-written save is left behind.
        Assert.Equal(before, File.ReadAllBytes(prefsPath));
        Assert.Equal("kept", new Keel.PrefStore(prefsPath, new Keel.Logger(false, false), Tidewild.content.GameIdentity.App.PrefsFormat).GetString("a.mark"));
        Assert.False(File.Exists(prefsPath + ".tmp"));
        var again = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data], underXvfb: false, TimeSpan.FromMinutes(2),
            p => p.Environment.Remove("DISPLAY"));
        Assert.DoesNotContain("in use", again.Output);
    }
}
