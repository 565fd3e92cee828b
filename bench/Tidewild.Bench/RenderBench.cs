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
/// with the sun's shadows off on both sides; then standing and turning at noon with the still casters'
/// shadow map drawn afresh every frame against the kept one, for the kept map's gain. Runs alternate in
/// one window so all see the same machine load; the bare loop replays the camera poses the engine run
/// produced. Then one profiled engine pass prints per-phase
/// times (each phase waited out with glFinish). Run under xvfb-run -a -s "-screen 0 1280x720x24".
/// Options: --rounds N (default 3), --frames N per run (default 150), --shots DIR (screenshots at the
/// beach, hill top, shore and turning views, then exit; with --no-shadow-cache every frame draws the
/// sun's shadow map afresh), --buildings N (that many placed buildings ahead of the start pose), --ui (only the HUD's ways of
/// drawing compared).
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

        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host) { FixedStep = shots != null ? 1f / 60f : null };
        engine.LoadSceneNow("game");
        float dawn = StartHour(engine.ActiveScene!);
        // Past the opening blur and the first uploads.
        run.Frames(150, null, null);

        if (shots != null)
        {
            // Without the kept shadow map every frame draws all casters afresh: the picture the cache must match.
            host.Renderer.ShadowsCached = !args.Contains("--no-shadow-cache");
            RenderViews.Shoot(run, shots);
            Cleanup(dataDir);
            return;
        }

        if (args.Contains("--ui"))
        {
            // Only the HUD's three ways of drawing, for a closer look than the full run's.
            StopClock(engine.ActiveScene!, Morning);
            PlainShapes(run, host, rounds, frames);
            Cleanup(dataDir);
            return;
        }
        var scene = engine.ActiveScene!;
        int buildings = IntArg(args, "--buildings", 0, allowZero: true);
        if (buildings > 0) Console.WriteLine($"placed {PlaceBuildings(engine, buildings)} buildings ahead of the start pose");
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
        KeptShadowGain(run, host, scene, rounds, frames);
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

    /// <summary>Game hours of the morning the HUD comparison stands still at.</summary>
    const float Morning = 3.5f;

    /// <summary>Standing and turning at noon with the kept still casters' map against one drawn afresh every frame, A B A B.</summary>
    static void KeptShadowGain(GameRun run, DesktopHost host, Scene scene, int rounds, int frames)
    {
        var engine = run.Engine;
        var body = scene.Objects.First(o => o.Name == "Player");
        var bodyStart = body.Transform.Position;
        StopClock(scene, Noon);
        run.Frames(20, null, null);
        foreach (var view in new[] { "standing", "turning" })
        {
            var gain = new List<double>();
            float turn = view == "turning" ? 360f / (Warmup + frames) / 2f : 0f;
            for (int round = 0; round < rounds; round++)
            {
                double kept = 0, redrawn = 0;
                foreach (bool cached in new[] { true, false })
                {
                    host.Renderer.ShadowsCached = cached;
                    using (engine.Enter())
                    {
                        body.Transform.Position = bodyStart;
                        if (body.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
                    }
                    double fps = 1.0 / Median(run.Frames(Warmup + frames, null, turn).Skip(Warmup));
                    if (cached) kept = fps; else redrawn = fps;
                }
                host.Renderer.ShadowsCached = true;
                gain.Add(kept / redrawn);
            }
            Console.WriteLine($"kept shadow map, {view} at noon: {Median(gain):0.00}x the frame rate of redrawing it every frame ({string.Join(" ", gain.Select(g => g.ToString("0.00")))})");
        }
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

    /// <summary>
    /// The HUD drawn four ways, A B C D A B C D: glyphs, icons and small plain shapes from one atlas
    /// (large shapes in the colour-only shader; two sizes for "large"), then a texture per sprite and the
    /// font's own with every plain shape colour-only, and last in raylib's default shader. The UI drawing phase, profiled, with the batch breaks of the last frame.
    /// </summary>
    static void PlainShapes(GameRun run, DesktopHost host, int rounds, int frames)
    {
        var ways = new (string name, bool batched, bool plain, float large)[]
        {
            ("atlas, shapes over 128 px² colour-only", true, true, 128 * 128), ("atlas, shapes over 32 px² colour-only", true, true, 32 * 32),
            ("own textures, colour-only shapes", false, true, 0), ("own textures, default shader", false, false, 0),
        };
        var ms = ways.ToDictionary(w => w.name, _ => new List<double>());
        var switches = new Dictionary<string, int>();
        for (int round = 0; round < rounds; round++)
            foreach (var (name, batched, plain, large) in ways)
            {
                host.Ui.Batched = batched;
                host.Ui.LargeShape = large;
                host.Ui.PlainShapes = plain;
                ms[name].Add(run.Phases(frames / 2).medians.First(p => p.name == "UI drawing").ms);
                switches[name] = host.Ui.BatchBreaks;
            }
        host.Ui.Batched = true;
        host.Ui.PlainShapes = true;
        host.Ui.LargeShape = 128 * 128;
        Console.WriteLine("UI drawing (profiled, median ms; batch breaks (texture or shader changes) in the last frame):");
        foreach (var (name, _, _, _) in ways)
            Console.WriteLine($"  {name,-40} {Median(ms[name]),6:0.00} ms  {switches[name],4} breaks  ({string.Join(" ", ms[name].Select(x => x.ToString("0.00")))})");
    }

    static void Cleanup(string dataDir)
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static int IntArg(string[] args, string name, int fallback, bool allowZero = false)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && (v > 0 || allowZero && v == 0) ? v : fallback;
    }

    static readonly string[] BuildingKinds = { "WALL_31", "FLOOR_12", "ROOF_23", "WALL_DOOR_32", "WALL_WINDOW_33", "BOX_03", "BED_01", "CAMPFIRE_04", "TABLE_29", "STAIRS_25" };

    /// <summary>
    /// Places <paramref name="count"/> catalogue buildings as a player's base would stand: on a grid
    /// 3.1 m apart on the ground, from 6 m ahead of the player's start pose outwards, so most are in
    /// view from it. Returns how many were placed.
    /// </summary>
    internal static int PlaceBuildings(Engine engine, int count)
    {
        using var _ = engine.Enter();
        var scene = engine.ActiveScene!;
        var gm = scene.FindObjectOfType<Tidewild.game.GameManager>()!;
        var player = scene.Objects.First(o => o.Name == "Player").Transform;
        var fwd = Vector3.Transform(Vector3.UnitZ, player.Rotation);
        fwd = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        int before = scene.Objects.Count;
        for (int i = 0; i < count; i++)
        {
            var at = player.Position + fwd * (6f + i / side * 3.1f) + right * ((i % side - side / 2) * 3.1f);
            at.Y = TerrainSurface.Height(at.X, at.Z);
            gm.InstRes(BuildingKinds[i % BuildingKinds.Length], at, Mathx.Euler(0, i * 37 % 360, 0));
        }
        return count;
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
