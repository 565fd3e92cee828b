using System.Numerics;
using Keel;

namespace Tidewild.wildlife;

/// <summary>
/// Keeps an animal where its kind can live. The behaviour walks by moving the transform with no
/// look at the ground; after that move this checks the ground under the new spot (a pure height
/// function, no ray) and steps back, turning the animal round, when the spot is sheer rock or deep
/// water for a land animal, or too shallow for a fish. It also lifts an animal that sank below the
/// ground and holds a fish at its swimming depth. An animal already on a bad spot may walk off it.
/// </summary>
[RunOrder(100)]
public class BotGroundGuard : Behaviour
{
    /// <summary>Ground height and upward face normal under (x, z).</summary>
    public Func<float, float, (float height, Vector3 normal)>? ground;
    public bool swims;
    /// <summary>Land animals stay where the ground is higher than this.</summary>
    public float lowestGround = -0.5f;
    /// <summary>Steepest walkable ground, as the cosine of its slope.</summary>
    public float minNormalY = 0.82f;
    /// <summary>Fish need at least this much water.</summary>
    public float minDepth = 0.45f;
    /// <summary>A fish swims this far above the bed, never higher than <see cref="swimCeiling"/>.</summary>
    public float swimHeight = 0.25f, swimCeiling = -0.3f;
    /// <summary>How far below the ground the body's centre may sink before it is lifted back.</summary>
    public float sinkTolerance = 0.35f, liftTo = 0.3f;

    Bot? bot;
    Vector3 lastGood;
    bool lastWasGood;
    // Where the last check left the animal: standing there still, the ground says the same again.
    Vector3? checkedAt;

    protected override void OnFirstFrame()
    {
        bot = GetComponent<Bot>();
        lastGood = Transform.Position;
        lastWasGood = ground != null && Allowed(Transform.Position);
    }

    protected override void OnLateFrame()
    {
        if (ground == null || bot == null || !bot.isActive) return;
        var p = Transform.Position;
        if (checkedAt == p) return;
        var (h, _) = ground(p.X, p.Z);
        bool good = Allowed(p);
        if (!good && lastWasGood)
        {
            p = new Vector3(lastGood.X, p.Y, lastGood.Z);
            bot.targetRotation = Mathx.Euler(0f, Mathx.ToEuler(Transform.Rotation).Y + 180f, 0f);
            bot.direction = -bot.direction;
            h = ground(p.X, p.Z).height;
            good = true;
        }
        else if (!good && swims)
        {
            // A fish placed on a dry spot of the lagoon's edge heads for the middle of the lagoon.
            var toCentre = Mathx.NormalizedOrZero(new Vector3(-p.X, 0f, -p.Z));
            p += toCentre * 0.5f;
            h = ground(p.X, p.Z).height;
        }
        if (swims) p.Y = MathF.Min(h + swimHeight, swimCeiling);
        else if (p.Y < h - sinkTolerance)
        {
            p.Y = h + liftTo;
            var rb = bot.Body;
            if (rb != null) rb.velocity = Vector3.Zero;
        }
        if (p != Transform.Position) Transform.Position = p;
        checkedAt = Transform.Position;
        if (good)
        {
            lastGood = p;
            lastWasGood = true;
        }
    }

    bool Allowed(Vector3 p)
    {
        var (h, n) = ground!(p.X, p.Z);
        return swims ? -h >= minDepth : h > lowestGround && n.Y >= minNormalY;
    }
}
