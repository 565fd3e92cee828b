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
/// view check, as the fastest plain program would, with the same sun shadows. The clock stands still
/// in the morning (a low sun that casts shadows, the fog at its morning distance) so every run sees the
/// same light. Three views: the start pose standing, turning on the spot, and standing with the sun's
/// shadows off on both sides. Runs alternate A B A B in one window so both see the same machine load;
/// the bare loop replays the camera poses the engine run produced. Then one profiled engine pass prints per-phase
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
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- render", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 150);
        string? shots = StringArg(args, "--shots");

        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var dataDir = Path.Combine(Path.GetTempPath(), "tidewild-bench-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(registry, new EngineOptions { Seed = 1, App = GameIdentity.App, DataDir = dataDir, LogToConsole = false, LogToFile = false });
        using (engine.Enter()) Prefs.SetInt("newgame", 1);
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var run = new GameRun(engine, host) { FixedStep = shots != null ? 1f / 60f : null };
        engine.LoadSceneNow("game");
        // Past the opening blur and the first uploads.
        run.Frames(150, null, null);

        if (shots != null) { RenderViews.Shoot(run, shots); Cleanup(dataDir); return; }

        var scene = engine.ActiveScene!;
        StopClock(scene, Morning);
        run.Frames(40, null, null);
        var sun = scene.FindSun()!;
        // Turning on the spot lets the player's body creep down the beach's slope; each run starts from the same place.
        var body = scene.Objects.First(o => o.Name == "Player");
        var bodyStart = body.Transform.Position;
        var bare = new BareLoop(host, scene);
        Console.WriteLine($"game scene: {scene.Renderers.Count} renderers; bare loop: {bare.Groups} instanced groups; clock stopped at {Morning} h, fog end {scene.RenderSettings.fogEndDistance:0} m, sun shadows {sun.shadows}");
        var results = new Dictionary<string, (List<double> ours, List<double> bare)>();
        int casterDraws = 0;
        foreach (var view in new[] { "standing", "turning", "no shadows" }) results[view] = (new(), new());
        for (int round = 0; round < rounds; round++)
        {
            foreach (var view in results.Keys)
            {
                var poses = new List<(Vector3, Quaternion)>();
                // A whole circle per run (the look axis turns twice its value in degrees a frame), so every run starts from the start pose.
                float turn = view == "turning" ? 360f / (Warmup + frames) / 2f : 0f;
                using (engine.Enter())
                {
                    body.Transform.Position = bodyStart;
                    if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
                }
                var shadows = sun.shadows;
                if (view == "no shadows") sun.shadows = LightShadows.None;
                var t = run.Frames(Warmup + frames, poses, turn);
                results[view].ours.Add(1.0 / Median(t.Skip(Warmup)));
                results[view].bare.Add(1.0 / Median(bare.Run(poses).Skip(Warmup)));
                sun.shadows = shadows;
                if (view == "standing") casterDraws = host.Renderer.ShadowDrawCalls;
                Console.WriteLine($"  round {round + 1} {view,-10}: game {results[view].ours[^1],6:0.0} fps, bare {results[view].bare[^1],6:0.0} fps, draws {host.Renderer.DrawCalls} / {bare.DrawCalls}, triangles {host.Renderer.Triangles:N0} / {bare.Triangles:N0}, eye {poses[^1].Item1.X:0.0} {poses[^1].Item1.Y:0.0} {poses[^1].Item1.Z:0.0}");
            }
        }
        Console.WriteLine("view        game fps  bare fps  ratio (median, range over rounds)");
        foreach (var (view, (ours, b)) in results)
        {
            var ratios = ours.Zip(b, (x, y) => x / y).ToList();
            Console.WriteLine($"{view,-10} {Median(ours),8:0.0} {Median(b),9:0.0}  {Median(ratios),6:P0}  ({ratios.Min():P0} .. {ratios.Max():P0})  target at least 90 %");
        }
        var (gOn, gOff) = (Median(results["standing"].ours), Median(results["no shadows"].ours));
        var (bOn, bOff) = (Median(results["standing"].bare), Median(results["no shadows"].bare));
        Console.WriteLine($"sun shadows standing (on / off): game {gOn / gOff:P0}, bare {bOn / bOff:P0}; {casterDraws} caster draws into a {ShadowPass.Size} x {ShadowPass.Size} map");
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

    /// <summary>Game hours of the morning the frame-rate runs stand still at.</summary>
    const float Morning = 3.5f;

    static void StopClock(Scene scene, float hour)
    {
        foreach (var w in scene.FindObjectsOfType<Tidewild.environment.WeatherController>()) { w.TimeGame = hour; w.daySpeed = 0f; }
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

    internal static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }
}
