/*
 * Checks what an arrow does from its first frame, where it takes its aim from the camera, to its
 * removal about seven seconds after it stops. Shoot makes a bare arrow ahead of the camera and
 * sets its fields before a frame runs; two tests build theirs otherwise, to shoot downward or to
 * use the arrow template. Once aimed, an arrow flies along its negative forward axis, so the tests
 * negate Forward to read its flight. Scene changes go through Do, and frames are then run by hand
 * to let them take effect.
 */
using System.Numerics;
using Keel;
using Tidewild.content.world;
using Tidewild.Tests.Wildlife;
using Tidewild.world;

namespace Tidewild.Tests.World;

/// <summary>Arrows: aiming, flight, hits, sticking and removal.</summary>
public class ArrowTests
{
    /// <summary>An arrow just ahead of the camera, made by the weapon facing along the shot.</summary>
    static Arrow Shoot(WildlifeWorld w, float speed, float gravity = 0f, float ahead = 1.6f)
    {
        Arrow arrow = null!;
        w.S.Do(() =>
        {
            var cam = w.S.Gm.mainCamera.Transform;
            var o = new SceneObject(w.S.Host.Scene, "Arrow");
            o.Transform.SetPositionAndRotation(cam.Position + cam.Forward * ahead, Mathx.LookRotation(cam.Forward));
            o.AddComponent<TrailRenderer>();
            arrow = o.AddComponent<Arrow>();
            // Set in the same step that adds the component, so the arrow's first frame already
            // sees the speed and gravity.
            arrow.speed = speed;
            arrow.gravity = gravity;
        });
        return arrow;
    }

    [Fact]
    public void An_arrow_that_hits_an_animal_deals_its_damage_once_and_rides_in_it_until_removed_7_s_later()
    {
        using var w = new WildlifeWorld();
        Vector3 fwd = default;
        w.S.Do(() => fwd = w.S.Gm.mainCamera.Transform.Forward);
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var bot = w.Animal(flat * 9f + new Vector3(0, 0.7f, 0), mobility: 0f);
        bot.health = 20;
        var arrow = Shoot(w, speed: 20f);
        Assert.True(w.S.RunUntil(() => arrow.Stopped, 120));
        // One hit takes 7 from the 20; the same 13 a second later shows that the arrow riding
        // along does not strike again.
        Assert.Equal(13, bot.health);
        Assert.Same(bot.Transform, arrow.Transform.Parent);
        Assert.False(arrow.GetComponent<TrailRenderer>()!.enabled);

        // It moves with the animal (which bolts, being hit) and hurts it no more.
        var local = arrow.Transform.LocalPosition;
        var before = arrow.Transform.Position;
        w.S.Do(() => bot.Transform.Position += new Vector3(2, 0, 0));
        w.S.Seconds(1f);
        Assert.Equal(13, bot.health);
        Assert.True(Vector3.Distance(local, arrow.Transform.LocalPosition) < 1e-3f);
        Assert.True(Vector3.Distance(before, arrow.Transform.Position) > 1.5f);
        // With the second already run this makes 6.8 s after the hit, just short of 7; the next
        // 0.4 s carries it to 7.2.
        w.S.Seconds(5.8f);
        Assert.False(arrow.Object.IsDestroyed);
        w.S.Seconds(0.4f);
        Assert.True(arrow.Object.IsDestroyed);
    }

    [Fact]
    public void An_arrow_aims_at_what_lies_under_the_crosshair_and_rises_two_degrees()
    {
        using var w = new WildlifeWorld();
        Vector3 fwd = default, camPos = default;
        w.S.Do(() => { fwd = w.S.Gm.mainCamera.Transform.Forward; camPos = w.S.Gm.mainCamera.Transform.Position; });
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var target = w.Animal(flat * 12f + new Vector3(0, 0.7f, 0), mobility: 0f);
        // Made off to one side and turned away; the aim turns it onto the crosshair's point.
        var arrow = Shoot(w, speed: 0f, ahead: 1f);
        w.S.Do(() => arrow.Transform.Rotation = Mathx.Euler(0, 90, 0) * arrow.Transform.Rotation);
        w.S.Frames(1);
        var flight = -arrow.Transform.Forward;
        // The ray starts where the arrow was made, one unit ahead of the camera, to find the point
        // the aim should have chosen.
        Assert.True(w.S.Host.Scene.Physics.Raycast(camPos + fwd, fwd, out var hit, 50f));
        var toHit = Vector3.Normalize(hit.point - arrow.Transform.Position);
        Assert.Equal(2f, Mathx.Angle(flight, toHit), 1);
        // The angle has no sign, so this tells two degrees up from two degrees down.
        Assert.True(flight.Y > toHit.Y);
    }

    [Fact]
    public void An_arrow_of_speed_0_never_moves_and_is_never_removed()
    {
        using var w = new WildlifeWorld();
        // With speed 0 the bend of gravity times speed over 3 is zero as well, so even a gravity
        // of 5 leaves the facing alone.
        var arrow = Shoot(w, speed: 0f, gravity: 5f);
        // The aim may turn the arrow in its first frame, so the pose to compare is taken after it.
        w.S.Frames(1);
        var at = arrow.Transform.Position;
        var facing = arrow.Transform.Rotation;
        w.S.Seconds(10f);
        Assert.False(arrow.Object.IsDestroyed);
        Assert.Equal(at, arrow.Transform.Position);
        Assert.Equal(facing, arrow.Transform.Rotation);
    }

    [Fact]
    public void An_arrow_that_hits_the_ground_stops_in_place_with_its_trail_still_on()
    {
        using var w = new WildlifeWorld();
        Arrow arrow = null!;
        w.S.Do(() =>
        {
            var o = new SceneObject(w.S.Host.Scene, "Arrow");
            // Above the beach, shot steeply down at it; the aim ray from the camera sees the sky.
            o.Transform.SetPositionAndRotation(w.PlayerPos + new Vector3(4, 3, 4), Mathx.LookRotation(new Vector3(0, -1, 0.2f)));
            o.AddComponent<TrailRenderer>();
            arrow = o.AddComponent<Arrow>();
            arrow.speed = 10f;
            w.S.Gm.mainCamera.Transform.LocalRotation = Mathx.Euler(-80f, 0, 0);
        });
        Assert.True(w.S.RunUntil(() => arrow.Stopped, 120));
        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow.GetComponent<TrailRenderer>()!.enabled);
        var at = arrow.Transform.Position;
        w.S.Seconds(1f);
        Assert.Equal(at, arrow.Transform.Position);
        // Together with the second above this is 7.5 s, past the 7 s at which a stopped arrow is
        // removed.
        w.S.Seconds(6.5f);
        Assert.True(arrow.Object.IsDestroyed);
    }

    [Fact]
    public void A_rising_arrow_bends_downward_by_gravity_times_speed_over_3_degrees_a_second()
    {
        using var w = new WildlifeWorld();
        var arrow = Shoot(w, speed: 6f, gravity: 2f);
        // The camera is tilted up before the arrow's first frame, so the aim picks up the steep
        // direction.
        w.S.Do(() => w.S.Gm.mainCamera.Transform.LocalRotation = Mathx.Euler(-60f, 0, 0));
        w.S.Frames(1);
        // Wrap180 brings the angle into a signed range, so that an upward pitch given as 298 reads
        // as -62 and the two can be subtracted.
        float pitch0 = Mathx.Wrap180(Mathx.ToEuler(Mathx.LookRotation(-arrow.Transform.Forward)).X);
        w.S.Frames(30);
        float pitch1 = Mathx.Wrap180(Mathx.ToEuler(Mathx.LookRotation(-arrow.Transform.Forward)).X);
        // A positive pitch looks down: 2 * 6 / 3 = 4 degrees a second, 2 degrees in half a second.
        Assert.Equal(2f, pitch1 - pitch0, 1);
    }

    [Fact]
    public void The_bows_arrow_sticks_in_a_real_animal_and_kills_a_goat()
    {
        using var w = new WildlifeWorld();
        Vector3 fwd = default;
        w.S.Do(() => fwd = w.S.Gm.mainCamera.Transform.Forward);
        var flat = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var at = w.PlayerPos + flat * 12f;
        w.S.Do(() => w.Bc.PutBot(Tidewild.wildlife.BotType.GOAT, at, Quaternion.Identity));
        var goat = w.Bc.bots[^1].GetComponent<Tidewild.wildlife.Bot>()!;
        goat.mobility = 0f;
        w.S.Frames(30); // settle on the ground
        Arrow arrow = null!;
        w.S.Do(() =>
        {
            var cam = w.S.Gm.mainCamera.Transform;
            // Aimed at the goat's body, as the crosshair would be.
            var target = goat.Transform.Position + new Vector3(0, 0.8f, 0);
            // Turned before the arrow is made, since both the arrow's start and its facing come
            // from the camera.
            cam.Rotation = Mathx.LookRotation(target - cam.Position);
            var dir = cam.Forward;
            arrow = w.S.Host.Scene.Instantiate(ArrowBuilder.Template, cam.Position + dir * 0.6f, Mathx.LookRotation(dir)).GetComponent<Arrow>()!;
        });
        Assert.True(w.S.RunUntil(() => arrow.Stopped, 120));
        Assert.False(goat.isActive); // 7 against a goat's 4
        Assert.Same(goat.Transform, arrow.Transform.Parent);
        // Looks in children too, so a trail below the arrow's root also counts; the hit on the
        // goat must have switched it off.
        Assert.Equal(0, w.S.Host.Scene.Objects.Count(o => !o.IsDestroyed && o.Name == "Arrow" && o.GetComponentInChildren<TrailRenderer>() is { enabled: true }));
    }
}
