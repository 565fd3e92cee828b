using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.world;

/// <summary>
/// Placed fires and beds rest while the player is far, so a big base costs nothing away from it: a
/// fire's trigger wakes within its scare reach plus the way an animal the player can meet roams, its
/// flames flicker only near, and its glow burns only where its light can reach the view; a bed's
/// trigger wakes a few metres round it. Each wakes a little nearer than it goes back to rest, so a
/// player on the edge does not toggle it every step. Triggers are looked at before each physics
/// step, so one woken by the player's arrival is there for that very step; flames and glow after
/// the camera has moved, each frame. Without a player everything stays awake. One per game scene,
/// on the coordinator's object; fixtures sign on at their first frame.
/// </summary>
public sealed class FixtureWaker : Behaviour
{
    static readonly ContextStatic<FixtureWaker> _instance = new();
    public static FixtureWaker? Instance => _instance.Value is { IsDestroyed: false } w ? w : null;

    /// <summary>How far from the player animals it can meet roam: a fire's trigger wakes within this plus its scare reach.</summary>
    public const float AnimalReach = 40f;
    /// <summary>A bed's trigger wakes within this of the player.</summary>
    public const float BedReach = 8f;
    /// <summary>Flames flicker within this of the player.</summary>
    public const float FlickerReach = 30f;
    /// <summary>A glow whose light comes within this of the eye, inside the view, is lit.</summary>
    public const float LightSight = 60f;
    /// <summary>What a sleeping fixture's distance must come under its waking one by, to wake, so an edge does not toggle.</summary>
    public const float Margin = 2f;
    /// <summary>The widest screen allowed for when judging what the view takes in.</summary>
    const float WidestAspect = 2.4f;

    readonly List<Campfire> _fires = new();
    readonly List<Bed> _beds = new();

    protected override void OnCreated() => _instance.Value = this;

    protected override void OnDestroyed()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public void Add(Campfire fire) { _fires.Add(fire); Refresh(fire, PlayerPosition()); }
    public void Add(Bed bed) { _beds.Add(bed); Refresh(bed, PlayerPosition()); }

    static Vector3? PlayerPosition()
    {
        var pc = GameManager.Instance?.playerController;
        return pc == null || pc.IsDestroyed ? null : pc.Transform.Position;
    }

    /// <summary>Awake within <paramref name="reach"/>; a sleeper must come <see cref="Margin"/> nearer first.</summary>
    static bool Within(Vector3 a, Vector3 b, float reach, bool awake)
    {
        float r = awake ? reach : reach - Margin;
        return Vector3.DistanceSquared(a, b) <= r * r;
    }

    protected override void OnPhysicsStep()
    {
        var player = PlayerPosition();
        _fires.RemoveAll(static f => f.IsDestroyed);
        _beds.RemoveAll(static b => b.IsDestroyed);
        foreach (var f in _fires) Refresh(f, player);
        foreach (var b in _beds) Refresh(b, player);
    }

    static void Refresh(Campfire fire, Vector3? player)
    {
        if (fire.Area is not { } area) return;
        area.enabled = player is not { } p || Within(p, fire.Transform.Position, area.radius + AnimalReach, area.enabled);
    }

    static void Refresh(Bed bed, Vector3? player)
    {
        if (bed.Area is not { } area) return;
        area.enabled = player is not { } p || Within(p, bed.Transform.Position, BedReach, area.enabled);
    }

    protected override void OnLateFrame()
    {
        var player = PlayerPosition();
        var cam = GameManager.Instance?.mainCamera;
        if (cam != null && cam.IsDestroyed) cam = null;
        foreach (var f in _fires)
        {
            if (f.IsDestroyed || f.Flicker is not { } flicker) continue;
            var at = flicker.Transform.Position;
            flicker.Near = player is not { } p || Within(p, at, FlickerReach, flicker.Near);
            if (flicker.glow is { } glow)
            {
                glow.enabled = player == null || cam == null || Reaches(cam, glow.Transform.Position, glow.range, glow.enabled);
                // A glow out of the view with flames too far to see needs no frames at all.
                flicker.Enabled = flicker.Near || glow.enabled;
            }
            else flicker.Enabled = flicker.Near;
        }
    }

    /// <summary>Whether a light of this range at this point can light anything the camera sees (<paramref name="awake"/>: it is lit now, and keeps a margin).</summary>
    public static bool Reaches(Camera cam, Vector3 light, float range, bool awake)
    {
        var eye = cam.Transform.Position;
        var to = light - eye;
        float d = to.Length();
        if (d <= range + Margin) return true;
        if (d - range > (awake ? LightSight : LightSight - Margin)) return false;
        // Within the cone round the view's corners, widened by the light's own sphere.
        float halfView = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad) * MathF.Sqrt(1f + WidestAspect * WidestAspect));
        float sphere = MathF.Asin(Math.Clamp((range + (awake ? Margin : 0f)) / d, 0f, 1f));
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / d, cam.Transform.Forward), -1f, 1f));
        return angle <= halfView + sphere;
    }
}
