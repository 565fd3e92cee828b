/*
 * Builds the low-poly meshes of the resource nodes from coloured primitives and gives the matching
 * box sizes. For and BoxFor both start from a node's kind; For also takes a variant and returns a
 * mesh from that kind's set. A set is built on first use and then kept, so nodes with the same
 * kind and variant share one mesh. Parts are placed by matrices that apply from left to right, so
 * a turn or scale must stand before the move. Rocks and flowers take their shapes from fixed
 * seeds.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// Models of the resource nodes, standing on the ground at their origin with +Y up: three trees,
/// the felled trunk and stump they leave, stone, flint and coal outcrops, and flower patches.
/// Made once per run from a few primitives; read-only once made.
/// </summary>
public static class NodeModels
{
    static readonly Color Bark = new(0.45f, 0.32f, 0.22f);
    static readonly Color BarkLight = new(0.78f, 0.74f, 0.66f);
    static readonly Color Heartwood = new(0.86f, 0.70f, 0.48f);
    static readonly Color Leaf = new(0.22f, 0.52f, 0.20f);
    static readonly Color LeafLight = new(0.36f, 0.62f, 0.24f);
    static readonly Color Pine = new(0.14f, 0.40f, 0.24f);
    static readonly Color Stone = new(0.58f, 0.60f, 0.64f);
    static readonly Color StoneDark = new(0.46f, 0.48f, 0.53f);
    // Gatherable stone is paler than the island's bluish scenery rock, with a band of quartz
    // across it, so a player tells the rock that gives stone from the boulders that give nothing.
    static readonly Color StonePale = new(0.74f, 0.73f, 0.70f);
    static readonly Color StonePaleShade = new(0.65f, 0.64f, 0.62f);
    static readonly Color Quartz = new(1f, 1f, 0.97f);
    static readonly Color FlintBlue = new(0.22f, 0.25f, 0.33f);
    static readonly Color CoalBlack = new(0.10f, 0.10f, 0.11f);
    static readonly Color Stem = new(0.30f, 0.55f, 0.22f);
    static readonly Color[] Petals = { new(0.95f, 0.30f, 0.35f), new(0.98f, 0.86f, 0.25f), new(0.70f, 0.50f, 0.95f) };

    /// <summary>The box that takes strikes and stops bodies: the trunk's height, a little wider than it.</summary>
    public static readonly Vector3 TreeBox = new(0.8f, 4f, 0.8f);
    /// <summary>
    /// Full extents, not half: ResourceNodes lifts the box's centre by half of Y to stand it on the
    /// ground, and takes half of X, here 0.8, as the node's radius.
    /// </summary>
    public static readonly Vector3 RockBox = new(1.6f, 1.1f, 1.6f);
    public static readonly Vector3 FlowerBox = new(0.9f, 0.4f, 0.9f);

    static readonly Lazy<Mesh[]> _trees = new(() => new[] { Broadleaf(), PineTree(), Birch() });
    static readonly Lazy<Mesh[]> _stone = new(() => new[] { Rock("Stone0", StonePale, StonePaleShade, null, 1, Quartz), Rock("Stone1", StonePaleShade, StonePale, null, 2, Quartz) });
    static readonly Lazy<Mesh[]> _flint = new(() => new[] { Rock("Flint0", Stone, StoneDark, FlintBlue, 3), Rock("Flint1", StoneDark, Stone, FlintBlue, 4) });
    static readonly Lazy<Mesh[]> _coal = new(() => new[] { Rock("Coal0", StoneDark, Stone, CoalBlack, 5), Rock("Coal1", Stone, StoneDark, CoalBlack, 6) });
    /// <summary>
    /// One patch per petal colour, with the colour's index as both variant and seed, so a colour
    /// added to Petals adds a variant.
    /// </summary>
    static readonly Lazy<Mesh[]> _flowers = new(() => Enumerable.Range(0, Petals.Length).Select(i => FlowerPatch(Petals[i], i)).ToArray());
    static readonly Lazy<Mesh> _trunk = new(FelledTrunk);
    static readonly Lazy<Mesh> _stump = new(Stump);

    /// <summary>
    /// An out-of-range variant is clamped, not refused: for trees, 5 gives the birch at index 2 and
    /// -1 gives the broadleaf. A kind without its own case gets flowers here but the rock box in
    /// BoxFor, so a new kind needs a look at both.
    /// </summary>
    public static Mesh For(NodeKind kind, int variant)
    {
        var set = kind switch
        {
            NodeKind.Tree => _trees.Value,
            NodeKind.Stone => _stone.Value,
            NodeKind.Flint => _flint.Value,
            NodeKind.Coal => _coal.Value,
            _ => _flowers.Value,
        };
        return set[Math.Clamp(variant, 0, set.Length - 1)];
    }

    public static Vector3 BoxFor(NodeKind kind) => kind switch
    {
        NodeKind.Tree => TreeBox,
        NodeKind.Flower => FlowerBox,
        _ => RockBox,
    };

    /// <summary>The trunk lying along +Z from the stump's cut, as a felled tree leaves it.</summary>
    public static Mesh Trunk => _trunk.Value;
    public static Mesh StumpMesh => _stump.Value;
    /// <summary>The stump's ground: its foot's radius and its height to the cut.</summary>
    public const float StumpRadius = 0.32f, StumpHeight = 0.42f;

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    static Matrix4x4 Scale(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    /// <summary>
    /// Cylinders are centred on their middle, so a trunk is raised by half its height: 3.6 tall at
    /// y 1.8 runs from the ground to 3.6.
    /// </summary>
    static Mesh Broadleaf() => MeshBuilder.Combine("TreeBroadleaf", new[]
    {
        (MeshGen.Cylinder(0.28f, 0.2f, 3.6f, 7, Bark), At(0, 1.8f, 0)),
        (MeshGen.Sphere(1.6f, 7, 5, Leaf), At(0, 4.4f, 0)),
        (MeshGen.Sphere(1.1f, 6, 4, LeafLight), At(0.9f, 3.9f, 0.4f)),
        (MeshGen.Sphere(1.0f, 6, 4, Leaf), At(-0.8f, 4.0f, -0.6f)),
        (MeshGen.Sphere(0.9f, 6, 4, LeafLight), At(0.1f, 5.6f, 0.2f)),
    });

    static Mesh PineTree() => MeshBuilder.Combine("TreePine", new[]
    {
        (MeshGen.Cylinder(0.24f, 0.16f, 3f, 6, Bark), At(0, 1.5f, 0)),
        (MeshGen.Cone(1.7f, 2.6f, 7, Pine), At(0, 2.6f, 0)),
        (MeshGen.Cone(1.35f, 2.3f, 7, Pine), At(0, 3.9f, 0)),
        (MeshGen.Cone(0.95f, 2.0f, 7, Pine), At(0, 5.1f, 0)),
    });

    /// <summary>
    /// The crown is stretched before it is lifted, so its centre stays at 4.8; in the other order
    /// the lift would be stretched too, to 7.2.
    /// </summary>
    static Mesh Birch() => MeshBuilder.Combine("TreeBirch", new[]
    {
        (MeshGen.Cylinder(0.2f, 0.14f, 4.4f, 6, BarkLight), At(0, 2.2f, 0)),
        (MeshGen.Sphere(1.2f, 6, 5, LeafLight), Scale(1f, 1.5f, 1f) * At(0, 4.8f, 0)),
        (MeshGen.Sphere(0.8f, 6, 4, Leaf), At(0.6f, 4.2f, -0.3f)),
    });

    /// <summary>
    /// The quarter turn about X sends +Y to +Z, so the wide end faces the stump. The log is 3.4
    /// long about z 1.9 and so starts at 0.2, where the thin heartwood disc caps it.
    /// </summary>
    static Mesh FelledTrunk() => MeshBuilder.Combine("FelledTrunk", new[]
    {
        (MeshGen.Cylinder(0.26f, 0.18f, 3.4f, 7, Bark), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.24f, 1.9f)),
        (MeshGen.Cylinder(0.25f, 0.25f, 0.02f, 7, Heartwood), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0, 0.24f, 0.2f)),
    });

    /// <summary>
    /// The bark ends at 0.4 and the disc on it spans 0.40 to 0.42, which is StumpHeight; the foot's
    /// radius is StumpRadius. Change the constants along with these numbers.
    /// </summary>
    static Mesh Stump() => MeshBuilder.Combine("Stump", new[]
    {
        (MeshGen.Cylinder(0.32f, 0.28f, 0.4f, 7, Bark), At(0, 0.2f, 0)),
        (MeshGen.Cylinder(0.27f, 0.27f, 0.02f, 7, Heartwood), At(0, 0.41f, 0)),
    });

    /// <summary>An outcrop of tilted blocks; ore kinds show seams of their colour, stone a vein running over it.</summary>
    static Mesh Rock(string name, Color main, Color second, Color? ore, int seed, Color? vein = null)
    {
        // The shape hangs on the order of the draws: one added or removed shifts all that follow,
        // and so reshapes the rock.
        var rng = new Random(seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        float top = 0.7f;
        for (int i = 0; i < 5; i++)
        {
            // The first block is the big one in the middle; the other four are 0.5 to 0.9 in scale
            // and stand 0.45 to 0.65 out around it.
            float s = i == 0 ? 1.1f : 0.5f + 0.4f * rng.NextSingle();
            var size = new Vector3(s * (0.9f + 0.4f * rng.NextSingle()), s * (0.6f + 0.4f * rng.NextSingle()), s * (0.9f + 0.4f * rng.NextSingle()));
            // The centre sits at 0.35 of the height and half the block is above it, hence 0.85.
            // The tilt is left out, and the lowest 0.15 is below ground.
            if (i == 0) top = size.Y * 0.85f;
            // Any yaw, but pitch and roll stay within 0.3 radians either way, about 17 degrees.
            var turn = Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, (rng.NextSingle() - 0.5f) * 0.6f, (rng.NextSingle() - 0.5f) * 0.6f);
            float ang = rng.NextSingle() * MathF.Tau, dist = i == 0 ? 0f : 0.45f + 0.2f * rng.NextSingle();
            var at = At(MathF.Cos(ang) * dist, size.Y * 0.35f, MathF.Sin(ang) * dist);
            parts.Add((MeshGen.Box(size, i % 2 == 0 ? main : second), turn * at));
        }
        if (ore is { } o)
        {
            for (int i = 0; i < 6; i++)
            {
                float ang = rng.NextSingle() * MathF.Tau;
                // Seams lie on a ring of radius 0.5, at heights from 0.35 to 0.7.
                var at = At(MathF.Cos(ang) * 0.5f, 0.35f + 0.35f * rng.NextSingle(), MathF.Sin(ang) * 0.5f);
                var turn = Matrix4x4.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, rng.NextSingle(), rng.NextSingle());
                parts.Add((MeshGen.Box(new Vector3(0.28f, 0.22f, 0.26f), o), turn * at));
            }
        }
        if (vein is { } v)
        {
            // A band over the main block and down its sides, standing a little proud of the faces.
            float yaw = rng.NextSingle() * MathF.Tau;
            // All three pieces share this turn, so the band stays in line as it goes over the
            // edges.
            var turn = Matrix4x4.CreateFromYawPitchRoll(yaw, 0f, 0.25f);
            parts.Add((MeshGen.Box(new Vector3(0.26f, 0.12f, 1.7f), v), turn * At(0, top + 0.04f, 0)));
            // The shift comes before the turn, so it follows the band's own length: 0.82 out, just
            // inside the top strip's end at 0.85.
            parts.Add((MeshGen.Box(new Vector3(0.24f, top, 0.12f), v), Matrix4x4.CreateTranslation(0, 0, 0.82f) * turn * At(0, top / 2f, 0)));
            parts.Add((MeshGen.Box(new Vector3(0.24f, top, 0.12f), v), Matrix4x4.CreateTranslation(0, 0, -0.82f) * turn * At(0, top / 2f, 0)));
        }
        return MeshBuilder.Combine(name, parts);
    }

    static Mesh FlowerPatch(Color petal, int seed)
    {
        var rng = new Random(100 + seed);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 7; i++)
        {
            // The square root spreads stems evenly over the disc; a plain draw would crowd the
            // middle. A draw of 0.25 gives 0.175, half the radius, which holds a quarter of the
            // area.
            float ang = rng.NextSingle() * MathF.Tau, dist = 0.35f * MathF.Sqrt(rng.NextSingle());
            float x = MathF.Cos(ang) * dist, z = MathF.Sin(ang) * dist, h = 0.25f + 0.15f * rng.NextSingle();
            parts.Add((MeshGen.Cylinder(0.012f, h, 4, Stem), At(x, h / 2f, z)));
            // Flattened about its own centre first, then set on the stem's tip at h.
            parts.Add((MeshGen.Sphere(0.07f, 5, 3, petal), Scale(1f, 0.5f, 1f) * At(x, h, z)));
            parts.Add((MeshGen.Sphere(0.03f, 4, 3, new Color(0.98f, 0.85f, 0.3f)), At(x, h + 0.025f, z)));
        }
        // A flattened mound at the foot of the stems, centred almost at ground level so that only
        // its upper part shows.
        parts.Add((MeshGen.Sphere(0.3f, 6, 3, Stem), Scale(1.2f, 0.35f, 1.2f) * At(0, 0.02f, 0)));
        return MeshBuilder.Combine("Flowers" + seed, parts);
    }
}
