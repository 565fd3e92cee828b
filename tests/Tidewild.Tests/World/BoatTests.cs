/*
 * Drives the scene's own boat through held axes and tapped buttons, and reads speed, turn rate,
 * position and sound counts back from it. Each test makes a Fixture, which starts a game and finds
 * the boat; Board calls Use directly, while one test boards by moving the player into the trigger.
 * Expected speeds are worked out per frame from a step of 1/60 s, so a test's frame count and its
 * numbers belong together.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.content.world;
using Tidewild.player;
using Tidewild.Tests.Wildlife;
using Tidewild.world;

namespace Tidewild.Tests.World;

/// <summary>The boat: boarding, steering and its clamps, bobbing and leaving.</summary>
public class BoatTests
{
    sealed class Fixture : IDisposable
    {
        public WildlifeWorld W { get; } = new();
        public Boat Boat { get; }
        public Fixture() => Boat = W.S.Host.Find<Boat>()!;
        public HeadlessHost Host => W.S.Host;
        /// <summary>
        /// Runs a frame after Use, so that tests start from a boat that has updated with the player
        /// aboard.
        /// </summary>
        public void Board() { W.S.Do(() => Boat.Use()); W.S.Frames(1); }
        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Must equal the time one session frame advances, or the expected pushes below are off.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void Full_throttle_accelerates_by_max_speed_per_second_up_to_max_speed_and_release_decays_per_frame()
    {
        using var f = new Fixture();
        f.Board();
        f.Boat.speed = 0f;
        f.Host.Input.SetAxis("Vertical", 1f);
        // 30 frames of 1/60 s at 2 a second give 1; the 60 after them would give 3, but the cap
        // holds it at 2.
        f.W.S.Frames(30);
        Assert.Equal(1f, f.Boat.speed, 3);
        f.W.S.Frames(60);
        Assert.Equal(2f, f.Boat.speed, 5);
        f.Host.Input.SetAxis("Vertical", 0.2f); // shapes to 0.008: damped, barely pushed
        f.W.S.Frames(1);
        // The stick is cubed, 0.2 to 0.008, so the push is only 0.00027 and the speed falls from 2
        // to about 1.9503.
        Assert.Equal(2f * 0.975f + Dt * 0.008f * 2f, f.Boat.speed, 4);
        f.Host.Input.SetAxis("Vertical", 0f);
        float s = f.Boat.speed;
        f.W.S.Frames(10);
        Assert.Equal(s * MathF.Pow(0.975f, 10), f.Boat.speed, 4);
    }

    [Fact]
    public void A_half_deflection_shapes_to_an_eighth_so_the_boat_accelerates_while_damped()
    {
        using var f = new Fixture();
        f.Board();
        f.Boat.speed = 1f;
        f.Host.Input.SetAxis("Vertical", 0.5f);
        f.W.S.Frames(1);
        Assert.Equal(0.975f + Dt * 0.125f * 2f, f.Boat.speed, 5);
        // It settles where damping and push balance: s = 0.975 s + dt / 4.
        f.W.S.Frames(600);
        // That is about 0.167. After 600 frames the starting speed of 1 has faded by 0.975^600,
        // far below the tolerance.
        Assert.Equal(Dt * 0.25f / 0.025f, f.Boat.speed, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turning_never_exceeds_45_degrees_a_second(float stick)
    {
        using var f = new Fixture();
        f.Board();
        f.Host.Input.SetAxis("Horizontal", stick);
        float max = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.W.S.Frames(1);
            max = MathF.Max(max, MathF.Abs(f.Boat.rSpeed));
        }
        // The peak equals 45, so the clamp is reached and not passed; the last check adds that the
        // sign follows the stick.
        Assert.Equal(45f, max, 4);
        Assert.Equal(45f * stick, f.Boat.rSpeed, 4);
    }

    [Fact]
    public void Walking_in_boards_the_seat_carries_the_player_and_jump_leaves_inside_the_trigger_until_walked_out_and_in()
    {
        using var f = new Fixture();
        var pc = f.W.S.Pc;
        var body = pc.GetComponent<FirstPersonBodyController>()!;
        var blockers = f.Boat.blockers!;
        Assert.True(blockers.ActiveSelf);
        // Boards through the trigger rather than Use; the three frames give physics time to report
        // the entry.
        f.W.S.Do(() => pc.Transform.Position = f.Boat.Transform.Position + new Vector3(0, 1.3f, 0));
        f.W.S.Frames(3);
        Assert.True(f.Boat.isUsing);
        Assert.True(body.in_boat);
        Assert.False(blockers.ActiveSelf);
        Assert.Same(f.Boat.Transform, pc.Transform.Parent);
        Assert.Equal(1, f.Boat.sound!.PlayCount);
        var hint = f.Boat.aboardHint!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Space to leave", hint.GetComponentInChildren<Text>()!.text);

        // Carried on the seat as the boat goes.
        f.Host.Input.SetAxis("Vertical", 1f);
        f.W.S.Frames(60);
        f.Host.Input.SetAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(Boat.Seat, pc.Transform.LocalPosition) < 1e-3f);
        float speed = f.Boat.speed;
        Assert.True(speed > 1f);

        f.Host.Input.TapButton("Jump");
        f.W.S.Frames(1);
        Assert.False(f.Boat.isUsing);
        Assert.False(body.in_boat);
        Assert.True(blockers.ActiveSelf);
        Assert.Null(pc.Transform.Parent);
        Assert.False(hint.ActiveSelf);
        // The boat drifts on, slowing each frame.
        Assert.True(f.Boat.speed > 0f && f.Boat.speed < speed);

        // Still inside the trigger: no new boarding.
        f.W.S.Frames(5);
        Assert.False(f.Boat.isUsing);
        // Twelve units off clears the trigger, and frames run there so that the exit is noticed
        // before the player is put back.
        f.W.S.Do(() => pc.Transform.Position = f.Boat.Transform.Position + new Vector3(0, 1.3f, 12f));
        f.W.S.Frames(3);
        Assert.False(f.Boat.isUsing);
        f.W.S.Do(() => pc.Transform.Position = f.Boat.Transform.Position + new Vector3(0, 1.3f, 0));
        f.W.S.Frames(3);
        Assert.True(f.Boat.isUsing);
        Assert.Equal(2, f.Boat.sound!.PlayCount);
    }

    [Fact]
    public void Rowing_straight_out_to_sea_stops_before_the_bound_and_the_left_boat_drifts_back_inside_the_blockers()
    {
        using var f = new Fixture();
        var current = f.Boat.current!;
        f.Board();
        f.W.S.Do(() => f.Boat.Transform.Rotation = Mathx.Euler(0f, 180f, 0f)); // bow due south, to the open sea
        f.Host.Input.SetAxis("Vertical", 1f);
        float farthest = 0f;
        // Keeps the greatest distance over 90 s, not the last one, as the current could have
        // carried the boat back by the end.
        f.W.S.Frames(90 * 60, _ => farthest = MathF.Max(farthest, current.EdgeDistance(f.Boat.Transform.Position)));
        // Without this lower bound a boat that barely moved would pass the upper one.
        Assert.True(farthest > WorldEdge.Reef, $"never reached the reef ({farthest:0.000}): the boat did not go out to sea");
        // Stopped inside the blockers' ring (walls a metre thick), so jumping off out there is jumping off inside it.
        Assert.True(farthest < BoatBuilder.RingScale - 0.01f, $"reached {farthest:0.000} of the island's size, at or past the blockers at {BoatBuilder.RingScale}");
        Assert.Equal(2f, f.Boat.speed, 3); // the current takes the way, not the oars

        f.Host.Input.SetAxis("Vertical", 0f);
        f.Host.Input.TapButton("Jump");
        f.W.S.Frames(60 * 60);
        Assert.False(f.Boat.isUsing);
        float left = current.EdgeDistance(f.Boat.Transform.Position);
        Assert.InRange(left, WorldEdge.Reef, BoatBuilder.RingScale - 0.01f);
    }

    [Fact]
    public void Use_while_aboard_replays_the_boarding_sound()
    {
        using var f = new Fixture();
        f.Board();
        f.Board();
        Assert.True(f.Boat.isUsing);
        // One play for each of the two Use calls.
        Assert.Equal(2, f.Boat.sound!.PlayCount);
    }

    [Fact]
    public void The_boat_bobs_between_minus_0_35_and_minus_0_15()
    {
        using var f = new Fixture();
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            f.W.S.Frames(1);
            float y = f.Boat.Transform.Position.Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        // The bounds are a centre of -0.25 with a swing of 0.1. Each range has an inner limit as
        // well, so the 200 frames must also come near both ends.
        Assert.InRange(lo, -0.351f, -0.33f);
        Assert.InRange(hi, -0.17f, -0.149f);
    }
}
