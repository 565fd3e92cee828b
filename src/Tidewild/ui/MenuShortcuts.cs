using Keel;
using Tidewild.game;

namespace Tidewild.ui;

/// <summary>
/// Desktop keys for the menus: I or Tab toggles the game menu, C the crafting menu. They act only
/// while the game screen is up and running (not paused, dead, or in a transition). Escape closing
/// an open menu is handled with the pause key, so one press never both closes and pauses.
/// </summary>
public class MenuShortcuts : Behaviour
{
    const int KeyC = 'c';

    protected override void OnFrame()
    {
        bool menuKey = Input.GetKeyDown(KeyCode.I) || Input.GetKeyDown(KeyCode.Tab);
        bool craftKey = Input.GetKeyDown(KeyC);
        if (!menuKey && !craftKey) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDead || !gm.canvasGame.enabled || gm.canvasPause.enabled || Time.timeScale <= 0f) return;
        Input.CursorLocked = false;
        if (menuKey) gm.OpenPlayerInfo();
        else gm.OpenCraftMenu();
    }
}
