using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewild.EndToEnd;

/// <summary>
/// A first session played in the real window, with keyboard and mouse as a player would, on a
/// screen of the test's own: the built program from the main menu through the intro, the tutorial,
/// a felled tree, crafting and a placed building to a save and a quit, then a second start that
/// continues the game and finds it as it was left. Each step waits for the game's own line in its
/// log; a screenshot of every step is kept in the folder "playthrough" beside the test assembly.
/// </summary>
public class PlaythroughTests(ITestOutputHelper output)
{
    static readonly TimeSpan SceneTime = TimeSpan.FromSeconds(90), StepTime = TimeSpan.FromSeconds(20);

    /// <summary>Where the buttons a player clicks stand in the 1280 x 720 window.</summary>
    static class At
    {
        public static readonly (int, int) NewGame = (640, 369), Continue = (640, 459), Quit = (735, 549);
        public static readonly (int, int) View = (640, 300);
        public static readonly (int, int) AdClose = (640, 464);
        public static readonly (int, int) InventoryTab = (360, 67);
        public static readonly (int, int) HouseRecipes = (800, 67);
        /// <summary>The tenth recipe slot: the small table among the house parts.</summary>
        public static readonly (int, int) TenthRecipe = (1012, 400);
        public static readonly (int, int) Craft = (960, 573);
        public static readonly (int, int) MainMenu = (640, 440);
        /// <summary>LEAVE on the question MAIN MENU asks first.</summary>
        public static readonly (int, int) Leave = (520, 470);

        /// <summary>The inventory grid: six cells a row, the first at the top left.</summary>
        public static (int, int) InventoryCell(int i) => (225 + 166 * (i % 6), 205 + 166 * (i / 6));
    }

    const string Table = "SMALL_TABLE_24";

    [Fact]
    public void A_game_played_from_the_menu_comes_back_on_continue_with_its_building_inventory_and_spot()
    {
        Assert.True(VirtualScreen.Installed("Xvfb"), "Xvfb is not installed: the playthrough needs it (apt-get install xvfb; tools/test.sh does this as root)");
        Assert.True(VirtualScreen.Installed("xdotool"), "xdotool is not installed: the playthrough plays the game with it (apt-get install xdotool; tools/test.sh does this as root)");
        // A real window on a loaded machine now and then drops a key or a click that a person would
        // simply make again; a play that lost its way is played once more from the start, and the
        // same play failing twice fails the test.
        if (PlayOnce(out var first)) return;
        output.WriteLine("the first play failed; playing once more. It said: " + first);
        if (!PlayOnce(out var second)) Assert.Fail(second);
    }

    bool PlayOnce(out string failure)
    {
        failure = "";
        var shots = Path.Combine(AppContext.BaseDirectory, "playthrough");
        if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
        Directory.CreateDirectory(shots);
        output.WriteLine("screenshots: " + shots);

        using var dir = new TempFolder();
        var data = dir.File("data");
        using var screen = new VirtualScreen();
        var play = new Session(screen, data, shots, output);
        try
        {
            // First start: a new game, played to a save and a quit.
            play.Start("--seed", "7", "--stand-by", "TIMBER_30");
            play.Await("main menu", @"\] scene on screen: menu$", play.RunStart, SceneTime);
            play.Shot("menu");

            var gameStart = play.Step("new game", () => screen.ClickAt(At.NewGame), @"\] scene on screen: intro$", SceneTime);
            play.Shot("intro");
            play.Step("skip the intro", () => screen.Press("Escape"), @"\] scene on screen: game$", SceneTime);
            play.Await("tutorial", @"\] TUTOR 0$", gameStart.Index, SceneTime);
            play.Shot("tutorial");
            var end = PageTutorial(play);
            play.Shot("tutorial-end");
            CloseAd(play, "the tutorial's end", end.Index);

            // The stand-by put the player by a tree a second into the game; step back and walk up to it.
            play.Await("by a tree", @"\] --stand-by: beside TIMBER_30", gameStart.Index);
            play.Pointer("captured", () => screen.ClickAt(At.View));
            // A busy machine draws few frames while a key is held: step back until the tree is out of reach.
            Until(play, "step back from the tree", () => screen.Press("s", 300), @"\] screen: looking at (.*)$", "nothing");
            play.Repeat("walk up to the tree", () => screen.Press("w", 100), @"\] screen: looking at Timber$", 20, TimeSpan.FromMilliseconds(400));
            play.Shot("tree");
            var felled = play.Repeat("fell the tree", screen.Click, @"\] message: \+ (\d+) Timber$", 30, TimeSpan.FromMilliseconds(700));
            Assert.True(int.Parse(felled.Groups[1].Value, CultureInfo.InvariantCulture) >= 2, felled.Value);
            play.Shot("felled");
            // Turn round, so the table goes up clear of the tree, which stands again in the next run.
            Until(play, "turn away from the stump", () => screen.MoveBy(450, 0), @"\] screen: looking at (.*)$", "nothing");

            Assert.Contains("TIMBER_30", OpenInventory(play, "after felling"));
            play.Shot("inventory");
            play.Step("close the inventory", () => screen.Press("Escape"), @"\] screen: game menu off$");

            play.Step("open crafting", () => screen.Press("c"), @"\] screen: crafting on$");
            play.Step("house parts", () => screen.ClickAt(At.HouseRecipes), @"\] screen: recipes HOUSE$");
            play.Step("the small table's recipe", () => screen.ClickAt(At.TenthRecipe), $@"\] screen: recipe {Table}$");
            play.Shot("recipe");
            play.Step("craft", () => screen.ClickAt(At.Craft), $@"\] crafted {Table} x1$");
            play.Shot("crafted");
            play.Step("close crafting", () => screen.Press("Escape"), @"\] screen: crafting off$");

            var withTable = OpenInventory(play, "after crafting");
            var cell = Array.FindIndex(withTable.Split(", "), s => s.StartsWith(Table + " ", StringComparison.Ordinal));
            Assert.True(cell >= 0, "the crafted table is not in the inventory: " + withTable);
            play.Step("take the table to build", () => screen.ClickAt(At.InventoryCell(cell)), $@"\] screen: building {Table}$");
            play.Pointer("captured", () => { });
            play.Shot("building");
            // Aim at the ground in front: the table stands only where the view meets the ground.
            screen.MoveBy(0, 60);
            var placed = play.Repeat("place the table", () => { screen.MoveBy(0, 30); screen.Click(); }, $@"\] placed {Table} at (\(.*\))$", 6, TimeSpan.FromSeconds(1));
            play.Shot("placed");

            var left = OpenInventory(play, "after building");
            Assert.DoesNotContain(Table, left);
            play.Step("close the inventory", () => screen.Press("Escape"), @"\] screen: game menu off$");
            play.Pointer("captured", () => { });
            var beforeSave = play.Log.Mark();
            var saved = play.Step("save", () => screen.Press("F5"), @"\] saved the game, the player at (\(.*\))$");
            CloseAd(play, "the save", beforeSave);
            play.Shot("saved");
            Quit(play);

            // Second start: continue, and find the table, the inventory and the spot as they were saved.
            play.Start("--seed", "7");
            var menuAgain = play.Await("main menu again", @"\] scene on screen: menu$", play.RunStart, SceneTime);
            play.Shot("menu-again");
            var resumed = play.Step("continue", () => screen.ClickAt(At.Continue), @"\] scene on screen: game$", SceneTime);
            // The saved world goes back in with the scene's first frame, before that frame is drawn.
            var stands = play.Await("the table back", $@"\] {Table} stands again at (\(.*\))$", menuAgain.Index, SceneTime);
            Assert.Equal(placed.Groups[1].Value, stands.Groups[1].Value);
            CloseAd(play, "the load", menuAgain.Index);
            var back2 = play.Await("the player back", @"\] the player is back at (\(.*\))$", menuAgain.Index);
            Assert.Equal(saved.Groups[1].Value, back2.Groups[1].Value);
            play.Await("the view clear", @"\] screen: play$", resumed.Index);
            play.Shot("continued");

            // The view comes back level: look down for the table in front, and step closer if it is out of reach.
            play.Pointer("captured", () => screen.ClickAt(At.View));
            const string atTable = @"\] screen: looking at Small table$";
            if (play.TryRepeat("look down to the table", () => screen.MoveBy(0, 20), atTable, 14, TimeSpan.FromMilliseconds(300)) == null)
                play.Repeat("walk up to the table", () => screen.Press("w", 100), atTable, 20, TimeSpan.FromMilliseconds(400));
            play.Shot("table-found");
            var again = OpenInventory(play, "after continuing");
            Assert.Equal(left, again);
            play.Shot("inventory-again");
            play.Step("close the inventory", () => screen.Press("Escape"), @"\] screen: game menu off$");
            Quit(play);
        }
        catch (Exception e) when (e is PlaythroughFailed or Xunit.Sdk.XunitException)
        {
            var tail = e is PlaythroughFailed ? "" : "\n" + play.Log.Tail();
            failure = e.Message + tail + "\nscreenshots: " + shots + "\n" + play.Output;
            return false;
        }
        finally
        {
            play.Dispose();
        }
        return true;
    }

    /// <summary>
    /// Enter through every step of the tutorial to its end, as NEXT does, with the pointer captured for
    /// looking: the first step holds time still, so the click that captures it comes with the second.
    /// A press that shows nothing within two seconds is pressed again, as a player would; the steps
    /// must still come in order.
    /// </summary>
    static Match PageTutorial(Session play)
    {
        for (int shown = 0; ; )
        {
            if (shown == 1) play.Pointer("captured", () => play.Screen.ClickAt(At.View));
            var next = play.Repeat($"tutorial after step {shown}", () => play.Screen.Press("Return"), @"\] TUTOR (\d+|end)$", 5, TimeSpan.FromSeconds(2));
            if (next.Groups[1].Value == "end") return next;
            int step = int.Parse(next.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(step == shown + 1, $"tutorial step {step} came after step {shown}");
            shown = step;
        }
    }

    /// <summary>I opens the game menu on the tab it was left on; the inventory tab shows what is carried, as the log lists it.</summary>
    static string OpenInventory(Session play, string when)
    {
        var menu = play.Step("open the game menu " + when, () => play.Screen.Press("i"), @"\] screen: game menu on$");
        // The tab's own line comes in the frame the menu opens.
        var inventory = play.Log.TryWait(@"\] screen: inventory (.*)$", menu.Index, TimeSpan.FromSeconds(1))
            ?? play.Step("the inventory tab " + when, () => play.Screen.ClickAt(At.InventoryTab), @"\] screen: inventory (.*)$");
        play.Note($"inventory {when}: {inventory.Groups[1].Value}");
        return inventory.Groups[1].Value;
    }

    /// <summary>A debug build shows a stand-in panel for every interstitial advertisement; its Close ends it.</summary>
    static void CloseAd(Session play, string after, int since)
    {
#if DEBUG
        play.Await("advertisement after " + after, @"\] screen: ad on", since);
        play.Shot("ad");
        play.Step("close the advertisement", () => play.Screen.ClickAt(At.AdClose), @"\] screen: ad off$");
#endif
    }

    /// <summary>Does it again, a few seconds apart, until the state the game writes is <paramref name="state"/>.</summary>
    static void Until(Session play, string name, Action act, string pattern, string state, int times = 6)
    {
        for (int i = 1; ; i++)
        {
            act();
            try
            {
                play.Log.WaitState(name, pattern, state, play.RunStart, TimeSpan.FromSeconds(3));
                play.Note($"{name}: {state} (after {i})");
                return;
            }
            catch (PlaythroughFailed) when (i < times) { }
        }
    }

    /// <summary>Pause, the main menu, QUIT: the program ends by itself with exit code 0.</summary>
    static void Quit(Session play)
    {
        play.Step("pause", () => play.Screen.Press("Escape"), @"\] screen: pause on$");
        play.Shot("paused");
        // The pause screen's buttons come up with its blur, which a busy machine draws late: a click
        // that found none is made again (one that found the button brings the question, and a
        // second lands on the question's text).
        play.Repeat("main menu asks first", () => play.Screen.ClickAt(At.MainMenu), @"\] screen: leave question$", 5, TimeSpan.FromSeconds(3));
        play.Shot("leave question");
        play.Step("to the main menu", () => play.Screen.ClickAt(At.Leave), @"\] scene on screen: menu$", SceneTime);
        play.Step("quit", () => play.Screen.ClickAt(At.Quit), @"\] quit requested$");
        play.WaitForExit();
    }

    /// <summary>One game process at a time on the test's screen, its log, and the screenshots so far.</summary>
    sealed class Session : IDisposable
    {
        readonly VirtualScreen _screen;
        readonly string _dataDir, _shots;
        readonly ITestOutputHelper _output;
        readonly StringBuilder _gameOutput = new();
        Process? _game;
        int _shot;

        public Session(VirtualScreen screen, string dataDir, string shots, ITestOutputHelper output)
        {
            (_screen, _dataDir, _shots, _output) = (screen, dataDir, shots, output);
            Log = new LogWatch(Path.Combine(dataDir, "tidewild.log"), () => _game is { HasExited: true } g ? $"the game exited with code {g.ExitCode}" : null);
        }

        public VirtualScreen Screen => _screen;
        public LogWatch Log { get; }
        /// <summary>Where the log ended when the running game started.</summary>
        public int RunStart { get; private set; }
        /// <summary>The last lines the running (or last) game wrote on its console.</summary>
        public string Output
        {
            get
            {
                string all;
                lock (_gameOutput) all = _gameOutput.ToString();
                var lines = all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(40);
                return "the game's console, last lines:\n" + string.Join('\n', lines);
            }
        }

        /// <summary>Starts the built program as a player would, on this screen, with the data folder and these options.</summary>
        public void Start(params string[] args)
        {
            var psi = new ProcessStartInfo(AppProcess.Executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--data-dir", _dataDir }.Concat(args)) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = _screen.Display;
            psi.Environment.Remove("XAUTHORITY");
            RunStart = Log.Mark();
            _game = new Process { StartInfo = psi };
            _game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gameOutput) _gameOutput.AppendLine(e.Data); };
            _game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gameOutput) _gameOutput.AppendLine(e.Data); };
            _game.Start();
            _game.BeginOutputReadLine();
            _game.BeginErrorReadLine();
        }

        /// <summary>Does what a player does and waits for the game's sign that it happened.</summary>
        public Match Step(string name, Action act, string sign, TimeSpan? timeout = null)
        {
            var mark = Log.Mark();
            act();
            return Await(name, sign, mark, timeout);
        }

        /// <summary>Waits for a sign written after <paramref name="since"/>.</summary>
        public Match Await(string name, string sign, int since, TimeSpan? timeout = null)
        {
            var m = Log.Wait(name, sign, since, timeout ?? StepTime);
            Note($"{name}: {Shown(m)}");
            return m;
        }

        static string Shown(Match m) => m.Value.TrimStart(']', ' ');

        /// <summary>A line of the play's record: in the test's output and in steps.txt beside the screenshots.</summary>
        public void Note(string line)
        {
            _output.WriteLine(line);
            File.AppendAllText(Path.Combine(_shots, "steps.txt"), line + "\n");
        }

        /// <summary>Does it again, a moment apart, until the sign comes: strikes on a tree, steps towards something.</summary>
        public Match Repeat(string? name, Action act, string sign, int times, TimeSpan apart) =>
            TryRepeat(name, act, sign, times, apart)
            ?? throw new PlaythroughFailed($"step '{name ?? "screenshot"}': /{sign}/ did not come after {times} tries\n" + Log.Tail());

        public Match? TryRepeat(string? name, Action act, string sign, int times, TimeSpan apart)
        {
            var mark = Log.Mark();
            for (int i = 0; i < times; i++)
            {
                act();
                if (Log.TryWait(sign, mark, apart) is { } m)
                {
                    if (name != null) Note($"{name}: {Shown(m)} (after {i + 1})");
                    return m;
                }
            }
            return null;
        }

        /// <summary>The pointer ends up captured (or free) after the action, whenever the game wrote it last.</summary>
        public void Pointer(string state, Action act)
        {
            act();
            Log.WaitState("pointer " + state, @"\] pointer (captured|free)$", state, RunStart, StepTime);
            // The first two frames after a capture or a release read no mouse movement.
            Thread.Sleep(250);
        }

        /// <summary>F12, the game's own screenshot, kept under the step's name; a picture of one flat colour fails the step.</summary>
        public void Shot(string name)
        {
            var saved = Repeat(null, () => _screen.Press("F12"), @"\] screenshot saved: (.+)$", 3, TimeSpan.FromSeconds(3));
            var kept = Path.Combine(_shots, $"{++_shot:00}-{name}.png");
            Note("  screenshot " + Path.GetFileName(kept));
            File.Copy(saved.Groups[1].Value, kept, overwrite: true);
            if (Flatness(kept) is { } flat) throw new PlaythroughFailed($"step '{name}': the screenshot {kept} is one flat colour ({flat})\n" + Log.Tail());
        }

        public void WaitForExit()
        {
            var g = _game!;
            if (!g.WaitForExit(TimeSpan.FromSeconds(30))) throw new PlaythroughFailed("the game did not end after QUIT\n" + Log.Tail());
            g.WaitForExit();
            if (g.ExitCode != 0) throw new PlaythroughFailed($"the game ended with exit code {g.ExitCode} after QUIT\n" + Log.Tail());
            g.Dispose();
            _game = null;
        }

        public void Dispose()
        {
            if (_game == null) return;
            try { if (!_game.HasExited) _game.Kill(entireProcessTree: true); _game.WaitForExit(10_000); }
            catch (InvalidOperationException) { }
            _game.Dispose();
            _game = null;
        }
    }

    /// <summary>Null for a picture with something in it; else what makes it flat.</summary>
    static string? Flatness(string png)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
            colours.Add((r >> 3) << 10 | (g >> 3) << 5 | b >> 3);
            double lum = 0.3 * r + 0.59 * g + 0.11 * b;
            sum += lum;
            sumSq += lum * lum;
        }
        double sd = Math.Sqrt(Math.Max(0, sumSq / n - (sum / n) * (sum / n)));
        return colours.Count < 8 || sd < 2 ? $"{colours.Count} colours, brightness spread {sd:0.0}" : null;
    }
}
