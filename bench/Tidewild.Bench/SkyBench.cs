using Keel;
using Keel.Desktop;
using Tidewild.content;
using Tidewild.environment;

namespace Tidewild.Bench;

/// <summary>
/// What the sky dome costs in the window: the game at 1280 x 720 standing at the start, the clock
/// stopped at noon and at night, frames with the dome and without it taken in turns (A B A B) in the
/// same run. Run under xvfb-run after <c>dotnet build -c Release</c>. Options: --rounds N (default 5),
/// --frames N per turn (default 120), --shots DIR (a picture with and without the dome at each hour).
/// </summary>
public sealed class SkyBench : IBench
{
    public string Name => "sky";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- sky", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 5), frames = IntArg(args, "--frames", 120);
        string? shots = BenchWindow.ShotsFolder(args);

        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host);
        engine.LoadSceneNow("game");
        var scene = engine.ActiveScene!;
        run.Frames(150, null, null);

        foreach (var (clock, hour) in new[] { ("noon", RenderBench.Noon), ("night", 18f) })
        {
            RenderBench.StopClock(scene, hour);
            var with = new List<double>();
            var without = new List<double>();
            for (int round = 0; round < rounds; round++)
                foreach (bool on in new[] { false, true })
                {
                    using (engine.Enter()) SkyDome.Use(scene, on);
                    string? shot = shots != null && round == 0 ? Path.Combine(shots, $"sky-{clock}-{(on ? "dome" : "gradient")}.png") : null;
                    var t = run.Frames(30 + frames, null, 0f, shotAtEnd: shot);
                    (on ? with : without).Add(RenderBench.Median(t.Skip(30)) * 1000);
                }
            double a = RenderBench.Median(without), b = RenderBench.Median(with);
            Console.WriteLine($"  {clock}: gradient {1000 / a:0.0} fps ({a:0.00} ms), dome {1000 / b:0.0} fps ({b:0.00} ms); the dome costs {b - a:0.00} ms a frame"
                + $" (turns: gradient {string.Join(", ", without.Select(x => x.ToString("0.00")))}; dome {string.Join(", ", with.Select(x => x.ToString("0.00")))})");
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
