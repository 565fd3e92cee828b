/*
 * Builds the low-polygon meshes for each kind of scenery and hands them out by kind and index. The
 * first call to Variants runs BuildAll through a Lazy; later calls read the table it left. Each
 * builder gathers primitives or single triangles in a MeshBuilder, and most then pass the result
 * through Facet to vary the shade of its faces. Variety comes from Hash01 or from sines of a seed,
 * so a shape depends only on its arguments and not on the order of building. DecorLayout keeps the
 * chosen index in each piece, so the order of the shapes matters too.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The scenery models, made from a few primitives and coloured per vertex from the island's palette.
/// Each stands on the ground at its origin with +Y up, so a placement only turns, scales and moves it.
/// Made once per run; read-only once made.
/// </summary>
public static class DecorModels
{
    static readonly Color Grass = new(0.34f, 0.58f, 0.24f);
    static readonly Color GrassLight = new(0.48f, 0.70f, 0.28f);
    static readonly Color GrassDry = new(0.62f, 0.64f, 0.32f);
    static readonly Color Leaf = new(0.20f, 0.46f, 0.17f);
    static readonly Color LeafLight = new(0.30f, 0.56f, 0.20f);
    static readonly Color Stem = new(0.28f, 0.50f, 0.20f);
    static readonly Color Rock = new(0.52f, 0.56f, 0.62f);
    static readonly Color RockDark = new(0.42f, 0.45f, 0.52f);
    static readonly Color Moss = new(0.36f, 0.52f, 0.26f);
    static readonly Color Pebble = new(0.74f, 0.74f, 0.76f);
    static readonly Color PebbleWarm = new(0.80f, 0.70f, 0.58f);
    static readonly Color PebbleDark = new(0.56f, 0.58f, 0.63f);
    static readonly Color ShellCream = new(0.96f, 0.90f, 0.80f);
    static readonly Color ShellPink = new(0.96f, 0.72f, 0.70f);
    static readonly Color ShellCoral = new(0.93f, 0.56f, 0.40f);
    static readonly Color Wood = new(0.74f, 0.68f, 0.60f);
    static readonly Color WoodDark = new(0.56f, 0.48f, 0.40f);
    static readonly Color Berry = new(0.80f, 0.16f, 0.20f);
    static readonly Color FlowerHeart = new(0.98f, 0.80f, 0.20f);
    /// <summary>
    /// One flower shape is built per entry, and the entry's index is also that shape's seed, so
    /// adding a colour adds a variant and moving one changes its stems as well as its petals.
    /// </summary>
    static readonly Color[] Petals =
    {
        new(0.98f, 0.84f, 0.22f), new(0.97f, 0.96f, 0.92f), new(0.94f, 0.44f, 0.62f), new(0.62f, 0.46f, 0.88f), new(0.92f, 0.28f, 0.22f),
    };

    /// <summary>Height of the unit rock's top above the ground; a rock scaled by s is about 2s wide.</summary>
    public const float RockTop = 1.05f;
    /// <summary>A driftwood log's length and radius at scale 1, lying along x.</summary>
    public const float LogLength = 2.4f, LogRadius = 0.14f;

    /// <summary>
    /// With Lazy's default mode one thread runs the builder while others wait for it. An exception
    /// from it is kept and thrown again at each later read.
    /// </summary>
    static readonly Lazy<Mesh[][]> _variants = new(BuildAll);

    /// <summary>The shapes of one kind; a layout picks one by index.</summary>
    public static IReadOnlyList<Mesh> Variants(DecorKind kind) => _variants.Value[(int)kind];

    /// <summary>
    /// Rows are indexed by the enum's numeric value, so the kinds must run from 0 without gaps, and
    /// a kind given no row would leave a null for Variants to return. DecorLayout draws an index
    /// below the row's length, so a change to a row's length or order alters which shapes the
    /// island shows, even with the same layout seed.
    /// </summary>
    static Mesh[][] BuildAll()
    {
        var all = new Mesh[Enum.GetValues<DecorKind>().Length][];
        all[(int)DecorKind.GrassTuft] = [Tuft(7, Grass, 1), Tuft(9, GrassLight, 2), Tuft(6, GrassDry, 3)];
        all[(int)DecorKind.Flower] = Enumerable.Range(0, Petals.Length).Select(i => Flowers(Petals[i], i)).ToArray();
        all[(int)DecorKind.Pebble] = [Pebbles(Pebble, 1, 1), Pebbles(PebbleWarm, 2, 2), Pebbles(PebbleDark, 3, 3)];
        all[(int)DecorKind.Shell] = [Scallop(ShellCream), Scallop(ShellPink), Conch(ShellCoral)];
        all[(int)DecorKind.Rock] = [RockShape(Rock, 1.3f, false), RockShape(RockDark, 2.9f, false), RockShape(Rock, 4.7f, true)];
        all[(int)DecorKind.Bush] = [Bush(Leaf, 1, false), Bush(LeafLight, 2, false), Bush(Leaf, 3, true)];
        all[(int)DecorKind.Driftwood] = [Log(Wood, false), Log(WoodDark, true)];
        return all;
    }

    static Mesh Tuft(int blades, Color colour, int seed)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < blades; i++)
        {
            // The jitter is at most 0.37 of a step, so neighbouring blades stay at least 0.63 of a
            // step apart: with 7 blades, a step is about 51 degrees and the narrowest gap about
            // 32.
            float a = MathF.Tau * (i + 0.37f * Hash01(seed, i)) / blades;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Lean is the sideways reach per unit of height, so tall and short blades slope alike.
            // The added 7, 13 and 21 give lean, height and shade separate hash values for the same
            // blade.
            float lean = 0.25f + 0.45f * Hash01(seed + 7, i);
            float height = 0.22f + 0.22f * Hash01(seed + 13, i);
            var tip = dir * (lean * height) + Vector3.UnitY * height;
            Blade(b, dir * 0.04f, tip + dir * 0.04f, 0.025f, colour * (0.85f + 0.3f * Hash01(seed + 21, i)));
        }
        return Facet(b.ToMesh($"decor_tuft_{seed}"), 0.06f);
    }

    /// <summary>A three-sided spike from a small base to a tip: a grass blade or a flower stem.</summary>
    static void Blade(MeshBuilder b, Vector3 foot, Vector3 tip, float width, Color colour)
    {
        // The base corners stand 120 degrees apart around the foot (0.87 is about the sine of 60
        // degrees) and 0.02 under it, which hides the open bottom in the ground.
        var p0 = foot + new Vector3(width, -0.02f, 0);
        var p1 = foot + new Vector3(-width * 0.5f, -0.02f, width * 0.87f);
        var p2 = foot + new Vector3(-width * 0.5f, -0.02f, -width * 0.87f);
        // An edge's midpoint minus the base's centre points away from the axis, which tells the
        // builder the outer side of each face whatever the order of the corners.
        var centre = (p0 + p1 + p2) / 3f;
        b.AddTriangleFacing(p0, p1, tip, (p0 + p1) * 0.5f - centre, colour);
        b.AddTriangleFacing(p1, p2, tip, (p1 + p2) * 0.5f - centre, colour);
        b.AddTriangleFacing(p2, p0, tip, (p2 + p0) * 0.5f - centre, colour);
    }

    static Mesh Flowers(Color petal, int seed)
    {
        var b = new MeshBuilder();
        // Seeds 0 to 4 give 2, 3, 2, 3 and 2 stems. The first stands at the origin and the others
        // 0.09 from it.
        int count = 2 + seed % 2;
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * k / count + seed;
            var foot = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (k == 0 ? 0f : 0.09f);
            float height = 0.20f + 0.12f * Hash01(seed + 3, k);
            var head = foot + new Vector3(0.02f * Hash01(seed, k), height, 0.02f);
            Blade(b, foot, head, 0.012f, Stem);
            // Five petals as kites around a raised heart, tipped a little to the sky.
            for (int p = 0; p < 5; p++)
            {
                // Petals are 1.26 radians apart and each spans 0.9, so about 0.36 stays open
                // between them. Adding k turns each head differently from its neighbour.
                float pa = MathF.Tau * p / 5f + k;
                Vector3 At(float ang, float r, float lift) => head + new Vector3(MathF.Sin(ang) * r, lift, MathF.Cos(ang) * r);
                b.AddQuadFacing(head, At(pa - 0.45f, 0.035f, 0.012f), At(pa, 0.075f, 0.03f), At(pa + 0.45f, 0.035f, 0.012f), Vector3.UnitY, petal);
            }
            var top = head + new Vector3(0, 0.03f, 0);
            for (int s = 0; s < 4; s++)
            {
                // The heart is a four-sided pyramid whose point, 0.03 above the head, is level
                // with the petal tips. It has no underside, as the petals lie below it.
                float sa = MathF.Tau * s / 4f, sb = MathF.Tau * (s + 1) / 4f;
                var e0 = head + new Vector3(MathF.Sin(sa) * 0.022f, 0.01f, MathF.Cos(sa) * 0.022f);
                var e1 = head + new Vector3(MathF.Sin(sb) * 0.022f, 0.01f, MathF.Cos(sb) * 0.022f);
                b.AddTriangleFacing(e0, e1, top, (e0 + e1) * 0.5f - head + Vector3.UnitY * 0.01f, FlowerHeart);
            }
        }
        return b.ToMesh($"decor_flowers_{seed}");
    }

    static Mesh Pebbles(Color colour, int count, int seed)
    {
        var b = new MeshBuilder();
        // One unit ball serves all the pebbles in the mesh; size, turn and brightness are applied
        // as each copy is added.
        var unit = MeshGen.Sphere(1f, 5, 3, colour);
        for (int k = 0; k < count; k++)
        {
            float r = 0.05f + 0.05f * Hash01(seed, k);
            float a = MathF.Tau * Hash01(seed + 5, k);
            // The first pebble keeps the origin and later ones move out by 0.14 each, so the third
            // is 0.28 away and cannot land on the first.
            var at = k == 0 ? Vector3.Zero : new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.14f * k;
            // Half sunk, so a pebble on a gentle slope shows no gap underneath.
            b.AddMesh(unit, at + new Vector3(0, r * 0.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a),
                new Vector3(r * 1.2f, r * 0.55f, r), new Color(1, 1, 1) * (0.9f + 0.2f * Hash01(seed + 9, k)));
        }
        return Facet(b.ToMesh($"decor_pebbles_{seed}"), 0.08f);
    }

    /// <summary>A fan of ridges from the hinge, lying flat: reads as a scallop from standing height.</summary>
    static Mesh Scallop(Color colour)
    {
        var b = new MeshBuilder();
        var hinge = new Vector3(0, 0.012f, -0.045f);
        const int ribs = 7;
        // The eight rim points sweep from -1.2 to 1.2 radians about the hinge. Even ones lie at
        // height 0.004 and odd ones at 0.02, and this zigzag makes the ridges.
        Vector3 Rim(int i) =>
            new(MathF.Sin((i / (float)ribs - 0.5f) * 2.4f) * 0.075f, (i & 1) == 0 ? 0.004f : 0.02f, -0.045f + MathF.Cos((i / (float)ribs - 0.5f) * 2.4f) * 0.085f);
        for (int i = 0; i < ribs; i++)
            b.AddTriangleFacing(hinge, Rim(i), Rim(i + 1), Vector3.UnitY, colour * ((i & 1) == 0 ? 1f : 0.9f));
        var ear = new Vector3(0, 0.01f, -0.06f);
        b.AddTriangleFacing(hinge + new Vector3(-0.025f, -0.004f, 0), hinge + new Vector3(0.025f, -0.004f, 0), ear, Vector3.UnitY, colour * 0.85f);
        return b.ToMesh("decor_scallop");
    }

    /// <summary>A spiral shell as a cone on its side.</summary>
    static Mesh Conch(Color colour)
    {
        var b = new MeshBuilder();
        var cone = MeshGen.Cone(0.035f, 0.12f, 5, colour);
        // A quarter turn about Z lays the cone's +Y axis along -X, which leaves its wide end at x
        // = 0.06, half its length. The ball added next sits there and closes it.
        b.AddMesh(cone, new Vector3(0, 0.026f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        b.AddMesh(MeshGen.Sphere(0.03f, 5, 3, colour * 0.9f), new Vector3(0.06f, 0.024f, 0), Quaternion.Identity, Vector3.One);
        return Facet(b.ToMesh("decor_conch"), 0.1f);
    }

    /// <summary>A lumpy, flattened sphere with a flat base, part buried; the mossy kind is green on its upward faces.</summary>
    static Mesh RockShape(Color colour, float seed, bool mossy)
    {
        var sphere = MeshGen.Sphere(1f, 7, 5, colour);
        var b = new MeshBuilder();
        // Moves a point of the unit sphere to the rock's surface. The two waves change the radius
        // by at most 0.34 either way. Heights are then squashed, and those under -0.3 are cut to
        // one level, which forms the flat base.
        Vector3 Shape(Vector3 p)
        {
            // A smooth function of direction, so corners shared by faces move together.
            float bump = 1f + 0.22f * MathF.Sin(3.1f * p.X + seed) * MathF.Cos(2.7f * p.Z + 1.3f * seed) + 0.12f * MathF.Sin(4.3f * p.Y + 2f * seed);
            var q = p * bump;
            q.Y = MathF.Max(q.Y * 0.65f, -0.3f);
            return q + new Vector3(0, 0.35f, 0);
        }
        var v = sphere.Vertices;
        var t = sphere.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Shape(v[t[i]]); var c = Shape(v[t[i + 1]]); var d = Shape(v[t[i + 2]]);
            var centre = (a + c + d) / 3f;
            // The winding is not settled yet, so this normal may point inwards; hence the absolute
            // value in the moss test. The height limit then keeps moss off the flat base, which is
            // just as level as the top. A triangle without area gets a zero normal and stays bare.
            var n = Mathx.NormalizedOrZero(Vector3.Cross(c - a, d - a));
            var col = mossy && MathF.Abs(n.Y) > 0.75f && centre.Y > 0.5f ? Moss : colour;
            // Outward is measured from a point 0.2 above the origin. The flat base ends up at
            // height 0.05, so from there its faces point down, while measured from the origin they
            // would point up.
            b.AddTriangleFacing(a, c, d, centre - new Vector3(0, 0.2f, 0), col);
        }
        return Facet(b.ToMesh($"decor_rock_{seed:0.0}"), 0.08f);
    }

    static Mesh Bush(Color colour, int seed, bool berries)
    {
        var b = new MeshBuilder();
        var ball = MeshGen.Sphere(1f, 6, 4, colour);
        int lobes = 3 + seed % 2;
        var lobeAt = new List<(Vector3 at, float r)>();
        for (int k = 0; k < lobes; k++)
        {
            float a = MathF.Tau * k / lobes + seed;
            float r = 0.34f + 0.18f * Hash01(seed, k);
            // The lobe's centre is 0.8r up and its half-height is 0.85r, so it dips 0.05r into the
            // ground and shows no gap.
            var at = new Vector3(MathF.Sin(a) * 0.32f, r * 0.8f, MathF.Cos(a) * 0.32f);
            lobeAt.Add((at, r));
            b.AddMesh(ball, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), new Vector3(r, r * 0.85f, r), new Color(1, 1, 1) * (0.9f + 0.2f * Hash01(seed + 4, k)));
        }
        float topR = 0.36f;
        b.AddMesh(ball, new Vector3(0, 0.62f, 0), Quaternion.Identity, new Vector3(topR, topR * 0.85f, topR));
        if (berries)
        {
            var berry = MeshGen.Sphere(0.045f, 4, 2, Berry);
            for (int k = 0; k < 9; k++)
            {
                // Berries are dealt round the lobes in turn: nine over four lobes gives 3, 2, 2
                // and 2. Their elevation runs from 0.2 to 1.1 radians, which keeps them on the
                // upper sides.
                var (at, r) = lobeAt[k % lobes];
                float a = MathF.Tau * Hash01(seed + 11, k), e = 0.2f + 0.9f * Hash01(seed + 17, k);
                var dir = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
                b.AddMesh(berry, at + dir * r * 0.95f, Quaternion.Identity, Vector3.One);
            }
        }
        return Facet(b.ToMesh($"decor_bush_{seed}"), 0.1f);
    }

    /// <summary>A bleached trunk lying along x, a little sunk in the sand, with a broken-off branch.</summary>
    static Mesh Log(Color colour, bool forked)
    {
        var b = new MeshBuilder();
        // The trunk must lie along x and be LogLength long: DecorLayout finds a log's ends from
        // UnitX and that constant, both for its footprint and for the test that it rests on sand.
        var trunk = MeshGen.Cylinder(LogRadius, LogRadius * 0.8f, LogLength, 6, colour);
        b.AddMesh(trunk, new Vector3(0, LogRadius * 0.75f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        var branch = MeshGen.Cylinder(0.055f, 0.035f, forked ? 0.9f : 0.5f, 5, colour * 0.92f);
        // The right-hand factor acts first: the branch tips away from upright about Z, then swings
        // half a radian about the vertical. Swapping the factors would point it elsewhere.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, forked ? 1.1f : 0.8f);
        b.AddMesh(branch, new Vector3(0.55f, LogRadius * 1.3f, 0.08f), turn, Vector3.One);
        if (forked)
            b.AddMesh(MeshGen.Cone(0.1f, 0.3f, 5, colour * 0.85f), new Vector3(-LogLength * 0.5f, LogRadius * 0.75f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        return Facet(b.ToMesh(forked ? "decor_log_forked" : "decor_log"), 0.08f);
    }

    /// <summary>Shades each face a little lighter or darker, so the facets read as facets.</summary>
    static Mesh Facet(Mesh m, float amount)
    {
        // Relies on each face owning three consecutive colours; shared vertices would be shaded by
        // the wrong face. The clone leaves the given mesh's colours unchanged.
        var c = (Color[])m.Colors.Clone();
        for (int i = 0; i + 2 < c.Length; i += 3)
        {
            // An amount of 0.08 gives factors from 0.92 to 1.08. Alpha is set to 1 below instead
            // of being scaled.
            float k = 1f - amount + 2f * amount * Hash01(977, i / 3);
            for (int j = 0; j < 3; j++) c[i + j] = new Color(c[i + j].r * k, c[i + j].g * k, c[i + j].b * k, 1f);
        }
        return new Mesh(m.Name, m.Vertices, m.Normals, c, m.Triangles);
    }

    /// <summary>A fixed hash in 0..1, so the models are the same every run.</summary>
    internal static float Hash01(int a, int b)
    {
        // The products are meant to wrap at 32 bits, so this must not throw even where overflow
        // checks are on.
        unchecked
        {
            uint h = (uint)a * 2654435761u ^ (uint)b * 2246822519u;
            h ^= h >> 15; h *= 2246822519u; h ^= h >> 13; h *= 3266489917u; h ^= h >> 16;
            // 24 bits fit a float exactly, so both 0 and 1 can occur. Hash01(0, 0) is 0, since
            // zero passes unchanged through each step.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
