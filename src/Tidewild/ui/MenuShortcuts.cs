using Keel;
using Tidewild.game;

namespace Tidewild.ui;

/// <summary>
/// Desktop keys for the menus: I toggles the game menu, C the crafting menu, and Tab opens the game
/// menu from play (on a screen with buttons, the game menu among them, Tab moves the focus instead).
/// They act only while the game screen is up and running (not paused, dead, or in a transition).
/// Escape closing an open menu is handled with the pause key, so one press never both closes and pauses.
/// A menu opened by key frees the pointer for its buttons; when the menus are closed again the
/// pointer is captured again if it was before, so the view turns at once (a building used from the
/// inventory can be aimed before the click that places it).
/// </summary>
public class MenuShortcuts : Behaviour
{
    const int KeyC = 'c';
    bool _recapture;

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (_recapture && gm != null) Recapture(gm);
        bool tabOpens = Input.GetKeyDown(KeyCode.Tab) && !MenuFocus.ScreenShown && gm != null && !gm.panelPlayerInfo.ActiveInHierarchy && !gm.panelCraft.ActiveInHierarchy;
        bool menuKey = Input.GetKeyDown(KeyCode.I) || tabOpens;
        bool craftKey = Input.GetKeyDown(KeyC);
        if (!menuKey && !craftKey) return;
        if (gm == null || gm.IsDead || !gm.canvasGame.enabled || gm.canvasPause.enabled || Time.timeScale <= 0f) return;
        if (Input.CursorLocked) _recapture = true;
        Input.CursorLocked = false;
        if (tabOpens) Input.UseKey(KeyCode.Tab); // the focus step after this one must not take it as well
        if (menuKey) gm.OpenPlayerInfo();
        else gm.OpenCraftMenu();
    }

    /// <summary>A menu opened by other than its key (a tutorial step) frees the pointer the same way.</summary>
    internal void FreePointerForMenu()
    {
        if (Input.CursorLocked) _recapture = true;
        Input.CursorLocked = false;
    }

    void Recapture(GameManager gm)
    {
        // The pause and death screens keep the pointer free for their own buttons.
        if (gm.IsDead || gm.canvasPause.enabled)
        {
            _recapture = false;
            return;
        }
        if (!gm.canvasControllers.enabled || gm.panelPlayerInfo.ActiveInHierarchy || gm.panelCraft.ActiveInHierarchy) return;
        // The mouse look frees the pointer when Escape comes up, so a menu closed by Escape waits for that.
        if (Input.GetKey(KeyCode.Escape) || Input.GetKeyUp(KeyCode.Escape)) return;
        Input.CursorLocked = true;
        _recapture = false;
    }
}
