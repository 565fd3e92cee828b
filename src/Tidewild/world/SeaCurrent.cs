using System.Numerics;
using Keel;
using Tidewild.ui;

namespace Tidewild.world;

/// <summary>
/// The edge of the world, felt as the sea rather than seen as a wall. Past the reef a current
/// runs back toward the island: from the reef line it takes more and more of the body's seaward
/// speed and then drifts it back, so a swimmer slows, stops and is carried home. A body that ever
/// ends up below the sea bed (through a seam, or off the ground's edge) is put back on the nearest
/// beach with a notice.
/// </summary>
public class SeaCurrent : Behaviour
{
    public const string WashedAshoreMsg = "The current washed you ashore";

    /// <summary>Centre and half-axes of the ellipse that distances are measured on (1 = the ellipse).</summary>
    public Vector2 centre;
    public Vector2 radii = Vector2.One;
    /// <summary>Where deep water begins: the current starts here.</summary>
    public float reef = 1.15f;
    /// <summary>Where the current has taken all seaward speed: no body goes further.</summary>
    public float bound = 1.3f;
    /// <summary>Speed at which the current carries a body back at and past the bound, units per second.</summary>
    public float driftSpeed = 3f;
    /// <summary>The ground height at a point; the sea bed past the island.</summary>
    public Func<float, float, float> groundHeight = (_, _) => 0f;
    /// <summary>How far the body's centre may sink below the ground before it counts as fallen through.</summary>
    public float fallMargin = 2f;
    /// <summary>Height of the body's centre above the ground when it is put back.</summary>
    public float standHeight = 1f;
    /// <summary>The lowest ground counted as dry beach when looking for a place to put the body back.</summary>
    public float beachHeight = 0.3f;

    Rigidbody? _rb;

    protected override void OnFirstFrame() => _rb = GetComponent<Rigidbody>();

    /// <summary>Distance on the ellipse: 1 on it, below inside, above outside.</summary>
    public float EdgeDistance(Vector3 p)
    {
        var q = (new Vector2(p.X, p.Z) - centre) / radii;
        return q.Length();
    }

    /// <summary>0 inside the reef, rising smoothly to 1 at the bound and staying 1 beyond.</summary>
    public float Strength(float d)
    {
        float t = Math.Clamp((d - reef) / (bound - reef), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected override void OnPhysicsStep()
    {
        var rb = _rb;
        if (rb == null) return;
        var p = Transform.Position;
        if (p.Y < groundHeight(p.X, p.Z) - fallMargin || !float.IsFinite(p.Y))
        {
            PutOnBeach(rb, p);
            return;
        }
        var v = Carry(p, rb.velocity);
        if (v == rb.velocity) return;
        rb.velocity = v;
        rb.WakeUp();
    }

    /// <summary>
    /// The velocity left to a body at <paramref name="p"/> moving at <paramref name="v"/> once the
    /// current has acted: unchanged inside the reef; past it the seaward part shrinks and the
    /// inward speed is lifted to the drift's. Meant for a body's own velocity, which the current
    /// keeps working on from step to step.
    /// </summary>
    public Vector3 Carry(Vector3 p, Vector3 v)
    {
        float s = Strength(EdgeDistance(p));
        if (s <= 0f) return v;
        var n = Seaward(p);
        float outward = Vector3.Dot(v, n);
        if (outward > 0f) v -= n * outward * s;
        // The drift only lifts the inward speed to its own; it never slows a body heading home.
        float inward = -Vector3.Dot(v, n);
        float drift = driftSpeed * s * s;
        if (inward < drift) v -= n * (drift - inward);
        return v;
    }

    /// <summary>
    /// The way made good by something that sets its own way afresh every frame (the boat, driven
    /// along its bow): past the reef the seaward part shrinks and the drift home is added to it,
    /// so a boat pushing out slows to a stop between the reef and the bound and an idle one
    /// drifts back toward the reef.
    /// </summary>
    public Vector3 Steer(Vector3 p, Vector3 way)
    {
        float s = Strength(EdgeDistance(p));
        if (s <= 0f) return way;
        var n = Seaward(p);
        float outward = Vector3.Dot(way, n);
        if (outward > 0f) way -= n * outward * s;
        return way - n * driftSpeed * s * s;
    }

    /// <summary>The ellipse's outward normal at a point, flat.</summary>
    Vector3 Seaward(Vector3 p)
    {
        var q = (new Vector2(p.X, p.Z) - centre) / (radii * radii);
        var n2 = q.LengthSquared() > 1e-12f ? Vector2.Normalize(q) : Vector2.UnitY;
        return new Vector3(n2.X, 0f, n2.Y);
    }

    void PutOnBeach(Rigidbody rb, Vector3 p)
    {
        var to = BeachSpot(p);
        // A transform moved by code moves its body there.
        Transform.Position = to;
        rb.velocity = Vector3.Zero;
        Log.Warning($"the player fell below the sea bed at {p}; put back on the beach at {to}");
        MsgManager.Instance?.AddMsg(WashedAshoreMsg);
    }

    /// <summary>True for a spot no body may be at: past the bound, below the sea bed, or not a number.</summary>
    public bool IsOutsideWorld(Vector3 p) =>
        !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
        || EdgeDistance(p) > bound || p.Y < groundHeight(p.X, p.Z) - fallMargin;

    /// <summary>Standing height on the dry beach nearest to <paramref name="p"/> along the line to the centre.</summary>
    public Vector3 BeachSpot(Vector3 p)
    {
        var dir = new Vector2(p.X, p.Z) - centre;
        if (!float.IsFinite(dir.X) || !float.IsFinite(dir.Y) || dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, -1f);
        dir = Vector2.Normalize(dir);
        // Walk in from the open sea along the line to the centre until the ground is dry beach.
        float reach = MathF.Max(radii.X, radii.Y) * bound;
        var spot = centre;
        for (float r = reach; r > 0f; r -= 1f)
        {
            var c = centre + dir * r;
            if (groundHeight(c.X, c.Y) >= beachHeight) { spot = c; break; }
        }
        return new Vector3(spot.X, groundHeight(spot.X, spot.Y) + standHeight, spot.Y);
    }
}
