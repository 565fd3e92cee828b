using System.Diagnostics;
using System.Numerics;
using Keel;
using Keel.Desktop;
using Tidewild.content;
using Tidewild.game;
using Tidewild.wildlife;

namespace Tidewild.Bench;

/// <summary>Thirty animals placed round the player, for both wildlife benchmarks.</summary>
internal static class Herd
{
    static readonly BotType[] Kinds = [BotType.BOAR, BotType.GOAT, BotType.SHEEP, BotType.LION, BotType.CAT];

    /// <summary>On the ground in an arc ahead (+Z) of the player, 8 to 40 m out; fish in the lagoon.</summary>
    public static List<SceneObject> Place(BotController bc, Vector3 centre, int count, bool stand)
    {
        var placed = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            bool fish = i % 6 == 5;
            Vector3 p;
            if (fish) p = new Vector3(-6f + i * 0.4f, 0f, 2f + (i % 3));
            else
            {
                float a = (i * 37f % 100f - 50f) * Mathx.Deg2Rad, d = 8f + i * 1.1f;
                float x = centre.X + MathF.Sin(a) * d, z = centre.Z + MathF.Cos(a) * d;
                p = new Vector3(x, TerrainSurface.Height(x, z) + 0.1f, z);
            }
            bc.PutBot(fish ? BotType.FISH : Kinds[i % Kinds.Length], p, Mathx.Euler(0, i * 47f, 0));
            var o = bc.bots[^1];
            if (stand) o.GetComponent<Bot>()!.mobility = 0f;
            placed.Add(o);
        }
        return placed;
    }
}

/// <summary>
/// The headless game frame with thirty animals about, every resource node and the player walking,
/// beside the same run without animals (target: median under 1 ms with them).
/// </summary>
public sealed class WildlifeBench : IBench
{
    public string Name => "wildlife";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var without = Median(frames, 0);
        var with = Median(frames, 30);
        Console.WriteLine($"headless game frame, {frames} frames walking: without animals median {without.median:0.000} ms (p95 {without.p95:0.000}), " +
                          $"with {with.animals} animals median {with.median:0.000} ms (p95 {with.p95:0.000}); ratio {with.median / without.median:0.00} (target median < 1 ms)");
    }

    /// <summary>The headless game frame walking with this many animals about: median and 95th percentile in ms, and the animals there on average.</summary>
    internal static (double median, double p95, int animals) Median(int frames, int animals)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("game");
        host.Frames(120);
        BotController bc;
        using (host.Enter())
        {
            bc = GameManager.Instance.botController!;
            bc.MAX_BOT = animals;
            // All thirty stay for the whole walk; the population's passes and checks still run.
            bc.DELETE_RADIUS_SQR = float.MaxValue;
            Herd.Place(bc, GameManager.Instance.playerController.Transform.Position, animals, stand: false);
        }
        var times = new double[frames];
        var sw = new Stopwatch();
        int alive = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Input.SetAxis("Vertical", 1f);
            host.Input.SetAxis("Mouse X", i % 240 < 40 ? 0.5f : 0f);
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
            alive += bc.botNum;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)], (int)Math.Round(alive / (double)frames));
    }
}

/// <summary>
/// The window's frame rate at the start view with thirty animals standing in it, beside the same
/// view with them hidden; runs alternate in one window so both see the same machine load
/// (target: within 10 %). Run under xvfb-run. Options: --rounds N (default 3), --frames N (default 150);
/// --shots DIR takes the pictures of <see cref="WildlifeViews"/> instead.
/// </summary>
public sealed class WildlifeWindowBench : IBench
{
    public string Name => "wildlife-window";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- wildlife-window", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 150);
        string? shots = BenchWindow.ShotsFolder(args);
        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host) { FixedStep = shots != null ? 1f / 60f : null };
        engine.LoadSceneNow("game");
        run.Frames(150, null, null);
        if (shots != null) { WildlifeViews.Shoot(run, shots); try { Directory.Delete(dataDir, true); } catch (IOException) { } return; }
        List<SceneObject> herd;
        using (engine.Enter())
        {
            var bc = GameManager.Instance.botController!;
            bc.Enabled = false;
            herd = Herd.Place(bc, GameManager.Instance.playerController.Transform.Position, 30, stand: true);
        }
        run.Frames(30, null, null);
        var fpsWith = new List<double>();
        var fpsWithout = new List<double>();
        var fpsNoBars = new List<double>();
        var bars = herd.Select(o => o.Transform.Find("HealthBar")!.Object).ToList();
        for (int r = 0; r < rounds; r++)
        {
            foreach (int mode in new[] { 0, 1, 2 })
            {
                using (engine.Enter())
                {
                    foreach (var o in herd) o.SetActive(mode != 1);
                    foreach (var hb in bars) hb.SetActive(mode == 0);
                }
                var t = run.Frames(30 + frames, null, null);
                (mode == 0 ? fpsWith : mode == 1 ? fpsWithout : fpsNoBars).Add(1.0 / RenderBench.Median(t.Skip(30)));
            }
        }
        using (engine.Enter()) foreach (var hb in bars) hb.SetActive(true);
        if (args.Contains("--phases"))
        {
            // Standing at the start view, as the frame-rate rounds do.
            foreach (int mode in new[] { 0, 1, 2 })
            {
                using (engine.Enter())
                {
                    foreach (var o in herd) o.SetActive(mode != 1);
                    foreach (var hb in bars) hb.SetActive(mode == 0);
                }
                Console.WriteLine(mode == 0 ? "with the animals and bars:" : mode == 1 ? "without the animals:" : "with the animals, without the bars:");
                run.PrintPhases(60, 0f);
            }
        }
        double a = RenderBench.Median(fpsWith), b = RenderBench.Median(fpsWithout);
        Console.WriteLine($"window frame rate at the start view over {rounds} rounds: with 30 animals {a:0.0} fps, without {b:0.0} fps; " +
                          $"with / without {a / b:0.000} (target within 10 %); with the animals but not their health bars {RenderBench.Median(fpsNoBars):0.0} fps");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
