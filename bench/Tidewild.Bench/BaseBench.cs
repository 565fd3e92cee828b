using System.Diagnostics;
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.game;
using Tidewild.items;

namespace Tidewild.Bench;

/// <summary>A player's big base: placed buildings of ten kinds (a fifth of them beds and campfires) in a block ahead of the start.</summary>
internal static class BigBase
{
    static readonly ResType[] Kinds =
    {
        ResType.WALL_31, ResType.FLOOR_12, ResType.ROOF_23, ResType.WALL_DOOR_32, ResType.WALL_WINDOW_33,
        ResType.BOX_03, ResType.BED_01, ResType.CAMPFIRE_04, ResType.TABLE_29, ResType.STAIRS_25,
    };

    /// <summary>Places <paramref name="count"/> buildings 3.1 m apart, 25 across and 10 deep, in layers 3 m apart, starting 8 m ahead (+Z) of <paramref name="centre"/>.</summary>
    public static void Place(Vector3 centre, int count)
    {
        var rm = ResourceManager.Instance;
        for (int i = 0; i < count; i++)
        {
            float x = centre.X - 37f + (i % 25) * 3.1f, z = centre.Z + 8f + (i / 25 % 10) * 3.1f;
            float y = TerrainSurface.Height(x, z) + i / 250 * 3f;
            rm.PutResourceInPoint(Kinds[i % Kinds.Length], new Vector3(x, y, z), Mathx.Euler(0, i * 37 % 360, 0));
        }
    }
}

/// <summary>
/// The headless game frame with a big base placed ahead of the player, against the same frame with
/// none (target: 2,000 buildings at most 1.5 times the empty frame). The player stands still.
/// Options: a building count (default 2000), then a frame count (default 1500).
/// </summary>
public sealed class BaseBench : IBench
{
    public string Name => "base";

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 2000;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1500;
        var empty = HeadlessFrame(0, frames);
        var big = HeadlessFrame(count, frames);
        Console.WriteLine($"headless game frame, {frames} frames standing: empty base median {empty.median:0.000} ms (p95 {empty.p95:0.000}), " +
                          $"{count} buildings median {big.median:0.000} ms (p95 {big.p95:0.000}); ratio {big.median / empty.median:0.00} (target at most 1.5)");
    }

    /// <summary>Median and 95th percentile of the headless game frame, in ms, with this many buildings placed.</summary>
    public static (double median, double p95) HeadlessFrame(int buildings, int frames)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("game");
        host.Frames(120);
        using (host.Enter())
        {
            // No animals, so the two runs differ only by the base.
            GameManager.Instance.botController!.MAX_BOT = 0;
            BigBase.Place(GameManager.Instance.playerController.Transform.Position, buildings);
        }
        host.Frames(120);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)]);
    }
}
