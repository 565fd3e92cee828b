using System.Diagnostics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>The headless game scene with the player walking: milliseconds per frame (target: median under 0.5).</summary>
public sealed class GameSceneBench : IBench
{
    public string Name => "game-scene";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);

        var load = Stopwatch.StartNew();
        host.Load("game");
        load.Stop();

        // Past the start-up blur, then walk a slow circle so the player stays on the island.
        host.Frames(120);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            host.Input.SetAxis("Vertical", 1f);
            host.Input.SetAxis("Mouse X", i % 240 < 40 ? 0.5f : 0f);
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // What the desktop adds each frame for the UI: a fresh layout of the canvases.
        var layout = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            using (host.Enter()) { host.Engine.Ui.Invalidate(); host.Engine.Ui.Layout(); }
            layout[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(layout);
        Console.WriteLine($"ui layout: median {layout[frames / 2]:0.000} ms, p95 {layout[(int)(frames * 0.95)]:0.000} ms");
        Array.Sort(times);
        Console.WriteLine($"scene build: {load.Elapsed.TotalMilliseconds:0.0} ms, objects: {host.Scene.Objects.Count}");
        float walked;
        using (host.Enter()) walked = Tidewild.game.GameManager.Instance.playerController.player.statWalked;
        Console.WriteLine($"player walked {walked:0} m");
        Console.WriteLine($"frames: {frames}, median: {times[frames / 2]:0.000} ms, p95: {times[(int)(frames * 0.95)]:0.000} ms, max: {times[^1]:0.000} ms (target median < 0.5 ms)");
    }
}
