using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.Tests.World;

/// <summary>The node rules on small fixture nodes put right in front of the camera of the real scene.</summary>
public class NodeRulesTests
{
    sealed class UseProbe : Behaviour
    {
        public int Uses;
        public void Use() => Uses++;
    }

    static Res Node(GameSession s, ResType kind, int strength, int min = 1, int max = 1, Template? followUp = null, bool usable = false, string tag = "Res")
    {
        Res r = null!;
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            var o = s.Host.Scene.Create("Fixture" + kind);
            o.Tag = tag;
            o.Transform.Position = cam.Position + cam.Forward * 1.5f;
            o.AddComponent(new MeshRenderer(MeshGen.Cube(1f, Color.White), new Material("m", Color.White)));
            o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            r = o.AddComponent(new Res { resType = kind, useCountMax = strength, amountMin = min, amountMax = max, followUpTemplate = followUp, canUsing = usable });
        });
        return r;
    }

    static Item? Strike(GameSession s, int force)
    {
        Item? got = null;
        s.Do(() => got = ResourceManager.Instance.GetItemFromRay(3f, force));
        return got;
    }

    /// <summary>Strength 5 struck with force 2: 3, 1, -1; only the third strike yields; the bar reads 0.6 then 0.2, and the refresh after the third finds nothing.</summary>
    [Fact]
    public void Force_2_on_strength_5()
    {
        using var s = new GameSession().Started();
        var node = Node(s, ResType.STONE_26, 5);
        var bars = new List<float>();
        for (int k = 0; k < 3; k++)
        {
            var got = Strike(s, 2);
            Assert.Equal(k == 2, got != null);
            s.Do(() => s.Pc.CheckItemInfo());
            bars.Add(s.Gm.resInfoProgress.fillAmount);
        }
        Assert.Equal(-1, node.useCountToDestroy);
        Assert.Equal(new[] { 0.6f, 0.2f }, bars.Take(2));
        Assert.Equal(0f, s.Gm.ResInfoTimer);
        s.Frames(1);
        Assert.False(s.Gm.panelInfoRes.ActiveSelf);
        // Used up: ignored by further strikes during the moment before it goes.
        Assert.Null(Strike(s, 2));
    }

    [Fact]
    public void Yields_stay_within_the_inclusive_range()
    {
        using var s = new GameSession().Started();
        var seen = new HashSet<int>();
        for (int k = 0; k < 60; k++)
        {
            var node = Node(s, ResType.FLOWER_13, 1, 2, 4);
            var got = Strike(s, 1)!;
            seen.Add(got.amount);
            s.Do(() => SceneObject.Destroy(node.Object));
            s.Frames(1);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(v => v));
    }

    /// <summary>A coal node with a follow-up counts no ore; a timber node without one counts no tree and gives no gold.</summary>
    [Fact]
    public void Counters_follow_the_kind_and_the_follow_up()
    {
        using var s = new GameSession().Started();
        var followUp = new Template("Follow", sc => sc.Create("FollowUp"));
        Node(s, ResType.COAL_06, 1, followUp: followUp);
        Strike(s, 1);
        s.Seconds(0.2f);
        Assert.Equal(0, s.Profile.statOreMined);
        Assert.NotNull(s.Host.FindObject("FollowUp"));

        int gold = s.Profile.gold;
        Node(s, ResType.TIMBER_30, 1);
        Strike(s, 1);
        s.Seconds(0.2f);
        Assert.Equal((0, gold), (s.Profile.statTreesCut, s.Profile.gold));
    }

    /// <summary>A usable node is told to "Use" itself and keeps its strength; so is a boat, which is no node.</summary>
    [Fact]
    public void Usable_nodes_and_boats_are_used_not_worn()
    {
        using var s = new GameSession().Started();
        var node = Node(s, ResType.BED_01, 3, usable: true);
        UseProbe probe = null!;
        s.Do(() => probe = node.Object.AddComponent<UseProbe>());
        Assert.Null(Strike(s, 5));
        Assert.Equal((1, 3), (probe.Uses, node.useCountToDestroy));
        s.Do(() => SceneObject.Destroy(node.Object));
        s.Frames(1);

        var boat = Node(s, ResType.NONE, 1, tag: "Boat");
        UseProbe boatProbe = null!;
        s.Do(() => boatProbe = boat.Object.AddComponent<UseProbe>());
        Strike(s, 1);
        Assert.Equal(1, boatProbe.Uses);
    }

    /// <summary>Placing by kind walks every catalog row: two rows with templates place two objects; a row without one logs the error and places nothing.</summary>
    [Fact]
    public void Put_resource_in_point_uses_every_row_of_the_kind()
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            var rm = ResourceManager.Instance;
            var made = new Template("Placed", sc => sc.Create("PlacedByKind"));
            var rows = rm.resources.Where(r => r.resType is not (ResType.ROOF_23 or ResType.OIL_20)).ToList();
            rows.Add(new ResourceItem { resType = ResType.ROOF_23, placedTemplate = made });
            rows.Add(new ResourceItem { resType = ResType.ROOF_23, placedTemplate = made });
            rows.Add(new ResourceItem { resType = ResType.OIL_20 });
            rm.resources = rows.ToArray();
            Assert.True(rm.PutResourceInPoint(ResType.ROOF_23, new Vector3(0, 5, 0), Quaternion.Identity));
            Assert.False(rm.PutResourceInPoint(ResType.OIL_20, Vector3.Zero, Quaternion.Identity));
        });
        Assert.Equal(2, s.Host.Scene.Objects.Count(o => o.Name == "PlacedByKind" && !o.IsDestroyed));
        Assert.Contains(s.Host.Log, l => l.Level == LogLevel.Error && l.Text.EndsWith("OIL_20 is not found"));
    }

    /// <summary>The felled tree is counted and paid 0.1 s of game time after the strike, not before: frames of 0.04 s tell them apart.</summary>
    [Fact]
    public void A_felled_tree_pays_a_tenth_of_a_second_later()
    {
        using var s = new GameSession(frameDelta: 0.04f).Started();
        var followUp = new Template("Follow", sc => sc.Create("FollowUp"));
        var node = Node(s, ResType.TIMBER_30, 1, 2, 2, followUp);
        int gold = s.Profile.gold;
        Assert.Equal(2, Strike(s, 1)!.amount);
        s.Frames(2); // 0.08 s
        Assert.Equal((0, gold), (s.Profile.statTreesCut, s.Profile.gold));
        Assert.False(node.IsDestroyed);
        s.Frames(1); // 0.12 s
        Assert.Equal((1, gold + 25), (s.Profile.statTreesCut, s.Profile.gold));
        Assert.NotNull(s.Host.FindObject("FollowUp"));
    }
}
