/*
 * Measures the level-up screen, sleep and camera shake against the game clock of a headless
 * session. Each test notes a starting value, triggers the effect between frames, steps frames and
 * compares elapsed game time or camera offset with a narrow range. The margins are fractions of a
 * 1/60 s frame, so they depend on the session's default frame length.
 */
using System.Numerics;
using Keel;

namespace Tidewild.Tests.Game;

/// <summary>What each screen transition does to the flow of time, and what it shows when.</summary>
public class TransitionTimeScaleTests
{
    [Fact]
    public void Level_up_screen_shows_after_the_blur_for_two_seconds_and_never_slows_the_world()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        double t0 = s.GameTime;
        s.Do(() => gm.ShowLvlUpScreen());
        // -1 means not seen yet, so the first change is the one kept. The 300 frames are 5 s,
        // enough for the 0.7 s wait, the 2 s on show and the blur clearing.
        double shownAt = -1, hiddenAt = -1;
        for (int i = 0; i < 300; i++)
        {
            s.Frames(1);
            Assert.Equal(1f, s.TimeScale);
            if (shownAt < 0 && gm.canvasLvlUp.enabled) shownAt = s.GameTime - t0;
            if (shownAt >= 0 && hiddenAt < 0 && !gm.canvasLvlUp.enabled) hiddenAt = s.GameTime - t0;
        }
        Assert.InRange(shownAt, 0.7, 0.7 + 2.5 / 60);
        Assert.InRange(hiddenAt - shownAt, 2.0, 2.0 + 2.5 / 60);
        Assert.False(s.Blur.enabled);
        Assert.True(gm.canvasGame.enabled && gm.canvasControllers.enabled);
    }

    [Fact]
    public void Sleep_runs_the_world_at_a_fifth_for_1_35_game_seconds_without_the_level_up_screen()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => gm.Sleep());
        Assert.Equal(1, gm.sndSleep.PlayCount);
        Assert.True(s.RunUntil(() => s.TimeScale != 1f, 60));
        Assert.Equal(0.2f, s.TimeScale);
        Assert.False(gm.canvasGame.enabled);
        double slowFrom = s.GameTime;
        Assert.True(s.RunUntil(() => s.TimeScale == 1f, 1000));
        // A slowed frame adds 0.2/60, about 0.0033 s, so the margin is little more than one frame.
        // The whole sleep takes about 405 frames, under the limit of 1000.
        Assert.InRange(s.GameTime - slowFrom, 1.35 - 1e-4, 1.35 + 0.25 / 60);
        Assert.False(gm.canvasLvlUp.enabled);
        Assert.True(gm.canvasGame.enabled);
        s.Seconds(0.6f);
        Assert.False(s.Blur.enabled);
    }

    [Fact]
    public void Camera_shake_dies_down_in_a_second_and_returns_the_camera_to_rest()
    {
        using var s = new GameSession().Started();
        var cam = s.Gm.mainCamera.Transform;
        var rest = cam.LocalPosition;
        s.Do(() => s.Gm.CameraShake());
        Assert.NotEqual(rest, cam.LocalPosition);
        Assert.True(Vector3.Distance(rest, cam.LocalPosition) <= 0.4f + 1e-5f);
        s.Seconds(0.9f);
        // A linear fade would leave a tenth of 0.4 after 0.9 s; 0.12 allows slightly more, 0.048.
        Assert.True(Vector3.Distance(rest, cam.LocalPosition) <= 0.4f * 0.12f);
        Assert.Equal(1f, s.TimeScale);
        s.Seconds(0.15f);
        s.Frames(1);
        Assert.Equal(rest, cam.LocalPosition);
    }
}
