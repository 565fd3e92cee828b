using System.Numerics;

namespace Tidewild.content;

/// <summary>
/// Where the island's scenery stands, chosen from the ground's height and slope with a random
/// sequence of its own: the engine's seeded sequence, which the game's rules and replays depend on,
/// is never touched, and the island looks the same whatever seed a game runs with.
/// </summary>
public static class DecorLayout
{
    /// <summary>Nothing stands within this distance of the player's start, so the first steps are clear.</summary>
    public static float ClearRadius => IslandData.Current.DecorClearRadius;

    /// <summary>Every piece of the island of the work under way, made once per island. Read-only once made.</summary>
    public static IReadOnlyList<DecorPiece> Pieces => IslandData.Current.Decor;

    /// <summary>Works the layout out afresh; <see cref="Pieces"/> keeps the one made first.</summary>
    internal static DecorPiece[] Generate() => Generate(IslandData.Current);

    internal static DecorPiece[] Generate(IslandData island) => island.Working(() =>
    {
        var rng = new Random(island.DecorSeed);
        var pieces = new List<DecorPiece>(6000);
        var medium = new List<(Vector2 at, float r)>(500);

        // In the data's order: medium pieces first, so small ones can keep out from under them.
        foreach (var row in island.DecorKinds) Scatter(rng, island, row, pieces, medium);
        return pieces.ToArray();
    });

    /// <summary>Groups of a kind: a centre where the kind fits, then members around it that fit too.</summary>
    static void Scatter(Random rng, IslandData island, DecorKindRow row, List<DecorPiece> pieces, List<(Vector2 at, float r)> medium)
    {
        var kind = row.Kind;
        bool isMedium = kind > DecorKind.Shell;
        int made = 0;
        for (int attempt = 0; made < row.Groups && attempt < row.Groups * 400; attempt++)
        {
            var centre = LandBounds.RandomPoint(rng, island);
            if (!Fits(rng, row, centre, out float centreH, out var centreN)) continue;
            made++;
            int members = rng.Next(row.PerGroupMin, row.PerGroupMax + 1);
            for (int m = 0; m < members; m++)
            {
                var at = centre;
                float h = centreH;
                var n = centreN;
                if (m > 0)
                {
                    at = centre + RandomInDisc(rng) * row.Spread;
                    if (!Fits(rng, row, at, out h, out n)) continue;
                }
                var piece = Make(rng, row, new Vector3(at.X, h, at.Y), n, companion: m > 0);
                float r = Footprint(piece);
                var start = new Vector2(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);
                if (Vector2.Distance(at, start) < island.DecorClearRadius + r) continue;
                if (Crowded(medium, at, isMedium ? r : 0f)) continue;
                if (kind == DecorKind.Driftwood && !LogLiesOnSand(piece)) continue;
                if (isMedium) medium.Add((at, r));
                pieces.Add(piece);
            }
        }
    }

    /// <summary>Whether the ground here suits the kind: its height band, how flat it is, and a chance that thins some areas.</summary>
    static bool Fits(Random rng, DecorKindRow row, Vector2 at, out float h, out Vector3 n)
    {
        (h, n) = TerrainSurface.Sample(at.X, at.Y);
        return row.Ground.Fits(h, n.Y, rng) && (!row.Meadow || rng.NextSingle() < Meadow(at));
    }

    /// <summary>Flowers gather in broad meadows rather than evenly everywhere.</summary>
    static float Meadow(Vector2 at)
    {
        float m = 0.5f + 0.5f * MathF.Sin(at.X * 0.021f + 1.3f) * MathF.Cos(at.Y * 0.017f - 0.4f);
        return m * m;
    }

    static DecorPiece Make(Random rng, DecorKindRow row, Vector3 ground, Vector3 normal, bool companion)
    {
        var kind = row.Kind;
        int variant = rng.Next(DecorModels.Variants(kind).Count);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(rng, 0f, MathF.Tau));
        float u = rng.NextSingle();
        switch (kind)
        {
            case DecorKind.GrassTuft or DecorKind.Flower or DecorKind.Bush:
                return new(kind, variant, ground, yaw, row.ScaleBase + row.ScaleSpread * u);
            case DecorKind.Rock:
            {
                // Lying in the slope, a little askew; a group's companions are the smaller stones around a boulder.
                float scale = companion ? 0.2f + 0.35f * u : 0.3f + 1.0f * MathF.Pow(u, 1.6f);
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Range(rng, -0.2f, 0.2f));
                return new(kind, variant, ground, Quaternion.Concatenate(Quaternion.Concatenate(tilt, yaw), UpTo(normal)), scale);
            }
            default:
            {
                float scale = row.ScaleBase + row.ScaleSpread * u;
                return new(kind, variant, ground, Quaternion.Concatenate(yaw, UpTo(normal)), scale);
            }
        }
    }

    /// <summary>The turn that stands +Y up along the ground's normal.</summary>
    static Quaternion UpTo(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        float s = axis.Length();
        if (s < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / s, MathF.Atan2(s, normal.Y));
    }

    /// <summary>How far from its ground point a piece reaches, across the ground.</summary>
    public static float Footprint(DecorPiece p) => p.Scale * p.Kind switch
    {
        DecorKind.Rock => 1.3f,
        DecorKind.Bush => 0.95f,
        DecorKind.Driftwood => DecorModels.LogLength * 0.5f + 0.1f,
        DecorKind.GrassTuft => 0.25f,
        DecorKind.Flower => 0.2f,
        _ => 0.3f,
    };

    static bool Crowded(List<(Vector2 at, float r)> medium, Vector2 at, float r)
    {
        foreach (var (o, or) in medium)
            if (Vector2.DistanceSquared(o, at) < (or + r) * (or + r)) return true;
        return false;
    }

    /// <summary>A log on sand all along, not with an end hanging over the water or up a dune.</summary>
    static bool LogLiesOnSand(DecorPiece log)
    {
        var along = Vector3.Transform(Vector3.UnitX, log.Rotation) * (DecorModels.LogLength * 0.5f * log.Scale);
        foreach (var end in new[] { log.Ground + along, log.Ground - along })
        {
            float h = TerrainSurface.Height(end.X, end.Z);
            if (h < 0.08f || h > 1.4f || MathF.Abs(h - end.Y) > 0.12f) return false;
        }
        return true;
    }

    static float Range(Random rng, float min, float max) => min + (max - min) * rng.NextSingle();

    static Vector2 RandomInDisc(Random rng)
    {
        float a = Range(rng, 0f, MathF.Tau), r = MathF.Sqrt(rng.NextSingle());
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}
