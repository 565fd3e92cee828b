using System.Diagnostics;

namespace Tidewild.EndToEnd;

/// <summary>A stop signal from the system ends the game the way closing the window does.</summary>
public class StopSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_ends_the_run_cleanly_and_lets_the_folder_go(string signal)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var log = Path.Combine(data, "tidewild.log");
        // A run started from a background job inherits an ignored SIGINT, and the runtime leaves an
        // ignored signal ignored; `env` gives the game the default dispositions a terminal would.
        // It execs the game, so the process signalled below is the game itself.
        var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("--default-signal=INT,TERM,HUP");
        foreach (var a in new[] { AppProcess.Executable, "--headless", "--scene", "game", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // The scene has started (and the handlers are in place) once the scene build has logged.
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!game.HasExited && DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("SELECT WEAPON")))
                Thread.Sleep(100);
            Assert.False(game.HasExited, "the game ended before it was signalled");

            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end after the signal");

            // A killed process reports 128 + the signal; 0 means Main returned and the engine shut down
            // (flushing the store on the way out).
            Assert.Equal(0, game.ExitCode);
            Assert.Contains($"SIG{signal}: ending the game after this frame", ReadShared(log));
            var again = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data], underXvfb: false, TimeSpan.FromMinutes(2),
                p => p.Environment.Remove("DISPLAY"));
            Assert.DoesNotContain("in use", again.Output);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }

    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
