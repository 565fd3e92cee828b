using System.Numerics;

namespace Tidewild.content;

/// <summary>
/// Where the island's scenery stands, chosen from the ground's height and slope with a random
/// sequence of its own: the engine's seeded sequence, which the game's rules and replays depend on,
/// is never touched, and the island looks the same whatever seed a game runs with.
/// </summary>
public static class DecorLayout
{
    public const int Seed = 0x7DEC0;

    /// <summary>Nothing stands within this distance of the player's start, so the first steps are clear.</summary>
    public const float ClearRadius = 6f;

    static readonly Lazy<DecorPiece[]> _pieces = new(Generate);

    /// <summary>Every piece, made once per run (the island never changes). Read-only once made.</summary>
    public static IReadOnlyList<DecorPiece> Pieces => _pieces.Value;

    /// <summary>Works the layout out afresh; <see cref="Pieces"/> keeps the one made first.</summary>
    internal static DecorPiece[] Generate()
    {
        var rng = new Random(Seed);
        var pieces = new List<DecorPiece>(6000);
        var medium = new List<(Vector2 at, float r)>(500);

        // Medium pieces first, so small ones can keep out from under them.
        Scatter(rng, DecorKind.Rock, groups: 120, perGroup: (1, 3), spread: 2.5f, pieces, medium);
        Scatter(rng, DecorKind.Bush, groups: 150, perGroup: (1, 2), spread: 1.8f, pieces, medium);
        Scatter(rng, DecorKind.Driftwood, groups: 40, perGroup: (1, 1), spread: 0f, pieces, medium);
        Scatter(rng, DecorKind.GrassTuft, groups: 420, perGroup: (4, 12), spread: 2.4f, pieces, medium);
        Scatter(rng, DecorKind.Flower, groups: 150, perGroup: (3, 9), spread: 1.8f, pieces, medium);
        Scatter(rng, DecorKind.Pebble, groups: 320, perGroup: (1, 4), spread: 1.2f, pieces, medium);
        Scatter(rng, DecorKind.Shell, groups: 600, perGroup: (1, 3), spread: 0.8f, pieces, medium);
        return pieces.ToArray();
    }

    /// <summary>Groups of a kind: a centre where the kind fits, then members around it that fit too.</summary>
    static void Scatter(Random rng, DecorKind kind, int groups, (int min, int max) perGroup, float spread,
        List<DecorPiece> pieces, List<(Vector2 at, float r)> medium)
    {
        bool isMedium = kind > DecorKind.Shell;
        int made = 0;
        for (int attempt = 0; made < groups && attempt < groups * 400; attempt++)
        {
            var centre = LandBounds.RandomPoint(rng);
            if (!Fits(rng, kind, centre, out float centreH, out var centreN)) continue;
            made++;
            int members = rng.Next(perGroup.min, perGroup.max + 1);
            for (int m = 0; m < members; m++)
            {
                var at = centre;
                float h = centreH;
                var n = centreN;
                if (m > 0)
                {
                    at = centre + RandomInDisc(rng) * spread;
                    if (!Fits(rng, kind, at, out h, out n)) continue;
                }
                var piece = Make(rng, kind, new Vector3(at.X, h, at.Y), n, companion: m > 0);
                float r = Footprint(piece);
                var start = new Vector2(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);
                if (Vector2.Distance(at, start) < ClearRadius + r) continue;
                if (Crowded(medium, at, isMedium ? r : 0f)) continue;
                if (kind == DecorKind.Driftwood && !LogLiesOnSand(piece)) continue;
                if (isMedium) medium.Add((at, r));
                pieces.Add(piece);
            }
        }
    }

    /// <summary>Whether the ground here suits the kind: its height band, how flat it is, and a chance that thins some areas.</summary>
    static bool Fits(Random rng, DecorKind kind, Vector2 at, out float h, out Vector3 n)
    {
        (h, n) = TerrainSurface.Sample(at.X, at.Y);
        float up = n.Y;
        return kind switch
        {
            DecorKind.GrassTuft => h is > 2.2f and < 17f && up > 0.85f,
            DecorKind.Flower => h is > 2.8f and < 12f && up > 0.9f && rng.NextSingle() < Meadow(at),
            // The sea bed by the shore gets only a few, seen through the shallows.
            DecorKind.Pebble => h is > -0.35f and < 1.7f && up > 0.9f && (h > 0.05f || rng.NextSingle() < 0.15f),
            // Shells wash up just above the water line.
            DecorKind.Shell => h is > 0.06f and < 0.9f && up > 0.93f,
            // Most rocks lie on the hills; a few dot the lower land and the top of the beach.
            DecorKind.Rock => h is > 0.5f and < 40f && (h > 8f || rng.NextSingle() < 0.3f),
            DecorKind.Bush => h is > 2.6f and < 15f && up > 0.8f,
            DecorKind.Driftwood => h is > 0.2f and < 1.1f && up > 0.95f,
            _ => false,
        };
    }

    /// <summary>Flowers gather in broad meadows rather than evenly everywhere.</summary>
    static float Meadow(Vector2 at)
    {
        float m = 0.5f + 0.5f * MathF.Sin(at.X * 0.021f + 1.3f) * MathF.Cos(at.Y * 0.017f - 0.4f);
        return m * m;
    }

    static DecorPiece Make(Random rng, DecorKind kind, Vector3 ground, Vector3 normal, bool companion)
    {
        int variant = rng.Next(DecorModels.Variants(kind).Count);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(rng, 0f, MathF.Tau));
        float u = rng.NextSingle();
        switch (kind)
        {
            case DecorKind.GrassTuft: return new(kind, variant, ground, yaw, 0.8f + 0.7f * u);
            case DecorKind.Flower: return new(kind, variant, ground, yaw, 0.9f + 0.4f * u);
            case DecorKind.Bush: return new(kind, variant, ground, yaw, 0.7f + 0.7f * u);
            case DecorKind.Rock:
            {
                // Lying in the slope, a little askew; a group's companions are the smaller stones around a boulder.
                float scale = companion ? 0.2f + 0.35f * u : 0.3f + 1.0f * MathF.Pow(u, 1.6f);
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Range(rng, -0.2f, 0.2f));
                return new(kind, variant, ground, Quaternion.Concatenate(Quaternion.Concatenate(tilt, yaw), UpTo(normal)), scale);
            }
            default:
            {
                float scale = kind switch { DecorKind.Pebble => 0.7f + 0.9f * u, DecorKind.Shell => 1.4f + 1.0f * u, _ => 0.7f + 0.5f * u };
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
