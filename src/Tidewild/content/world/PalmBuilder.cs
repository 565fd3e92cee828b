/*
 * Places a palm at each beach point of the island data, with a solid trunk, a trigger area around
 * its foot and three coconuts in its crown. The palms share one mesh and the coconuts another,
 * both made on first use. Build hands each palm's nuts to the CoconutDrop on its trigger object.
 */
using System.Numerics;
using Keel;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// Coconut palms along the start beach. Walking under one shakes a coconut loose; it falls, and
/// when it comes down on the ground it shakes the camera and is gone.
/// </summary>
public static class PalmBuilder
{
    public static IReadOnlyList<Vector2> BeachPalms => IslandData.Current.Palms;
    public const float TrunkHeight = 6.5f, ShakeRadius = 2.5f;

    static readonly Color Bark = new(0.55f, 0.45f, 0.32f);
    static readonly Color BarkRing = new(0.45f, 0.36f, 0.25f);
    static readonly Color Frond = new(0.22f, 0.52f, 0.20f);
    static readonly Color Husk = new(0.42f, 0.30f, 0.16f);

    static readonly Lazy<Mesh> Palm = new(() => Make("palm", b =>
    {
        // A trunk of short leaning drums, a crown of drooping fronds.
        const int drums = 8;
        float h = TrunkHeight / drums;
        for (int i = 0; i < drums; i++)
        {
            // The lean grows with the square of the drum's index, so the trunk curves: 0 at the
            // foot, about 0.31 at drum 7.
            float lean = 0.05f * i * i / drums;
            Cylinder(b, new(lean, h * (i + 0.5f), 0), 0.2f - 0.008f * i, 0.19f - 0.008f * i, h, i % 2 == 0 ? Bark : BarkRing, Mathx.Euler(0, 0, -2f * i), 6);
        }
        var top = new Vector3(0.05f * (drums - 1) * (drums - 1) / drums, TrunkHeight, 0);
        for (int i = 0; i < 7; i++)
        {
            float yaw = 360f / 7 * i + 12f;
            var turn = Mathx.Euler(0, yaw, 0);
            var dir = Vector3.Transform(Vector3.UnitZ, turn);
            // Each frond is two overlapping blades, the outer one lower and pitched the other way.
            // The quaternion product applies its right side first, so a blade is pitched and then
            // yawed outward.
            Box(b, top + dir * 1.0f + new Vector3(0, 0.1f, 0), new(0.5f, 0.05f, 2.0f), Frond, turn * Mathx.Euler(-10f, 0, 0));
            Box(b, top + dir * 2.2f - new Vector3(0, 0.35f, 0), new(0.4f, 0.05f, 1.2f), Frond * 0.9f, turn * Mathx.Euler(30f, 0, 0));
        }
    }));

    static readonly Lazy<Mesh> Nut = new(() => MeshGen.Sphere(0.13f, 6, 4, Husk, "coconut"));

    /// <summary>
    /// The 49 / 8 repeats the mesh's last drum, 7 * 7 / 8, so a change to the drum count or lean
    /// must be made here too, or the nuts leave the crown.
    /// </summary>
    public static Vector3 CrownOffset => new(0.05f * 49 / 8f, TrunkHeight - 0.25f, 0);

    public static void Build(Scene scene)
    {
        var root = scene.Create("Palms");
        foreach (var at in BeachPalms)
        {
            var palm = new SceneObject(scene, "Palm", root.Transform);
            // The point's Y is the world's Z. The foot is sunk by 0.05 into the terrain.
            palm.Transform.Position = new Vector3(at.X, TerrainSurface.Height(at.X, at.Y) - 0.05f, at.Y);
            palm.AddComponent(new MeshRenderer(Palm.Value, Lit.Value));
            var trunk = palm.AddComponent<CapsuleCollider>();
            trunk.radius = 0.22f;
            trunk.height = TrunkHeight;
            // The capsule is upright while the mesh curves, so it is moved 0.2 towards the lean.
            trunk.center = new Vector3(0.2f, TrunkHeight * 0.5f, 0);
            var reach = new SceneObject(scene, "ShakeArea", palm.Transform);
            var area = reach.AddComponent<SphereCollider>();
            area.isTrigger = true;
            area.radius = ShakeRadius;
            // With the centre 1 above the foot, the 2.5 sphere reaches about 2.29 out at foot
            // level.
            area.center = new Vector3(0, 1f, 0);
            var drop = reach.AddComponent<CoconutDrop>();
            for (int i = 0; i < 3; i++)
            {
                float a = MathF.Tau * i / 3f;
                var nut = new SceneObject(scene, "Coconut", palm.Transform);
                // The nuts hang 120 degrees apart, 0.3 from the crown's axis, each 0.05 lower than
                // the last.
                nut.Transform.LocalPosition = CrownOffset + new Vector3(MathF.Sin(a) * 0.3f, -0.05f * i, MathF.Cos(a) * 0.3f);
                nut.AddComponent(new MeshRenderer(Nut.Value, Lit.Value));
                drop.coconuts.Add(nut);
            }
        }
    }
}
