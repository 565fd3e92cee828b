using System.Runtime.InteropServices;

namespace Keel;

/// <summary>
/// What one run of the game holds for its whole life: the data folder's lock file and the handlers
/// for the system's stop signals. SIGTERM, SIGINT and SIGHUP end the game the way closing the window
/// does (the host finishes its frame and the engine flushes the store on the way out); a second
/// signal while that is under way saves and leaves at once. A second game on the same data folder
/// is told the folder is in use and runs with saving off. The lock dies with the process, so a
/// crash never leaves the folder locked.
/// </summary>
public sealed class RunLifetime : IDisposable
{
    public const string LockFileName = "tidewild.lock";

    readonly Engine _engine;
    readonly FileStream? _lock;
    readonly List<PosixSignalRegistration> _signals = new();
    int _signalCount;

    /// <summary>False when another running game holds the data folder.</summary>
    public bool HoldsDataFolder => _lock != null;

    RunLifetime(Engine engine, bool handleSignals)
    {
        _engine = engine;
        _lock = TakeLock(engine);
        if (!handleSignals) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>Takes the data folder and the stop signals for this run; dispose on the way out.</summary>
    public static RunLifetime Start(Engine engine, bool handleSignals = true) => new(engine, handleSignals);

    static FileStream? TakeLock(Engine engine)
    {
        var path = Path.Combine(engine.DataDir, LockFileName);
        try
        {
            Directory.CreateDirectory(engine.DataDir);
            // On Linux FileShare.None takes an exclusive advisory lock (flock) that the kernel drops when
            // the process ends, however it ends.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(pid);
            stream.Flush();
            return stream;
        }
        catch (IOException)
        {
            engine.Logger.Warning($"{engine.DataDir}: the data folder is in use by another running game; this game runs with saving off");
            // The reason is what the player is told on saving.
            engine.Prefs.DisableSaving("another game is using this folder", alreadySaid: true);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            // A read-only folder: the store reports its own save failures.
            engine.Logger.Warning($"cannot take the data folder's lock file {path}: {e.Message}");
            return null;
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _signalCount) == 1)
        {
            _engine.Logger.Info($"{context.Signal}: ending the game after this frame");
            _engine.RequestQuit();
            return;
        }
        // The main loop did not get there (stuck in a long frame): save and go now.
        try { _engine.Prefs.Flush(); } catch (Exception e) { _engine.Logger.Error($"preference flush on a second {context.Signal} failed: {e.Message}"); }
        Environment.Exit(1);
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        // The file stays: deleting it after letting go could race a game that has just locked it.
        _lock?.Dispose();
    }
}
