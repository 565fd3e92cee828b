using Keel;

namespace Tidewild.game;

/// <summary>
/// Escape pauses and resumes, as desktop players expect. It acts only on a settled screen: while
/// the game plays, or once the pause screen has frozen time; a press during a transition or on the
/// death screen is ignored, so a quick double press cannot leave time frozen behind the HUD.
/// </summary>
public class PauseShortcut : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDead) return;
        if (gm.CloseOpenMenu()) return;
        if (gm.canvasPause.enabled)
        {
            if (Time.timeScale != 0f) return;
            Input.CursorLocked = true;
            gm.SetPause(false);
        }
        else if (gm.canvasGame.enabled && Time.timeScale > 0f)
        {
            Input.CursorLocked = false;
            gm.SetPause(true);
        }
    }
}
