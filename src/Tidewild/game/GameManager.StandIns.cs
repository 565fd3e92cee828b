using Keel;

namespace Tidewild.game;

// Stand-ins for the coordinator's operations that saving, the game menu, the tutorial and the
// look-at panel bring later. Each keeps the observable minimum the start-up relies on.
public partial class GameManager
{
    /// <summary>Stand-in: the saved world objects are not rebuilt yet.</summary>
    public void GameLoad() => Log.Info("GameLoad: no saved world objects to rebuild yet");

    /// <summary>Stand-in: the look-at panel counts its timer down and hides when it runs out.</summary>
    public void CheckResInfoGUI()
    {
        if (resInfoTimer <= 0f) return;
        resInfoTimer -= Time.deltaTime;
        if (resInfoTimer <= 0f) panelInfoRes.SetActive(false);
    }
}
