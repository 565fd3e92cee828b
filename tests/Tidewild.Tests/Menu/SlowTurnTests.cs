/*
 * Checks that SlowTurn swings the camera's yaw evenly to both sides of its starting angle. A
 * one-object scene is stepped with the time scale at 0, so a turn driven by scaled time would not
 * move, and the yaw is sampled over a full swing.
 */
using Keel;
using Tidewild.menu;

namespace Tidewild.Tests.Menu;

public class SlowTurnTests
{
    [Fact]
    public void The_camera_swings_about_its_starting_facing_on_real_time_even_with_the_game_paused()
    {
        SlowTurn turn = null!;
        var registry = new SceneRegistry().Register("turn", scene =>
        {
            var o = scene.Create("Cam");
            o.Transform.EulerAngles = new System.Numerics.Vector3(10f, 50f, 0f);
            turn = o.AddComponent<SlowTurn>();
        });
        using var host = new HeadlessHost(registry, new HostOptions { FrameDelta = 0.25f });
        host.Load("turn");
        using (host.Enter()) Time.timeScale = 0f;
        var yaws = new List<float>();
        // 360 frames of 0.25 seconds make the 90.
        for (int i = 0; i < 360; i++) // one whole swing of 90 s
        {
            host.Frames(1);
            using (host.Enter()) yaws.Add(Delta(turn.Transform.EulerAngles.Y - 50f));
        }
        Assert.InRange(yaws.Max(), turn.amplitude - 0.5f, turn.amplitude + 0.01f);
        Assert.InRange(yaws.Min(), -turn.amplitude - 0.01f, -turn.amplitude + 0.5f);
        Assert.Equal(0f, yaws[^1], 0); // back where it began
        using (host.Enter()) Assert.Equal(10f, turn.Transform.EulerAngles.X, 2); // the tilt is kept
    }

    /// <summary>
    /// Wraps an angle difference into -180 up to, but not including, 180: 300 becomes 840, then
    /// 120, then -60.
    /// </summary>
    static float Delta(float d) => ((d % 360f) + 540f) % 360f - 180f;
}
