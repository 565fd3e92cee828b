/*
 * Tests WeatherController and Wind against ClockFixture's scene, partly by calling SetSun for a
 * fixed time of day and partly by letting frames run. The clock counts in hours in TimeGame and as
 * a fraction of a day in timeDay, with day in the first half and night in the second. A change
 * between the two crossfades the day and night sources, so tests that look at volumes first let an
 * earlier fade finish.
 */
using System.Numerics;
using Keel;
using Tidewild.environment;

namespace Tidewild.Tests.Environment;

public class WeatherControllerTests
{
    /// <summary>
    /// The rows at 0.5 and just above it pin the boundary: 0.5 itself still counts as day, and the
    /// next step is night with its own fixed fog.
    /// </summary>
    [Theory]
    // timeDay, day, ambient, fog start, fog end
    [InlineData(0f, true, 0.3f, -10f, 65f)]
    [InlineData(0.25f, true, 0.6325f, 6.625f, 123.1875f)]
    [InlineData(0.5f, true, 0.3f, -10f, 65f)]
    [InlineData(0.5000001f, false, 0.3f, -9.999999f, 100f)]
    [InlineData(0.75f, false, 0.3f, -9.999999f, 100f)]
    [InlineData(0.999f, false, 0.3f, -9.999999f, 100f)]
    public void Sun_light_and_fog_follow_the_time_of_day(float timeDay, bool day, float ambient, float fogStart, float fogEnd)
    {
        using var f = new ClockFixture(shadows: LightShadows.Hard);
        f.Do(() =>
        {
            f.Clock.timeDay = timeDay;
            f.Clock.SetSun();
        });
        Assert.Equal(day, f.Clock.isDay);
        Assert.Equal(ambient, f.Clock.ambientIntensity, 5);
        Assert.Equal(ambient, f.Rs.ambientIntensity, 5);
        Assert.Equal(fogStart, f.Rs.fogStartDistance, 4);
        Assert.Equal(fogEnd, f.Rs.fogEndDistance, 4);
        Assert.Equal(day ? LightShadows.Hard : LightShadows.None, f.Sun.shadows);
        // A day is one full turn about the first axis, so 0.25 puts the sun at 90 degrees; the
        // other two angles stay fixed.
        var expected = Mathx.Euler(timeDay * 360f, 33f, 45f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Sun.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Night_to_day_turns_hard_shadows_on_and_fades_the_day_in()
    {
        using var f = new ClockFixture();
        // Lets the four-second fade from the first frame end before the clock is moved.
        f.Host.RunGameSeconds(4.1f);
        f.Do(() => f.Clock.TimeGame = 0.7f * 24f);
        f.Host.Frames(20);
        Assert.False(f.Clock.isDay);
        f.Host.RunGameSeconds(4.1f);
        Assert.All(f.Clock.sndNight, s => Assert.Equal(0.75f, s.volume));
        Assert.All(f.Clock.sndDay, s => Assert.False(s.enabled));
        // TimeGame runs on past 24: 28.8 hours is 0.2 of the second day.
        f.Do(() => f.Clock.TimeGame = 24f + 0.2f * 24f);
        f.Host.Frames(20);
        Assert.True(f.Clock.isDay);
        // The fixture's sun began without shadows, so Hard here comes from the change to day and
        // not from the scene.
        Assert.Equal(LightShadows.Hard, f.Sun.shadows);
        Assert.All(f.Clock.sndDay, s => Assert.True(s.enabled && s.isPlaying));
    }

    [Fact]
    public void The_first_frame_keeps_the_scene_shadows_and_fades_the_day_in_over_four_seconds()
    {
        using var f = new ClockFixture(shadows: LightShadows.None);
        f.Host.Frames(1);
        Assert.Equal(0.3f, f.Rs.ambientIntensity, 5);
        Assert.Equal(-10f, f.Rs.fogStartDistance, 4);
        Assert.Equal(65f, f.Rs.fogEndDistance, 4);
        Assert.Equal(LightShadows.None, f.Sun.shadows);
        Assert.All(f.Clock.sndDay, s => Assert.True(s.enabled && s.isPlaying));

        // Volumes only move on every fourth frame.
        var seen = new List<(long Frame, float Volume)>();
        // Sixty frames are one second, a quarter of the fade, so the day volume should be near
        // 0.75 / 4 = 0.19. Each change is stored with its frame number to check the rhythm.
        for (int i = 0; i < 60; i++)
        {
            float before = f.Clock.sndDay[0].volume;
            f.Host.Frame();
            if (f.Clock.sndDay[0].volume != before) seen.Add((f.Host.Time.FrameCount, f.Clock.sndDay[0].volume));
        }
        Assert.NotEmpty(seen);
        Assert.All(seen, x => Assert.Equal(0, x.Frame % 4));
        Assert.InRange(f.Clock.sndDay[0].volume, 0.1f, 0.25f);
        // The two volumes add up to 0.75 throughout the crossfade: what the day gains, the night
        // loses.
        Assert.Equal(0.75f - f.Clock.sndDay[0].volume, f.Clock.sndNight[0].volume, 5);

        f.Host.RunGameSeconds(3.1f);
        Assert.All(f.Clock.sndDay, s => Assert.Equal(0.75f, s.volume));
        Assert.All(f.Clock.sndNight, s => { Assert.Equal(0f, s.volume); Assert.False(s.enabled); });
    }

    [Fact]
    public void The_day_lasts_48_seconds_and_turns_to_night_after_24()
    {
        using var f = new ClockFixture(frameDelta: 0.05f);
        f.Host.Frames(1);
        // At 0.5 hours a second, 24 hours take 48 seconds. The checks fall at about 23, 25 and 49
        // seconds, the last one about 1/48 = 0.02 into the second day.
        f.Host.RunGameSeconds(23f);
        Assert.True(f.Clock.isDay);
        f.Host.RunGameSeconds(2f);
        Assert.False(f.Clock.isDay);
        f.Host.RunGameSeconds(24f);
        Assert.True(f.Clock.isDay);
        Assert.InRange(f.Clock.timeDay, 0f, 0.1f);
    }

    [Fact]
    public void With_rate_zero_time_stands_still()
    {
        using var f = new ClockFixture(daySpeed: 0f, frameDelta: 0.1f);
        // These are 300 seconds, more than six days at the fixture's default speed.
        f.Host.Frames(3000);
        Assert.Equal(0f, f.Clock.timeDay);
        Assert.True(f.Clock.isDay);
        Assert.Equal(0.3f, f.Rs.ambientIntensity, 5);
    }

    [Fact]
    public void Wind_fades_in_and_out_over_ten_seconds()
    {
        using var f = new ClockFixture(frameDelta: 0.05f);
        f.Host.Frames(1);
        f.Do(() => f.Wind.StartSequence(nameof(Wind.SndOn)));
        Assert.True(f.WindSound.enabled && f.WindSound.isPlaying);
        f.Host.RunGameSeconds(5f);
        // Half of the ten seconds gives about half of the full volume of 0.5.
        Assert.InRange(f.WindSound.volume, 0.2f, 0.3f);
        f.Host.RunGameSeconds(5.2f);
        Assert.Equal(0.5f, f.WindSound.volume);
        f.Do(() => f.Wind.StartSequence(nameof(Wind.SndOff)));
        f.Host.RunGameSeconds(9.5f);
        // The source must stay enabled until the fade-out is over; switching it off sooner would
        // cut the sound short.
        Assert.True(f.WindSound.enabled);
        f.Host.RunGameSeconds(0.7f);
        Assert.False(f.WindSound.enabled);
        Assert.Equal(0f, f.WindSound.volume);
    }
}
