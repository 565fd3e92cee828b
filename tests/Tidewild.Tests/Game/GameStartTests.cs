/*
 * Follows the game scene through its first second and then checks its fixed set-up. Tests of the
 * opening create a GameSession without Started and step it themselves, because the first frame and
 * the time before one second are what they measure. The others call Started and look at the
 * camera, the menu tabs or the player's place in a running game, except the camera test, which
 * needs just one frame.
 */
using Keel;
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.Tests.Game;

/// <summary>Start-up of the game scene: new game with tutorial, or a continued game loaded in its first frame.</summary>
public class GameStartTests
{
    /// <summary>
    /// The value 1 alone leads to the tutorial; the other rows, null and negative included, take
    /// the loading path.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Newgame_flag_picks_tutorial_or_loading(int? newgame, bool tutorial)
    {
        using var s = new GameSession(newgame);
        s.Frames(1);
        // A continued game asks for an interstitial as it rebuilds the saved world.
        Assert.Equal(tutorial ? 0 : 1, s.Ads.interstitialRequests);
        // The stored profile replaces the fresh one in the first frame, after the player's own
        // set-up and before the first picture is drawn.
        Assert.Equal(!tutorial, s.Host.LogContains("LoadPlayerProfile"));

        // Stops just short of one second to show that the tutorial is not up early; the next 0.1 s
        // and one frame carry the game past that point.
        Assert.True(s.RunUntil(() => s.GameTime >= 0.95, 100));
        Assert.False(s.Gm.canvasTutor.enabled);
        s.Seconds(0.1f);
        s.Frames(1);
        Assert.Equal(tutorial, s.Gm.canvasTutor.enabled);
        Assert.Equal(tutorial, s.Gm.TutorNext.ActiveSelf);
        Assert.Equal(tutorial, s.Gm.tutorTxt[0].ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
        // Asked again after the opening, so a second interstitial request later than the first
        // frame would show.
        Assert.Equal(tutorial ? 0 : 1, s.Ads.interstitialRequests);
    }

    [Fact]
    public void Hud_and_controls_stay_hidden_while_the_view_clears_for_a_second()
    {
        using var s = new GameSession();
        s.Frames(1);
        var gm = s.Gm;
        Assert.True(s.Blur.enabled);
        Assert.Equal(12f, s.Blur.blurSize, 0.5f);
        float last = s.Blur.blurSize;
        while (s.GameTime < 0.99)
        {
            Assert.False(gm.canvasGame.enabled || gm.canvasControllers.enabled || gm.canvasPause.enabled);
            // The blur may hold or shrink from frame to frame but must not grow.
            Assert.True(s.Blur.blurSize <= last);
            last = s.Blur.blurSize;
            s.Frames(1);
        }
        s.Seconds(0.05f);
        Assert.True(gm.canvasGame.enabled && gm.canvasControllers.enabled);
        Assert.False(s.Blur.enabled);
        // The last value seen before one second is still above zero, so the blur lasts for the
        // whole opening instead of ending early.
        Assert.True(last > 0f);
    }

    [Fact]
    public void Camera_culls_small_props_at_50_and_medium_at_100_and_keeps_the_far_plane_for_the_rest()
    {
        using var s = new GameSession();
        s.Frames(1);
        var d = s.Gm.mainCamera.layerCullDistances;
        Assert.Equal(32, d.Length);
        // Layers 8 and 9 have their own distances; a zero leaves a layer to the camera's far
        // plane.
        for (int layer = 0; layer < 32; layer++)
            Assert.Equal(layer switch { 8 => 50f, 9 => 100f, _ => 0f }, d[layer]);
    }

    [Fact]
    public void Tab_buttons_switch_the_game_menu_tab()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        // The click goes through the Button component, so the button's wiring is tested along with
        // the tab change.
        s.Do(() => gm.btnMap.GetComponent<Button>()!.Click());
        Assert.Equal(GameManager.StatsType.MAP, gm.currentStats);
        s.Do(() => gm.btnInventory.GetComponent<Button>()!.Click());
        Assert.Equal(GameManager.StatsType.INVENTORY, gm.currentStats);
        s.Do(() => gm.btnStatistics.GetComponent<Button>()!.Click());
        Assert.Equal(GameManager.StatsType.STATISTICS, gm.currentStats);
    }

    [Fact]
    public void The_scene_has_one_coordinator_and_the_player_starts_on_the_beach()
    {
        using var s = new GameSession().Started();
        var pos = s.Pc.Transform.Position;
        float ground = IslandShape.Height(pos.X, pos.Z);
        Assert.True(ground > 0.2f, $"ground {ground}");
        // The island's centre is a hollow, its ground 0.9 to 1.6 below height zero, whereas the
        // start must lie above 0.2.
        Assert.True(IslandShape.Height(0, 0) < -0.9f && IslandShape.Height(0, 0) > -1.6f);
        Assert.Single(s.Host.Scene.FindObjectsOfType<GameManager>(true));
        Assert.Same(s.Gm.mainCamera, s.Pc.playerCamera);
    }
}
