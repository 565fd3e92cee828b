/*
 * Pins the transform rules scenes depend on: Euler angle conventions, world and local poses under
 * parenting, active state inherited from ancestors, and templates placed at a pose. The pure
 * rotation checks need no host. The others start with an empty scene, enter the host and then
 * build objects directly, so each expected position can be worked out by hand.
 */
using System.Numerics;
using Keel;

namespace Keel.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>The game's conventions: +Z forward, yaw 90 faces +X, a positive pitch looks down, angles read back in 0..360.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-45, 0, 0, 0, 0.7071068, 0.7071068)]
    public void Euler_conventions(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Mathx.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 270, 0)]
    [InlineData(80, 359, 5)]
    [InlineData(0, -90, 0)]
    public void Euler_round_trips_in_0_to_360(float x, float y, float z)
    {
        // Angles are compared by range and by the rotation they rebuild, not one by one, since
        // different angle triples can describe the same rotation.
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // both count as equal.
        Assert.True(Quaternion.Dot(Mathx.Euler(x, y, z), Mathx.Euler(e)) is > 0.99999f or < -0.99999f, $"{e}");
    }

    [Fact]
    public void Parenting_keeps_or_drops_world_pose()
    {
        using var host = TestScenes.Host(_ => { });
        using var _ = host.Enter();
        var parent = host.Scene.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var child = host.Scene.Create("c");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(10, 0, 5), child.Transform.Position);
        // With yaw 90 the parent's forward is world +X and its right is world -Z. The world offset
        // (0, 0, 5) is therefore five units to its left, local (-5, 0, 0).
        Near(new Vector3(-5, 0, 0), child.Transform.LocalPosition);
        parent.Transform.Position = new Vector3(0, 1, 0);
        // Only the parent's position changed, so the child keeps its world offset: (0, 1, 0) + (0,
        // 0, 5).
        Near(new Vector3(0, 1, 5), child.Transform.Position);
        Near(Vector3.UnitZ, child.Transform.Forward);
        parent.Transform.Rotation = Quaternion.Identity;
        // Keeping the world pose gave the child a local yaw of -90. Once the parent's rotation is
        // identity, that yaw shows directly and forward becomes -X.
        Near(-Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(-5, 1, 0), child.Transform.Position);
        var loose = host.Scene.Create("l");
        loose.Transform.LocalPosition = new Vector3(0, 0, 1);
        loose.Transform.SetParent(parent.Transform, keepWorld: false);
        // With keepWorld false the local position (0, 0, 1) is kept and read in the parent's
        // frame, so the object moves up by the parent's 1.
        Near(new Vector3(0, 1, 1), loose.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
        // The child is already below the parent, so this link would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void LookRotation_and_active_flags_follow_the_hierarchy()
    {
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), Vector3.Transform(Vector3.UnitZ, Mathx.LookRotation(new Vector3(1, -1, 0))));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Mathx.LookRotation(Vector3.UnitZ)));
        using var host = TestScenes.Host(_ => { });
        using var _ = host.Enter();
        var a = host.Scene.Create("a");
        var b = host.Scene.Create("b", a.Transform);
        b.Tag = "Res";
        Assert.Same(b, SceneObject.FindWithTag("Res"));
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        // Deactivating the ancestor leaves the child's own flag alone, which is why reactivating
        // the ancestor is enough to bring the child back.
        Assert.True(b.ActiveSelf);
        Assert.Null(SceneObject.FindWithTag("Res"));
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    sealed class Marker : Behaviour { public int Created; protected internal override void OnCreated() => Created++; }

    /// <summary>A template builds a fresh tree at a pose, wiring first and creation steps after.</summary>
    [Fact]
    public void Templates_instantiate_at_a_pose()
    {
        var wiredBeforeCreate = false;
        var t = new Template("crate", s =>
        {
            var root = s.Create("crate");
            var m = root.AddComponent(new Marker());
            s.Create("lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
            // Sampled inside the build action, while the tree is still being wired; the creation
            // step must not have run yet.
            wiredBeforeCreate = m.Created == 0;
            return root;
        });
        using var host = TestScenes.Host(_ => { });
        using var _ = host.Enter();
        var o = SceneObject.Instantiate(t, new Vector3(3, 0, 0), Mathx.Euler(0, 90, 0));
        Assert.True(wiredBeforeCreate);
        Assert.Equal(1, o.GetComponent<Marker>()!.Created);
        // The lid's offset lies along the yaw axis, so the rotation leaves it unchanged: (3, 0, 0)
        // + (0, 1, 0).
        Near(new Vector3(3, 1, 0), o.Transform.Find("lid")!.Position);
        var o2 = SceneObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(o, o2);
    }
}
