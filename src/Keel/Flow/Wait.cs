namespace Keel;

/// <summary>What a frame sequence can wait for: <c>yield return Wait.NextFrame</c> (or null), <c>Wait.Seconds(t)</c>, <c>Wait.For(task)</c>.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly object NextFrame = new NextFrameMarker();

    /// <summary>Resume in the first frame at or after this many seconds of game time (scaled; frozen at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first frame after the task has finished.</summary>
    public static WaitTask For(Task task) => new(task);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    sealed class NextFrameMarker;
}

public sealed class WaitSeconds(float seconds) { public float Duration { get; } = seconds; }
public sealed class WaitRealSeconds(float seconds) { public float Duration { get; } = seconds; }
public sealed class WaitTask(Task task) { public Task Task { get; } = task; }
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>Anything a sequence can wait on by polling.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
