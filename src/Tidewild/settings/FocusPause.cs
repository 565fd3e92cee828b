using Keel;
using Tidewild.game;

namespace Tidewild.settings;

/// <summary>
/// With the setting on, the window losing the focus pauses the game as Escape does: an open menu
/// closes, the world stops and the pointer is freed. It acts on the moment the focus goes, once.
/// </summary>
public class FocusPause : Behaviour
{
    bool _hadFocus = true;

    protected override void OnFrame()
    {
        bool focused = Input.WindowFocused;
        bool lost = _hadFocus && !focused;
        _hadFocus = focused;
        if (!lost || !Settings.Current.PauseOnFocusLoss) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsDead || gm.canvasPause.enabled) return;
        gm.CloseOpenMenu();
        if (!gm.canvasGame.enabled || Time.timeScale <= 0f) return;
        Input.CursorLocked = false;
        gm.SetPause(true);
    }
}
