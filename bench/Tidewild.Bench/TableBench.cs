using System.Diagnostics;
using Keel;
using Keel.Desktop;
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.Bench;

/// <summary>
/// Every figure the frame-rate, base, wildlife, start-up and save targets speak of, in one run and
/// one table: the window's frame rate standing and turning at dawn and noon against the bare loop
/// (the game with its UI, and without), the cost of each camera image effect, the headless frame with 30 and 100 animals, the headless and
/// window frame with no base and with 2,000 placed buildings, launch to the first menu and the first
/// game frame, save and load of 500 and 5,000 buildings, and the peak memory of a window and a
/// headless run of 600 frames. Run under xvfb-run after <c>dotnet build -c Release</c> of the
/// solution (the launches start the game's own build). Options: --rounds N (default 3), --frames N
/// per window run (default 100).
/// </summary>
public sealed class TableBench : IBench
{
    public string Name => "table";
    public bool NeedsWindow => true;

    readonly List<(string figure, string value, string target)> _rows = new();

    void Row(string figure, string value, string target = "")
    {
        _rows.Add((figure, value, target));
        Console.WriteLine($"  {figure}: {value}");
    }

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- table", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 100);
        var app = LaunchBench.FindApp();

        Console.WriteLine("headless frames");
        foreach (int animals in new[] { 30, 100 })
        {
            var w = WildlifeBench.Median(2000, animals);
            Row($"headless frame walking, {animals} animals", $"median {w.median:0.000} ms, p95 {w.p95:0.000} ms ({w.animals} about)", animals == 100 ? "median < 1 ms, p95 < 3 ms" : "median < 1 ms");
        }
        var (empty, big) = BaseBench.HeadlessFrames(2000, 2000);
        Row("headless frame standing, 0 / 2,000 placed buildings", $"{empty.median:0.000} / {big.median:0.000} ms, ratio {big.median / empty.median:0.00}", "ratio <= 1.5");

        Console.WriteLine("save and load");
        foreach (int n in new[] { 500, 5000 })
        {
            var s = SaveLoadBench.Measure(n, n > 1000 ? 5 : 11);
            Row($"save / load of {n:N0} buildings", $"{s.save:0.0} / {s.load:0.0} ms", "each < 50 ms at 5,000");
        }

        Console.WriteLine("window");
        Window(rounds, frames);

        if (app != null)
        {
            Console.WriteLine("launches");
            var menu = new List<double>();
            var game = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                menu.Add(LaunchBench.Launch(app, "menu", 1).first);
                game.Add(LaunchBench.Launch(app, "game", 1).first);
            }
            Row("launch to first menu frame", $"median {RenderBench.Median(menu):0} ms ({string.Join(", ", menu.Select(m => m.ToString("0")))})", "< 700 ms");
            Row("launch to first game frame", $"median {RenderBench.Median(game):0} ms ({string.Join(", ", game.Select(m => m.ToString("0")))})", "<= 1000 ms");
            var window = LaunchBench.Launch(app, "game", 600);
            var headless = LaunchBench.Launch(app, "game", 600, headless: true);
            Row("peak memory, 600 frames of the game, window / headless", $"{window.peakMb} / {headless.peakMb} MB", "window < 250 MB");
        }

        Console.WriteLine();
        Console.WriteLine($"{"figure",-58} {"measured",-52} target");
        foreach (var (figure, value, target) in _rows) Console.WriteLine($"{figure,-58} {value,-52} {target}");
    }

    void Window(int rounds, int frames)
    {
        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host);
        engine.LoadSceneNow("game");
        var scene = engine.ActiveScene!;
        float dawn = RenderBench.StartHour(scene);
        run.Frames(150, null, null);
        using (var bare = new BareLoop(host, scene))
        {
            var rows = RenderBench.Compare(run, host, bare, rounds, frames, [("dawn", dawn), ("noon", RenderBench.Noon)], Console.WriteLine);
            foreach (var r in rows.Where(r => r.View != "no shadows"))
                Row($"window {r.Clock} {r.View}, game / bare", $"{RenderBench.Median(r.Game):0.0} / {RenderBench.Median(r.Bare):0.0} fps, {RenderBench.Median(r.Ratios):0.00}x; without the UI {RenderBench.Median(r.RatiosNoUi):0.00}x", ">= 0.9x with the UI");
        }

        foreach (var e in EffectsBench.Measure(run, rounds, frames, null))
            Row($"window noon standing, {e.name} off / on", $"{e.off:0.0} / {e.on:0.0} fps, {e.share:+0%;-0%} frame time", "< 10 % or off in the medium preset");

        // The empty base against 2,000 buildings in view, standing at the start at dawn, A B A B.
        RenderBench.StopClock(scene, dawn);
        List<SceneObject> placed;
        using (engine.Enter())
        {
            var before = new HashSet<SceneObject>(scene.Objects);
            BigBase.Place(GameManager.Instance.playerController.Transform.Position, 2000);
            placed = scene.Objects.Where(o => !before.Contains(o) && o.Transform.Parent == null).ToList();
        }
        run.Frames(60, null, null);
        var withBase = new List<double>();
        var withoutBase = new List<double>();
        for (int round = 0; round < rounds; round++)
            foreach (bool on in new[] { false, true })
            {
                using (engine.Enter()) foreach (var o in placed) o.SetActive(on);
                var t = run.Frames(30 + frames, null, 0f);
                (on ? withBase : withoutBase).Add(RenderBench.Median(t.Skip(30)) * 1000);
            }
        double a = RenderBench.Median(withoutBase), b = RenderBench.Median(withBase);
        Row("window frame standing, 0 / 2,000 placed buildings", $"{a:0.0} / {b:0.0} ms, fps ratio {a / b:0.00}", "fps ratio >= 0.7");
        Console.WriteLine($"  (this process's own peak, window and headless benches together: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB)");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
