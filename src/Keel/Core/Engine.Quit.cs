namespace Keel;

public sealed partial class Engine
{
    volatile bool _quitRequested;

    /// <summary>Set when the game should end after the current frame (a signal from the system, say); hosts check it each pass.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end after the current frame, the way closing the window does, so the store is flushed. Safe from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;
}
