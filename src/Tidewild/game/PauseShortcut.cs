using Keel;

namespace Tidewild.game;

/// <summary>
/// Escape pauses and resumes, as desktop players expect. It acts only on a settled screen: while
/// the game plays, or once the pause screen has frozen time; a press during a transition or on the
/// death screen is ignored, so a quick double press cannot leave time frozen behind the HUD.
/// Before that, Escape goes back one step: a question answers its NO, a menu closes, building
/// stops (the pointer stays captured for looking).
/// </summary>
public class PauseShortcut : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDead) return;
        if (gm.GetComponent<ui.MenuFocus>()?.PressBack() == true) return;
        if (gm.CloseOpenMenu()) return;
        if (gm.canvasPause.enabled)
        {
            if (Time.timeScale != 0f) return;
            Input.CursorLocked = true;
            Input.UseKey(KeyCode.Escape); // its release must not free the pointer again once time runs
            gm.SetPause(false);
        }
        else if (gm.canvasGame.enabled && Time.timeScale > 0f && gm.playerController.InBuildMode)
        {
            Input.UseKey(KeyCode.Escape);
            gm.playerController.CancelBuild();
        }
        else if (gm.canvasGame.enabled && Time.timeScale > 0f)
        {
            Input.CursorLocked = false;
            gm.SetPause(true);
        }
    }
}
