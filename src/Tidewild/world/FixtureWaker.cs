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
/// step, so one woken by the player's arrival is there for that very step, and only once the player
/// has gone far enough to change one; flames and glow after the camera has moved, each frame. Where
/// the fixtures stand is read again every second (they are placed, not moved). Without a player
/// everything stays awake. One per game scene, on the coordinator's object; fixtures sign on at their
/// first frame.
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
    public const float FlickerReach = 20f;
    /// <summary>A glow whose light comes within this of the eye, inside the view, is lit.</summary>
    public const float LightSight = 60f;
    /// <summary>What a resting fixture's distance must come under its waking one by, to wake, so an edge does not toggle.</summary>
    public const float Margin = 2f;
    /// <summary>The widest screen allowed for when judging what the view takes in.</summary>
    const float WidestAspect = 2.4f;
    const float PositionsEvery = 1f;

    /// <summary>One trigger (a fire's or a bed's) and where it stands.</summary>
    struct Area
    {
        public Behaviour Owner;
        public Collider Collider;
        public Vector3 At;
        public float Reach;
        public bool Awake;
    }

    /// <summary>One fire's flames and glow, and where the glow stands.</summary>
    struct Fire
    {
        public FireFlicker Flicker;
        public Light? Glow;
        public Vector3 At;
        public float Range;
        public bool Near, Lit;
    }

    readonly List<Area> _areas = new();
    readonly List<Fire> _fires = new();
    // Where the player was at the last pass over the triggers, and how far it may go from there
    // before any of them can change: while it stays within that, the pass is skipped.
    Vector3 _checkedAt;
    float _slack = -1f;
    float _sincePositions;

    protected override void OnCreated() => _instance.Value = this;

    protected override void OnDestroyed()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public void Add(Campfire fire)
    {
        if (fire.Area is { } area) AddArea(fire, area, area.radius + AnimalReach);
        if (fire.Flicker is { } flicker)
        {
            var f = new Fire { Flicker = flicker, Glow = flicker.glow, Near = flicker.Near, Lit = flicker.glow?.enabled ?? false };
            Read(ref f);
            _fires.Add(f);
        }
    }

    public void Add(Bed bed)
    {
        if (bed.Area is { } area) AddArea(bed, area, BedReach);
    }

    void AddArea(Behaviour owner, Collider area, float reach)
    {
        var a = new Area { Owner = owner, Collider = area, Reach = reach, Awake = area.enabled };
        Read(ref a);
        _areas.Add(a);
        Refresh(ref a, PlayerPosition());
        _areas[^1] = a;
        _slack = -1f;
    }

    static void Read(ref Area a) => a.At = a.Owner.Transform.Position;

    static void Read(ref Fire f)
    {
        f.At = f.Glow?.Transform.Position ?? f.Flicker.Transform.Position;
        f.Range = f.Glow?.range ?? 0f;
    }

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
        if (player is { } now && _slack >= 0f && Vector3.DistanceSquared(now, _checkedAt) < _slack * _slack) return;
        float slack = float.MaxValue;
        var areas = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_areas);
        for (int i = 0; i < areas.Length; i++) slack = MathF.Min(slack, Refresh(ref areas[i], player));
        _checkedAt = player ?? default;
        _slack = player == null ? -1f : slack;
    }

    /// <summary>Sets the trigger's state; returns how far the player may move before it could change.</summary>
    static float Refresh(ref Area a, Vector3? player)
    {
        bool awake = player is not { } p || Within(p, a.At, a.Reach, a.Awake);
        if (awake != a.Awake || a.Collider.enabled != awake)
        {
            a.Awake = awake;
            a.Collider.enabled = awake;
        }
        if (player is not { } q) return float.MaxValue;
        float d = Vector3.Distance(q, a.At);
        // Awake, it rests past the reach; resting, it wakes a margin inside it.
        return awake ? MathF.Max(0f, a.Reach - d) : MathF.Max(0f, d - (a.Reach - Margin));
    }

    protected override void OnLateFrame()
    {
        _sincePositions += Time.unscaledDeltaTime;
        if (_sincePositions >= PositionsEvery) ReadPositions();
        var player = PlayerPosition();
        var cam = GameManager.Instance?.mainCamera;
        if (cam != null && cam.IsDestroyed) cam = null;
        var view = cam == null ? default : new View(cam);
        var fires = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fires);
        for (int i = 0; i < fires.Length; i++)
        {
            ref var f = ref fires[i];
            bool near = player is not { } p || Within(p, f.At, FlickerReach, f.Near);
            bool lit = f.Glow != null && (player == null || cam == null || view.Reaches(f.At, f.Range, f.Lit));
            if (near == f.Near && lit == f.Lit) continue;
            f.Near = near;
            f.Lit = lit;
            f.Flicker.Near = near;
            if (f.Glow != null) f.Glow.enabled = lit;
            // A glow out of the view with flames too far to see needs no frames at all.
            f.Flicker.Enabled = near || lit;
        }
    }

    /// <summary>Drops what was destroyed and reads again where the rest stand.</summary>
    void ReadPositions()
    {
        _sincePositions = 0f;
        _areas.RemoveAll(static a => a.Owner.IsDestroyed);
        _fires.RemoveAll(static f => f.Flicker.IsDestroyed);
        var areas = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_areas);
        for (int i = 0; i < areas.Length; i++)
        {
            var was = areas[i].At;
            Read(ref areas[i]);
            if (areas[i].At != was) _slack = -1f;
            // Code that switched a trigger is put right at the next pass.
            if (areas[i].Collider.enabled != areas[i].Awake) _slack = -1f;
        }
        var fires = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fires);
        for (int i = 0; i < fires.Length; i++) Read(ref fires[i]);
    }

    /// <summary>Whether a light of this range at this point can light anything the camera sees (<paramref name="awake"/>: it is lit now, and keeps a margin).</summary>
    public static bool Reaches(Camera cam, Vector3 light, float range, bool awake) => new View(cam).Reaches(light, range, awake);

    /// <summary>The camera's eye and the cone round its view's corners.</summary>
    readonly struct View
    {
        readonly Vector3 _eye, _forward;
        readonly float _cos, _sin;

        public View(Camera cam)
        {
            _eye = cam.Transform.Position;
            _forward = cam.Transform.Forward;
            float half = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad) * MathF.Sqrt(1f + WidestAspect * WidestAspect));
            _cos = MathF.Cos(half);
            _sin = MathF.Sin(half);
        }

        public bool Reaches(Vector3 light, float range, bool awake)
        {
            var to = light - _eye;
            float d2 = to.LengthSquared();
            float r = range + (awake ? Margin : 0f);
            if (d2 <= r * r) return true;
            float sight = (awake ? LightSight : LightSight - Margin) + range;
            if (d2 > sight * sight) return false;
            // The light's sphere against the view's cone: its centre's distance from the cone's side,
            // ahead of the eye, must be under its radius.
            float along = Vector3.Dot(to, _forward);
            float across = MathF.Sqrt(MathF.Max(0f, d2 - along * along));
            return across * _cos - along * _sin <= r;
        }
    }
}
