namespace Keel;

/// <summary>
/// A named layer of an animator: its states, the one it starts in, its weight (how much its pose
/// overrides the layers below, 0 to 1) and where its play stands.
/// </summary>
public sealed class AnimatorLayer
{
    float _weight;

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState? Current { get; internal set; }
    /// <summary>Seconds into the current state's clip; a looping state with no way out wraps it at the clip's length.</summary>
    public float StateTime { get; internal set; }
    internal AnimatorState? FadeFrom;
    internal float FadeFromTime, FadeElapsed, FadeDuration;
    internal bool Started, Entered;

    public AnimatorLayer(string name, float weight)
    {
        Name = name;
        Weight = weight;
    }

    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = false)
    {
        var s = new AnimatorState(name, clip) { Loop = loop };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    public float NormalizedTime => Current == null || Current.Length <= 0 ? 1f : StateTime / Current.Length;
}
