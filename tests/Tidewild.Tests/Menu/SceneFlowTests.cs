/*
 * Follows the player across scenes in one host, from menu to intro to game or from menu straight
 * to game. The tests press the real buttons, run the scene's own timing, and then check the
 * tutorial, the gold and the saved-game log line to tell a new game from a continued one.
 */
using Keel;
using Tidewild.game;
using Tidewild.Tests.Save;

namespace Tidewild.Tests.Menu;

/// <summary>The whole way round: menu, intro and game for a new game; menu straight into the saved game to continue.</summary>
public class SceneFlowTests
{
    [Fact]
    public void A_new_game_goes_through_the_intro_into_the_game_with_the_tutorial()
    {
        using var m = new MenuSession();
        m.Do(() => m.Button("BtnNewGame").Click());
        m.Host.Frames(1);
        Assert.Equal("intro", m.SceneName);
        // Passes the intro's 25-second mark; the two frames after it let the asynchronous load
        // finish.
        m.Host.RunGameSeconds(25.2f);
        m.Host.Frames(2);
        Assert.Equal("game", m.SceneName);
        m.Host.RunGameSeconds(1.2f);
        m.Host.Frames(1);
        using (m.Host.Enter())
        {
            Assert.True(GameManager.Instance.canvasTutor.enabled);
            Assert.Equal(1, Prefs.GetInt("newgame"));
        }
        Assert.False(m.Host.LogContains("LoadPlayerProfile"));
    }

    [Fact]
    public void Continue_goes_straight_into_the_saved_game()
    {
        using var folder = new SaveFolder();
        // This session is disposed before the menu opens the same folder, so the 1234 gold can
        // only arrive through the files.
        using (var s = new GameSession(dataDir: folder.Path).Started())
            s.Do(() => { s.Pc.player.gold = 1234; s.Gm.GameSave(); });

        using var m = new MenuSession(dataDir: folder.Path);
        Assert.True(m.Button("BtnContinue").interactable);
        m.Do(() => m.Button("BtnContinue").Click());
        m.Host.Frames(1);
        Assert.Equal("game", m.SceneName);
        m.Host.RunGameSeconds(0.3f);
        m.Host.Frames(1);
        using (m.Host.Enter())
        {
            Assert.Equal(1234, GameManager.Instance.playerController.player.gold);
            Assert.False(GameManager.Instance.canvasTutor.enabled);
        }
    }

    [Fact]
    public void Back_in_the_menu_after_a_save_continue_is_usable()
    {
        using var s = new GameSession().Started();
        s.Do(() => s.Gm.GameSave());
        // Called directly on the manager, so no leave question has to be answered as on the pause
        // screen.
        s.Do(() => s.Gm.BtnMenu());
        s.Frames(2);
        Assert.Equal("menu", s.Host.Scene.Name);
        Assert.True(s.Host.FindObject("BtnContinue")!.GetComponent<Button>()!.interactable);
    }
}
