using System.Diagnostics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// Start-up of the headless game scene, step by step: the terrain's meshes, collider data, physics
/// and icons on worker threads, then the first build of the "game" scene with each of its builders
/// timed, its first frame and the process's peak memory at that point (the headless game scene's
/// figure); then the real "game" scene built twice, as a replay makes it. With <c>--after-menu</c>
/// the main menu is built and run first, as a player reaches the game, while the game scene is
/// rehearsed behind it.
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";

    public void Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        // As the window run does, unless asked to place the whole island with the scene.
        bool later = !args.Contains("--at-once");
        var sw = Stopwatch.StartNew();
        var registry = new SceneRegistry();
        // Registering starts the terrain's warm-up; the window then takes a few hundred milliseconds to open.
        GameScenes.Register(registry);
        var warm = Task.WhenAll(IslandTerrain.WarmUp(), GameHud.WarmUp());
        bool ready = warm.Wait(TimeSpan.FromMilliseconds(400));
        Console.WriteLine($"terrain meshes, collider data, physics and HUD icons on worker threads: {(ready ? $"ready after {sw.Elapsed.TotalMilliseconds:0} ms" : "not ready after 400 ms")}");
        if (!ready) warm.Wait();
        var steps = new List<(string name, double ms)>();
        registry.Register("game-steps", scene => BuildInSteps(scene, steps));
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false, PlaceMeshesLater = later });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        if (args.Contains("--after-menu"))
        {
            // As a player comes to it: the main menu first, for a second of frames, with the game
            // scene's rehearsal going on behind it as the program does.
            var rehearsal = GameRehearsal.Start(registry, later);
            sw.Restart();
            host.Load("menu");
            double menu = sw.Elapsed.TotalMilliseconds;
            host.Frames(60);
            Console.WriteLine($"menu scene build {menu:0.0} ms, then 60 frames; the game scene's rehearsal {(rehearsal.IsCompleted ? "done" : "still running")}");
            sw.Restart();
            rehearsal.Wait();
            Console.WriteLine($"waited {sw.Elapsed.TotalMilliseconds:0} ms more for the rehearsal");
        }

        using (host.Enter()) Prefs.SetInt("newgame", 1);
        sw.Restart();
        host.Load("game-steps");
        double build = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Frame();
        Console.WriteLine($"first  scene build {build,7:0.0} ms, first frame {sw.Elapsed.TotalMilliseconds,7:0.0} ms (target: build under 500 ms)");
        Console.WriteLine("  steps (ms): " + string.Join(", ", steps.Select(st => $"{st.name} {st.ms:0}")));
        Console.WriteLine($"headless game scene after its first frame: peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB (target: under 150 MB)");
        {
            // The ground left for later goes in over the next frames: how many, and what those frames
            // cost (the same frames are timed with the whole island placed at once, to compare).
            int pending = host.Scene.Physics.LaterPending, frames = 0, allIn = -1;
            var times = new List<double>();
            while (frames < 120)
            {
                sw.Restart();
                host.Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                frames++;
                if (allIn < 0 && host.Scene.Physics.LaterPending == 0) allIn = frames;
            }
            times.Sort();
            Console.WriteLine($"  ground chunks left for later after the first frame: {pending} of {IslandTerrain.Chunks.Count}, all in after {allIn} frames; the next 120 frames of 1/60 s: median {times[60]:0.0} ms, 95th {times[113]:0.0} ms, slowest {times[^1]:0.0} ms");
            // Animals come by rays far from the player; the player stands where it started.
            host.Frames(900);
            var bots = host.Scene.FindObjectOfType<Tidewild.wildlife.BotController>();
            var body = host.Scene.FindObjectOfType<Tidewild.player.FirstPersonBodyController>();
            Console.WriteLine($"  after 17 s of play: {bots?.bots.Count ?? -1} animals about, the player at height {body?.Transform.Position.Y ?? float.NaN:0.00} m");
        }
        for (int round = 1; round <= 2; round++)
        {
            // A new game each time, as the first build was.
            using (host.Enter()) Prefs.SetInt("newgame", 1);
            sw.Restart();
            host.Load("game");
            double b = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.Frame();
            Console.WriteLine($"replay scene build {b,7:0.0} ms, first frame {sw.Elapsed.TotalMilliseconds,7:0.0} ms");
        }
        Console.WriteLine($"all of it: {total.Elapsed.TotalMilliseconds:0} ms; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, managed heap now {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
    }

    /// <summary>The "game" scene's own build, each builder timed as it finishes.</summary>
    static void BuildInSteps(Scene scene, List<(string, double)> steps)
    {
        steps.Clear();
        var sw = Stopwatch.StartNew();
        void Done(string name) { steps.Add((name, sw.Elapsed.TotalMilliseconds)); sw.Restart(); }
        GameScene.Build(scene, step =>
        {
            Done(step);
            if (step != "resources") return;
            // A short ray far above the island makes physics place what is built so far (the ground
            // left for later stays so).
            scene.Physics.Raycast(new System.Numerics.Vector3(0f, 5000f, 0f), System.Numerics.Vector3.UnitY, 1f);
            Done("physics placing it");
        });
    }
}

/// <summary>
/// Launch to first drawn frame of the real game in a window: starts the built game three times with
/// one frame and a screenshot, and times launch to the screenshot's appearing (it is written at the
/// end of the first frame), then to exit, with the run's peak memory. Run under xvfb-run.
/// </summary>
public sealed class LaunchBench : IBench
{
    public string Name => "launch";
    public bool NeedsWindow => true;

    public void Run(string[] args)
    {
        var app = FindApp();
        if (app == null) return;
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1;
        foreach (var scene in new[] { "game", "menu" })
            for (int i = 0; i < 3; i++)
            {
                var (first, exit, peak) = Launch(app, scene, frames);
                Console.WriteLine($"{scene,-5} launch to first frame {first,7:0} ms, to exit {exit,7:0} ms, peak memory seen {peak} MB (target: game 1000 ms, menu 700 ms)");
            }
    }

    /// <summary>The game's own build beside the bench's; null (and a line saying so) when it is missing.</summary>
    internal static string? FindApp()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Tidewild.App.dll");
        if (!File.Exists(app))
        {
            // The game's own build beside the bench's: bench/Tidewild.Bench/bin/C/net -> src/Tidewild.App/bin/C/net.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            app = Path.GetFullPath(Path.Combine(dir.FullName, "../../../../../src/Tidewild.App/bin", dir.Parent!.Name, dir.Name, "Tidewild.App.dll"));
        }
        if (File.Exists(app)) return app;
        Console.WriteLine($"build the game first: {app} is missing");
        return null;
    }

    /// <summary>
    /// Starts the game on <paramref name="scene"/> for this many frames with a screenshot at the end
    /// (headless: no window, no screenshot); returns ms to the screenshot's appearing (NaN headless)
    /// and to exit, and the peak memory seen in MB.
    /// </summary>
    internal static (double first, double exit, long peakMb) Launch(string app, string scene, int frames, bool headless = false)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "tidewild-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        var shot = Path.Combine(tmp, "first.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var a = new List<string> { app, "--scene", scene, "--frames", frames.ToString(), "--data-dir", Path.Combine(tmp, "data") };
        if (headless) a.Add("--headless");
        else a.AddRange(["--screenshot", shot]);
        foreach (var x in a) psi.ArgumentList.Add(x);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double first = double.NaN;
        long peak = 0;
        while (!p.HasExited)
        {
            if (!headless && double.IsNaN(first) && File.Exists(shot)) first = sw.Elapsed.TotalMilliseconds;
            try { p.Refresh(); peak = Math.Max(peak, p.PeakWorkingSet64); } catch (InvalidOperationException) { }
            Thread.Sleep(2);
        }
        double exit = sw.Elapsed.TotalMilliseconds;
        if (!headless && double.IsNaN(first) && File.Exists(shot)) first = exit;
        try { Directory.Delete(tmp, true); } catch (IOException) { }
        return (first, exit, peak / (1024 * 1024));
    }
}
