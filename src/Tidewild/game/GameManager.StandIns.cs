using Keel;

namespace Tidewild.game;

// Stand-ins for the coordinator's operations that saving, the game menu, the tutorial and the
// look-at panel bring later. Each keeps the observable minimum the start-up relies on.
public partial class GameManager
{
    /// <summary>Stand-in: the saved world objects are not rebuilt yet.</summary>
    public void GameLoad() => Log.Info("GameLoad: no saved world objects to rebuild yet");

    /// <summary>
    /// The look-at panel's countdown: hidden once the timer is below 0, each frame it stays there.
    /// A timer set to exactly 0 ("nothing in view") hides it in the next frame that has time in it.
    /// </summary>
    public void CheckResInfoGUI()
    {
        resInfoTimer -= Time.deltaTime;
        if (resInfoTimer < 0f) panelInfoRes.SetActive(false);
    }
}
