using System.Numerics;

namespace Keel;

/// <summary>
/// When the sun's kept shadow map of still casters must be drawn again: never drawn yet, the still
/// casters changed (<see cref="ShadowCasters.Version"/>), the sun turned far enough that a shadow's
/// edge would shift by more than <see cref="SunFraction"/> of a texel, or the point the map is centred
/// on is more than <see cref="FollowDistance"/> metres (across the ground) from where it was drawn.
/// Between redraws the map is used as drawn, with the sun's view it was drawn with, so what it shows
/// stays consistent and only lags the sun by less than the tolerance.
/// </summary>
public sealed class ShadowCache
{
    /// <summary>The tallest caster the sun tolerance allows for: its shadow's tip moves this many metres per radian the sun turns.</summary>
    public const float CasterReach = 20f;
    /// <summary>How much of a texel a shadow's edge may shift before the map is drawn again.</summary>
    public const float SunFraction = 0.5f;

    bool _valid;
    Vector3 _sun, _focus;
    int _version;

    /// <summary>Metres a side of one texel of the kept map.</summary>
    public float Texel { get; }
    /// <summary>How far the focus may wander across the ground before the map must follow.</summary>
    public float FollowDistance { get; }
    /// <summary>Largest sun turn (radians) between redraws.</summary>
    public float SunTolerance => SunFraction * Texel / CasterReach;
    /// <summary>The focus the kept map was last drawn about.</summary>
    public Vector3 Focus => _focus;
    /// <summary>Times the map was drawn (benchmarks print it).</summary>
    public int Redraws { get; private set; }

    public ShadowCache(float texel, float followDistance)
    {
        Texel = texel;
        FollowDistance = followDistance;
    }

    public bool NeedsRedraw(Vector3 sunDir, Vector3 focus, int casterVersion)
    {
        if (!_valid || casterVersion != _version) return true;
        float cos = Math.Clamp(Vector3.Dot(Mathx.NormalizedOrZero(sunDir), _sun), -1f, 1f);
        if (MathF.Acos(cos) > SunTolerance) return true;
        float dx = focus.X - _focus.X, dz = focus.Z - _focus.Z;
        return dx * dx + dz * dz > FollowDistance * FollowDistance;
    }

    /// <summary>Records that the map was drawn for this sun, focus and set of still casters.</summary>
    public void Drawn(Vector3 sunDir, Vector3 focus, int casterVersion)
    {
        _valid = true;
        _sun = Mathx.NormalizedOrZero(sunDir);
        _focus = focus;
        _version = casterVersion;
        Redraws++;
    }

    /// <summary>Forgets the kept map (a new scene, shadows switched back on).</summary>
    public void Invalidate() => _valid = false;
}
