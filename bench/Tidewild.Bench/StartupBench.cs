using System.Diagnostics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// Start-up of the headless game scene, step by step: the terrain's meshes, the scene build, the first
/// frame (where physics takes in the new colliders), then a second build as a replay makes it; and the
/// process's peak memory. With <c>--after-menu</c> the main menu is built and run first, as a player
/// reaches the game, while the game scene is rehearsed behind it. With <c>--window</c> it also launches the game itself three times and times
/// launch to exit after one frame (an upper bound of launch to first frame) with its peak memory.
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";

    public void Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        var sw = Stopwatch.StartNew();
        var registry = new SceneRegistry();
        // Registering starts the terrain's warm-up; the window then takes a few hundred milliseconds to open.
        GameScenes.Register(registry);
        var warm = Task.WhenAll(IslandTerrain.WarmUp(), GameHud.WarmUp());
        bool ready = warm.Wait(TimeSpan.FromMilliseconds(400));
        Console.WriteLine($"terrain meshes, collider data, physics and HUD icons on worker threads: {(ready ? $"ready after {sw.Elapsed.TotalMilliseconds:0} ms" : "not ready after 400 ms")}");
        if (!ready) warm.Wait();
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        if (args.Contains("--after-menu"))
        {
            // As a player comes to it: the main menu first, for a second of frames, with the game
            // scene's rehearsal going on behind it as the program does.
            var rehearsal = GameRehearsal.Start(registry);
            sw.Restart();
            host.Load("menu");
            double menu = sw.Elapsed.TotalMilliseconds;
            host.Frames(60);
            Console.WriteLine($"menu scene build {menu:0.0} ms, then 60 frames; the game scene's rehearsal {(rehearsal.IsCompleted ? "done" : "still running")}");
            sw.Restart();
            rehearsal.Wait();
            Console.WriteLine($"waited {sw.Elapsed.TotalMilliseconds:0} ms more for the rehearsal");
        }
        for (int round = 1; round <= 2; round++)
        {
            sw.Restart();
            host.Load("game");
            double build = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.Frame();
            double first = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{(round == 1 ? "first" : "replay"),-6} scene build {build,7:0.0} ms, first frame {first,7:0.0} ms (target: build under 500 ms)");
        }
        Console.WriteLine($"all of it: {total.Elapsed.TotalMilliseconds:0} ms; peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, managed heap now {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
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
        var app = Path.Combine(AppContext.BaseDirectory, "Tidewild.App.dll");
        if (!File.Exists(app))
        {
            // The game's own build beside the bench's: bench/Tidewild.Bench/bin/C/net -> src/Tidewild.App/bin/C/net.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            app = Path.GetFullPath(Path.Combine(dir.FullName, "../../../../../src/Tidewild.App/bin", dir.Parent!.Name, dir.Name, "Tidewild.App.dll"));
        }
        if (!File.Exists(app)) { Console.WriteLine($"build the game first: {app} is missing"); return; }
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1;
        foreach (var scene in new[] { "game", "menu" })
            for (int i = 0; i < 3; i++)
            {
                var tmp = Path.Combine(Path.GetTempPath(), "tidewild-launch-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(tmp);
                var shot = Path.Combine(tmp, "first.png");
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { app, "--scene", scene, "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(tmp, "data") }) psi.ArgumentList.Add(a);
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
                    if (double.IsNaN(first) && File.Exists(shot)) first = sw.Elapsed.TotalMilliseconds;
                    try { p.Refresh(); peak = Math.Max(peak, p.PeakWorkingSet64); } catch (InvalidOperationException) { }
                    Thread.Sleep(2);
                }
                double exit = sw.Elapsed.TotalMilliseconds;
                if (double.IsNaN(first) && File.Exists(shot)) first = exit;
                Console.WriteLine($"{scene,-5} launch to first frame {first,7:0} ms, to exit {exit,7:0} ms, peak memory seen {peak / (1024 * 1024)} MB (target: game 1000 ms, menu 1500 ms)");
                try { Directory.Delete(tmp, true); } catch (IOException) { }
            }
    }
}
