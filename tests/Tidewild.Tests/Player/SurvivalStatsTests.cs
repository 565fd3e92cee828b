/*
 * Runs the game scene and checks how food, health, energy and the walking counter change, and what
 * the screen and sounds do on a hit or a death. Tests set the profile's fields directly to reach
 * an edge quickly, then either step frames to let the timed rules act or call Damage inside s.Do
 * for an immediate result. Values that come from a single step are compared exactly, so the order
 * of the float arithmetic matters.
 */
using Keel;

namespace Tidewild.Tests.Player;

/// <summary>Hunger, energy and damage as the player feels them on the real game scene.</summary>
public class SurvivalStatsTests
{
    [Fact]
    public void Hunger_tick_leaves_food_below_zero_once_then_hurts_instead()
    {
        using var s = new GameSession().Started();
        var pc = s.Pc;
        pc.hungerSpeed = 0.02f;
        s.Profile.food = 0.01f;

        // Any change from the exact starting value marks the tick, and the game time is noted at
        // once to measure the gap to the next one.
        Assert.True(s.RunUntil(() => s.Profile.food != 0.01f, 200));
        double firstTick = s.GameTime;
        // The tick subtracts without clamping, leaving -0.01, while the bar shows 0 and health is
        // untouched.
        Assert.Equal(0.01f - 0.02f, s.Profile.food);
        Assert.Equal(0f, pc.barFood.fillAmount);
        Assert.Equal(1f, s.Profile.hp);

        Assert.True(s.RunUntil(() => s.Profile.hp != 1f, 200));
        // With food already below zero, the next tick sets it to 0 and takes half the hunger speed
        // from health: 1 - 0.01 = 0.99.
        Assert.Equal(0f, s.Profile.food);
        Assert.Equal(1f - 0.02f * 0.5f, s.Profile.hp);
        // One tick every 2 s of play, counted strictly past 2 s.
        Assert.InRange(s.GameTime - firstTick, 2.0, 2.0 + 2.5 / 60);
    }

    [Fact]
    public void Energy_at_rest_overshoots_one_by_the_last_step_and_then_stays()
    {
        using var s = new GameSession().Started();
        s.Frames(60); // let the body settle on the sand
        // So large a recovery speed carries 0.999 past 1 in a single frame; the later equality
        // shows that the excess is neither trimmed nor added to.
        s.Pc.recoverySpeed = 10f;
        s.Profile.energy = 0.999f;

        s.Frames(1);
        float after = s.Profile.energy;
        Assert.True(after > 1f, $"energy {after}");
        s.Frames(120);
        Assert.Equal(after, s.Profile.energy);
    }

    [Fact]
    public void Walking_drains_energy_slowly_and_counts_the_ground_covered()
    {
        using var s = new GameSession().Started();
        s.Frames(30);
        var start = s.Pc.Transform.Position;
        float walked0 = s.Profile.statWalked;
        s.Profile.energy = 0.8f;
        s.Host.Input.SetAxis("Vertical", 1f);
        s.Frames(180);

        var moved = s.Pc.Transform.Position - start;
        moved.Y = 0;
        Assert.True(moved.Length() > 10f, $"moved {moved.Length()} m");
        // Straight ahead, so the distance walked is the displacement, whatever the climb.
        Assert.Equal(moved.Length(), s.Profile.statWalked - walked0, 0.05f);
        // 180 frames are 3 s, so at most 3 * 0.005 = 0.015 may go, with a little slack for
        // rounding.
        Assert.True(s.Profile.energy < 0.8f && s.Profile.energy > 0.8f - 3f * 0.005f - 1e-4f, $"energy {s.Profile.energy}");
    }

    [Theory]
    [InlineData(0.75f, 0.25f, false)] // exactly 0.5 left: calm
    [InlineData(0.75f, 0.26f, true)]  // 0.49 left: the heart starts pounding
    public void Heartbeat_starts_below_half_health_and_stops_at_half(float hp, float damage, bool pounding)
    {
        using var s = new GameSession().Started();
        var heartbeat = s.Gm.sndHeartbeat;
        s.Do(() => s.Pc.Damage(0.6f)); // 0.4: already pounding before the hit under test
        Assert.True(heartbeat.isPlaying);

        // Writing the field leaves the heartbeat playing, so it is the next Damage call that must
        // stop it or let it run.
        s.Profile.hp = hp;
        s.Do(() => s.Pc.Damage(damage));
        Assert.Equal(pounding, heartbeat.isPlaying);
    }

    [Fact]
    public void Killing_blow_still_plays_the_hit_sound_and_shows_the_death_screen()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        int hits = gm.sndHit.PlayCount, ads = s.Ads.interstitialRequests;
        s.Do(() => s.Pc.Damage(0.9f)); // 0.1 left and the heart pounding, to see the blow stop it
        Assert.True(gm.sndHeartbeat.isPlaying);
        s.Do(() => s.Pc.Damage(0.3f));

        // 0.1 - 0.3 would be negative; health stops at 0.
        Assert.Equal(0f, s.Profile.hp);
        Assert.False(gm.sndHeartbeat.isPlaying);
        // Both blows count, the 0.9 one and the one that kills.
        Assert.Equal(hits + 2, gm.sndHit.PlayCount);
        Assert.Equal(1, gm.sndDie.PlayCount);
        Assert.True(gm.canvasDie.enabled);
        Assert.False(gm.canvasPause.enabled);
        Assert.False(gm.canvasControllers.enabled);
        Assert.False(gm.canvasGame.enabled);
        Assert.Equal(0f, s.Pc.barHP.fillAmount);
        Assert.True(s.Ads.interstitialRequests > ads);
        // Time still runs at the moment of death and stands still only about half a second later.
        Assert.Equal(1f, s.TimeScale);

        s.Seconds(0.5f);
        s.Frames(2);
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void A_hit_flashes_the_red_overlay_for_a_moment()
    {
        using var s = new GameSession().Started();
        s.Do(() => s.Pc.Damage(0.1f));
        Assert.True(s.Pc.hitScreen.ActiveSelf);
        s.Seconds(0.1f);
        Assert.False(s.Pc.hitScreen.ActiveSelf);
    }

    [Fact]
    public void Nothing_changes_while_the_time_scale_is_0()
    {
        using var s = new GameSession().Started();
        s.Profile.energy = 0.5f;
        s.Profile.food = 0f; // the next tick would hurt
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        // The snapshot waits for the time scale to reach 0, because the stats still move while the
        // pause blurs in.
        var before = (s.Profile.hp, s.Profile.food, s.Profile.energy, s.Profile.statTimerH, s.Profile.statWalked);

        // At 60 frames a second this is 10 s, long enough for several hunger ticks if time were
        // running.
        s.Frames(600);

        Assert.Equal(before, (s.Profile.hp, s.Profile.food, s.Profile.energy, s.Profile.statTimerH, s.Profile.statWalked));
    }
}
