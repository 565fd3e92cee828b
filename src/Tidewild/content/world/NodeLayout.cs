using System.Numerics;

namespace Tidewild.content;

/// <summary>
/// Where the island's resource nodes stand: a forest of trees over the rolling ground, stone on the
/// lower slopes and the hills, flint and coal up in the rocky north, flower patches in the meadows,
/// and a small grove with a stone and flowers a few strides inland from the start so the first
/// tasks are close. Drawn from a random sequence of its own, apart from the scenery's and the
/// game's, so the nodes stand in the same places in every game.
/// </summary>
public static class NodeLayout
{
    /// <summary>Variants per kind of the models in <see cref="NodeModels"/>.</summary>
    public const int TreeVariants = 3, RockVariants = 2, FlowerVariants = 3;

    /// <summary>The nodes of the island of the work under way, made once per island. Read-only once made.</summary>
    public static IReadOnlyList<NodePlacement> Nodes => IslandData.Current.Nodes;

    /// <summary>Works the layout out afresh; <see cref="Nodes"/> keeps the one made first.</summary>
    internal static NodePlacement[] Generate() => Generate(IslandData.Current);

    internal static NodePlacement[] Generate(IslandData island) => island.Working(() =>
    {
        var rng = new Random(island.NodeSeed);
        var decor = new DecorGrid(island.Decor);
        var list = new List<NodePlacement>(island.NodeKinds.Sum(k => k.Count));
        var start = new Vector2(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);

        // The grove by the start, one stone and a flower patch among its trees.
        StartGrove(rng, island, start, list, decor);
        foreach (var row in island.NodeKinds)
        {
            int grove = list.Count(n => n.Kind == row.Kind);
            Scatter(rng, island, row, row.Count - grove, list, start, decor);
        }
        return list.ToArray();
    });

    static void StartGrove(Random rng, IslandData island, Vector2 start, List<NodePlacement> list, DecorGrid decor)
    {
        foreach (var (kind, spot) in island.StartGrove)
        {
            // Stepped aside, a little at a time, off any scenery in the way.
            var at = start + spot;
            for (int k = 0; k < 40 && !decor.Clear(at, Reach(kind)); k++) at += new Vector2(0.7f, 0.3f);
            list.Add(Make(rng, island.NodeRow(kind)!, at, TerrainSurface.Height(at.X, at.Y)));
        }
    }

    static void Scatter(Random rng, IslandData island, NodeKindRow row, int count, List<NodePlacement> list, Vector2 start, DecorGrid decor)
    {
        // Each kind's spacing by its number, read once: the crowding check runs for every node on every try.
        var spacings = new float[Enum.GetValues<NodeKind>().Length];
        foreach (var r in island.NodeKinds) spacings[(int)r.Kind] = r.Spacing;
        int made = 0;
        for (int attempt = 0; made < count && attempt < count * 500; attempt++)
        {
            var at = LandBounds.RandomPoint(rng, island);
            var (h, n) = TerrainSurface.Sample(at.X, at.Y);
            if (!row.Ground.Fits(h, n.Y, rng)) continue;
            if (Vector2.Distance(at, start) < island.NodeStartClear) continue;
            if (Crowded(spacings, list, at, row.Spacing)) continue;
            if (!decor.Clear(at, Reach(row.Kind))) continue;
            list.Add(Make(rng, row, at, h));
            made++;
        }
    }

    /// <summary>How far a node's box reaches from its centre (its half-diagonal at the largest scale), with a margin.</summary>
    static float Reach(NodeKind kind) => NodeModels.BoxFor(kind).X * 0.75f * 1.3f + 0.2f;

    /// <summary>The scenery's pieces by 4 m squares, so a node can keep off them: nothing may stand over a piece.</summary>
    sealed class DecorGrid
    {
        const float Cell = 4f;
        readonly Dictionary<(int, int), List<(Vector2 at, float r)>> _cells = new();

        public DecorGrid(IReadOnlyList<DecorPiece> pieces)
        {
            foreach (var p in pieces)
            {
                var key = Key(p.Ground.X, p.Ground.Z);
                if (!_cells.TryGetValue(key, out var l)) _cells[key] = l = new();
                l.Add((new Vector2(p.Ground.X, p.Ground.Z), DecorLayout.Footprint(p)));
            }
        }

        static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

        public bool Clear(Vector2 at, float radius)
        {
            var (cx, cz) = Key(at.X, at.Y);
            for (int i = cx - 2; i <= cx + 2; i++)
                for (int j = cz - 2; j <= cz + 2; j++)
                {
                    if (!_cells.TryGetValue((i, j), out var l)) continue;
                    foreach (var (p, r) in l)
                        if (Vector2.Distance(p, at) < radius + r) return false;
                }
            return true;
        }
    }

    static bool Crowded(float[] spacings, List<NodePlacement> list, Vector2 at, float spacing)
    {
        foreach (var n in list)
        {
            float dx = n.Ground.X - at.X, dz = n.Ground.Z - at.Y;
            float need = MathF.Max(spacing, spacings[(int)n.Kind]);
            if (dx * dx + dz * dz < need * need) return true;
        }
        return false;
    }

    static NodePlacement Make(Random rng, NodeKindRow row, Vector2 at, float h)
    {
        var kind = row.Kind;
        int variants = kind switch { NodeKind.Tree => TreeVariants, NodeKind.Flower => FlowerVariants, _ => RockVariants };
        int variant = rng.Next(variants);
        float yaw = rng.NextSingle() * MathF.Tau;
        float u = rng.NextSingle();
        float scale = row.ScaleBase + row.ScaleSpread * u;
        // Sunk a little, so no edge of a model floats on sloping ground.
        return new NodePlacement(kind, variant, new Vector3(at.X, h - 0.05f, at.Y), yaw, scale);
    }
}
