/*
 * Starts a second transition while the first is still running and checks the state after both have
 * had time to end. The danger in each case is leftover work of the first one: a blur-in that
 * freezes a resumed game, a blur-out that clears a paused one, a shake that takes a displaced
 * camera for its rest, or a second death. The waits are therefore part of the tests, short to land
 * inside a transition and long to outlast it.
 */
using System.Numerics;
using Keel;

namespace Tidewild.Tests.Game;

/// <summary>
/// Transitions that overlap: a resume during the pause's blur-in, a pause during the resume's
/// blur-out, shakes that overlap, and hits that come after the killing one.
/// </summary>
public class OverlappingTransitionTests
{
    /// <summary>
    /// With "escape" the button name is not used; any other value clicks the named button.
    /// </summary>
    static void Press(GameSession s, string how, string button)
    {
        if (how == "escape") s.Host.Input.TapKey(KeyCode.Escape);
        else s.Do(() => s.Host.FindObject(button)!.GetComponent<Button>()!.Click());
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void A_resume_during_the_blur_in_leaves_the_world_running(string pauseWith)
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        Press(s, pauseWith, "BtnPause");
        s.Frames(10);
        Assert.True(gm.canvasPause.enabled);
        // Time still runs during the blur-in and stops at its end, so a time scale above zero
        // shows that the resume below really overlaps it.
        Assert.True(s.TimeScale > 0f, "still blurring in");

        // Escape is only taken on a settled pause screen, so it does nothing here; the on-screen
        // RESUME button is what a player reaches during the blur-in.
        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(1);
        Assert.True(gm.canvasPause.enabled);
        Press(s, "button", "BtnResume");
        // Long enough for the abandoned blur-in to reach its end, where it would stop time if it
        // were still alive.
        s.Seconds(1.5f);

        Assert.Equal(1f, s.TimeScale);
        Assert.True(gm.canvasGame.enabled && gm.canvasControllers.enabled);
        Assert.False(gm.canvasPause.enabled);
        Assert.False(s.Blur.enabled);
        // Game time itself must advance; a time scale of 1 alone would not show that the world
        // moves.
        double t = s.GameTime;
        s.Frames(30);
        Assert.True(s.GameTime > t + 0.4);
    }

    [Theory]
    [InlineData("button", "button")]
    [InlineData("escape", "escape")]
    [InlineData("button", "escape")]
    public void A_pause_during_the_blur_out_keeps_the_pause_screen_blurred_and_frozen(string resumeWith, string pauseWith)
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        Press(s, resumeWith, "BtnResume");
        s.Frames(10);
        // Resuming restores the time scale at once, while the blur is still clearing, so the next
        // pause falls within the blur-out.
        Assert.Equal(1f, s.TimeScale);
        Press(s, pauseWith, "BtnPause");
        s.Frames(90);

        Assert.Equal(0f, s.TimeScale);
        Assert.True(gm.canvasPause.enabled);
        Assert.False(gm.canvasGame.enabled);
        Assert.True(s.Blur.enabled, "the blur-out of the resume switched the blur off under the pause screen");
        Assert.InRange(s.Blur.blurSize, 11f, 12f);
    }

    [Fact]
    public void Two_overlapping_shakes_return_the_camera_exactly_to_its_rest_position()
    {
        using var s = new GameSession().Started();
        var cam = s.Gm.mainCamera.Transform;
        var rest = cam.LocalPosition;
        s.Do(() => s.Gm.CameraShake());
        s.Seconds(0.3f);
        Assert.NotEqual(rest, cam.LocalPosition);
        s.Do(() => s.Gm.CameraShake());
        // Now 0.8 s after the first shake began and 0.5 s after the second, with the camera still
        // moving; one more second outlasts both.
        s.Seconds(0.5f);
        Assert.NotEqual(rest, cam.LocalPosition);
        s.Seconds(1f);
        // Compared exactly, without tolerance: a small offset left by each shake would add up over
        // a game.
        Assert.Equal(rest, cam.LocalPosition);

        // A later single shake still starts from and ends at the same rest.
        s.Do(() => s.Gm.CameraShake());
        s.Seconds(1.2f);
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void Hits_after_the_killing_one_do_not_die_again()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        // The counts are taken before the death, so whatever the start of the session added does
        // not matter.
        int sounds = gm.sndDie.PlayCount, ads = s.Ads.interstitialRequests;
        s.Do(() => s.Pc.Damage(2f));
        s.Frames(10);
        // The two weak hits land 10 and 15 frames after the killing one, before the wait for time
        // to stop.
        s.Do(() => s.Pc.Damage(0.1f));
        s.Frames(5);
        s.Do(() => s.Pc.Damage(0.1f));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Frames(10);

        // Exactly one more sound and one more ad request: the later hits must not run the death
        // sequence again.
        Assert.Equal(sounds + 1, gm.sndDie.PlayCount);
        Assert.Equal(ads + 1, s.Ads.interstitialRequests);
        Assert.True(gm.canvasDie.enabled);
        Assert.False(gm.canvasPause.enabled || gm.canvasControllers.enabled || gm.canvasGame.enabled);
        Assert.True(s.Blur.enabled);
    }
}
