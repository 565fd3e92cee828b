/*
 * Drives pausing, resuming, dying, replaying and leaving for the menu in a headless game, and
 * checks canvases, blur and time scale after a chosen number of frames. Each test starts its own
 * session, calls the game between frames or taps a key, then steps frames until the effect is due.
 * A time scale of 0 marks the end of a pause or death transition, so RunUntil waits for it. After
 * a replay the manager must be read from the session again, because the reload makes a new one.
 */
using Keel;
using Tidewild.game;

namespace Tidewild.Tests.Game;

/// <summary>Pausing, resuming, the interstitial on every fifth resume, death and leaving the scene.</summary>
public class PauseAndDeathTests
{
    /// <summary>
    /// Waits for the freeze before resuming, then runs 40 frames, about 0.67 s at 1/60, which
    /// outlasts the blur that lingers after a resume.
    /// </summary>
    static void PauseAndResume(GameSession s)
    {
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(() => s.Gm.SetPause(false));
        s.Frames(40);
    }

    [Fact]
    public void Every_fifth_resume_asks_for_an_interstitial_and_a_new_scene_counts_from_zero()
    {
        using var s = new GameSession().Started();
        for (int i = 0; i < 4; i++) PauseAndResume(s);
        Assert.Equal(0, s.Ads.interstitialRequests);
        PauseAndResume(s);
        Assert.Equal(1, s.Ads.interstitialRequests);
        // Eight resumes have now been made. If the count survived the reload, the second of the
        // four below would be the tenth and raise the requests to 2.
        for (int i = 0; i < 3; i++) PauseAndResume(s);

        s.Do(() => s.Gm.BtnReplay());
        // One frame lets the load happen; the 1.1 s then take the new scene past its start-up
        // transition, as Started does for the first.
        s.Frames(1);
        s.Seconds(1.1f);
        for (int i = 0; i < 4; i++) PauseAndResume(s);
        Assert.Equal(1, s.Ads.interstitialRequests);
        PauseAndResume(s);
        Assert.Equal(2, s.Ads.interstitialRequests);
    }

    [Fact]
    public void Pause_shows_at_once_and_freezes_after_half_a_second_resume_runs_at_once()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        double t0 = s.GameTime;
        s.Do(() => gm.SetPause(true));
        Assert.True(gm.canvasPause.enabled);
        Assert.False(gm.canvasGame.enabled || gm.canvasControllers.enabled || gm.canvasDie.enabled);
        Assert.True(s.Blur.enabled);

        float last = s.Blur.blurSize;
        while (s.TimeScale > 0f)
        {
            s.Frames(1);
            Assert.True(s.Blur.blurSize >= last);
            last = s.Blur.blurSize;
        }
        // Thirty frames of 1/60 make 0.5 s; the margin of 1.5 frames, up to 0.525, allows for the
        // frame on which the freeze lands.
        Assert.InRange(s.GameTime - t0, 0.5, 0.5 + 1.5 / 60);
        Assert.True(last < 12f && last > 11f);
        s.Frames(30);
        Assert.True(s.Blur.enabled);

        s.Do(() => gm.SetPause(false));
        Assert.Equal(1f, s.TimeScale);
        Assert.True(gm.canvasGame.enabled && gm.canvasControllers.enabled);
        Assert.False(gm.canvasPause.enabled);
        s.Seconds(0.55f);
        s.Frames(1);
        Assert.False(s.Blur.enabled);
    }

    [Fact]
    public void After_a_death_every_blur_shows_the_death_screen_and_replay_reloads_with_time_frozen_until_the_new_start()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => s.Pc.Damage(2f));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        s.Do(() => gm.SetPause(true));
        Assert.True(gm.canvasDie.enabled);
        Assert.False(gm.canvasPause.enabled);

        s.Do(() => gm.BtnReplay());
        Assert.True(gm.Loading.enabled);
        s.Frames(1); // the load happens at the end of this frame
        // The new scene is loaded but has not started, so the 0 left by the death still holds; its
        // first frame sets the scale back to 1.
        Assert.Equal(0f, s.TimeScale);
        var fresh = s.Gm;
        Assert.NotSame(gm, fresh);
        Assert.False(fresh.IsDead);
        s.Frames(1);
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(1f, s.Profile.hp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_with_a_menu_open_leaves_only_the_death_screen(bool crafting)
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => { if (crafting) gm.OpenCraftMenu(); else gm.OpenPlayerInfo(); });
        Assert.True(gm.panelPlayerInfo.ActiveInHierarchy || gm.panelCraft.ActiveInHierarchy);
        s.Do(() => s.Pc.Damage(2f));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        Assert.True(gm.canvasDie.enabled);
        Assert.False(gm.panelPlayerInfo.ActiveInHierarchy || gm.panelCraft.ActiveInHierarchy);
    }

    [Fact]
    public void Menu_button_leaves_for_the_menu_scene()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => gm.BtnMenu());
        Assert.True(gm.Loading.enabled);
        s.Frames(1);
        Assert.Equal("menu", s.Host.Scene.Name);
    }

    [Fact]
    public void Escape_pauses_and_releases_the_pointer_then_resumes_once_the_screen_has_settled()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        // Locked by hand, so that the release on Escape can be seen.
        s.Host.Input.CursorLocked = true;
        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(1);
        Assert.True(gm.canvasPause.enabled);
        Assert.False(s.Host.Input.CursorLocked);

        s.Host.Input.TapKey(KeyCode.Escape); // still blurring in: ignored
        s.Frames(1);
        Assert.True(gm.canvasPause.enabled);
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));

        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(1);
        Assert.False(gm.canvasPause.enabled);
        Assert.Equal(1f, s.TimeScale);
    }
}
