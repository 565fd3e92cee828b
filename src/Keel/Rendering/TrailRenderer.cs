using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keel;

/// <summary>
/// A fading ribbon behind a moving object: the positions its object passed through in the last
/// <see cref="time"/> seconds of game time, drawn by the backend as a camera-facing strip whose
/// width and colour run from the start values (at the object) to the end values (at the tail).
/// A disabled trail keeps no points and draws nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    static readonly ConditionalWeakTable<Scene, List<TrailRenderer>> _byScene = new();

    bool _enabled = true;
    readonly List<(Vector3 position, float time)> _points = new();

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time = 0.5f;
    public float startWidth = 0.05f, endWidth = 0f;
    public Color startColor = Color.White, endColor = new(1f, 1f, 1f, 0f);
    /// <summary>A new point is kept only this far from the last one.</summary>
    public float minVertexDistance = 0.1f;

    public bool enabled
    {
        get => _enabled;
        set { _enabled = value; if (!value) _points.Clear(); }
    }

    public bool IsVisible => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Oldest first; the object's present position comes last once <see cref="Sample"/> ran.</summary>
    public IReadOnlyList<(Vector3 position, float time)> Points => _points;

    /// <summary>The trails of a scene, so a backend need not walk every object.</summary>
    public static IReadOnlyList<TrailRenderer> In(Scene scene) =>
        _byScene.TryGetValue(scene, out var list) ? list : Array.Empty<TrailRenderer>();

    /// <summary>
    /// Records the object's position at game time <paramref name="now"/> and forgets points older
    /// than <see cref="time"/>. The head always follows the object, so a slow start still shows.
    /// </summary>
    public void Sample(float now)
    {
        if (!IsVisible) return;
        var p = Transform.Position;
        if (_points.Count >= 2 && Vector3.DistanceSquared(_points[^2].position, p) < minVertexDistance * minVertexDistance)
            _points[^1] = (p, now);
        else _points.Add((p, now));
        int old = 0;
        while (old < _points.Count - 1 && now - _points[old].time > time) old++;
        if (old > 0) _points.RemoveRange(0, old);
    }

    public void Clear() => _points.Clear();

    /// <summary>Width and colour at a fraction along the trail: 0 at the head, 1 at the tail.</summary>
    public (float width, Color color) At(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        return (startWidth + (endWidth - startWidth) * fraction, Color.Lerp(startColor, endColor, fraction));
    }

    internal override void Attached() => Register(Object.Scene);
    internal override void Detached() => Unregister(Object.Scene);
    internal override void SceneChanged(Scene from, Scene to)
    {
        Unregister(from);
        Register(to);
    }

    void Register(Scene scene) => _byScene.GetOrCreateValue(scene).Add(this);
    void Unregister(Scene scene) { if (_byScene.TryGetValue(scene, out var list)) list.Remove(this); }
}
