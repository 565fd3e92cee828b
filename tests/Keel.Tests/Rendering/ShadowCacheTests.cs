using System.Numerics;
using Keel.Tests.Core;

namespace Keel.Tests.Rendering;

public class ShadowCacheTests
{
    const float Texel = 90f / 1024f;
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -0.7f, 0.5f));

    static Vector3 Turned(Vector3 dir, float radians) =>
        Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)), radians));

    /// <summary>
    /// Once drawn the map is kept until the sun turns past its tolerance (a shadow's edge shifting by
    /// half a texel), the eye walks past the follow distance across the ground (climbing does not
    /// count: the map's depth spans it), or the still casters change; just under each line it is kept.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 0f, 0f, 0, false)]
    [InlineData(1.1f, 0f, 0f, 0f, 0, true)]
    [InlineData(0f, 9.9f, 0f, 0f, 0, false)]
    [InlineData(0f, 10.1f, 0f, 0f, 0, true)]
    [InlineData(0f, 7.1f, 7.1f, 0f, 0, true)]
    [InlineData(0f, 0f, 0f, 30f, 0, false)]
    [InlineData(0f, 0f, 0f, 0f, 1, true)]
    public void Kept_map_is_redrawn_only_past_a_line(float sunTurns, float walkX, float walkZ, float climb, int casterChanges, bool redraw)
    {
        var cache = new ShadowCache(Texel, followDistance: 10f);
        var eye = new Vector3(40f, 2f, 60f);
        Assert.True(cache.NeedsRedraw(Sun, eye, 3));
        cache.Drawn(Sun, eye, 3);
        Assert.False(cache.NeedsRedraw(Sun, eye, 3));

        var sun = Turned(Sun, cache.SunTolerance * sunTurns);
        // 7.1 m each way is just over 10 m across the ground.
        var walked = eye + new Vector3(walkX, climb, walkZ);
        Assert.Equal(redraw, cache.NeedsRedraw(sun, walked, 3 + casterChanges));
    }

    [Fact]
    public void Sun_tolerance_is_half_a_texel_at_the_tallest_casters_reach()
    {
        var cache = new ShadowCache(Texel, 10f);
        Assert.Equal(0.5f * Texel / ShadowCache.CasterReach, cache.SunTolerance, 6);
        cache.Drawn(Sun, Vector3.Zero, 0);
        cache.Invalidate();
        Assert.True(cache.NeedsRedraw(Sun, Vector3.Zero, 0));
    }
}

public class ShadowCastersTests
{
    static MeshRenderer Box(Scene s, string name, Vector3 at)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer(MeshGen.Cube(2, Color.White), new Material()));
    }

    static void Settle(ShadowCasters c, Scene s)
    {
        for (int i = 0; i < c.SettleFrames; i++) c.Update(s);
    }

    /// <summary>
    /// A building placed is drawn as moving until it has stood for the settle frames, then joins the
    /// still casters once (one redraw of the kept map, whatever the number placed together); felling a
    /// tree takes it out of the still set at once and it comes back when it lies still; a building
    /// destroyed or hidden leaves the still set. Every change of the still set raises the version.
    /// </summary>
    [Fact]
    public void Still_set_follows_placing_felling_and_destroying()
    {
        using var host = TestScenes.Host(s => Box(s, "rock", new Vector3(0, 0, 0)));
        var s = host.Scene;
        var casters = new ShadowCasters();
        Settle(casters, s);
        Assert.Equal("rock", Assert.Single(casters.Still).Object.Name);
        int v = casters.Version;

        var huts = Enumerable.Range(0, 3).Select(i => Box(s, $"hut{i}", new Vector3(5 * i, 0, 5))).ToList();
        for (int i = 0; i < casters.SettleFrames - 1; i++) casters.Update(s);
        Assert.Equal(3, casters.Moving.Count);
        Assert.Equal(v, casters.Version);
        casters.Update(s);
        Assert.Equal(4, casters.Still.Count);
        Assert.Empty(casters.Moving);
        Assert.Equal(v + 3, casters.Version);
        v = casters.Version;

        // The tree starts to fall: out of the still set the first frame it moves.
        var tree = huts[0].Transform;
        tree.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        casters.Update(s);
        Assert.Contains(huts[0], casters.Moving);
        Assert.True(casters.Version > v);
        v = casters.Version;
        tree.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f);
        casters.Update(s);
        Assert.Equal(v, casters.Version);
        Settle(casters, s);
        Assert.Contains(huts[0], casters.Still);
        v = casters.Version;

        // A stump in place of the tree: a new shape leaves the still set as moving does.
        huts[0].mesh = MeshGen.Cube(0.5f, Color.White);
        casters.Update(s);
        Assert.Contains(huts[0], casters.Moving);
        Assert.True(casters.Version > v);
        Settle(casters, s);
        v = casters.Version;

        s.Destroy(huts[1].Object);
        host.Frame();
        casters.Update(s);
        Assert.DoesNotContain(huts[1], casters.Still);
        Assert.True(casters.Version > v);
        v = casters.Version;

        huts[2].enabled = false;
        casters.Update(s);
        Assert.DoesNotContain(huts[2], casters.Still.Concat(casters.Moving));
        Assert.True(casters.Version > v);
        v = casters.Version;
        casters.Update(s);
        Assert.Equal(v, casters.Version);
    }

    /// <summary>What rides a simulated body or is marked as moving never joins the still set, however long it stands; a kinematic body's pieces do.</summary>
    [Fact]
    public void Bodies_and_marked_movers_stay_moving()
    {
        using var host = TestScenes.Host(s =>
        {
            var boat = Box(s, "boat", new Vector3(0, 0, 0));
            boat.Object.AddComponent<Rigidbody>();
            var deck = Box(s, "deck", Vector3.Zero);
            deck.Transform.SetParent(boat.Transform, false);
            Box(s, "deer", new Vector3(9, 0, 0)).moves = true;
            var door = Box(s, "door", new Vector3(0, 0, 9));
            door.Object.AddComponent<Rigidbody>().isKinematic = true;
        });
        var casters = new ShadowCasters();
        Settle(casters, host.Scene);
        Settle(casters, host.Scene);
        Assert.Equal(new[] { "boat", "deck", "deer" }, casters.Moving.Select(r => r.Object.Name).OrderBy(n => n));
        Assert.Equal("door", Assert.Single(casters.Still).Object.Name);
    }

    /// <summary>Another scene starts afresh: the version rises even when the new scene's casters are all new.</summary>
    [Fact]
    public void Another_scene_raises_the_version()
    {
        var reg = TestScenes.With(("a", s => Box(s, "a", Vector3.Zero)), ("b", s => Box(s, "b", Vector3.Zero)));
        using var host = new HeadlessHost(reg).Load("a");
        var casters = new ShadowCasters();
        Settle(casters, host.Scene);
        int v = casters.Version;
        host.Load("b");
        casters.Update(host.Scene);
        Assert.NotEqual(v, casters.Version);
        Assert.Empty(casters.Still);
    }
}
