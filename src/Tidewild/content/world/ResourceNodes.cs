using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;

namespace Tidewild.content;

/// <summary>
/// Puts the island's resource nodes where <see cref="NodeLayout"/> says: each a "Res"-tagged object
/// with its model, a box for strikes and bodies, and its node values. Trees give way to a falling
/// tree that ends as a trunk; rocks and flowers hide and come back.
/// </summary>
public static class ResourceNodes
{
    /// <summary>One kind's node values: strength, yield range, and whether a follow-up replaces it.</summary>
    public sealed record NodeTuning(ResType Kind, int Strength, int AmountMin, int AmountMax);

    public static NodeTuning TuningFor(NodeKind kind) => kind switch
    {
        NodeKind.Tree => new(ResType.TIMBER_30, 10, 2, 4),
        NodeKind.Stone => new(ResType.STONE_26, 9, 1, 3),
        NodeKind.Flint => new(ResType.FLINT_11, 12, 1, 2),
        NodeKind.Coal => new(ResType.COAL_06, 12, 1, 2),
        _ => new(ResType.FLOWER_13, 1, 1, 2),
    };

    public static void Build(Scene scene)
    {
        var root = scene.Create("ResourceNodes");
        var material = new Material("Nodes", Color.White);
        var fallen = FallingTreeTemplate(material);
        var nodes = NodeLayout.Nodes;
        for (int k = 0; k < nodes.Count; k++)
        {
            var n = nodes[k];
            var o = new SceneObject(scene, $"{n.Kind}_{k}", root.Transform) { Tag = "Res" };
            o.Transform.SetPositionAndRotation(n.Ground, Quaternion.CreateFromAxisAngle(Vector3.UnitY, n.Yaw));
            o.Transform.LocalScale = new Vector3(n.Scale);
            o.AddComponent(new MeshRenderer(NodeModels.For(n.Kind, n.Variant), material));
            var box = o.AddComponent<BoxCollider>();
            box.size = NodeModels.BoxFor(n.Kind);
            box.center = new Vector3(0, box.size.Y / 2f, 0);
            // The values go in before the node is made, so its creation step sees its full strength.
            var tuning = TuningFor(n.Kind);
            o.AddComponent(new Res
            {
                resType = tuning.Kind,
                useCountMax = tuning.Strength,
                amountMin = tuning.AmountMin,
                amountMax = tuning.AmountMax,
                followUpTemplate = n.Kind == NodeKind.Tree ? fallen : null,
            });
            o.AddComponent(new NodeSpot
            {
                radius = box.size.X / 2f,
                height = box.size.Y,
                blocksBuilding = n.Kind != NodeKind.Flower,
            });
        }
    }

    /// <summary>The follow-up of a felled tree: it takes over the tree's mesh, falls, and lies as a trunk by its stump.</summary>
    public static Template FallingTreeTemplate(Material material) => new("FallingTree", scene =>
    {
        var o = scene.Create("FallingTree");
        o.AddComponent(new MeshRenderer(NodeModels.Trunk, material));
        o.AddComponent(new FallingTree { trunkMesh = NodeModels.Trunk, stumpMesh = NodeModels.StumpMesh, material = material, stumpRadius = NodeModels.StumpRadius, stumpHeight = NodeModels.StumpHeight });
        return o;
    });
}
