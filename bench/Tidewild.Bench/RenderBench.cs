using System.Diagnostics;
using System.Numerics;
using Keel;
using Keel.Desktop;
using Raylib_cs;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// The "game" scene's frame rate through the whole engine (input state, frame, culling, instancing,
/// sky, water, HUD) beside a bare Raylib-cs loop that draws the same meshes with the same shaders,
/// lights, fog, sky and water, grouped into instanced draws once and culled by a plain distance and
/// view check, as the fastest plain program would, with the same sun shadows. The game is drawn as a
/// player sees it, HUD and tutorial included, and once more without its UI; the bare loop has none.
/// The clock stands still at dawn, where a new game starts, and at noon, so every run sees the same
/// light. Views: the start pose standing and turning on the spot at both hours, and standing at noon
/// with the sun's shadows off on both sides. Runs alternate in one window so all see the same machine
/// load; the bare loop replays the camera poses the engine run produced. Then one profiled engine pass prints per-phase
/// times (each phase waited out with glFinish). Run under xvfb-run -a -s "-screen 0 1280x720x24".
/// Options: --rounds N (default 3), --frames N per run (default 150), --shots DIR (screenshots at the
/// beach, hill top, shore and turning views, then exit).
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    public bool NeedsWindow => true;

    const int Warmup = 30;

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- render")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 150);
        string? shots = StringArg(args, "--shots");

        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var dataDir = Path.Combine(Path.GetTempPath(), "tidewild-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(registry, new EngineOptions { Seed = 1, DataDir = dataDir, LogToConsole = false, LogToFile = false });
        using (engine.Enter()) Prefs.SetInt("newgame", 1);
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var run = new GameRun(engine, host) { FixedStep = shots != null ? 1f / 60f : null };
        engine.LoadSceneNow("game");
        float dawn = StartHour(engine.ActiveScene!);
        // Past the opening blur and the first uploads.
        run.Frames(150, null, null);

        if (shots != null) { RenderViews.Shoot(run, shots); Cleanup(dataDir); return; }

        var scene = engine.ActiveScene!;
        var bare = new BareLoop(host, scene);
        var sun = scene.FindSun()!;
        Console.WriteLine($"game scene: {scene.Renderers.Count} renderers; bare loop: {bare.Groups} instanced groups; clock stopped at dawn ({dawn:0.00} h, as a new game starts) and at noon ({Noon} h); sun shadows {sun.shadows}");
        var rows = Compare(run, host, bare, rounds, frames, [("dawn", dawn), ("noon", Noon)], Console.WriteLine);
        Console.WriteLine("view                game fps  bare fps  ratio (median, range over rounds)   without the UI: fps  ratio");
        foreach (var r in rows)
            Console.WriteLine($"{r.Clock + " " + r.View,-18} {Median(r.Game),9:0.0} {Median(r.Bare),9:0.0}  {Median(r.Ratios),6:P0}  ({r.Ratios.Min():P0} .. {r.Ratios.Max():P0})  {Median(r.GameNoUi),19:0.0}  {Median(r.RatiosNoUi),5:P0}   target at least 90 % with the UI");
        var on = rows.First(r => r.Clock == "noon" && r.View == "standing");
        var off = rows.First(r => r.Clock == "noon" && r.View == "no shadows");
        Console.WriteLine($"sun shadows standing at noon (on / off): game {Median(on.Game) / Median(off.Game):P0}, bare {Median(on.Bare) / Median(off.Bare):P0}; {host.Renderer.ShadowDrawCalls} caster draws into a {ShadowPass.Size} x {ShadowPass.Size} map");
        StopClock(scene, dawn);
        run.Frames(40, null, null);
        Console.WriteLine("with the sun's shadows:");
        run.PrintPhases(frames);
        sun.shadows = LightShadows.None;
        Console.WriteLine("without them:");
        run.PrintPhases(frames);
        sun.shadows = LightShadows.Hard;
        PlainShapes(run, host, rounds, frames);
        Console.WriteLine($"peak memory (this process, window and bench together): {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        bare.Dispose();
        Cleanup(dataDir);
    }

    /// <summary>Game hours of noon, the sun at its highest.</summary>
    internal const float Noon = 6f;

    /// <summary>The clock's hour as the scene starts: a new game's dawn.</summary>
    internal static float StartHour(Scene scene) => scene.FindObjectsOfType<Tidewild.environment.WeatherController>().Select(w => w.TimeGame).DefaultIfEmpty(0f).First();

    internal static void StopClock(Scene scene, float hour)
    {
        using (scene.Engine.Enter())
            foreach (var w in scene.FindObjectsOfType<Tidewild.environment.WeatherController>()) { w.TimeGame = hour; w.daySpeed = 0f; w.SetSun(); }
    }

    /// <summary>One view's frame rates over the rounds: the game with its UI, the game without it, and the bare loop.</summary>
    internal sealed record ViewRow(string Clock, string View, List<double> Game, List<double> GameNoUi, List<double> Bare)
    {
        public List<double> Ratios => Game.Zip(Bare, (x, y) => x / y).ToList();
        public List<double> RatiosNoUi => GameNoUi.Zip(Bare, (x, y) => x / y).ToList();
    }

    /// <summary>
    /// Standing and turning at each clock (and standing without the sun's shadows at noon): the game as
    /// a player sees it, the same without its UI, and the bare loop replaying the game's camera poses,
    /// A B C A B C in one window so all see the same machine load.
    /// </summary>
    internal static List<ViewRow> Compare(GameRun run, DesktopHost host, BareLoop bare, int rounds, int frames, (string name, float hour)[] clocks, Action<string>? log)
    {
        var engine = run.Engine;
        var scene = engine.ActiveScene!;
        var sun = scene.FindSun()!;
        // Turning on the spot lets the player's body creep down the beach's slope; each run starts from the same place.
        var body = scene.Objects.First(o => o.Name == "Player");
        var bodyStart = body.Transform.Position;
        var rows = new List<ViewRow>();
        foreach (var (clock, _) in clocks)
            foreach (var view in clock == "noon" ? new[] { "standing", "turning", "no shadows" } : new[] { "standing", "turning" })
                rows.Add(new ViewRow(clock, view, new(), new(), new()));
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (clock, hour) in clocks)
            {
                StopClock(scene, hour);
                run.Frames(20, null, null);
                foreach (var row in rows.Where(r => r.Clock == clock))
                {
                    // A whole circle per run (the look axis turns twice its value in degrees a frame), so every run starts from the start pose.
                    float turn = row.View == "turning" ? 360f / (Warmup + frames) / 2f : 0f;
                    var shadows = sun.shadows;
                    if (row.View == "no shadows") sun.shadows = LightShadows.None;
                    var poses = new List<(Vector3, Quaternion)>();
                    foreach (bool ui in new[] { true, false })
                    {
                        using (engine.Enter())
                        {
                            body.Transform.Position = bodyStart;
                            if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
                        }
                        run.DrawUi = ui;
                        var p = ui ? poses : null;
                        var t = run.Frames(Warmup + frames, p, turn);
                        (ui ? row.Game : row.GameNoUi).Add(1.0 / Median(t.Skip(Warmup)));
                    }
                    run.DrawUi = true;
                    row.Bare.Add(1.0 / Median(bare.Run(poses).Skip(Warmup)));
                    sun.shadows = shadows;
                    log?.Invoke($"  round {round + 1} {clock} {row.View,-10}: game {row.Game[^1],6:0.0} fps, without its UI {row.GameNoUi[^1],6:0.0}, bare {row.Bare[^1],6:0.0} fps, draws {host.Renderer.DrawCalls} / {bare.DrawCalls}, triangles {host.Renderer.Triangles:N0} / {bare.Triangles:N0}, eye {poses[^1].Item1.X:0.0} {poses[^1].Item1.Y:0.0} {poses[^1].Item1.Z:0.0}");
                }
            }
        }
        return rows;
    }

    /// <summary>The HUD's plain shapes in the colour-only shader against raylib's default one, A B A B: the UI drawing phase, profiled.</summary>
    static void PlainShapes(GameRun run, DesktopHost host, int rounds, int frames)
    {
        var on = new List<double>();
        var off = new List<double>();
        for (int round = 0; round < rounds; round++)
            foreach (var plain in new[] { false, true })
            {
                host.Ui.PlainShapes = plain;
                var ms = run.Phases(frames / 2).medians.First(p => p.name == "UI drawing").ms;
                (plain ? on : off).Add(ms);
            }
        host.Ui.PlainShapes = true;
        Console.WriteLine($"UI drawing (profiled): plain shapes in the colour-only shader {Median(on):0.00} ms, in the default one {Median(off):0.00} ms ({string.Join(" ", on.Zip(off, (a, b) => $"{a:0.00}/{b:0.00}"))})");
    }

    static void Cleanup(string dataDir)
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The middle value; of an even count, the mean of the middle two (of two rounds, not simply the larger).</summary>
    internal static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
