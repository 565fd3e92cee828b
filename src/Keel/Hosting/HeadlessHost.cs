namespace Keel;

public sealed class HostOptions
{
    public int Seed { get; init; } = 12345;
    /// <summary>Real seconds per frame; the clock advances by exactly this much each frame.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;
    /// <summary>Data folder; a fresh temporary one (removed on dispose) when null.</summary>
    public string? DataDir { get; init; }
    public bool LogToConsole { get; init; }
    public bool RethrowBehaviourErrors { get; init; } = true;
    public bool DebugBuild { get; init; }
    /// <summary>See <see cref="EngineOptions.PlaceMeshesLater"/>.</summary>
    public bool PlaceMeshesLater { get; init; }
    /// <summary>See <see cref="EngineOptions.App"/>; the engine's default when null.</summary>
    public AppIdentity? App { get; init; }
}

/// <summary>
/// Runs the game with no window, no devices and no sound: its clock advances a fixed step per
/// frame, input comes from a script, and the log is kept for assertions. Each host has its own
/// engine, so hosts may run side by side in parallel tests.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? _tempDir;

    public Engine Engine { get; }
    public float FrameDelta { get; set; }
    public InputState Input => Engine.Input;
    public EngineTime Time => Engine.Time;
    public Scene Scene => Engine.Scenes.Active ?? throw new InvalidOperationException("No scene loaded.");
    public IReadOnlyList<LogLine> Log => Engine.Logger.Lines;

    public HeadlessHost(SceneRegistry scenes, HostOptions? options = null)
    {
        options ??= new HostOptions();
        FrameDelta = options.FrameDelta;
        var dir = options.DataDir;
        if (dir == null)
        {
            _tempDir = dir = Path.Combine(Path.GetTempPath(), (options.App ?? AppIdentity.Default).Name + "-host-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
        }
        Engine = new Engine(scenes, new EngineOptions
        {
            Seed = options.Seed,
            App = options.App ?? AppIdentity.Default,
            DataDir = dir,
            LogToConsole = options.LogToConsole,
            CaptureLog = true,
            LogToFile = true,
            RethrowBehaviourErrors = options.RethrowBehaviourErrors,
            DebugBuild = options.DebugBuild,
            PlaceMeshesLater = options.PlaceMeshesLater,
        });
    }

    /// <summary>Builds the named scene at once; its creation steps run, its first frame has not.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.LoadSceneNow(sceneName);
        return this;
    }

    /// <summary>Makes this host's engine current on the calling thread, for code that touches game statics between frames.</summary>
    public Engine.Scope Enter() => Engine.Enter();

    public void Frame() => Engine.Frame(FrameDelta);

    /// <summary>Runs frames; the script, given the frame index, may set input before each one.</summary>
    public void Frames(int count, Action<int>? script = null)
    {
        for (int i = 0; i < count; i++)
        {
            if (script != null) using (Engine.Enter()) script(i);
            Engine.Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames until this many seconds of real (unscaled) time have passed.</summary>
    public void RunRealSeconds(float seconds, Action<int>? script = null) =>
        Frames((int)Math.Ceiling(seconds / FrameDelta - 1e-4), script);

    /// <summary>Real seconds the game clock may stand still in <see cref="RunGameSeconds"/> before it gives up.</summary>
    public const float FrozenClockLimit = 10f;

    /// <summary>
    /// Runs frames until the game clock has advanced this much. A clock that stands still (time
    /// scale 0: a death, a pause or an ad screen) for <see cref="FrozenClockLimit"/> real seconds
    /// throws at once rather than running on to <paramref name="maxFrames"/>.
    /// </summary>
    public void RunGameSeconds(float seconds, int maxFrames = 1_000_000)
    {
        double end = Engine.Time.GameTime + seconds - 1e-7;
        int stillLimit = Math.Max(2, (int)Math.Ceiling(FrozenClockLimit / FrameDelta)), still = 0;
        for (int i = 0; i < maxFrames && Engine.Time.GameTime < end; i++)
        {
            double before = Engine.Time.GameTime;
            Engine.Frame(FrameDelta);
            still = Engine.Time.GameTime > before ? 0 : still + 1;
            if (still >= stillLimit)
                throw new InvalidOperationException(
                    $"RunGameSeconds({seconds}): the game clock stood still for {still} frames ({FrozenClockLimit} s of real time) " +
                    $"at time scale {Engine.Time.Scale}, {end - Engine.Time.GameTime:0.###} s short; is a death, pause or ad screen up? Use RunRealSeconds or Frames there.");
        }
    }

    public bool LogContains(string text) => Log.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public T? Find<T>() where T : class
    {
        using var _ = Engine.Enter();
        return Scene.FindObjectOfType<T>(includeInactive: true);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in Scene.Objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
