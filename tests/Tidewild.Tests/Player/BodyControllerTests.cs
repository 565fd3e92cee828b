/*
 * Drives the player's body through a small physics world and checks its motion, view, pointer
 * capture and footstep sounds. BodyTestWorld builds the scene and settles the body on the ground
 * before a test begins; tests then hold input axes for a number of frames or send the body
 * messages by method name. A frame is 0.02 seconds with one physics step, so 50 frames are one
 * second and the frame counts below are really durations. Expected speeds, heights and gaps follow
 * from the world's own sizes, the body's mass and its default settings, so changing those means
 * working the numbers out again.
 */
using System.Numerics;
using Keel;

namespace Tidewild.Tests.Player;

/// <summary>The player's body walks, sprints, jumps, follows slopes, turns the view and swaps its footsteps.</summary>
public class BodyControllerTests
{
    public static TheoryData<string, float, float, float, Vector3> Walks => new()
    {
        { "forward", 0, 1, 8, Vector3.UnitZ },
        { "backward", 0, -1, 4, -Vector3.UnitZ },
        { "right", 1, 0, 4, Vector3.UnitX },
        { "left", -1, 0, 4, -Vector3.UnitX },
        // Forward wins over strafing: the diagonal is driven at the forward speed.
        { "forward and right", 1, 1, 8, Vector3.Normalize(new Vector3(1, 0, 1)) },
    };

    [Theory, MemberData(nameof(Walks))]
    public void Walking_settles_at_the_target_speed_in_the_input_direction(string name, float h, float v, float speed, Vector3 dir)
    {
        using var w = new BodyTestWorld();
        w.Walk(h, v, 150);
        // The band is wider below than above: the body may settle a little under its target speed
        // but hardly over it.
        Assert.InRange(w.HorizontalSpeed, speed - 0.15f, speed + 0.05f);
        var vel = w.Rb.velocity;
        // A dot product of unit vectors above 0.999 allows a deviation of about 2.5 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(vel.X, 0, vel.Z)), dir) > 0.999f, $"{name}: {vel}");
        Assert.True(w.Body.Grounded, name);
        Assert.True(MathF.Abs(vel.Y) < 0.05f, $"{name}: {vel}");
    }

    [Fact]
    public void Letting_go_on_the_ground_stops_the_body_and_puts_it_to_sleep()
    {
        using var w = new BodyTestWorld();
        w.Walk(0, 1, 100);
        w.Walk(0, 0, 60);
        Assert.True(w.Rb.IsSleeping);
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
        // The position must stay exactly equal, not just close: a sleeping body may not creep. The
        // walk after it shows that input wakes the body again.
        var rest = w.Position;
        w.Walk(0, 0, 30);
        Assert.Equal(rest, w.Position);
        w.Walk(0, 1, 50);
        Assert.True(w.HorizontalSpeed > 7f);
    }

    public static TheoryData<float, float, float, float, float> Sprints => new()
    {
        // SetRun value, vertical axis, seconds of boost, speed while boosted, speed after.
        { 0.5f, 1, 6, 12, 8 },
        { 0.25f, 1, 3, 12, 8 },
        // Backward movement is never boosted.
        { 0.5f, -1, 6, 4, 4 },
    };

    [Theory, MemberData(nameof(Sprints))]
    public void A_sprint_drives_forward_at_one_and_a_half_times_speed_for_its_time(float run, float v, float seconds, float boosted, float after)
    {
        using var w = new BodyTestWorld();
        w.Walk(0, v, 10);
        w.Do(() => w.Body.Object.SendMessage("SetRun", run));
        // Six seconds make 300 frames. The boosted speed is read at frame 275, half a second
        // before the end, and the later speed at 375, which leaves 1.5 seconds to slow down. The
        // rows give twelve seconds of boost per unit of the SetRun value.
        int boostFrames = (int)(seconds / 0.02f);
        w.Walk(0, v, boostFrames - 25);
        Assert.InRange(w.HorizontalSpeed, boosted - 0.2f, boosted + 0.05f);
        w.Walk(0, v, 100);
        Assert.InRange(w.HorizontalSpeed, after - 0.2f, after + 0.05f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_jump_lifts_by_the_energy_left_and_counts_as_jumping_until_landing(float energy, bool lifts)
    {
        using var w = new BodyTestWorld();
        float y0 = w.Position.Y;
        w.Do(() => w.Body.Object.SendMessage("SetJumpForce", energy));
        // The message scales the jump force by the energy, so an energy of 0 leaves a jump with no
        // push at all.
        Assert.Equal(30f * energy, w.Body.movementSettings.JumpForce);
        // The press is seen in a frame; the next physics step jumps.
        w.Host.Input.TapButton("Jump");
        w.Host.Frames(2);
        Assert.True(w.Body.Jumping);
        float peak = y0;
        bool leftGround = false;
        // 40 frames are 0.8 seconds, longer than the flight of about 0.6 seconds, so a real jump
        // has landed when the loop ends.
        for (int i = 0; i < 40; i++)
        {
            w.Host.Frame();
            peak = MathF.Max(peak, w.Position.Y);
            // Latched, because the body is back on the ground by the time it is checked.
            leftGround |= !w.Body.Grounded;
        }
        if (lifts)
        {
            // 30 / mass 10 = 3 units/s up: about 0.46 units high.
            Assert.InRange(peak - y0, 0.35f, 0.55f);
            Assert.True(leftGround);
            Assert.False(w.Body.Jumping);
            Assert.True(w.Body.Grounded);
        }
        else
        {
            Assert.InRange(peak - y0, 0f, 0.01f);
            Assert.False(leftGround);
            // Never airborne, so never landed: it still counts as jumping.
            Assert.True(w.Body.Jumping);
        }
    }

    /// <summary>
    /// The second row is the counter-case: without the stick distance the body must leave the ramp
    /// by at least 0.8 units, which shows that the ramp is steep enough for the first row to mean
    /// something.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.2f)]
    [InlineData(0f, 0.8f, 3f)]
    public void Running_down_from_a_crest_the_body_follows_the_ramp_instead_of_launching(float stick, float minGap, float maxGap)
    {
        using var w = new BodyTestWorld(new Vector3(30, BodyTestWorld.RampHeight, -15));
        w.Body.advancedSettings.stickToGroundHelperDistance = stick;
        // A capsule resting on a 30 degree slope has its centre 0.4 / cos 30 + 0.5 above the surface.
        float rest = 0.4f / MathF.Cos(30f * Mathx.Deg2Rad) + 0.5f;
        // Largest height of the body's centre above where it would be if resting on the ramp,
        // about 0.96 units over the surface.
        float worst = 0f;
        w.Host.Frames(250, _ =>
        {
            w.Host.Input.SetAxis("Vertical", 1);
            var p = w.Position;
            // Half a unit at each end is left out, because near the bends the capsule does not
            // rest on the plain slope that the formula assumes.
            if (p.Z < BodyTestWorld.RampTopZ + 0.5f || p.Z > BodyTestWorld.RampEndZ - 0.5f) return;
            // Falls in a straight line from 5 at the crest to 0 at z = 8.66; halfway, at z = 4.33,
            // it gives 2.5.
            float surface = BodyTestWorld.RampHeight * (1f - (p.Z - BodyTestWorld.RampTopZ) / (BodyTestWorld.RampEndZ - BodyTestWorld.RampTopZ));
            worst = MathF.Max(worst, p.Y - surface - rest);
        });
        // Without this, a body that never reached the ramp would pass the first row with a gap of
        // 0.
        Assert.True(w.Position.Z > BodyTestWorld.RampEndZ + 5f, $"stopped at {w.Position}");
        Assert.InRange(worst, minGap, maxGap);
    }

    [Fact]
    public void Walking_off_a_step_lands_on_the_lower_floor_and_walks_on()
    {
        using var w = new BodyTestWorld(new Vector3(-30, 0.3f, -5));
        w.Walk(0, 1, 60);
        Assert.True(w.Position.Z > 0f);
        w.Walk(0, 1, 60);
        Assert.True(w.Body.Grounded);
        // Half the capsule's height of 1.8, so it stands on the ground at y = 0; on the step the
        // centre would be near 1.2.
        Assert.Equal(0.9f, w.Position.Y, 1);
        Assert.InRange(w.HorizontalSpeed, 7.8f, 8.05f);
    }

    [Fact]
    public void The_view_turns_with_the_look_axes_and_momentum_follows_but_not_at_time_scale_0()
    {
        using var w = new BodyTestWorld();
        w.Walk(0, 1, 100);
        // 45 x sensitivity 2 = a quarter turn to the right in one frame.
        w.Host.Frames(1, _ => w.Host.Input.SetAxis("Mouse X", 45));
        Assert.Equal(90f, w.Body.Transform.EulerAngles.Y, 1);
        var v = w.Rb.velocity;
        // The velocity pointed along +Z before the turn. It is now almost wholly along +X at
        // nearly full speed, so the turn redirects it and does not brake it.
        Assert.True(v.X > 7.5f && MathF.Abs(v.Z) < 0.5f, v.ToString());

        w.Host.Time.Scale = 0f;
        w.Host.Frames(10, _ => { w.Host.Input.SetAxis("Mouse X", 1); w.Host.Input.SetAxis("Mouse Y", 1); });
        Assert.Equal(90f, w.Body.Transform.EulerAngles.Y, 1);
        // Wrap180 gives a signed angle, so that looking up reads as -90 and not 270.
        Assert.Equal(0f, Mathx.Wrap180(w.Cam.Transform.LocalEulerAngles.X), 3);

        // Looking up stops at straight up.
        w.Host.Time.Scale = 1f;
        w.Host.Frames(100, _ => { w.Host.Input.SetAxis("Mouse X", 0); w.Host.Input.SetAxis("Mouse Y", 1); });
        Assert.Equal(-90f, Mathx.Wrap180(w.Cam.Transform.LocalEulerAngles.X), 1);
        Assert.Equal(90f, w.Body.Transform.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(true, KeyCode.Escape, true, false)]
    [InlineData(true, KeyCode.Mouse0, false, true)]
    [InlineData(false, KeyCode.Escape, true, true)]
    public void Releasing_escape_frees_the_pointer_and_releasing_the_button_captures_it(bool lockCursor, int key, bool lockedBefore, bool lockedAfter)
    {
        using var w = new BodyTestWorld();
        w.Body.mouseLook.lockCursor = lockCursor;
        w.Host.Input.CursorLocked = lockedBefore;
        w.Host.Input.SetKey(key, true);
        w.Host.Frame();
        // Nothing may change while the key is only held down; the pointer switches on release.
        Assert.Equal(lockedBefore, w.Host.Input.CursorLocked);
        w.Host.Input.SetKey(key, false);
        w.Host.Frame();
        Assert.Equal(lockedAfter, w.Host.Input.CursorLocked);
    }

    [Fact]
    public void Footsteps_play_while_walking_on_the_ground_and_stop_at_rest_or_in_the_boat()
    {
        using var w = new BodyTestWorld();
        var steps = w.Body.sndSteps[0];
        Assert.False(steps.isPlaying);
        w.Walk(0, 1, 20);
        Assert.True(steps.isPlaying);
        // Still 1 after 20 frames: the looping sound is started once, not again on each frame of
        // walking.
        Assert.Equal(1, steps.PlayCount);
        w.Walk(0, 0, 60);
        Assert.False(steps.isPlaying);
        w.Walk(0, 1, 20);
        Assert.True(steps.isPlaying);
        // Set in mid-walk with the axes still held, so the boat alone has to silence the steps.
        w.Body.in_boat = true;
        w.Walk(0, 1, 2);
        Assert.False(steps.isPlaying);
    }

    [Fact]
    public void Stepping_into_water_swaps_the_footstep_clip_and_out_again_brings_it_back()
    {
        using var w = new BodyTestWorld();
        var steps = w.Body.sndSteps[0];
        w.Do(() => w.Body.Object.SendMessage("ChangeStepSound", true));
        Assert.Same(w.WetClip, steps.clip);
        w.Do(() => w.Body.Object.SendMessage("ChangeStepSound", false));
        Assert.Same(w.DryClip, steps.clip);
        // Each message also logs its argument. Other log lines are filtered out, and the order
        // must match the calls.
        Assert.Equal(new[] { "True", "False" }, w.Host.Log.Select(l => l.Text).Where(t => t is "True" or "False"));
    }
}
