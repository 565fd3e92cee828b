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
        var (empty, big) = HeadlessFrames(count, frames);
        Console.WriteLine($"headless game frame, {frames} frames standing, in alternating blocks: empty base median {empty.median:0.000} ms (p95 {empty.p95:0.000}), " +
                          $"{count} buildings median {big.median:0.000} ms (p95 {big.p95:0.000}); ratio {big.median / empty.median:0.00} (target at most 1.5)");
    }

    /// <summary>
    /// Medians and 95th percentiles of the headless game frame, in ms, with no base and with this many
    /// buildings: two games side by side, their frames run in alternating blocks so both see the same machine load.
    /// </summary>
    public static ((double median, double p95) empty, (double median, double p95) big) HeadlessFrames(int buildings, int frames)
    {
        using var a = Game(0);
        using var b = Game(buildings);
        var ta = new List<double>();
        var tb = new List<double>();
        var sw = new Stopwatch();
        const int Block = 50;
        for (int done = 0; done < frames; done += Block)
            foreach (var (host, into) in new[] { (a, ta), (b, tb) })
                for (int i = 0; i < Block; i++)
                {
                    sw.Restart();
                    host.Frame();
                    into.Add(sw.Elapsed.TotalMilliseconds);
                }
        return (Stats(ta), Stats(tb));
    }

    static (double median, double p95) Stats(List<double> t)
    {
        t.Sort();
        return (t[t.Count / 2], t[(int)(t.Count * 0.95)]);
    }

    /// <summary>The game scene past its start with the player standing, no animals and this many buildings placed.</summary>
    static HeadlessHost Game(int buildings)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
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
        return host;
    }
}
