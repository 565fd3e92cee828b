/*
 * Checks scene queries against a small world whose distances can be worked out by hand. World
 * builds a new host for each test case, so a test that disables, moves or destroys the crate
 * cannot disturb another. Tests enter the host before they query, and declare the host before the
 * scope so that the scope is disposed first. The Rays table drives one theory for single casts;
 * the facts cover hit details, ordering, sphere queries and colliders that change between queries.
 */
using System.Numerics;
using Keel;

namespace Keel.Tests.Physics;

/// <summary>Ray casts, sphere casts and sphere overlaps against a fixed little world.</summary>
public class QueryTests
{
    // ground (top y = 0, tag Ground, layer 0); a crate on layer 8 at x = 5; a box on the layer rays
    // ignore at x = -5; a trigger volume at z = 5; a ball with a rigid body at z = -5.
    static HeadlessHost World() => PhysicsFixture.Host(s =>
    {
        PhysicsFixture.Ground(s);
        PhysicsFixture.Box(s, "crate", new Vector3(5, 1, 0), new Vector3(2, 2, 2), layer: 8, tag: "Res");
        PhysicsFixture.Box(s, "hidden", new Vector3(-5, 1, 0), new Vector3(2, 2, 2), layer: LayerMask.IgnoreRaycast);
        PhysicsFixture.Box(s, "zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var ball = PhysicsFixture.Ball(s, "ball", new Vector3(0.1f, 1, -5), 0.5f);
        // Kinematic, so gravity does not pull the ball off y = 1, the height at which the level
        // rays meet it head-on.
        ball.isKinematic = true;
    });

    /// <summary>
    /// Distances run from the origin to the near face. The crate is 2 wide at x = 5, so its face is
    /// at x = 4 and a ray from x = 0 travels 4; the ball's surface is at z = -5 + 0.5, giving 4.5.
    /// The direction (0, -4, 0) must still give 10, not 2.5, so distance is in world units whatever
    /// the direction's length. A null expected object means a miss, and its distance is not
    /// checked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, hit triggers, expected object, expected distance
        { "down onto the ground", new(0.3f, 10, 0.2f), -Vector3.UnitY, 50, LayerMask.DefaultRaycastLayers, false, "ground", 10 },
        { "unnormalised direction", new(0.3f, 10, 0.2f), new(0, -4, 0), 50, LayerMask.DefaultRaycastLayers, false, "ground", 10 },
        { "too short", new(0.3f, 10, 0.2f), -Vector3.UnitY, 9.5f, LayerMask.DefaultRaycastLayers, false, null, 0 },
        { "into the sky", new(0.3f, 10, 0.2f), Vector3.UnitY, 50, LayerMask.DefaultRaycastLayers, false, null, 0 },
        { "sideways to the crate", new(0, 1, 0.2f), Vector3.UnitX, 50, LayerMask.DefaultRaycastLayers, false, "crate", 4 },
        { "crate filtered out", new(0, 1, 0.2f), Vector3.UnitX, 50, LayerMask.Of(0), false, null, 0 },
        { "the ignored layer by default", new(0, 1, 0.2f), -Vector3.UnitX, 50, LayerMask.DefaultRaycastLayers, false, null, 0 },
        { "the ignored layer when asked", new(0, 1, 0.2f), -Vector3.UnitX, 50, LayerMask.Everything, false, "hidden", 4 },
        { "through a trigger", new(0.2f, 1, 0), Vector3.UnitZ, 50, LayerMask.DefaultRaycastLayers, false, null, 0 },
        { "onto a trigger when asked", new(0.2f, 1, 0), Vector3.UnitZ, 50, LayerMask.DefaultRaycastLayers, true, "zone", 4 },
        { "out of the crate it starts in", new(5, 1, 0.2f), -Vector3.UnitY, 50, LayerMask.DefaultRaycastLayers, false, "ground", 1 },
        { "onto a body", new(0.1f, 1, 0), -Vector3.UnitZ, 50, LayerMask.DefaultRaycastLayers, false, "ball", 4.5f },
        { "zero direction", new(0.3f, 10, 0.2f), Vector3.Zero, 50, LayerMask.DefaultRaycastLayers, false, null, 0 },
    };

    [Theory, MemberData(nameof(Rays))]
    public void Ray_cast_finds_the_first_accepted_collider(string name, Vector3 origin, Vector3 dir, float max, int mask, bool triggers, string? expected, float distance)
    {
        using var host = World();
        using var scope = host.Enter();
        // Qualified with Keel because inside this namespace the bare name Physics would bind to
        // the namespace Keel.Tests.Physics.
        bool found = Keel.Physics.Raycast(origin, dir, out var hit, max, mask, triggers);
        Assert.True(found == (expected != null), name);
        if (expected == null) return;
        Assert.Equal(expected, hit.obj.Name);
        Assert.Equal(distance, hit.distance, 3);
        // The row's direction may be unnormalised, so it is scaled to length 1 before the hit
        // point is rebuilt from the distance. Misses have returned by now, so the zero direction
        // never gets here to be normalised.
        var unit = Vector3.Normalize(dir);
        Assert.True(Vector3.Distance(origin + unit * distance, hit.point) < 1e-3f, $"{name}: point {hit.point}");
        // The rays in the table strike their targets head-on, so the normal must point almost
        // straight back along the ray. A row with a slanting hit would fail here.
        Assert.True(Vector3.Dot(hit.normal, unit) < -0.99f, $"{name}: normal {hit.normal}");
    }

    [Fact]
    public void Ray_hit_names_the_object_its_tag_and_rigid_body()
    {
        using var host = World();
        using var scope = host.Enter();
        Assert.True(Keel.Physics.Raycast(new Vector3(0, 1, 0.2f), Vector3.UnitX, out var crate, 50));
        Assert.Equal("Res", crate.tag);
        Assert.True(crate.CompareTag("Res"));
        // The crate is a collider with no body above it, so the hit carries a null rigid body; the
        // ball below covers the other case.
        Assert.Null(crate.rigidbody);
        Assert.Same(crate.obj.Transform, crate.transform);

        Assert.True(Keel.Physics.Raycast(new Vector3(0.1f, 1, 0), -Vector3.UnitZ, out var ball, 50));
        Assert.Same(host.FindObject("ball")!.GetComponent<Rigidbody>(), ball.rigidbody);
    }

    [Fact]
    public void Ray_all_lists_every_collider_nearest_first()
    {
        using var host = World();
        using var scope = host.Enter();
        // Everything is needed to include the hidden box's layer. From x = -10 its near face at x
        // = -6 is 4 away and the crate's at x = 4 is 14 away; the ground, zone and ball lie off
        // this line.
        var hits = Keel.Physics.RaycastAll(new Vector3(-10, 1, 0.2f), Vector3.UnitX, 50, LayerMask.Everything);
        Assert.Equal(new[] { "hidden", "crate" }, hits.Select(h => h.obj.Name));
        Assert.Equal(new[] { 4f, 14f }, hits.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void Sphere_cast_down_reports_the_ground_with_an_upward_normal_and_ignores_what_it_starts_in()
    {
        using var host = World();
        using var scope = host.Enter();
        // Starting inside the ball's own sphere, as a body probing from its centre does.
        Assert.True(Keel.Physics.SphereCast(new Vector3(0.1f, 1, -5), 0.4f, -Vector3.UnitY, out var hit, 5, LayerMask.Everything));
        Assert.Equal("ground", hit.obj.Name);
        // Distance is how far the sphere's centre travels: from y = 1 down to y = 0.4, where a
        // radius of 0.4 touches the ground. The contact point itself is at y = 0.
        Assert.Equal(0.6f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f, hit.normal.ToString());
        Assert.Equal(0f, hit.point.Y, 3);

        // The same cast limited to 0.5 stops short of the 0.6 it needs.
        Assert.False(Keel.Physics.SphereCast(new Vector3(0.1f, 1, -5), 0.4f, -Vector3.UnitY, out _, 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void Sphere_overlap_returns_colliders_on_the_asked_layers()
    {
        using var host = World();
        using var scope = host.Enter();
        // The sphere's lowest point is y = -0.5, so it dips into the ground as well as the crate.
        // The expected names are compared in order, ground before crate, which is also the order
        // World makes them.
        var near = Keel.Physics.OverlapSphere(new Vector3(4, 1, 0), 1.5f);
        Assert.Equal(new[] { "ground", "crate" }, near.Select(c => c.Object.Name));
        Assert.Equal(new[] { "crate" }, Keel.Physics.OverlapSphere(new Vector3(4, 1, 0), 1.5f, LayerMask.Of(8)).Select(c => c.Object.Name));
        // The crate's face at x = 4 is 1.5 from this centre, so a radius of 1.4 misses and 1.6
        // reaches.
        Assert.Empty(Keel.Physics.OverlapSphere(new Vector3(2.5f, 1, 0), 1.4f, LayerMask.Of(8)));
        Assert.Single(Keel.Physics.OverlapSphere(new Vector3(2.5f, 1, 0), 1.6f, LayerMask.Of(8)));
        // The centre is inside the trigger, yet nothing comes back until triggers are asked for,
        // even with the mask set to Everything. The ground is 1 below, out of reach of the 0.5
        // radius.
        Assert.Empty(Keel.Physics.OverlapSphere(new Vector3(0, 1, 5), 0.5f, LayerMask.Everything));
        Assert.Equal(new[] { "zone" }, Keel.Physics.OverlapSphere(new Vector3(0, 1, 5), 0.5f, LayerMask.Everything, hitTriggers: true).Select(c => c.Object.Name));
    }

    [Fact]
    public void Disabled_or_destroyed_colliders_leave_the_queries()
    {
        using var host = World();
        var crate = host.FindObject("crate")!;
        using var scope = host.Enter();
        var origin = new Vector3(0, 1, 0.2f);
        // No frame runs between these switches and the casts, so disabling or deactivating must
        // take effect on the very next query.
        crate.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Keel.Physics.Raycast(origin, Vector3.UnitX, out _, 50));
        crate.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(Keel.Physics.Raycast(origin, Vector3.UnitX, out _, 50));
        crate.SetActive(false);
        Assert.False(Keel.Physics.Raycast(origin, Vector3.UnitX, out _, 50));
        crate.SetActive(true);
        Assert.True(Keel.Physics.Raycast(origin, Vector3.UnitX, out _, 50));
        Component.Destroy(crate);
        // Destruction, unlike the switches above, is checked only after a frame has run.
        host.Frame();
        Assert.False(Keel.Physics.Raycast(origin, Vector3.UnitX, out _, 50));
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_at_its_new_place()
    {
        using var host = World();
        var crate = host.FindObject("crate")!;
        using var scope = host.Enter();
        crate.Transform.Position = new Vector3(5, 1, 10);
        // The frame comes before the casts, so this test pins where the collider is after a frame,
        // not straight after the assignment.
        host.Frame();
        Assert.False(Keel.Physics.Raycast(new Vector3(0, 1, 0.2f), Vector3.UnitX, out _, 50));
        // The ray is moved to z = 10.2 to cross the crate's new place; the near face is still at x
        // = 4, hence 4 again. At x = 7 below, the face is at 6.
        Assert.True(Keel.Physics.Raycast(new Vector3(0, 1, 10.2f), Vector3.UnitX, out var hit, 50));
        Assert.Equal(4f, hit.distance, 3);
        // Moved again, then hung under a parent that moves: the collider follows each time.
        crate.Transform.Position = new Vector3(7, 1, 10);
        host.Frame();
        Assert.True(Keel.Physics.Raycast(new Vector3(0, 1, 10.2f), Vector3.UnitX, out hit, 50));
        Assert.Equal(6f, hit.distance, 3);
        var cart = new SceneObject(host.Scene, "cart");
        // Keeping the world pose leaves the crate at (7, 1, 10) under the cart, so moving the cart
        // by -20 in z brings it to z = -10. It then spans z from -11 to -9, which the ray at z =
        // -9.8 crosses at distance 6.
        crate.Transform.SetParent(cart.Transform, keepWorld: true);
        host.Frame();
        cart.Transform.Position = new Vector3(0, 0, -20);
        host.Frame();
        Assert.False(Keel.Physics.Raycast(new Vector3(0, 1, 10.2f), Vector3.UnitX, out _, 50));
        Assert.True(Keel.Physics.Raycast(new Vector3(0, 1, -9.8f), Vector3.UnitX, out hit, 50));
        Assert.Equal(6f, hit.distance, 3);
    }
}
