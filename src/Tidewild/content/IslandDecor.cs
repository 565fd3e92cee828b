using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// Dresses the island with scenery that is only looked at: grass, flowers, pebbles and shells on
/// camera layer 8, rocks, bushes and driftwood on layer 9. Every piece is its own object sharing one
/// of a handful of meshes and a single material, so the renderer culls each at its layer's distance
/// and draws all pieces of a shape in one instanced call. (Merging the pieces per square of ground
/// was measured too: it draws more triangles past the cull distance and came out slower.) Nothing
/// here runs per frame, and nothing is a resource node.
/// </summary>
public static class IslandDecor
{
    public const int SmallLayer = Tidewild.world.PropLayers.Small, MediumLayer = Tidewild.world.PropLayers.Medium;

    /// <summary>Rocks from this scale up block the way; smaller ones are stepped over, and bushes walked through.</summary>
    public const float SolidRockScale = 0.55f;

    public static void Build(Scene scene)
    {
        var root = scene.Create("Decor");
        var small = new SceneObject(scene, "DecorSmall", root.Transform) { Layer = SmallLayer };
        var medium = new SceneObject(scene, "DecorMedium", root.Transform) { Layer = MediumLayer };
        var material = new Material("Decor", Color.White);
        var pieces = DecorLayout.Pieces;
        for (int k = 0; k < pieces.Count; k++)
        {
            var p = pieces[k];
            var o = new SceneObject(scene, $"{p.Kind}_{k}", (p.Layer == SmallLayer ? small : medium).Transform);
            o.Transform.SetPositionAndRotation(p.Ground, p.Rotation);
            o.Transform.LocalScale = new Vector3(p.Scale);
            o.AddComponent(new MeshRenderer(DecorModels.Variants(p.Kind)[p.Variant], material));
            AddCollider(o, p);
        }
    }

    /// <summary>Static shapes for the big rocks and the logs (in the model's own units), so the player walks around or over them.</summary>
    static void AddCollider(SceneObject o, DecorPiece p)
    {
        if (p.Kind == DecorKind.Rock && p.Scale >= SolidRockScale)
        {
            var c = o.AddComponent<SphereCollider>();
            c.radius = 0.8f;
            c.center = new Vector3(0, 0.2f, 0);
        }
        else if (p.Kind == DecorKind.Driftwood)
        {
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(DecorModels.LogLength, 2f * DecorModels.LogRadius, 2f * DecorModels.LogRadius);
            c.center = new Vector3(0, 0.75f * DecorModels.LogRadius, 0);
        }
    }
}
