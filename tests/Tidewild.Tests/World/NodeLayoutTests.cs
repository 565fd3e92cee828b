using System.Numerics;
using Tidewild.content;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.Tests.World;

public class NodeLayoutTests
{
    /// <summary>The layout places every node it promises, the same way every time, on land, and a tree a short walk from the start.</summary>
    [Fact]
    public void The_island_gets_its_nodes_with_a_tree_near_the_start()
    {
        var nodes = NodeLayout.Generate();
        Assert.Equal(NodeLayout.Nodes, nodes);
        var counts = nodes.GroupBy(n => n.Kind).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal((250, 60, 25, 25, 80), (counts[NodeKind.Tree], counts[NodeKind.Stone], counts[NodeKind.Flint], counts[NodeKind.Coal], counts[NodeKind.Flower]));
        Assert.All(nodes, n => Assert.True(n.Ground.Y > 1f, $"{n} stands at the water's edge"));
        var start = new Vector2(GameTuning.PlayerStart.X, GameTuning.PlayerStart.Z);
        float nearest = nodes.Where(n => n.Kind == NodeKind.Tree).Min(n => Vector2.Distance(start, new Vector2(n.Ground.X, n.Ground.Z)));
        // Walking speed is 8 m/s: well within 20 s.
        Assert.InRange(nearest, 5f, 40f);
    }

    /// <summary>In the scene every node is a tagged, struck-ready object: trees fall into a trunk, the rest respawn.</summary>
    [Fact]
    public void The_scene_holds_a_tagged_node_per_placement()
    {
        using var s = new GameSession();
        // The beach camp's campfire is a building of the scene, not a node of the layout.
        var all = s.Host.Scene.FindObjectsOfType<Res>().Where(r => r.Object.GetComponent<SceneFixture>() == null).ToList();
        Assert.Equal(NodeLayout.Nodes.Count, all.Count);
        Assert.All(all, r =>
        {
            Assert.Equal("Res", r.Tag);
            Assert.Equal(r.useCountMax, r.useCountToDestroy);
            Assert.NotNull(r.MeshRendererOfNode);
            Assert.NotNull(r.BoxColliderOfNode);
            Assert.Equal(r.resType == ResType.TIMBER_30, r.followUpTemplate != null);
        });
    }
}
