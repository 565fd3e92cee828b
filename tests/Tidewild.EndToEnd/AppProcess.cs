/*
 * Launches the built game as a child process and hands back its exit code and console text. Run
 * calls RunOnce and repeats it only when a virtual display failed to open; RunOnce builds the
 * command line, starts the process, gathers both output streams into one buffer and waits. A run
 * past its timeout is killed and reported in the result, not thrown.
 */
using System.Diagnostics;
using System.Text;

namespace Tidewild.EndToEnd;

/// <summary>Starts the built game executable (optionally under xvfb-run) and collects its output.</summary>
public static class AppProcess
{
    /// <summary>
    /// ExitCode is -1 when TimedOut is true, so a test that expects a given code fails on a hang
    /// too.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>The executable built beside these tests, same configuration.</summary>
    public static string Executable
    {
        get
        {
            var baseDir = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(baseDir);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidewild.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException($"no Tidewild.slnx above {baseDir}");
            // bin/<configuration>/<framework>/ of this project mirrors the app's.
            var framework = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Name;
            // With the tests running from bin/Release, this yields Release, so they start the
            // Release game.
            var configuration = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var exe = Path.Combine(dir.FullName, "src", "Tidewild.App", "bin", configuration, framework, "Tidewild.App");
            if (!File.Exists(exe)) throw new InvalidOperationException($"the game is not built at {exe}");
            return exe;
        }
    }

    public static bool HasXvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, "xvfb-run")));

    /// <summary>
    /// Runs the game; under Xvfb a start that lost the race for a display number to another test's
    /// xvfb-run (the server it meant to use was taken) is tried again.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb, TimeSpan timeout, Action<ProcessStartInfo>? setup = null)
    {
        var list = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(list, underXvfb, timeout, setup);
            // The pauses are 500 ms, then 1000 ms; the third result is returned even if the
            // display failed again.
            if (!underXvfb || attempt == 3 || !r.Output.Contains("Failed to open display", StringComparison.Ordinal)) return r;
            Thread.Sleep(500 * attempt);
        }
    }

    static Result RunOnce(IEnumerable<string> args, bool underXvfb, TimeSpan timeout, Action<ProcessStartInfo>? setup)
    {
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Executable }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs after the arguments are filled in and before the start, so a caller can still
        // change the environment.
        setup?.Invoke(psi);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The two streams are read on background threads, so each append takes the lock.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeout);
        // The whole tree is killed because under xvfb-run the game is a child of the started
        // process. WaitForExit without a timeout also waits for the redirected output to end,
        // which the timed call does not.
        if (!exited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
        else p.WaitForExit();
        lock (output) return new Result(exited ? p.ExitCode : -1, output.ToString(), !exited);
    }
}
