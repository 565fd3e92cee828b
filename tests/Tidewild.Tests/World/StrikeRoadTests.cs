using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;
using static Tidewild.player.PlayerController;

namespace Tidewild.Tests.World;

/// <summary>One strike from the action button to the gold, on the real island: a tree, a stone, and the look-at panel.</summary>
public class StrikeRoadTests
{
    static float ChestHeight(Res r) => r.Transform.Position.Y + 1.4f;

    static int Amount(ResType kind)
    {
        int n = 0;
        foreach (var i in InventoryController.Instance.playerItems) if (i.resType == kind) n += i.amount;
        return n;
    }

    /// <summary>
    /// An axe at a full-strength tree: each strike lowers the look-at bar, the felling strike gives
    /// the fibre message before the timber one, and 0.1 s later the tree is cut for 25 gold and
    /// falls, ending as a trunk.
    /// </summary>
    [Fact]
    public void Felling_a_tree_with_the_axe()
    {
        using var s = new GameSession(frameDelta: 0.05f).Started();
        var tree = Aim.NearestNode(s, ResType.TIMBER_30);
        var target = tree.Transform.Position with { Y = ChestHeight(tree) };
        Aim.At(s, target, 2f);
        s.Do(() => InventoryController.Instance.AddItem(new Item(ResType.AXE_00, 1)));
        s.Host.Input.TapKey(KeyCode.Alpha2);
        s.Frames(2);
        Assert.Equal(Weapon.AXE, s.Pc.currentWeapon);
        int force = s.Pc.weaponForce;
        int strikes = (tree.useCountMax + force - 1) / force;
        var bars = new List<float>();
        int goldBefore = s.Profile.gold;

        for (int k = 0; k < strikes; k++)
        {
            s.Host.Input.TapButton("Fire1");
            s.Seconds(1f); // past the hit moment and the cooldown; the look-at refresh follows the strike
            if (k < strikes - 1) bars.Add(s.Gm.resInfoProgress.fillAmount);
        }
        var expected = Enumerable.Range(1, strikes - 1).Select(i => (float)(tree.useCountMax - i * force) / tree.useCountMax).ToList();
        Assert.Equal(expected, bars);

        var feed = s.Msg.Queued.ToList();
        int fibre = feed.FindIndex(m => m.Contains(Name(s, ResType.FIBER_08)));
        int timber = feed.FindIndex(m => m.Contains(Name(s, ResType.TIMBER_30)));
        Assert.True(fibre >= 0 && timber > fibre, string.Join(" | ", feed));
        s.Do(() =>
        {
            Assert.InRange(Amount(ResType.FIBER_08), 1, 2);
            Assert.InRange(Amount(ResType.TIMBER_30), tree.amountMin, tree.amountMax);
        });
        Assert.Equal(goldBefore + 25, s.Profile.gold);
        Assert.Equal(1, s.Profile.statTreesCut);
        Assert.True(tree.IsDestroyed);
        Assert.False(s.Gm.panelInfoRes.ActiveSelf);
        var fallen = s.Host.Find<FallingTree>();
        Assert.NotNull(fallen);
        s.Seconds(2f);
        Assert.True(fallen!.IsDown);
    }

    static string Name(GameSession s, ResType kind)
    {
        string? n = null;
        s.Do(() => n = ResourceManager.Instance.GetResourceName(kind));
        return n ?? kind.ToString();
    }

    /// <summary>A stone with no follow-up hides when used up, counts as ore mined, cannot be struck or seen for 300 s, then stands again at full strength.</summary>
    [Fact]
    public void A_mined_stone_respawns_after_300_seconds()
    {
        using var s = new GameSession(frameDelta: 0.1f).Started();
        var stone = Aim.NearestNode(s, ResType.STONE_26);
        var target = stone.Transform.Position + new Vector3(0, 0.4f, 0);
        Aim.At(s, target, 1.8f);
        s.Do(() => s.Pc.weaponForce = stone.useCountMax);
        s.Do(() => s.Pc.GetResource());
        Assert.False(stone.enabled);
        s.Seconds(0.2f);
        Assert.Equal(1, s.Profile.statOreMined);
        Assert.False(stone.MeshRendererOfNode!.enabled);
        Assert.False(stone.BoxColliderOfNode!.enabled);
        s.Do(() => Assert.Null(ResourceManager.Instance.GetResFromRay(5f)));

        s.Seconds(299f);
        Assert.False(stone.enabled);
        s.Seconds(1.2f);
        Assert.True(stone.enabled);
        Assert.Equal(stone.useCountMax, stone.useCountToDestroy);
        Assert.True(stone.MeshRendererOfNode!.enabled);
        Aim.At(s, target, 1.8f);
        s.Do(() => Assert.Same(stone, ResourceManager.Instance.GetResFromRay(5f)));
    }

    /// <summary>A bed or a campfire is used, not worn: strikes leave it whole, with nothing paid out.</summary>
    [Theory]
    [InlineData("BED_01")]
    [InlineData("CAMPFIRE_04")]
    public void Strikes_leave_a_placed_bed_or_campfire_whole(string kind)
    {
        using var s = new GameSession(frameDelta: 0.05f).Started();
        var at = new Vector3(8f, 0f, 14f);
        at.Y = Tidewild.content.TerrainSurface.Height(at.X, at.Z);
        s.Do(() => s.Gm.InstRes(kind, at, Quaternion.Identity));
        s.Frames(1);
        var node = s.Host.Scene.FindObjectsOfType<Res>().Single(r => r.resType.ToString() == kind && r.Object.GetComponent<SceneFixture>() == null);
        Aim.At(s, at + new Vector3(0, 0.2f, 0), 2f);
        s.Do(() =>
        {
            for (int i = 0; i < 10; i++) Assert.Null(ResourceManager.Instance.GetItemFromRay(5f, 10));
        });
        s.Seconds(1f);
        Assert.True(node.enabled);
        Assert.Equal(node.useCountMax, node.useCountToDestroy);
        Assert.True(node.MeshRendererOfNode!.enabled);
    }
}
