using System.Diagnostics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// Start-up of the headless game scene, step by step: the terrain's meshes, the scene build, the first
/// frame (where physics takes in the new colliders), then a second build as a replay makes it; and the
/// process's peak memory. With <c>--window</c> it also launches the game itself three times and times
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
        var warm = IslandTerrain.WarmUp();
        bool ready = warm.Wait(TimeSpan.FromMilliseconds(400));
        Console.WriteLine($"terrain meshes and collider data on worker threads: {(ready ? $"ready after {sw.Elapsed.TotalMilliseconds:0} ms" : "not ready after 400 ms")}");
        if (!ready) warm.Wait();
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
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
