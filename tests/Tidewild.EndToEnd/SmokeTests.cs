using StbImageSharp;

namespace Tidewild.EndToEnd;

public class SmokeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The real executable opens a window on a virtual screen, draws a scene for 120 frames and writes a picture with something in it.</summary>
    [Theory]
    [InlineData("demo", 200)]
    [InlineData("game", 200)]
    // Buttons and text on a plain ground: fewer colours than a view of the island, still far from one flat fill.
    [InlineData("adtest", 80)]
    public void Scene_draws_a_picture(string scene, int minColours)
    {
        Assert.True(AppProcess.HasXvfbRun(),
            "xvfb-run is not installed: the window test needs it (apt-get install xvfb xauth libgl1-mesa-dri; tools/test.sh does this as root)");
        using var dir = new TempFolder();
        var shot = dir.File(scene + ".png");
        // A new game: a continued one opens with an interstitial, which a debug build shows as a panel over the view.
        var prefs = new Keel.PrefStore(System.IO.Path.Combine(dir.File("data"), "prefs.json"), new Keel.Logger(false, false), Tidewild.content.GameIdentity.App.PrefsFormat);
        prefs.SetInt("newgame", 1);
        prefs.Flush();

        var r = AppProcess.Run(["--scene", scene, "--frames", "120", "--screenshot", shot, "--data-dir", dir.File("data")], underXvfb: true, Timeout);

        Assert.False(r.TimedOut, "the game did not quit after 120 frames:\n" + r.Output);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + r.Output);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // Sky, sea, lit terrain and HUD (or a screen of buttons) give many colours and a real spread of brightness.
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            int red = img.Data[i * 3], green = img.Data[i * 3 + 1], blue = img.Data[i * 3 + 2];
            colours.Add((red >> 3) << 10 | (green >> 3) << 5 | blue >> 3);
            double lum = 0.3 * red + 0.59 * green + 0.11 * blue;
            sum += lum; sumSq += lum * lum;
        }
        double sd = Math.Sqrt(sumSq / n - (sum / n) * (sum / n));
        Assert.True(colours.Count > minColours, $"only {colours.Count} distinct colours: the picture is close to flat");
        Assert.True(sd > 12, $"brightness spread {sd:0.0} is too small: the picture is close to flat");
    }

    /// <summary>Without a display the game says how to run it in one line and exits with an error code, never crashing.</summary>
    [Fact]
    public void No_display_gives_one_clear_line()
    {
        var r = AppProcess.Run(["--scene", "demo", "--frames", "1"], underXvfb: false, Timeout, psi => psi.Environment.Remove("DISPLAY"));

        Assert.NotEqual(0, r.ExitCode);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>A display without OpenGL is turned down the same way: raylib would crash opening a window on it.</summary>
    [Fact]
    public void A_display_without_opengl_gives_one_clear_line()
    {
        Assert.True(VirtualScreen.Installed("Xvfb"), "Xvfb is not installed (tools/test.sh installs it as root)");
        using var screen = new VirtualScreen("-extension", "GLX");
        var r = AppProcess.Run(["--scene", "demo", "--frames", "1"], underXvfb: false, Timeout, psi => psi.Environment["DISPLAY"] = screen.Display);

        Assert.Equal(3, r.ExitCode);
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("no OpenGL", line);
    }

    /// <summary>A scene that is not registered is logged and the game starts instead; --headless needs no display.</summary>
    [Fact]
    public void Unknown_scene_falls_back_to_the_game()
    {
        using var dir = new TempFolder();
        var r = AppProcess.Run(["--headless", "--scene", "nosuch", "--frames", "10", "--data-dir", dir.File("data")], underXvfb: false, Timeout,
            psi => psi.Environment.Remove("DISPLAY"));

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        Assert.Contains("Scene 'nosuch' is not registered; starting 'game' instead", r.Output);
    }
}
