namespace Keel;

/// <summary>
/// The engine's clock. Frame delta is clamped to 1/3 s, then scaled. Physics follows it in fixed
/// steps, at most <see cref="MaxStepsPerFrame"/> a frame: a slower frame keeps its whole game delta
/// and the simulation drops the rest instead of owing it to later frames.
/// </summary>
public sealed class EngineTime
{
    public const float MaxDelta = 1f / 3f;
    /// <summary>Physics steps one frame runs at most; simulated time beyond them is dropped.</summary>
    public const int MaxStepsPerFrame = 3;

    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public double GameTime { get; private set; }
    public double RealSinceStart { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedStep { get; set; } = 0.02f;

    float _scale = 1f;
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    internal bool InPhysicsStep;

    /// <summary>Simulated seconds dropped so far because frames ran past the step cap.</summary>
    public double PhysicsTimeDropped { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        RealSinceStart += realDelta;
        UnscaledDelta = MathF.Min(realDelta, MaxDelta);
        Delta = UnscaledDelta * _scale;
        GameTime += Delta;
        FrameCount++;
    }
}

/// <summary>Game-facing time of the current engine. Inside a physics step the delta is the fixed step.</summary>
public static class Time
{
    static EngineTime T => Engine.Current.Time;
    public static float deltaTime { get { var t = T; return t.InPhysicsStep ? t.FixedStep : t.Delta; } }
    public static float unscaledDeltaTime => T.UnscaledDelta;
    public static float time => (float)T.GameTime;
    public static double timeAsDouble => T.GameTime;
    public static float realtimeSinceStartup => (float)T.RealSinceStart;
    public static long frameCount => T.FrameCount;
    public static float fixedDeltaTime => T.FixedStep;
    public static float timeScale { get => T.Scale; set => T.Scale = value; }
}
