/*
 * Plays the real intro scene in a headless host and checks its timeline, the ways to skip it, and
 * the motion of camera and boat. Each test builds its own IntroSession, which loads the scene with
 * the time scale at zero, then steps frames or game seconds and reads the live objects. The
 * timeline test is cumulative: its steps add up to 25.2 seconds, so changing one run shifts the
 * checks after it.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.menu;

namespace Tidewild.Tests.Menu;

public class IntroTests
{
    sealed class IntroSession : IDisposable
    {
        public HeadlessHost Host { get; }

        /// <summary>
        /// The time scale is zeroed before the load, so the tests begin as if the player had come
        /// from a paused game. The frame length is fixed, which makes the seconds run by the tests
        /// repeatable.
        /// </summary>
        public IntroSession(float frameDelta = 1f / 60f)
        {
            var registry = new SceneRegistry();
            GameScenes.Register(registry);
            Host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App, FrameDelta = frameDelta });
            using (Host.Enter()) Time.timeScale = 0f; // as left by the game's pause screen
            Host.Load("intro");
        }

        /// <summary>
        /// Searches the current scene on each read, so keep the result in a local if it is needed
        /// after the game scene has loaded.
        /// </summary>
        public IntroManger Intro => Host.Find<IntroManger>()!;
        public Transform Camera => Host.FindObject("IntroCamera")!.Transform;
        public string SceneName => Host.Scene.Name;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_timeline_shows_captions_fades_and_loads_the_game_at_25_seconds()
    {
        using var s = new IntroSession(frameDelta: 0.05f);
        var intro = s.Intro;
        s.Host.Frames(1);
        // The session set the scale to 0, so a 1 after one frame shows that the intro restored it.
        // Game time would otherwise stand still.
        Assert.Equal(1f, s.Host.Time.Scale);
        Assert.True(intro.blackScreen.enabled);

        s.Host.RunGameSeconds(1.9f);
        Assert.False(intro.label1.ActiveSelf);
        s.Host.RunGameSeconds(0.3f);
        Assert.True(intro.label1.ActiveSelf);
        Assert.False(intro.blackScreen.enabled); // the opening fade is over

        s.Host.RunGameSeconds(5f); // 7.2
        Assert.False(intro.label1.ActiveSelf);
        s.Host.RunGameSeconds(4.5f); // 11.7: fading to black
        Assert.True(intro.blackScreen.enabled);
        // The fade is nearly done 0.3 seconds before the 12-second mark, so the overlay must be
        // mostly opaque but need not have reached 1.
        Assert.InRange(intro.blackScreen.color.a, 0.75f, 1f);
        Assert.False(intro.label2.ActiveSelf);

        s.Host.RunGameSeconds(0.5f); // 12.2: the second shot
        Assert.True(intro.label2.ActiveSelf);
        Assert.Equal(WaterQuality.Simple, intro.water.quality);
        Assert.Equal(0.35f, intro.sun.intensity);
        Assert.Equal(IntroScene.Evening, s.Host.Scene.RenderSettings.fogColor);
        Assert.Equal((0f, 250f), (s.Host.Scene.RenderSettings.fogStartDistance, s.Host.Scene.RenderSettings.fogEndDistance));
        Assert.False(s.Camera.Object.GetComponent<ConstantMotion>()!.Enabled);
        Assert.True(intro.boat.turn2 && !intro.boat.turn);
        // One unit a second towards the second marker.
        var dir = Vector3.Normalize(intro.pos2.Position - intro.pos1.Position);
        // The dot product measures progress along the line between the markers. About 0.2 seconds
        // into this shot, at one unit a second, it should be near 0.2; the range leaves room for a
        // few 0.05-second frames.
        Assert.InRange(Vector3.Dot(s.Camera.Position - intro.pos1.Position, dir), 0.1f, 0.3f);
        Assert.InRange(Vector3.Distance(intro.boat.Transform.Position, intro.boatPos.Position), 0.1f, 0.4f);

        s.Host.RunGameSeconds(8f); // 20.2
        Assert.False(intro.label2.ActiveSelf);
        s.Host.RunGameSeconds(4f); // 24.2
        Assert.True(intro.label3.ActiveSelf);
        Assert.Equal("intro", s.SceneName);
        // Stops just short of the 25-second mark to show the load does not come early; the next
        // 0.4 seconds cross it.
        s.Host.RunGameSeconds(0.6f); // 24.8
        Assert.Equal("intro", s.SceneName);
        s.Host.RunGameSeconds(0.4f);
        s.Host.Frames(2); // the asynchronous load takes two frames
        Assert.Equal("game", s.SceneName);
    }

    /// <summary>
    /// The times fall before the first caption, within the first shot and in the second one, so
    /// skipping is tried against different running sequences.
    /// </summary>
    [Theory]
    [InlineData(0, "button")]
    [InlineData(3f, "escape")]
    [InlineData(14f, "space")]
    [InlineData(5f, "click")]
    [InlineData(8f, "enter")]
    public void Skipping_stops_every_sequence_and_loads_the_game(float at, string how)
    {
        using var s = new IntroSession();
        s.Host.Frames(1);
        s.Host.RunGameSeconds(at);
        var intro = s.Intro;
        // Overlay colour and camera position are taken before the input, so a sequence still
        // running after the skip would show up as a difference.
        var black = intro.blackScreen.color;
        var camera = s.Camera.Position;
        using (s.Host.Enter())
        {
            if (how == "button") s.Host.FindObject("BtnSkip")!.GetComponent<Button>()!.Click();
            else s.Host.Input.TapKey(how switch { "escape" => KeyCode.Escape, "click" => KeyCode.Mouse0, "enter" => KeyCode.Return, _ => KeyCode.Space });
        }
        s.Host.Frames(1);
        // The overlay and the camera stay as they were; the game loads over the next frame.
        Assert.Equal(black, intro.blackScreen.color);
        // Compared only in the 14-second case. In the second shot the camera's ConstantMotion is
        // off, as the timeline test checks, so movement here could come only from a sequence that
        // kept running.
        if (at > 12f) Assert.Equal(camera, s.Camera.Position);
        Assert.Equal("intro", s.SceneName);
        s.Host.Frames(1);
        Assert.Equal("game", s.SceneName);
    }

    [Fact]
    public void The_arrow_keys_leave_the_intro_running()
    {
        using var s = new IntroSession();
        s.Host.Frames(1);
        foreach (var k in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            s.Host.Input.TapKey(k);
            // A skip reaches the game two frames after the input, so three frames are enough to
            // expose one.
            s.Host.Frames(3);
        }
        Assert.Equal("intro", s.SceneName);
    }

    [Fact]
    public void With_both_markers_at_one_spot_the_camera_does_not_move()
    {
        using var s = new IntroSession(frameDelta: 0.05f);
        s.Host.Frames(1);
        // Equal markers give a direction of zero length, and normalising such a vector yields NaN,
        // hence the separate NaN check at the end.
        using (s.Host.Enter()) s.Intro.pos2.Position = s.Intro.pos1.Position;
        // Goes past the cut at 12 seconds, after which the camera travels between the markers.
        s.Host.RunGameSeconds(13f);
        var at = s.Camera.Position;
        s.Host.RunGameSeconds(3f);
        Assert.Equal(at, s.Camera.Position);
        Assert.False(float.IsNaN(at.X));
    }

    [Theory]
    [InlineData(true, 11.5f, 1f)]
    [InlineData(false, 11f, 1.25f)]
    public void The_boat_rocks_within_its_swing_and_drifts_to_its_left(bool firstMode, float maxPitch, float speed)
    {
        using var s = new IntroSession(frameDelta: 0.02f);
        var boat = s.Intro.boat;
        // The director stays out of it, so the boat keeps the mode it is given.
        using (s.Host.Enter()) { s.Intro.Enabled = false; Time.timeScale = 1f; boat.turn = firstMode; boat.turn2 = !firstMode; }
        var start = boat.Transform.Position;
        float seen = 0f;
        int flips = 0;
        float last = 0f;
        for (int i = 0; i < 1000; i++) // 20 s
        {
            s.Host.Frame();
            // Half of Seed is compared as the pitch: with a maxPitch of 11.5 the peak must lie
            // between 10.5 and 12.1, so Seed itself peaks near 23.
            seen = MathF.Max(seen, MathF.Abs(boat.Seed * 0.5f));
            // Counts sign changes of Seed. The test on last keeps the first step away from 0 from
            // counting, and a reading of exactly 0 counts on the way in but not again on the way
            // out.
            if (MathF.Sign(boat.Seed) != MathF.Sign(last) && last != 0f) flips++;
            last = boat.Seed;
        }
        Assert.InRange(seen, maxPitch - 1f, maxPitch + 0.6f);
        Assert.True(flips >= 2);
        var moved = boat.Transform.Position - start;
        Assert.Equal(0f, moved.Y, 3);
        // Straight-line distance over the 20 seconds run gives the mean speed; for 1.25 the
        // accepted range is 1.0 to about 1.31 units a second.
        Assert.InRange(moved.Length() / 20f, speed * 0.8f, speed * 1.05f);
    }
}
