using System.Diagnostics;
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.Bench;

/// <summary>
/// Saving and loading a game with 500 placed buildings (target: each under 20 ms): the save with
/// its flush to disk, and the load's re-creation of the 500 objects from the catalog.
/// </summary>
public sealed class SaveLoadBench : IBench
{
    public string Name => "save-load";

    static readonly string[] Kinds = { "WALL_31", "FLOOR_12", "ROOF_23", "WALL_DOOR_32", "WALL_WINDOW_33", "BOX_03", "BED_01", "CAMPFIRE_04", "TABLE_29", "STAIRS_25" };
    const int Buildings = 500, Runs = 15;

    public void Run(string[] args)
    {
        // save-load [buildings] [runs]
        int buildings = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : Buildings;
        int runs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : Runs;
        var r = Measure(buildings, runs, out var file);
        Console.WriteLine($"load of {buildings} buildings ({r.placed} objects made): median {r.load:0.00} ms, worst {r.loadWorst:0.00} ms (target 50 ms at 5,000)");
        Console.WriteLine($"save with flush, {r.written} world records written: median {r.save:0.00} ms, worst {r.saveWorst:0.00} ms (target 50 ms at 5,000)");
        Console.WriteLine($"of which the flush of the store to disk alone: median {r.flush:0.00} ms, worst {r.flushWorst:0.00} ms");
        Console.WriteLine($"store file: {file.bytes / (1024.0 * 1024.0):0.00} MB; opening it (read and parse): median {file.open:0.00} ms");
    }

    /// <summary>Medians and worst of the load, the save with its flush and the flush alone, in ms, over <paramref name="runs"/> of a game with this many buildings.</summary>
    internal static (double load, double loadWorst, double save, double saveWorst, double flush, double flushWorst, int placed, int written) Measure(int buildings, int runs)
        => Measure(buildings, runs, out _);

    /// <summary>As above; also the store file's size after the last save and the median time to open it from disk.</summary>
    internal static (double load, double loadWorst, double save, double saveWorst, double flush, double flushWorst, int placed, int written) Measure(int buildings, int runs, out (long bytes, double open) file)
    {
        int Buildings = buildings, Runs = runs;
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
        using (host.Enter())
        {
            Prefs.SetInt("newgame", 1);
            Prefs.SetInt("so_num", Buildings);
            for (int i = 0; i < Buildings; i++)
            {
                Prefs.SetString($"so_{i}type", Kinds[i % Kinds.Length]);
                Prefs.SetFloat($"so_{i}px", -40f + (i % 25) * 3.1f);
                Prefs.SetFloat($"so_{i}py", 2f + i / 250 * 3f);
                Prefs.SetFloat($"so_{i}pz", 30f + (i / 25 % 10) * 3.1f);
                Prefs.SetFloat($"so_{i}rx", 0f);
                Prefs.SetFloat($"so_{i}ry", i * 37 % 360);
                Prefs.SetFloat($"so_{i}rz", 0f);
            }
        }
        host.Load("game");
        host.Frames(80);

        var load = new List<double>();
        var save = new List<double>();
        var flush = new List<double>();
        int placed = 0;
        var sw = new Stopwatch();
        for (int run = 0; run < Runs; run++)
        {
            using (host.Enter())
            {
                var gm = GameManager.Instance;
                var before = host.Scene.Objects.Count;
                sw.Restart();
                gm.GameLoad();
                load.Add(sw.Elapsed.TotalMilliseconds);
                placed = host.Scene.Objects.Count - before;

                // Something to write each time, so every save really reaches the disk.
                gm.playerController.player.gold = run;
                sw.Restart();
                gm.GameSave();
                save.Add(sw.Elapsed.TotalMilliseconds);

                // The flush alone, of the same store with one value changed.
                Prefs.SetInt("bench", run);
                sw.Restart();
                Prefs.Save();
                flush.Add(sw.Elapsed.TotalMilliseconds);
            }
            host.Frame();
            // Back to the scene's own objects for the next load.
            using (host.Enter())
                foreach (var o in host.Scene.FindObjectsWithTag("Res").Where(o => Kinds.Contains(o.Name)).ToList())
                    host.Scene.DestroyImmediate(o);
        }
        int written;
        string path;
        using (host.Enter()) { written = Prefs.GetInt("so_num"); path = Engine.Current.Prefs.FilePath; }
        var open = new List<double>();
        using var quiet = new Logger(toConsole: false, capture: false);
        for (int run = 0; run < Runs; run++)
        {
            sw.Restart();
            _ = new PrefStore(path, quiet);
            open.Add(sw.Elapsed.TotalMilliseconds);
        }
        open.Sort();
        file = (new FileInfo(path).Length, open[Runs / 2]);
        load.Sort();
        save.Sort();
        flush.Sort();
        return (load[Runs / 2], load[^1], save[Runs / 2], save[^1], flush[Runs / 2], flush[^1], placed, written);
    }
}
