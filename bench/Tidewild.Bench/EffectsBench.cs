using Keel;
using Keel.Desktop;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// The cost of each of the game camera's image effects (colour dispersion, vintage levels, depth of field, and
/// all three) at 1280 x 720: the game scene standing at the start pose at noon, drawn as a player sees it, with
/// no effect and with each, interleaved round by round in one window so all see the same machine load. Prints
/// frames per second without and with each and the extra time as a share of the plain frame. Run under
/// xvfb-run -a -s "-screen 0 1280x720x24". Options: --rounds N (default 3), --frames N per run (default 120),
/// --shots DIR (a picture without the UI with no effect and with each, then exit).
/// </summary>
public sealed class EffectsBench : IBench
{
    public string Name => "effects";
    public bool NeedsWindow => true;

    const int Warmup = 20;

    internal static readonly (string name, ImageEffect fx)[] Variants =
    [
        ("dispersion", ImageEffect.ColourDispersion),
        ("vintage", ImageEffect.VintageLevels),
        ("dof", ImageEffect.DepthOfField),
        // The levels ride on the blur's last pass: this should cost about the depth of field alone.
        ("dof+vintage", ImageEffect.DepthOfField | ImageEffect.VintageLevels),
        ("all", ImageEffect.ColourDispersion | ImageEffect.VintageLevels | ImageEffect.DepthOfField),
    ];

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- effects", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 120);
        string? shots = BenchWindow.ShotsFolder(args);

        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host) { FixedStep = shots != null ? 1f / 60f : null };
        engine.LoadSceneNow("game");
        run.Frames(150, null, null);

        if (shots != null)
        {
            RenderBench.StopClock(engine.ActiveScene!, RenderBench.Noon);
            Directory.CreateDirectory(shots);
            run.DrawUi = false;
            foreach (var (name, fx) in Variants.Prepend(("none", ImageEffect.None)))
            {
                Set(run, fx);
                run.Frames(30, null, null, shotAtEnd: Path.Combine(shots, $"effects_{name}.png"));
            }
            Console.WriteLine($"pictures in {shots}");
        }
        else
            foreach (var r in Measure(run, rounds, frames, Console.WriteLine))
                Console.WriteLine($"{r.name,-12} without {r.off,6:0.0} fps, with {r.on,6:0.0} fps: {r.share,6:P1} of the plain frame  (target under 10 %)");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static void Set(GameRun run, ImageEffect fx)
    {
        using (run.Engine.Enter()) CameraEffects.Apply(run.Camera, fx);
    }

    /// <summary>
    /// Frames per second of the standing view without any effect and with each of <see cref="Variants"/>, per round
    /// plain, then each effect, so each is compared with the plain runs around it; the share is the extra frame time
    /// over the plain frame's, round by round. Stands the clock at noon and leaves the camera with no effect.
    /// </summary>
    internal static List<(string name, double off, double on, double share)> Measure(GameRun run, int rounds, int frames, Action<string>? log)
    {
        RenderBench.StopClock(run.Engine.ActiveScene!, RenderBench.Noon);
        run.Frames(20, null, null);
        var off = new List<double>();
        var on = Variants.ToDictionary(v => v.name, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (name, fx) in Variants.Prepend(("none", ImageEffect.None)))
            {
                Set(run, fx);
                double fps = 1.0 / RenderBench.Median(run.Frames(Warmup + frames, null, 0f).Skip(Warmup));
                (name == "none" ? off : on[name]).Add(fps);
                log?.Invoke($"  round {round + 1} {name,-11}: {fps,6:0.0} fps");
            }
        }
        Set(run, ImageEffect.None);
        double plain = RenderBench.Median(off);
        // The share is taken round by round against that round's plain run, then the median of the rounds.
        return Variants.Select(v => (v.name, plain, RenderBench.Median(on[v.name]),
            RenderBench.Median(off.Zip(on[v.name], (a, b) => a / b - 1.0)))).ToList();
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
