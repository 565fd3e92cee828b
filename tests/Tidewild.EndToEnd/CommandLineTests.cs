/*
 * Starts the real executable with chosen options and judges it from outside: by exit code, console
 * text, log file and screenshot. The codes expected are 0 for a normal run, 2 for a rejected
 * option value and 3 for no display. Most tests go through Headless; the last two call
 * AppProcess.Run themselves, since they are about opening a window. Tests that need a data folder
 * take it from a TempFolder of their own, so runs share no saves or logs.
 */
using StbImageSharp;

namespace Tidewild.EndToEnd;

/// <summary>What the command line does with a bad data folder, a bad spot, --help, an oversized window, no display and no scene named, and what the console shows.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Applies to one launch, not to a whole test, which may launch several times.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The caller's options come after the defaults, so a test may give --frames a second time.
    /// DISPLAY is removed so that the run cannot lean on a screen of the machine.
    /// </summary>
    static AppProcess.Result Headless(params string[] args) =>
        AppProcess.Run(["--headless", "--frames", "5", .. args], underXvfb: false, Timeout, psi => psi.Environment.Remove("DISPLAY"));

    [Fact]
    public void An_empty_or_unusable_data_folder_is_named_in_one_line_and_exits_with_2()
    {
        // Four values are tried: empty, only blanks, an existing file, and a path below that file,
        // where no folder can be made.
        using var dir = new TempFolder();
        var file = dir.File("not-a-folder");
        File.WriteAllText(file, "x");
        // The child inherits this working directory, so a log appearing here would mean it wrote
        // outside the folder it was given. The earlier state is kept because a log may already be
        // there.
        var cwdLog = Path.Combine(Environment.CurrentDirectory, "tidewild.log");
        bool logWasThere = File.Exists(cwdLog);

        foreach (var bad in new[] { "", "   ", file, Path.Combine(file, "below") })
        {
            var r = Headless("--data-dir", bad);
            Assert.True(r.ExitCode == 2, $"'{bad}': exit code {r.ExitCode}:\n{r.Output}");
            // Output merges stdout and stderr, so a stack trace or second message on either one
            // fails this.
            var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains($"data folder '{bad}'", line);
        }
        Assert.Equal(logWasThere, File.Exists(cwdLog));
    }

    /// <summary>
    /// 1e39 is finite as a double but beyond the float maximum of about 3.4e38, so it must be
    /// refused like Infinity. The fourth case puts the bad number in Z with a good yaw after it;
    /// the last has one number too many.
    /// </summary>
    [Theory]
    [InlineData("NaN,NaN", "'NaN' is not a finite number")]
    [InlineData("Infinity,0", "'Infinity' is not a finite number")]
    [InlineData("1e39,0", "'1e39' is not a finite number")]
    [InlineData("3,-1e39,90", "'-1e39' is not a finite number")]
    [InlineData("1,2,3,4", "wants a resource kind (such as STONE_26) or X,Z[,YAW], not '1,2,3,4'")]
    public void A_stand_by_that_is_no_kind_and_no_finite_spot_is_named_in_one_line_and_exits_with_2(string value, string says)
    {
        using var dir = new TempFolder();
        var r = Headless("--scene", "game", "--stand-by", value, "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 2, $"exit code {r.ExitCode}:\n{r.Output}");
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("--stand-by", line);
        Assert.Contains(says, line);
    }

    /// <summary>
    /// A data folder is named but not created, so its absence afterwards shows that help ended the
    /// run before the game set anything up.
    /// </summary>
    [Fact]
    public void Help_lists_the_options_and_starts_nothing()
    {
        using var dir = new TempFolder();
        var r = Headless("--help", "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        foreach (var option in new[] { "--scene NAME", "--data-dir DIR", "--width N", "--fullscreen", "--stand-by KIND|X,Z[,YAW]", "--verbose", "--help" })
            Assert.Contains(option, r.Output);
        Assert.DoesNotContain("unknown option", r.Output);
        Assert.False(Directory.Exists(dir.File("data")), "the game started");
    }

    /// <summary>
    /// The console gets only what a player should read; the game's trace of its own work (some of
    /// it at warning level) stays in the log file, and --verbose puts everything on the console too.
    /// </summary>
    [Fact]
    public void The_console_keeps_to_problems_and_the_log_keeps_everything_unless_verbose()
    {
        // Both lines are at warning level, so hiding [INFO] alone would not keep them off the
        // console.
        string[] traces = ["[WARN] SELECT WEAPON: ARM", "[WARN] ResourceManager init..."];
        using var dir = new TempFolder();
        var quiet = Headless("--scene", "game", "--frames", "60", "--data-dir", dir.File("quiet"));
        Assert.True(quiet.ExitCode == 0, $"exit code {quiet.ExitCode}:\n{quiet.Output}");
        var log = File.ReadAllText(Path.Combine(dir.File("quiet"), "tidewild.log"));
        foreach (var t in traces)
        {
            Assert.Contains(t, log);
            Assert.DoesNotContain(t, quiet.Output);
        }
        Assert.DoesNotContain("[INFO]", quiet.Output);

        // A separate data folder keeps this run's log apart from the quiet one's.
        var verbose = Headless("--scene", "game", "--frames", "60", "--verbose", "--data-dir", dir.File("verbose"));
        Assert.True(verbose.ExitCode == 0, $"exit code {verbose.ExitCode}:\n{verbose.Output}");
        foreach (var t in traces) Assert.Contains(t, verbose.Output);
    }

    [Fact]
    public void Without_a_scene_named_the_default_scene_starts_with_no_error()
    {
        using var dir = new TempFolder();
        var r = Headless("--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        Assert.DoesNotContain("[ERROR]", r.Output);
        Assert.DoesNotContain("not registered", r.Output);
        var log = Path.Combine(dir.File("data"), "tidewild.log");
        // The log is searched as well, since an error could be written there without reaching the
        // console.
        if (File.Exists(log)) Assert.DoesNotContain("[ERROR]", File.ReadAllText(log));
    }

    [Fact]
    public void The_no_display_hint_is_the_command_that_works_from_the_checkout_with_the_given_options()
    {
        // Headless is not used because its --headless would avoid the need for a display. The
        // folder has a space in it, so the hint must quote that argument and leave the plain ones
        // bare.
        var r = AppProcess.Run(["--scene", "demo", "--frames", "1", "--data-dir", "/tmp/my saves"], underXvfb: false, Timeout,
            psi => psi.Environment.Remove("DISPLAY"));
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project src/Tidewild.App -- --scene demo --frames 1 --data-dir '/tmp/my saves'", r.Output);
    }

    [Fact]
    public void A_window_larger_than_the_monitor_opens_at_the_monitor_size_with_a_warning()
    {
        // A missing xvfb-run fails the test instead of skipping it.
        Assert.True(AppProcess.HasXvfbRun(), "xvfb-run is not installed: the window test needs it");
        using var dir = new TempFolder();
        var shot = dir.File("big.png");
        var r = AppProcess.Run(["--scene", "demo", "--width", "16384", "--height", "16384", "--frames", "5", "--screenshot", shot, "--data-dir", dir.File("data")],
            underXvfb: true, Timeout);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        Assert.Contains("a 16384 x 16384 window does not fit the 1280 x 720 monitor; opening 1280 x 720", r.Output);
        // The picture's size shows what was really opened, where the warning only says so; 1280 x
        // 720 is the screen RunOnce asks xvfb-run for.
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));
    }
}
