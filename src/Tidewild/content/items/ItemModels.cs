/*
 * Builds each building's mesh from coloured boxes, plus a cone for the fire, and wraps it in two
 * kinds of template. MeshOf caches the combined mesh by model name, so the placed object and its
 * translucent preview use the same geometry. Build lists each part as a mesh with the matrix that
 * puts it in place and joins them at the end; positions, with y up, are measured from the model's
 * foot. The templates ask for the mesh inside their callbacks, not when the template is created.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Keel;
using Tidewild.items;

namespace Tidewild.content;

/// <summary>
/// The buildings as placed objects and as placement previews: low-poly models from boxes, standing
/// on the ground at their origin. A placed object is tagged "Res" with a box collider round its
/// model, so the strike ray, building placement and saving find it. Meshes are made once per run.
/// </summary>
public static class ItemModels
{
    static readonly Color Wood = new(0.62f, 0.42f, 0.24f), WoodDark = new(0.45f, 0.29f, 0.16f), WoodLight = new(0.80f, 0.62f, 0.40f);
    static readonly Color Stone = new(0.55f, 0.58f, 0.63f), Roof = new(0.70f, 0.32f, 0.22f), Cloth = new(0.3f, 0.5f, 0.8f);
    static readonly Color Cream = new(0.95f, 0.92f, 0.84f), Fire = new(1f, 0.6f, 0.15f), Leaf = new(0.28f, 0.62f, 0.24f), Soil = new(0.42f, 0.3f, 0.2f);

    static readonly ConcurrentDictionary<string, Lazy<Mesh>> _meshes = new();
    static readonly Material Solid = new("Building", Color.White);
    static readonly Material Ghost = new("BuildingPreview", new Color(0.45f, 1f, 0.5f, 0.45f)) { transparent = true };

    public static Mesh MeshOf(string model) => _meshes.GetOrAdd(model, m => new Lazy<Mesh>(() => Build(m))).Value;

    public static Template Placed(ResType kind, string model) => new(kind + "_placed", scene =>
    {
        var o = scene.Create(kind.ToString());
        o.Tag = "Res";
        var mesh = MeshOf(model);
        o.AddComponent(new MeshRenderer(mesh, Solid));
        var box = o.AddComponent<BoxCollider>();
        // The collider follows the combined bounds, with at least 0.1 on each axis. A plain wall
        // gives centre (0, 1.33, 0) and size (3.05, 2.66, 0.24), the top beam included.
        box.center = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        box.size = Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(0.1f));
        return o;
    });

    public static Template Preview(ResType kind, string model) => new(kind + "_preview", scene =>
    {
        var o = scene.Create(kind + "_preview");
        // The preview has no collider and no "Res" tag, so it cannot be taken for a placed
        // building.
        o.Layer = LayerMask.IgnoreRaycast;
        o.AddComponent(new MeshRenderer(MeshOf(model), Ghost));
        return o;
    });

    /// <summary>
    /// Size first, then the centre of the box: a part stands on the ground when cy is half of sy.
    /// </summary>
    static (Mesh, Matrix4x4) B(float sx, float sy, float sz, float cx, float cy, float cz, Color c) =>
        (MeshGen.Box(new Vector3(sx, sy, sz), c), Matrix4x4.CreateTranslation(cx, cy, cz));

    /// <summary>
    /// System.Numerics applies the left matrix first, so the box turns about its own centre and
    /// then moves; swapped, it would swing round the model's origin.
    /// </summary>
    static (Mesh, Matrix4x4) Tilted(float sx, float sy, float sz, float cx, float cy, float cz, float pitchDeg, Color c) =>
        (MeshGen.Box(new Vector3(sx, sy, sz), c), Matrix4x4.CreateRotationX(pitchDeg * MathF.PI / 180f) * Matrix4x4.CreateTranslation(cx, cy, cz));

    static Mesh Build(string model)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        switch (model)
        {
            case "bed":
                parts.Add(B(1.0f, 0.3f, 2.0f, 0, 0.25f, 0, Wood));
                parts.Add(B(0.9f, 0.15f, 1.9f, 0, 0.47f, 0, Cloth));
                parts.Add(B(0.6f, 0.1f, 0.35f, 0, 0.58f, -0.7f, Cream));
                parts.Add(B(1.0f, 0.8f, 0.1f, 0, 0.4f, -1.0f, WoodDark));
                break;
            case "box":
                parts.Add(B(0.8f, 0.8f, 0.8f, 0, 0.4f, 0, Wood));
                // Wider than the crate by 0.02 on each side, so the band's faces do not coincide
                // with the crate's and flicker.
                parts.Add(B(0.84f, 0.1f, 0.84f, 0, 0.8f, 0, WoodDark));
                parts.Add(B(0.84f, 0.1f, 0.84f, 0, 0.05f, 0, WoodDark));
                break;
            case "campfire":
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    parts.Add((MeshGen.Box(new Vector3(0.25f, 0.2f, 0.25f), Stone), Matrix4x4.CreateTranslation(0.55f * MathF.Cos(a), 0.1f, 0.55f * MathF.Sin(a))));
                }
                parts.Add((MeshGen.Box(new Vector3(0.9f, 0.12f, 0.12f), WoodDark), Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(0, 0.1f, 0)));
                parts.Add((MeshGen.Box(new Vector3(0.9f, 0.12f, 0.12f), Wood), Matrix4x4.CreateRotationY(-0.6f) * Matrix4x4.CreateTranslation(0, 0.18f, 0)));
                parts.Add((MeshGen.Cone(0.25f, 0.6f, 5, Fire), Matrix4x4.CreateTranslation(0, 0.2f, 0)));
                break;
            case "sprout":
                parts.Add(B(0.6f, 0.08f, 0.6f, 0, 0.04f, 0, Soil));
                parts.Add(B(0.05f, 0.3f, 0.05f, 0, 0.2f, 0, Leaf));
                parts.Add(B(0.22f, 0.03f, 0.1f, 0.1f, 0.32f, 0, Leaf));
                parts.Add(B(0.22f, 0.03f, 0.1f, -0.1f, 0.26f, 0, Leaf));
                break;
            case "floor":
                parts.Add(B(3f, 0.2f, 3f, 0, 0.1f, 0, WoodLight));
                // Strips lie at z -1.125, -0.375, 0.375 and 1.125 and rise 0.015 above the slab's
                // top at 0.2, so they are not hidden in it.
                for (int i = 0; i < 4; i++) parts.Add(B(3f, 0.02f, 0.04f, 0, 0.205f, -1.125f + 0.75f * i, Wood));
                break;
            case "wall":
                parts.Add(B(3f, 2.6f, 0.2f, 0, 1.3f, 0, WoodLight));
                parts.Add(B(3.05f, 0.12f, 0.24f, 0, 2.6f, 0, WoodDark));
                break;
            case "wall_door":
                // Two posts and a lintel leave an opening 1 wide and 2.1 high, within the same 3
                // by 2.6 outline as the plain wall.
                parts.Add(B(1.0f, 2.6f, 0.2f, -1.0f, 1.3f, 0, WoodLight));
                parts.Add(B(1.0f, 2.6f, 0.2f, 1.0f, 1.3f, 0, WoodLight));
                parts.Add(B(1.0f, 0.5f, 0.2f, 0, 2.35f, 0, WoodLight));
                parts.Add(B(3.05f, 0.12f, 0.24f, 0, 2.6f, 0, WoodDark));
                break;
            case "wall_window":
                parts.Add(B(3f, 1.0f, 0.2f, 0, 0.5f, 0, WoodLight));
                parts.Add(B(3f, 0.6f, 0.2f, 0, 2.3f, 0, WoodLight));
                parts.Add(B(1.0f, 1.0f, 0.2f, -1.0f, 1.5f, 0, WoodLight));
                parts.Add(B(1.0f, 1.0f, 0.2f, 1.0f, 1.5f, 0, WoodLight));
                parts.Add(B(1.0f, 0.08f, 0.24f, 0, 1.5f, 0, WoodDark));
                parts.Add(B(3.05f, 0.12f, 0.24f, 0, 2.6f, 0, WoodDark));
                break;
            case "roof":
                parts.Add(Tilted(3.2f, 0.15f, 1.8f, 0, 0.55f, -0.75f, 35f, Roof));
                parts.Add(Tilted(3.2f, 0.15f, 1.8f, 0, 0.55f, 0.75f, -35f, Roof));
                parts.Add(B(3.3f, 0.12f, 0.12f, 0, 1.05f, 0, WoodDark));
                break;
            case "stairs":
                // Step i has its top at 0.26 * (i + 1), so the fifth ends at 1.3, while z goes
                // from 1 to -1.
                for (int i = 0; i < 5; i++) parts.Add(B(1.2f, 0.26f, 0.5f, 0, 0.13f + 0.26f * i, 1.0f - 0.5f * i, i % 2 == 0 ? Wood : WoodLight));
                parts.Add(B(0.1f, 1.4f, 2.5f, 0.6f, 0.7f, 0, WoodDark));
                break;
            case "table":
            case "table_m":
            case "table_s":
                float w = model == "table" ? 2.0f : model == "table_m" ? 1.3f : 0.8f;
                float h = model == "table_s" ? 0.5f : 0.8f;
                parts.Add(B(w, 0.08f, 0.9f, 0, h, 0, Wood));
                // For width 2 the legs stand at x 0.92 and -0.92, their outer faces 0.04 inside
                // the edge. They are h tall, ending inside the top board, which is centred on h.
                foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                    parts.Add(B(0.08f, h, 0.08f, x * (w / 2f - 0.08f), h / 2f, z * 0.36f, WoodDark));
                break;
            default:
                // An unknown name gives a plain crate instead of failing, and it is cached under
                // that name.
                parts.Add(B(0.6f, 0.6f, 0.6f, 0, 0.3f, 0, Wood));
                break;
        }
        return MeshBuilder.Combine("building_" + model, parts);
    }
}
