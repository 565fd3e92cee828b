using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// The bed the player crafts and places: the catalog's bed model, tagged "Res" with a solid box
/// like every placed building, and round it a slightly larger trigger, so walking into the bed
/// sends the player to sleep.
/// </summary>
public static class BedBuilder
{
    public static readonly Template Template = new("BED_01_placed", Build);

    static SceneObject Build(Scene scene)
    {
        var o = scene.Create("BED_01");
        o.Tag = "Res";
        var mesh = ItemModels.MeshOf("bed");
        o.AddComponent(new MeshRenderer(mesh, Lit.Value));
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var solid = o.AddComponent<BoxCollider>();
        solid.center = centre;
        solid.size = size;
        var area = o.AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = centre + new Vector3(0, 0.3f, 0);
        area.size = size + new Vector3(0.6f, 0.8f, 0.6f);
        o.AddComponent<Bed>().Area = area;
        // Used, never worn down: a bed struck to nothing would hide its frame and still send the
        // player to sleep from its trigger.
        o.AddComponent(new Res { resType = ResType.BED_01, canUsing = true, useCountMax = 30, amountMin = 1, amountMax = 1 });
        return o;
    }
}
