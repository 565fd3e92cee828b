namespace Keel;

/// <summary>A call of a named method on the animator's object at a moment of a clip.</summary>
public readonly record struct AnimationEvent(float Time, string Method, object? Argument = null);

/// <summary>
/// Keyed poses of child transforms plus events at moments of the clip. Its length is the last
/// key or event unless set longer. Clips hold no play state and may be shared.
/// </summary>
public sealed class AnimationClip
{
    float _length;

    public string Name { get; }
    public List<PoseTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip(string name) => Name = name;

    public float Length
    {
        get
        {
            float t = _length;
            foreach (var tr in Tracks) t = MathF.Max(t, tr.LastKeyTime());
            foreach (var e in Events) t = MathF.Max(t, e.Time);
            return t;
        }
        set => _length = MathF.Max(0, value);
    }

    /// <summary>The track of that child path, made on first use.</summary>
    public PoseTrack Track(string path)
    {
        foreach (var t in Tracks) if (t.Path == path) return t;
        var track = new PoseTrack(path);
        Tracks.Add(track);
        return track;
    }

    public PoseTrack? FindTrack(string path)
    {
        foreach (var t in Tracks) if (t.Path == path) return t;
        return null;
    }

    public AnimationClip Event(float time, string method, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, method, argument));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
