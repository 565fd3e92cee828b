namespace Keel;

public sealed class EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>The names the engine writes to disk and reads from the system under.</summary>
    public AppIdentity App { get; init; } = AppIdentity.Default;
    string? _dataDir;
    /// <summary>Folder for the preference store and the log file; by default the identity's folder (<see cref="AppIdentity.DefaultDataDir"/>).</summary>
    public string DataDir { get => _dataDir ?? App.DefaultDataDir(); init => _dataDir = value; }
    public bool LogToConsole { get; init; } = true;
    /// <summary>The console gets information and diagnostic lines too, not only the warnings and errors a player should read.</summary>
    public bool ConsoleShowsAll { get; init; }
    public bool CaptureLog { get; init; }
    public bool LogToFile { get; init; } = true;
    /// <summary>Rethrow a behaviour's exception after logging it (tests); the game logs and goes on.</summary>
    public bool RethrowBehaviourErrors { get; init; }
    public bool DebugBuild { get; init; }
    /// <summary>
    /// Whether scene builders let their large static meshes join the physics over the first frames
    /// (<see cref="MeshCollider.placeLater"/>), so the first frame comes sooner. Off, everything is
    /// placed with the scene.
    /// </summary>
    public bool PlaceMeshesLater { get; init; }
}

/// <summary>
/// One running game: its clock, input, random source, preference store, log, scenes and the
/// values game code keeps in statics. Hosts make one each; the engine of the calling thread is
/// <see cref="Current"/>, set by the host around everything it runs.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static Engine? CurrentOrNull => _current;

    object?[] _statics = new object?[64];

    public EngineOptions Options { get; }
    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public Logger Logger { get; }
    public PrefStore Prefs { get; }
    public SceneRegistry Registry { get; }
    public SceneManager Scenes { get; }
    public Scene? ActiveScene => Scenes.Active;
    public string DataDir => Options.DataDir;
    internal SequenceRunner Sequences { get; }
    internal DelayedCalls Calls { get; }

    /// <summary>Called once per frame after the late step and end-of-frame work (the backend draws here).</summary>
    public event Action? FrameEnded;

    public Engine(SceneRegistry registry, EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Registry = registry;
        Random = new RandomSource(Options.Seed);
        Sequences = new SequenceRunner(this);
        Calls = new DelayedCalls(this);
        Logger = new Logger(Options.LogToConsole, Options.CaptureLog,
            Options.LogToFile ? Path.Combine(Options.DataDir, Options.App.LogFileName) : null) { ConsoleShowsAll = Options.ConsoleShowsAll };
        using (Enter())
        {
            Prefs = new PrefStore(Path.Combine(Options.DataDir, "prefs.json"), Logger, Options.App.PrefsFormat);
            Scenes = new SceneManager(this);
        }
    }

    /// <summary>Makes this engine current on the calling thread until the returned scope ends.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        readonly Engine? _previous;
        internal Scope(Engine? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }

    internal object? GetStatic(int index) => index < _statics.Length ? _statics[index] : null;

    internal void SetStatic(int index, object? value)
    {
        if (index >= _statics.Length) Array.Resize(ref _statics, Math.Max(index + 1, _statics.Length * 2));
        _statics[index] = value;
    }

    /// <summary>
    /// Empties every static slot that still holds a destroyed component (a singleton of a scene that
    /// is gone), so the slot does not keep that scene's whole object graph alive.
    /// </summary>
    internal void ReleaseDestroyedStatics()
    {
        var slots = _statics;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is Component { IsDestroyed: true }) slots[i] = null;
    }

    /// <summary>True while <see cref="Frame"/> runs: an immediate scene load then waits for the frame's end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// For hosts, before or between frames: replaces the scene at once. Asked for during a frame (from
    /// a hook) it becomes an ordinary load at the end of the frame, since the old scene is still being walked.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        if (InFrame)
        {
            Logger.Warning($"an immediate load of '{name}' was asked for during a frame; it happens at the frame's end");
            Scenes.Load(name);
            return;
        }
        Scenes.LoadNow(name);
    }

    /// <summary>
    /// Runs one frame: input edges, clock, physics steps, first-frame and per-frame steps,
    /// sequences and delayed calls, animators, late step, removals and a pending scene load.
    /// </summary>
    public void Frame(float realDelta)
    {
        using var _ = Enter();
        if (InFrame) throw new InvalidOperationException("Engine.Frame was called from inside a frame.");
        InFrame = true;
        try { RunFrameSteps(realDelta); }
        finally { InFrame = false; }
        FrameEnded?.Invoke();
    }

    void RunFrameSteps(float realDelta)
    {
        Input.BeginFrame();
        Time.BeginFrame(realDelta);
        var scene = Scenes.Active;
        if (scene != null)
        {
            scene.RunPhysicsSteps(Time.Delta);
            scene.RunFirstFrames();
            scene.RunFrame();
            Sequences.Resume();
            Calls.Run();
            scene.RunAnimators(Time.Delta);
            scene.RunLateFrame();
            scene.FramesRun++;
            scene.EndOfFrame();
        }
        Scenes.EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>Logs a behaviour's exception from the named step or callback; tests that ask for it get it rethrown.</summary>
    public void ReportBehaviourError(Behaviour? b, string hook, Exception e)
    {
        var who = b == null ? "" : $" in {b.GetType().Name} on '{b.Object?.Name}'";
        Logger.Error($"{hook}{who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (Options.RethrowBehaviourErrors)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        using (Enter())
        {
            try { Prefs.Flush(); } catch (Exception e) { Logger.Error($"preference flush on exit failed: {e.Message}"); }
            Scenes.Shutdown();
        }
        Logger.Dispose();
    }
}
