namespace Keel;

public sealed partial class Engine
{
    /// <summary>Set once the game asked to end; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Ends the run after this frame. The preferences go to disk at once, not only when the host
    /// shuts down, so a quit is as safe as a save.
    /// </summary>
    public void Quit()
    {
        using var _ = Enter();
        Logger.Info("quit requested");
        Prefs.Flush();
        QuitRequested = true;
    }
}
