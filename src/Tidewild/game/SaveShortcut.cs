using Keel;

namespace Tidewild.game;

/// <summary>F5 saves, as desktop players expect; only while the game plays, not on a pause, death or transition screen.</summary>
public class SaveShortcut : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(KeyCode.F5)) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDead || !gm.canvasGame.enabled || Time.timeScale <= 0f) return;
        gm.GameSave();
    }
}
