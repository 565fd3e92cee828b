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
        var path = Path.Combine(engine.DataDir, engine.Options.App.LockFileName);
        FileStream? stream;
        try
        {
            Directory.CreateDirectory(engine.DataDir);
            // An exclusive advisory lock (flock) that the kernel drops when the process ends, however
            // it ends. The lock is opened without following a link and only as a plain file: the PID
            // written below must never cut a file elsewhere, and a FIFO must not hang the start.
            stream = RegularFile.OpenLocked(path);
        }
        catch (UnauthorizedAccessException e)
        {
            // A read-only folder: the store reports its own save failures.
            engine.Logger.Warning($"cannot take the data folder's lock file {path}: {e.Message}");
            return null;
        }
        catch (IOException e)
        {
            // Something else lies under the lock's name (a link, a FIFO): it is left alone, and the
            // game runs without the lock, saving as a read-only folder's game does.
            engine.Logger.Warning($"the data folder's lock file is refused: {e.Message}; it is left alone and this game runs unlocked");
            return null;
        }
        if (stream == null)
        {
            const string reason = "the data folder is in use by another running game";
            engine.Logger.Warning($"{engine.DataDir}: {reason}; this game runs with saving off");
            // The player is told this reason when a save is asked for.
            engine.Prefs.DisableSaving("another game is using this folder", alreadySaid: true);
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
        }
        catch (IOException e)
        {
            // A full disk: the lock holds all the same, only the PID is missing.
            engine.Logger.Warning($"cannot write the process id into {path}: {e.Message}", diagnostic: true);
        }
        return stream;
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
