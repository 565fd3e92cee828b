using System.Numerics;
using Keel;
using Keel.Desktop;
using Tidewild.content;
using Tidewild.settings;

namespace Tidewild.Bench;

/// <summary>
/// The graphics presets in the window at 1280 x 720: the game scene at noon seen from two fixed spots, the top
/// of the northern hills looking back over the island and the start pose looking over a big base (2,000 placed
/// buildings), with the settings at the defaults (which read HIGH), at LOW and MEDIUM, and at HIGH with every image effect and the sky dome on, taken in turns round by
/// round in one window so all see the same machine load. Prints frames per second and ms a frame per preset with
/// the ratio to the defaults' frame rate, and one profiled pass per preset (where the frame goes). Under Xvfb
/// this draws with Mesa's llvmpipe, on the processor: a fair stand-in for a slow laptop, which is what LOW is for
/// (target at least 30 fps). Run under xvfb-run -a -s "-screen 0 1280x720x24". Options: --rounds N (default 3),
/// --frames N per run (default 90), --buildings N (default 2000; 0 skips the base view), --shots DIR (a picture
/// per preset and view).
/// </summary>
public sealed class PresetBench : IBench
{
    public string Name => "presets";
    public bool NeedsWindow => true;

    const int Warmup = 20;

    /// <summary>
    /// The defaults first: every ratio is against them. The defaults read HIGH; "HIGH+fx" is HIGH with the image
    /// effects and the sky dome all on, the most a player can ask for.
    /// </summary>
    static readonly (string name, Action<GameSettings>? set)[] Variants =
    [
        ("default", null),
        ("LOW", g => g.ApplyPreset(GraphicsPreset.Low)),
        ("MEDIUM", g => g.ApplyPreset(GraphicsPreset.Medium)),
        ("HIGH+fx", g => { g.ApplyPreset(GraphicsPreset.High); g.Dispersion = g.Vintage = g.DepthOfField = g.SkyDome = true; }),
    ];

    public void Run(string[] args)
    {
        if (!DesktopHost.CanOpenWindow(Console.Out, "dotnet run -c Release --project bench/Tidewild.Bench -- presets", "Tidewild")) return;
        int rounds = IntArg(args, "--rounds", 3), frames = IntArg(args, "--frames", 90), buildings = IntArg(args, "--buildings", 2000, allowZero: true);
        string? shots = BenchWindow.ShotsFolder(args);

        using var window = new BenchWindow();
        var (engine, host, dataDir) = (window.Engine, window.Host, window.DataDir);
        var run = new GameRun(engine, host);
        engine.LoadSceneNow("game");
        var scene = engine.ActiveScene!;
        run.Frames(150, null, null);
        // The tutorial's dimming stays off, so the views show the world as it plays.
        foreach (var gm in scene.FindObjectsOfType<Tidewild.game.GameManager>()) gm.canvasTutor.enabled = false;
        RenderBench.StopClock(scene, RenderBench.Noon);
        var cam = run.Camera;
        var start = (cam.Transform.Position, cam.Transform.Rotation);

        Console.WriteLine($"drawn by: {Renderer()}; Mesa's llvmpipe under Xvfb (the processor draws every pixel) stands in for a slow laptop, which LOW is for (target at least 30 fps)");
        Console.WriteLine("1280 x 720, clock stopped at noon (the day's farthest fog), the HUD drawn; the defaults read HIGH");
        var hill = Hill();
        Measure(run, "island (hill top, looking back over the island)", ("island", hill.eye, hill.rot), rounds, frames, shots);
        if (buildings > 0)
        {
            RenderBench.PlaceBuildings(engine, buildings);
            run.Frames(30, null, null);
            Measure(run, $"base ({buildings} buildings ahead of the start pose)", ("base", start.Position, start.Rotation * Mathx.Euler(8f, 0, 0)), rounds, frames, shots);
        }
        Set(engine, null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>From the defaults each time, so no variant inherits another's choices.</summary>
    static void Set(Engine engine, Action<GameSettings>? set)
    {
        using (engine.Enter())
        {
            Settings.Reset();
            if (set != null) Settings.Change(set);
        }
    }

    static void Measure(GameRun run, string title, (string name, Vector3 eye, Quaternion rot) view, int rounds, int frames, string? shots)
    {
        var cam = run.Camera;
        void Hold() => cam.Transform.SetPositionAndRotation(view.eye, view.rot);
        var ms = Variants.ToDictionary(v => v.name, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
            foreach (var (name, set) in Variants)
            {
                Set(run.Engine, set);
                string? shot = shots != null && round == 0 ? Path.Combine(shots, $"preset-{view.name}-{name.ToLowerInvariant()}.png") : null;
                var t = run.Frames(Warmup + frames, null, 0f, Hold, shot);
                ms[name].Add(RenderBench.Median(t.Skip(Warmup)) * 1000);
            }
        double plain = RenderBench.Median(ms["default"]);
        Console.WriteLine($"{title}:");
        Console.WriteLine("  preset      fps   ms/frame  ratio to default (fps)  (ms in each round)");
        foreach (var (name, _) in Variants)
        {
            double m = RenderBench.Median(ms[name]);
            Console.WriteLine($"  {name,-8} {1000 / m,6:0.0} {m,9:0.00}  {plain / m,10:0.00}x              ({string.Join(", ", ms[name].Select(x => x.ToString("0.0")))})");
        }
        // Where each preset's frame goes: the renderer's phases waited out one by one (slower than the plain frames above).
        Console.WriteLine("  profiled (median ms)  " + string.Join(" ", Variants.Select(v => $"{v.name,8}")));
        var phases = new Dictionary<string, List<(string name, double ms)>>();
        var counts = new Dictionary<string, (int draws, int triangles)>();
        foreach (var (name, set) in Variants)
        {
            Set(run.Engine, set);
            run.Frames(Warmup, null, 0f, Hold);
            Hold();
            var (medians, draws, triangles) = run.Phases(frames / 2, turn: 0f, beforeDraw: Hold);
            phases[name] = medians;
            counts[name] = (draws, triangles);
        }
        Console.WriteLine("  (the image effects' passes land under UI drawing, the sky dome under sky)");
        foreach (var (phase, _) in phases["default"])
            Console.WriteLine($"  {phase,-20} " + string.Join(" ", Variants.Select(v => $"{phases[v.name].First(p => p.name == phase).ms,8:0.00}")));
        Console.WriteLine($"  {"draws",-20} " + string.Join(" ", Variants.Select(v => $"{counts[v.name].draws,8}")));
        Console.WriteLine($"  {"triangles (k)",-20} " + string.Join(" ", Variants.Select(v => $"{counts[v.name].triangles / 1000,8}")));
    }

    /// <summary>The highest ground of the island, at eye height, looking back toward the start beach and a little down.</summary>
    static (Vector3 eye, Quaternion rot) Hill()
    {
        var eye = RenderViews.HighestPoint() + new Vector3(0, 1.7f, 0);
        var toBeach = Vector3.Normalize(new Vector3(0, 0, 60) - eye);
        return (eye, Mathx.LookRotation(new Vector3(toBeach.X, -0.12f, toBeach.Z)));
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern IntPtr glGetString(uint name);

    /// <summary>The OpenGL renderer's own name (GL_RENDERER), or what kept it from being read.</summary>
    static string Renderer()
    {
        try { return System.Runtime.InteropServices.Marshal.PtrToStringAnsi(glGetString(0x1F01)) ?? "unknown"; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "unknown (" + e.GetType().Name + ")"; }
    }

    static int IntArg(string[] args, string name, int fallback, bool allowZero = false)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && (v > 0 || allowZero && v == 0) ? v : fallback;
    }
}
