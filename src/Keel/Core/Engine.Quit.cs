namespace Keel;

public sealed partial class Engine
{
    volatile bool _quitRequested;

    /// <summary>Set when the game should end after the current frame (a quit button, a signal from the system); hosts check it each pass.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end after the current frame, the way closing the window does, so the store is flushed. Safe from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Ends the run after this frame, from game code on the main thread. The preferences go to disk
    /// at once, not only when the host shuts down, so a quit is as safe as a save.
    /// </summary>
    public void Quit()
    {
        using var _ = Enter();
        Logger.Info("quit requested");
        Prefs.Flush();
        _quitRequested = true;
    }
}
