using System.Diagnostics;
using Keel;
using Tidewild.content;
using Tidewild.world;

namespace Tidewild.Bench;

/// <summary>
/// The headless game frame with every resource node placed and the player standing in the grove by
/// the start, striking with the axe as fast as it fires, beside the same scene with the nodes taken
/// out and no striking (the game frame as it was before nodes and weapons). Milliseconds per frame;
/// target median under 0.5.
/// </summary>
public sealed class StrikeBench : IBench
{
    public string Name => "game-strike";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        // A short first pass warms the code up, so neither measured pass pays for it.
        Measure(Math.Min(frames, 600), nodes: true);
        var without = Measure(frames, nodes: false);
        var with = Measure(frames, nodes: true);
        Console.WriteLine($"without nodes, not striking: median {without.median:0.000} ms, p95 {without.p95:0.000} ms");
        Console.WriteLine($"{with.nodes} nodes, striking:      median {with.median:0.000} ms, p95 {with.p95:0.000} ms, {with.strikes} strikes (target median < 0.5 ms)");
        Console.WriteLine($"ratio of medians: {with.median / Math.Max(without.median, 1e-9):0.00}");
    }

    static (double median, double p95, int nodes, int strikes) Measure(int frames, bool nodes)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("game");
        int count;
        using (host.Enter())
        {
            var all = host.Scene.FindObjectsOfType<Res>();
            count = all.Count;
            if (!nodes) foreach (var r in all) host.Scene.DestroyImmediate(r.Object);
        }
        host.Frames(120);
        using (host.Enter())
        {
            var pc = Tidewild.game.GameManager.Instance.playerController;
            var start = GameTuning.PlayerStart;
            var spot = new System.Numerics.Vector3(start.X - 4f, 0f, start.Z + 16f);
            pc.Transform.Position = spot with { Y = TerrainSurface.Height(spot.X, spot.Z) + PlayerRig.CapsuleHeight / 2f + 0.05f };
        }
        host.Frames(30);
        if (nodes) host.Input.TapKey(KeyCode.Alpha2);
        host.Frames(2);
        var times = new double[frames];
        var sw = new Stopwatch();
        int strikes = 0;
        for (int i = 0; i < frames; i++)
        {
            // Standing in the grove, turning slowly, striking whenever the axe is ready; both passes
            // stand in the same place, so the difference is the nodes and the strikes.
            host.Input.SetAxis("Mouse X", i % 240 < 40 ? 0.5f : 0f);
            if (nodes && i % 45 == 0) { host.Input.TapButton("Fire1"); strikes++; }
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)], nodes ? count : 0, strikes);
    }
}
