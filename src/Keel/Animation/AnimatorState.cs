namespace Keel;

/// <summary>
/// A way out of a state: taken when its trigger is set (any time), or, without a trigger, when
/// the state's play reaches <see cref="ExitTime"/> (a fraction of its clip; 1 is its end).
/// <see cref="Duration"/> seconds of cross-fade from the old pose to the new.
/// </summary>
public sealed class AnimatorTransition
{
    public required AnimatorState Target { get; init; }
    public string? Trigger { get; init; }
    public float ExitTime { get; init; } = 1f;
    public float Duration { get; init; }
}

/// <summary>A state of a layer: a clip played at a speed, looping or holding its last pose, and its ways out.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; }
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public float Length => Clip?.Length ?? 0f;

    /// <summary>Goes to the target when the trigger is set.</summary>
    public AnimatorState On(string trigger, AnimatorState target, float duration = 0f)
    {
        Transitions.Add(new AnimatorTransition { Target = target, Trigger = trigger, Duration = duration });
        return this;
    }

    /// <summary>Goes to the target once the play reaches this fraction of the clip.</summary>
    public AnimatorState Then(AnimatorState target, float exitTime = 1f, float duration = 0f)
    {
        Transitions.Add(new AnimatorTransition { Target = target, ExitTime = exitTime, Duration = duration });
        return this;
    }
}
