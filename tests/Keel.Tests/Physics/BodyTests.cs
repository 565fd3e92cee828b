/*
 * Runs small physics scenes without a display of their own and checks where bodies end up and what
 * rays and sphere casts hit. Each test builds its scene in the PhysicsFixture.Host callback, which
 * also hands bodies out through captured locals, then advances it by frames of one 0.02 s step.
 * Moves, impulses and casts made between frames run inside host.Enter(). The first class covers
 * rigid bodies; the second covers mesh colliders, including those placed bit by bit over several
 * steps.
 */
using System.Numerics;
using Keel;

namespace Keel.Tests.Physics;

/// <summary>Rigid bodies and transforms kept in step both ways, and the body settings the game uses.</summary>
public class BodyTests
{
    [Fact]
    public void A_dropped_ball_falls_onto_the_ground_and_its_transform_follows()
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s => { PhysicsFixture.Ground(s); ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 5, 0)); });
        host.Frames(10);
        float y10 = ball.Transform.Position.Y;
        // Ten steps are 0.2 s of fall, about 0.2 m, so the ball should be near 4.8: it has moved,
        // but is far from landing.
        Assert.InRange(y10, 4.0f, 4.95f);
        host.Frames(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(ball.velocity.Length() < 0.05f, ball.velocity.ToString());
    }

    [Fact]
    public void A_transform_moved_by_code_moves_the_body_which_then_simulates_from_there()
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s => { PhysicsFixture.Ground(s); ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 0.5f, 0)); });
        host.Frames(20);
        // Written between frames, so the next step has to take the new pose into the body instead
        // of overwriting it with the old one.
        using (host.Enter()) ball.Transform.Position = new Vector3(3, 3, 0);
        host.Frame();
        var p = ball.Transform.Position;
        Assert.Equal(3f, p.X, 3);
        // One step of fall from 3 is only millimetres; a body still simulating from its old place
        // would be near 0.5.
        Assert.InRange(p.Y, 2.9f, 3f);
        host.Frames(100);
        Assert.Equal(3f, ball.Transform.Position.X, 2);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Colliders_made_before_the_body_or_on_a_child_move_with_it()
    {
        SceneObject crate = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            crate = PhysicsFixture.Box(s, "crate", new Vector3(0, 3, 0), Vector3.One);
            var lid = PhysicsFixture.Box(s, "lid", Vector3.Zero, new Vector3(1, 0.2f, 1));
            lid.Transform.SetParent(crate.Transform, keepWorld: false);
            // 0.6 is half the crate (0.5) plus half the lid (0.1), so the lid lies flat on the
            // crate and its top is 0.7 above the crate's centre.
            lid.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            // The body comes last on purpose: it has to take up the crate's collider and the
            // child's, which both exist already.
            crate.AddComponent<Rigidbody>().mass = 2f;
        });
        host.Frames(150);
        // Resting: crate centre at 0.5, the lid on top of it moved down with it.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        using var scope = host.Enter();
        Assert.True(Keel.Physics.Raycast(new Vector3(0.1f, 5, 0.1f), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("lid", hit.obj.Name);
        Assert.Equal(1.2f, hit.point.Y, 1);
        // The hit object is the lid, but the body is the crate's, since the lid has none of its
        // own.
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
    }

    [Theory]
    [InlineData(5f, 1)]
    [InlineData(5f, 10)]
    [InlineData(0f, 10)]
    public void Drag_slows_the_body_by_one_over_one_plus_drag_times_step_each_step(float drag, int steps)
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 10, 0));
            ball.useGravity = false;
            ball.drag = drag;
            ball.velocity = new Vector3(10, 0, 0);
        });
        host.Frames(steps);
        // Each step multiplies the speed by 1 / (1 + drag x 0.02). With drag 5 that is 1 / 1.1,
        // giving 9.091 after one step and 3.855 after ten; with drag 0 it stays 10.
        float expected = 10f * MathF.Pow(1f / (1f + drag * 0.02f), steps);
        Assert.Equal(expected, ball.velocity.X, 3);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_travels_to_where_it_is_moved_and_pushes_a_dynamic_one()
    {
        Rigidbody pusher = null!, ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var o = PhysicsFixture.Box(s, "pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
            pusher = o.AddComponent<Rigidbody>();
            pusher.isKinematic = true;
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 0.5f, 0));
        });
        host.Frames(5);
        for (int i = 1; i <= 40; i++)
        {
            // The target is absolute and moves on 0.1 m a step, from -2.9 to 1, so the pusher
            // travels at 5 m/s.
            using (host.Enter()) pusher.MovePosition(new Vector3(-3 + i * 0.1f, 0.5f, 0));
            host.Frame();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x = 1.5, while a ball it had passed through would still
        // be near 0.
        Assert.True(ball.Transform.Position.X > 1.4f, $"ball at {ball.Transform.Position}");
        // A frame with no new target: the pusher must stay where it arrived, not coast on at its
        // last speed.
        host.Frame();
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void Sleep_stops_the_body_until_an_impulse_wakes_it()
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s => { PhysicsFixture.Ground(s); ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 0.5f, 0), mass: 2f); });
        host.Frames(5);
        // The velocity is set before Sleep, so the zero read next, with no frame between, shows
        // that Sleep cleared it.
        using (host.Enter()) { ball.velocity = new Vector3(3, 0, 0); ball.Sleep(); }
        Assert.Equal(Vector3.Zero, ball.velocity);
        host.Frames(3);
        Assert.True(ball.IsSleeping);
        var rest = ball.Transform.Position;
        host.Frames(10);
        Assert.Equal(rest, ball.Transform.Position);

        using (host.Enter()) ball.ApplyImpulse(new Vector3(4, 0, 0));
        // An impulse of 4 on a mass of 2 gives 2 m/s, readable before the next step runs.
        Assert.Equal(2f, ball.velocity.X, 3);
        host.Frame();
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.X > rest.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rolling_ball_turns_unless_its_rotation_is_frozen(bool frozen)
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 0.5f, 0));
            ball.freezeRotation = frozen;
            ball.friction = 1f;
            ball.velocity = new Vector3(3, 0, 0);
        });
        host.Frames(30);
        // Rolling along X turns the ball about Z, which tips its Up away from the world's, so this
        // angle shows the turn.
        float turned = Mathx.Angle(Vector3.UnitY, ball.Transform.Up);
        if (frozen) Assert.Equal(0f, turned, 3);
        else Assert.True(turned > 10f, $"turned {turned}");
    }

    [Fact]
    public void Contact_friction_is_the_smaller_of_the_two_so_a_slippery_body_slides_on_rough_ground()
    {
        Rigidbody slippery = null!, rough = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            PhysicsFixture.Ground(s);
            // The boxes start 5 m apart in Z so they never touch, and their rotation is frozen so
            // they slide instead of tipping.
            foreach (var (name, z, f) in new[] { ("slippery", 0f, 0f), ("rough", 5f, 0.5f) })
            {
                var o = PhysicsFixture.Box(s, name, new Vector3(0, 0.5f, z), Vector3.One);
                var rb = o.AddComponent<Rigidbody>();
                rb.freezeRotation = true;
                rb.friction = f;
                rb.velocity = new Vector3(4, 0, 0);
                if (f == 0f) slippery = rb; else rough = rb;
            }
        });
        host.Frames(25);
        // The smaller friction here is the box's own 0, so it loses no speed in 25 steps. Were the
        // rough box slowed by its own 0.5, it would be near 1.55, well outside the range around
        // 3.02 checked below.
        Assert.Equal(4f, slippery.velocity.X, 2);
        // The rough body slows by the ground's 0.2, not by its own 0.5: 4 - 0.2 x 9.81 x 0.5 s.
        Assert.InRange(rough.velocity.X, 4f - 0.2f * 9.81f * 0.5f - 0.1f, 4f - 0.2f * 9.81f * 0.5f + 0.1f);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_exactly_the_same_poses()
    {
        static Vector3[] Run()
        {
            var balls = new List<Rigidbody>();
            using var host = PhysicsFixture.Host(s =>
            {
                PhysicsFixture.Ground(s);
                // Twelve balls, each in a different column because i % 3 and i % 4 repeat together
                // only after 12; ball 7 starts at (0.7, 8.7, 1.8). Columns are closer than a
                // ball's width of 1, so the balls strike each other on landing, while 1.1 m of
                // height between them keeps them apart at the start.
                for (int i = 0; i < 12; i++) balls.Add(PhysicsFixture.Ball(s, "b" + i, new Vector3(i % 3 * 0.7f, 1 + i * 1.1f, i % 4 * 0.6f)));
            });
            host.Frames(200);
            // ToArray reads the positions now, before the host is disposed on return.
            return balls.Select(b => b.Transform.Position).ToArray();
        }
        // Compared with no tolerance, so any difference in the order of contacts between the two
        // runs would show.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Reloading_a_scene_with_bodies_starts_a_fresh_world()
    {
        Rigidbody ball = null!;
        using var host = PhysicsFixture.Host(s => { PhysicsFixture.Ground(s); ball = PhysicsFixture.Ball(s, "ball", new Vector3(0, 5, 0)); });
        host.Frames(30);
        // Loading runs the build callback again, which assigns a new body to ball; the old one is
        // kept here for comparison.
        var first = ball;
        host.Load("test");
        Assert.NotSame(first, ball);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        host.Frames(10);
        Assert.InRange(ball.Transform.Position.Y, 4.0f, 4.95f);
    }
}

/// <summary>Terrain meshes: bodies rest on them and rays find them.</summary>
public class MeshColliderTests
{
    // Triangles clockwise seen from above, as Keel's meshes wind them; the other winding faces down.
    static MeshCollider Grid(Scene s, int n = 8, float cell = 2f, float atX = 0f, bool later = false)
    {
        // A square of n x n cells centred on atX, with (n + 1) x (n + 1) vertices row by row. By
        // default it has 81 vertices and 128 triangles, spans atX - 8 to atX + 8, and rises 0.05
        // with each column, a slope of 0.025.
        var v = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v.Add(new Vector3(atX + (x - n / 2f) * cell, 0.05f * x, (z - n / 2f) * cell));
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The corners of one cell: a and b on row z, c and d on the next row. For x = 1, z
                // = 2 and n = 8 they are 19, 20, 28 and 29, giving triangles 19, 28, 20 and 20,
                // 28, 29.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        var o = s.Create("terrain");
        o.Tag = "Ground";
        var m = o.AddComponent<MeshCollider>();
        m.placeLater = later;
        m.SetMesh(v.ToArray(), idx.ToArray());
        return m;
    }

    [Fact]
    public void Meshes_placed_later_are_there_wherever_a_ray_or_a_body_reaches_them_first()
    {
        Rigidbody ball = null!;
        MeshCollider far = null!, dropped = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            // A few triangles a step, so the far meshes stay unfinished for many steps.
            s.Physics.LaterShapesPerStep = 4;
            Grid(s, later: true);
            far = Grid(s, atX: 500f, later: true);
            dropped = Grid(s, atX: -500f, later: true);
            ball = PhysicsFixture.Ball(s, "ball", new Vector3(0.3f, 3, 0.7f));
            ball.freezeRotation = true;
            ball.friction = 1f;
        });
        using (host.Enter())
        {
            // No frames have been asked for yet, so the ray itself has to get the mesh finished.
            Assert.True(Keel.Physics.Raycast(new Vector3(501.3f, 5, 1.1f), -Vector3.UnitY, out var hit, 10));
            Assert.Same(far, hit.collider);
            // Destroyed while still waiting: it must neither stay in the pending count nor turn up
            // later, both checked below.
            Component.Destroy(dropped);
        }
        host.Frames(150);
        // The ground under the ball at x = 0.3: column 0.3 / 2 + 4 = 4.15, times 0.05, is 0.2075.
        // The ball's centre rests 0.5 above that.
        float groundY = 0.05f * (0.3f / 2f + 4f);
        Assert.InRange(ball.Transform.Position.Y, groundY + 0.4f, groundY + 0.6f);
        Assert.Equal(0, host.Scene.Physics.LaterPending);
        using var scope = host.Enter();
        // x = -498.7 is well within the destroyed mesh's span of -508 to -492, so a hit would mean
        // some of it was left behind.
        Assert.False(Keel.Physics.Raycast(new Vector3(-498.7f, 5, 1.1f), -Vector3.UnitY, out _, 10));
        Assert.True(Keel.Physics.SphereCast(new Vector3(501.3f, 5, 1.1f), 0.3f, -Vector3.UnitY, out _, 10));
    }

    /// <summary>A sphere swept at a mesh still being placed finishes it first, also when only its radius reaches the mesh's bounds.</summary>
    [Theory]
    [InlineData(501.3f)]
    [InlineData(508.2f)] // the centre line passes 0.2 m outside the mesh's edge at x = 508, the 0.3 m sphere touches it
    public void A_sphere_swept_into_a_mesh_still_being_placed_hits_it(float x)
    {
        MeshCollider far = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            s.Physics.LaterShapesPerStep = 4;
            far = Grid(s, atX: 500f, later: true);
        });
        host.Frame();
        using var scope = host.Enter();
        // Guards the test's premise that one step leaves the mesh unfinished. The count is of
        // meshes, not triangles.
        Assert.Equal(1, host.Scene.Physics.LaterPending);
        Assert.True(Keel.Physics.SphereCast(new Vector3(x, 5, 1.1f), 0.3f, -Vector3.UnitY, out var hit, 10));
        Assert.Same(far, hit.collider);
        // The cast finishes the whole mesh, not only the triangles near the sphere.
        Assert.Equal(0, host.Scene.Physics.LaterPending);
    }

    /// <summary>A mesh moved while it is still being placed is found where it went, and no longer where it was.</summary>
    [Fact]
    public void A_mesh_moved_before_it_is_whole_is_found_where_it_went()
    {
        MeshCollider far = null!;
        using var host = PhysicsFixture.Host(s =>
        {
            s.Physics.LaterShapesPerStep = 4;
            far = Grid(s, atX: 500f, later: true);
        });
        host.Frame();
        // The mesh now spans 792 to 808, and the triangles already placed have to move along with
        // those still to come.
        using (host.Enter()) far.Transform.Position += new Vector3(300f, 0, 0);
        host.Frame();
        using var scope = host.Enter();
        // Had the steps finished the mesh, the casts below would say nothing about moving an
        // unfinished one.
        Assert.True(host.Scene.Physics.LaterPending > 0, "the mesh was finished by the steps alone");
        Assert.True(Keel.Physics.Raycast(new Vector3(801.3f, 5, 1.1f), -Vector3.UnitY, out var hit, 10));
        Assert.Same(far, hit.collider);
        Assert.False(Keel.Physics.Raycast(new Vector3(501.3f, 5, 1.1f), -Vector3.UnitY, out _, 10));
    }

    [Fact]
    public void A_ball_comes_to_rest_on_the_mesh_and_rays_find_it()
    {
        Rigidbody ball = null!;
        // Frozen rotation keeps the ball from rolling down the slope; the height expected below is
        // the one at x = 0.3.
        using var host = PhysicsFixture.Host(s => { Grid(s); ball = PhysicsFixture.Ball(s, "ball", new Vector3(0.3f, 3, 0.7f)); ball.freezeRotation = true; ball.friction = 1f; });
        host.Frames(150);
        float groundY = 0.05f * (0.3f / 2f + 4f);
        Assert.InRange(ball.Transform.Position.Y, groundY + 0.4f, groundY + 0.6f);
        using var scope = host.Enter();
        Assert.True(Keel.Physics.Raycast(new Vector3(1.3f, 5, 1.1f), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("Ground", hit.tag);
        // A slope of 0.025 gives a normal with Y about 0.9997; the sign also shows that the ray
        // met the upper side.
        Assert.True(hit.normal.Y > 0.99f, hit.normal.ToString());
    }

    /// <summary>
    /// Three ways for indices to be bad with three vertices: too few for a triangle, one past the
    /// end, and one below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 99 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Bad_indices_are_logged_and_leave_the_mesh_out(int[] indices)
    {
        using var host = PhysicsFixture.Host(s =>
        {
            var m = s.Create("bad").AddComponent<MeshCollider>();
            m.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], indices);
        });
        host.Frame();
        Assert.Contains(host.Log, l => l.Text.Contains("MeshCollider on 'bad'"));
        using var scope = host.Enter();
        // The ray passes through the area the three vertices enclose, so a triangle placed in
        // spite of the error could be hit here.
        Assert.False(Keel.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out _, 5));
    }
}
