using Keel;

namespace Tidewild.Tests.Environment;

/// <summary>The clock in the real game scene: sleeping skips half a day; under water the day leaves the fog alone.</summary>
public class SleepAndUnderwaterTests
{
    static void RunToTimeOfDay(GameSession s, float timeDay)
    {
        var clock = s.Pc.weatherController;
        s.Do(() => clock.TimeGame = timeDay * 24f);
        s.Frames(20);
    }

    [Fact]
    public void Sleeping_at_0_3_gives_night_within_20_frames_and_twice_comes_back_a_day_later()
    {
        using var s = new GameSession().Started();
        var clock = s.Pc.weatherController;
        RunToTimeOfDay(s, 0.3f);
        Assert.True(clock.isDay);
        // The first day has the scene's own shadows, and the game scene's sun casts them.
        Assert.Equal(LightShadows.Hard, clock.sun.shadows);
        float before = clock.TimeGame;

        s.Do(clock.SkipTime);
        Assert.True(s.Host.LogContains("TIME SKIPPED"));
        s.Frames(20);
        Assert.InRange(clock.timeDay, 0.8f, 0.82f);
        var rs = s.Host.Scene.RenderSettings;
        Assert.False(clock.isDay);
        Assert.Equal(LightShadows.None, clock.sun.shadows);
        Assert.Equal(-9.999999f, rs.fogStartDistance, 4);
        Assert.Equal(100f, rs.fogEndDistance, 4);

        s.Do(clock.SkipTime);
        s.Frames(20);
        Assert.True(clock.isDay);
        Assert.Equal(LightShadows.Hard, clock.sun.shadows);
        Assert.InRange(clock.TimeGame - before, 24f, 24.5f);
    }

    [Fact]
    public void The_set_sun_gives_no_light_from_under_the_ground_and_the_night_is_moonlit()
    {
        using var s = new GameSession().Started();
        var sun = s.Pc.weatherController.sun;
        var rs = s.Host.Scene.RenderSettings;
        RunToTimeOfDay(s, 0.25f);
        float noon = sun.intensity;
        Assert.True(noon > 0.5f);
        RunToTimeOfDay(s, 0.75f);
        Assert.Equal(0f, sun.intensity);
        // Dim, but the ground around the player still catches a bluish light.
        float ambient = rs.ambientLight.b * rs.ambientIntensity;
        Assert.InRange(ambient, 0.3f, 0.6f);
        Assert.True(rs.ambientLight.b > rs.ambientLight.r);
        RunToTimeOfDay(s, 1.25f);
        Assert.Equal(noon, sun.intensity);
    }

    [Fact]
    public void Under_water_by_day_the_fog_is_left_alone_but_the_night_overwrites_it()
    {
        using var s = new GameSession().Started();
        var clock = s.Pc.weatherController;
        var rs = s.Host.Scene.RenderSettings;
        RunToTimeOfDay(s, 0.2f);
        // Off the start beach the sea bed is deep enough to stand with the eyes below the surface.
        s.Do(() => s.Pc.Transform.Position = new System.Numerics.Vector3(0f, -1.2f, -30f));
        Assert.True(s.RunUntil(() => s.Profile.isUnderWater, 60));
        s.Do(() => { rs.fogStartDistance = 1f; rs.fogEndDistance = 2f; });
        float ambient = clock.ambientIntensity;
        RunToTimeOfDay(s, 0.1f);
        Assert.Equal((1f, 2f), (rs.fogStartDistance, rs.fogEndDistance));
        Assert.NotEqual(ambient, rs.ambientIntensity);
        RunToTimeOfDay(s, 0.6f);
        Assert.Equal((-9.999999f, 100f), (rs.fogStartDistance, rs.fogEndDistance));
    }
}
