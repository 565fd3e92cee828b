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
    public const int Seed = 0x5E50DE;
    public const int Trees = 250, Stones = 60, Flints = 25, Coals = 25, Flowers = 80;

    /// <summary>Variants per kind of the models in <see cref="NodeModels"/>.</summary>
    public const int TreeVariants = 3, RockVariants = 2, FlowerVariants = 3;

    static readonly Lazy<NodePlacement[]> _nodes = new(Generate);

    public static IReadOnlyList<NodePlacement> Nodes => _nodes.Value;

    internal static NodePlacement[] Generate()
    {
        var rng = new Random(Seed);
        var decor = new DecorGrid(DecorLayout.Pieces);
        var list = new List<NodePlacement>(Trees + Stones + Flints + Coals + Flowers);
        var start = new Vector2(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);

        // The grove by the start: trees 16 to 30 m up the beach, one stone and a flower patch among them.
        StartGrove(rng, start, list, decor);
        int groveTrees = list.Count(n => n.Kind == NodeKind.Tree);
        int groveStones = list.Count(n => n.Kind == NodeKind.Stone);
        int groveFlowers = list.Count(n => n.Kind == NodeKind.Flower);

        Scatter(rng, NodeKind.Tree, Trees - groveTrees, list, start, decor);
        Scatter(rng, NodeKind.Stone, Stones - groveStones, list, start, decor);
        Scatter(rng, NodeKind.Flint, Flints, list, start, decor);
        Scatter(rng, NodeKind.Coal, Coals, list, start, decor);
        Scatter(rng, NodeKind.Flower, Flowers - groveFlowers, list, start, decor);
        return list.ToArray();
    }

    static void StartGrove(Random rng, Vector2 start, List<NodePlacement> list, DecorGrid decor)
    {
        var spots = new (float dx, float dz, NodeKind kind)[]
        {
            (-6f, 18f, NodeKind.Tree), (4f, 21f, NodeKind.Tree), (-2f, 27f, NodeKind.Tree), (9f, 29f, NodeKind.Tree),
            (-11f, 25f, NodeKind.Tree), (7f, 15f, NodeKind.Stone), (-4f, 13f, NodeKind.Flower),
        };
        foreach (var (dx, dz, kind) in spots)
        {
            // Stepped aside, a little at a time, off any scenery in the way.
            var at = start + new Vector2(dx, dz);
            for (int k = 0; k < 40 && !decor.Clear(at, Reach(kind)); k++) at += new Vector2(0.7f, 0.3f);
            list.Add(Make(rng, kind, at, TerrainSurface.Height(at.X, at.Y)));
        }
    }

    static void Scatter(Random rng, NodeKind kind, int count, List<NodePlacement> list, Vector2 start, DecorGrid decor)
    {
        int made = 0;
        for (int attempt = 0; made < count && attempt < count * 500; attempt++)
        {
            var at = LandBounds.RandomPoint(rng);
            var (h, n) = TerrainSurface.Sample(at.X, at.Y);
            if (!Fits(rng, kind, h, n.Y)) continue;
            if (Vector2.Distance(at, start) < 10f) continue;
            if (Crowded(list, at, Spacing(kind))) continue;
            if (!decor.Clear(at, Reach(kind))) continue;
            list.Add(Make(rng, kind, at, h));
            made++;
        }
    }

    static bool Fits(Random rng, NodeKind kind, float h, float up) => kind switch
    {
        // Trees thin out towards the hilltops.
        NodeKind.Tree => h is > 2.2f and < 24f && up > 0.86f && (h < 14f || rng.NextSingle() < 0.35f),
        NodeKind.Stone => h is > 1.8f and < 36f && up > 0.75f && (h > 9f || rng.NextSingle() < 0.4f),
        NodeKind.Flint => h is > 8f and < 36f && up > 0.72f,
        NodeKind.Coal => h is > 12f and < 38f && up > 0.72f,
        NodeKind.Flower => h is > 2.6f and < 12f && up > 0.9f,
        _ => false,
    };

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

    static float Spacing(NodeKind kind) => kind == NodeKind.Flower ? 2f : 4f;

    static bool Crowded(List<NodePlacement> list, Vector2 at, float spacing)
    {
        foreach (var n in list)
        {
            float dx = n.Ground.X - at.X, dz = n.Ground.Z - at.Y;
            float need = MathF.Max(spacing, Spacing(n.Kind));
            if (dx * dx + dz * dz < need * need) return true;
        }
        return false;
    }

    static NodePlacement Make(Random rng, NodeKind kind, Vector2 at, float h)
    {
        int variants = kind switch { NodeKind.Tree => TreeVariants, NodeKind.Flower => FlowerVariants, _ => RockVariants };
        int variant = rng.Next(variants);
        float yaw = rng.NextSingle() * MathF.Tau;
        float u = rng.NextSingle();
        float scale = kind switch
        {
            NodeKind.Tree => 0.85f + 0.4f * u,
            NodeKind.Flower => 0.9f + 0.3f * u,
            _ => 0.8f + 0.4f * u,
        };
        // Sunk a little, so no edge of a model floats on sloping ground.
        return new NodePlacement(kind, variant, new Vector3(at.X, h - 0.05f, at.Y), yaw, scale);
    }
}
