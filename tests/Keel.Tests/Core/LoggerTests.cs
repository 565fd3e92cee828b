/*
 * Checks how one log line is routed to three sinks: the console, the captured list and a file in a
 * temporary directory with a unique name.
 */
namespace Keel.Tests.Core;

public class LoggerTests
{
    /// <summary>Lines for the file only (what the screens show) stay off a console that takes the other lines.</summary>
    [Fact]
    public void A_file_only_line_reaches_the_file_and_the_captured_lines_but_not_the_console()
    {
        var dir = Path.Combine(Path.GetTempPath(), "keel-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "game.log");
        var console = new StringWriter();
        var before = Console.Out;
        try
        {
            using (var log = new Logger(toConsole: true, capture: true, file))
            {
                // The console is swapped after the logger is built, so the test passes only if the
                // logger looks up Console.Out when it writes.
                Console.SetOut(console);
                log.Warning("warning-for-all-3f1c");
                log.ToFile("screen-line-3f1c");
                Console.SetOut(before);
                Assert.Equal(new[] { "warning-for-all-3f1c", "screen-line-3f1c" }, log.Lines.Select(l => l.Text));
                Assert.Equal(new[] { LogLevel.Warning, LogLevel.Info }, log.Lines.Select(l => l.Level));
            }
            Assert.Contains("warning-for-all-3f1c", console.ToString());
            Assert.DoesNotContain("screen-line-3f1c", console.ToString());
            // Read only after the using block has disposed the logger, so the file is complete and
            // closed.
            var written = File.ReadAllText(file);
            Assert.Contains("[WARN] warning-for-all-3f1c", written);
            Assert.Contains("[INFO] screen-line-3f1c", written);
        }
        finally
        {
            // Repeats the restore for the case where a logging call throws while the console is
            // still redirected.
            Console.SetOut(before);
            Directory.Delete(dir, recursive: true);
        }
    }
}
