using System.Numerics;
using Keel;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// The bed the player crafts and places: a wooden frame, a mattress, a pillow and a blanket, with a
/// trigger over the mattress, so walking onto it sends the player to sleep.
/// </summary>
public static class BedBuilder
{
    static readonly Color Frame = new(0.50f, 0.34f, 0.20f);
    static readonly Color Mattress = new(0.90f, 0.87f, 0.78f);
    static readonly Color Blanket = new(0.62f, 0.22f, 0.20f);

    static readonly Lazy<Mesh> Model = new(() => Make("bed", b =>
    {
        Box(b, new(0, 0.2f, 0), new(1.1f, 0.14f, 2.1f), Frame);
        foreach (var (x, z) in new[] { (-0.5f, -1f), (0.5f, -1f), (-0.5f, 1f), (0.5f, 1f) })
            Box(b, new(x, 0.14f, z), new(0.1f, 0.28f, 0.1f), Frame);
        Box(b, new(0, 0.5f, 1.02f), new(1.1f, 0.7f, 0.08f), Frame); // headboard
        Box(b, new(0, 0.33f, 0), new(1.0f, 0.14f, 2.0f), Mattress);
        Box(b, new(0, 0.44f, 0.78f), new(0.7f, 0.1f, 0.32f), Color.White);
        Box(b, new(0, 0.42f, -0.3f), new(1.04f, 0.06f, 1.3f), Blanket);
    }));

    public static readonly Template Template = new("Bed", Build);

    static SceneObject Build(Scene scene)
    {
        var o = scene.Create("Bed");
        o.AddComponent(new MeshRenderer(Model.Value, Lit.Value));
        var area = o.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = new Vector3(0, 0.8f, 0);
        area.size = new Vector3(1.1f, 1.4f, 2.1f);
        o.AddComponent<Bed>();
        return o;
    }
}
