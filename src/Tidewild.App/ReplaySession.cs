using Keel;
using Tidewild.autoplay;

namespace Tidewild.App;

/// <summary>
/// A run driven or kept by the replay options: frames come from the seeded player or from a
/// recording instead of the devices, a recording is written as they go, and the run ends by
/// printing its world hash.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    /// <summary>Exit code for a recording that cannot be played.</summary>
    public const int BadRecordingExitCode = 2;

    readonly ReplayOptions _options;
    readonly ReplayFile? _replay;
    readonly Autoplay? _autoplay;
    ReplayFile.Writer? _writer;
    readonly FrameInput _played = new();
    int _next;
    string? _tempDir;

    /// <summary>The recording played, when this is a replay: its seed, scene and starting save replace the command line's.</summary>
    public ReplayFile? Replay => _replay;
    /// <summary>Where a replay runs: a fresh folder holding the recorded save.</summary>
    public string? DataDir => _tempDir;
    public bool FeedsInput => _replay != null || _autoplay != null;

    ReplaySession(ReplayOptions options, ReplayFile? replay)
    {
        _options = options;
        _replay = replay;
        if (options.Autoplay is { } seed) _autoplay = new Autoplay(seed);
        if (replay != null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "tidewild-replay-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDir);
            if (replay.Prefs != null) File.WriteAllText(Path.Combine(_tempDir, "prefs.json"), replay.Prefs);
            if (replay.Settings != null) File.WriteAllText(Path.Combine(_tempDir, AppSettings.FileName), replay.Settings);
        }
    }

    /// <summary>Null when no replay option was given; a refused recording writes one line and sets <paramref name="exitCode"/>.</summary>
    public static ReplaySession? Open(ReplayOptions options, TextWriter problems, out int? exitCode)
    {
        exitCode = null;
        if (!options.Any) return null;
        ReplayFile? replay = null;
        if (options.Replay != null)
        {
            replay = ReplayFile.Read(options.Replay, out var problem);
            if (replay == null)
            {
                problems.WriteLine($"Tidewild cannot play this recording: {problem}");
                exitCode = BadRecordingExitCode;
                return null;
            }
        }
        return new ReplaySession(options, replay);
    }

    /// <summary>Starts the recording, when one is asked for, once the seed, the scene and the data folder are known (before the engine reads the folder).</summary>
    public bool StartRecording(int seed, string scene, string? standBy, string dataDir, TextWriter problems)
    {
        if (_options.Record == null) return true;
        try
        {
            _writer = new ReplayFile.Writer(_options.Record, new ReplayFile
            {
                Seed = seed, Scene = scene, StandBy = standBy,
                Prefs = ReadIfThere(Path.Combine(dataDir, "prefs.json")),
                Settings = ReadIfThere(Path.Combine(dataDir, AppSettings.FileName)),
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.WriteLine($"Tidewild cannot write the recording '{_options.Record}': {e.Message}");
            return false;
        }
    }

    static string? ReadIfThere(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    /// <summary>A replay's frame rate: full speed unless --fps was given.</summary>
    public int TargetFps(int asked) => _replay != null && !_options.FpsGiven ? 0 : asked;

    /// <summary>The next frame's input, or null once a recording has been played to its end.</summary>
    public FrameInput? Next(Engine engine, float frameTime)
    {
        if (_replay != null) return _next < _replay.Frames.Count ? _replay.FrameAt(_next++, _played) : null;
        return _autoplay?.Next(engine, frameTime);
    }

    /// <summary>Called with each frame's input once it has been applied.</summary>
    public void Applied(FrameInput frame) => _writer?.Frame(frame);

    /// <summary>Prints the world hash, closes the recording with it, and for a replay says whether it matched. Returns the exit code.</summary>
    public int Finish(Engine engine, int exitCode)
    {
        var hash = WorldHash.Of(engine);
        _writer?.End(hash);
        _writer?.Dispose();
        _writer = null;
        Console.Out.WriteLine($"world hash: {hash}");
        if (_replay != null && _next < _replay.Frames.Count)
            Console.Error.WriteLine($"the replay stopped after {_next} of {_replay.Frames.Count} recorded frames");
        else if (_replay != null && hash != _replay.Hash)
        {
            Console.Error.WriteLine($"the replay ended in another state than the recorded run (recorded: {_replay.Hash})");
            return exitCode == 0 ? 1 : exitCode;
        }
        return exitCode;
    }

    public void Dispose()
    {
        _writer?.Dispose();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _tempDir = null;
        }
    }
}
