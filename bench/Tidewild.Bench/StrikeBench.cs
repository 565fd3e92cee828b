using System.Diagnostics;
using Keel;
using Tidewild.content;
using Tidewild.world;

namespace Tidewild.Bench;

/// <summary>
/// The headless game frame with every resource node placed and the player standing in the grove by
/// the start, striking with the axe as fast as it fires, beside the same scene with the nodes taken
/// out and no striking (the game frame as it was before nodes and weapons). Both scenes run side by
/// side, one frame of each in turn, so a busy machine slows both alike. Milliseconds per frame;
/// target median under 0.5.
/// </summary>
public sealed class StrikeBench : IBench
{
    public string Name => "game-strike";

    sealed class Pass : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly bool Nodes;
        public readonly int Count;
        public readonly List<double> Times = new();
        public int Strikes;

        public Pass(bool nodes)
        {
            Nodes = nodes;
            var registry = new SceneRegistry();
            GameScenes.Register(registry);
            Host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = false });
            using (Host.Enter()) Prefs.SetInt("newgame", 1);
            Host.Load("game");
            using (Host.Enter())
            {
                var all = Host.Scene.FindObjectsOfType<Res>();
                Count = nodes ? all.Count : 0;
                if (!nodes) foreach (var r in all) Host.Scene.DestroyImmediate(r.Object);
            }
            Host.Frames(120);
            using (Host.Enter())
            {
                var pc = Tidewild.game.GameManager.Instance.playerController;
                var start = GameTuning.PlayerStart;
                var spot = new System.Numerics.Vector3(start.X - 4f, 0f, start.Z + 16f);
                pc.Transform.Position = spot with { Y = TerrainSurface.Height(spot.X, spot.Z) + PlayerRig.CapsuleHeight / 2f + 0.05f };
            }
            Host.Frames(30);
            if (nodes) Host.Input.TapKey(KeyCode.Alpha2);
            Host.Frames(2);
        }

        /// <summary>One frame: standing in the grove, turning slowly, striking whenever the axe is ready.</summary>
        public void Frame(int i, Stopwatch sw, bool keep)
        {
            Host.Input.SetAxis("Mouse X", i % 240 < 40 ? 0.5f : 0f);
            if (Nodes && i % 45 == 0) { Host.Input.TapButton("Fire1"); if (keep) Strikes++; }
            sw.Restart();
            Host.Frame();
            if (keep) Times.Add(sw.Elapsed.TotalMilliseconds);
        }

        public (double median, double p95) Figures()
        {
            var t = Times.ToArray();
            Array.Sort(t);
            return (t[t.Length / 2], t[(int)(t.Length * 0.95)]);
        }

        public void Dispose() => Host.Dispose();
    }

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        using var without = new Pass(nodes: false);
        using var with = new Pass(nodes: true);
        var sw = new Stopwatch();
        // A warm-up stretch first, so neither measured pass pays for the code's first runs.
        int warm = Math.Min(frames, 600);
        for (int i = 0; i < warm + frames; i++)
        {
            bool keep = i >= warm;
            // Which of the two goes first alternates, so neither always follows the other's garbage.
            if (i % 2 == 0) { without.Frame(i, sw, keep); with.Frame(i, sw, keep); }
            else { with.Frame(i, sw, keep); without.Frame(i, sw, keep); }
        }
        var a = without.Figures();
        var b = with.Figures();
        Console.WriteLine($"without nodes, not striking: median {a.median:0.000} ms, p95 {a.p95:0.000} ms");
        Console.WriteLine($"{with.Count} nodes, striking:      median {b.median:0.000} ms, p95 {b.p95:0.000} ms, {with.Strikes} strikes (target median < 0.5 ms)");
        Console.WriteLine($"ratio of medians: {b.median / Math.Max(a.median, 1e-9):0.00} (frames interleaved, {frames} of each)");
    }
}
