using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The sea seen from above: one large plane round the island whose vertex colours carry the depth of
/// the sea bed under them, turquoise and clear over the sand of the lagoon, darker and opaque where
/// the bed falls away past the reef. The water shader multiplies them with its own tint, which is
/// kept white here so the depth decides. Built once a process and shared by every scene with sea.
/// </summary>
public static class SeaSurface
{
    /// <summary>Where the plane is centred: the island's middle, so the horizon is sea from anywhere.</summary>
    public static readonly Vector3 Centre = new(0f, 0f, 160f);
    const int Cells = 90;
    /// <summary>Depth, in metres, at which the water has its deep colour.</summary>
    public const float DeepAt = 5f;

    static readonly Color Shallow = new(0.30f, 0.80f, 0.76f, 0.55f);
    static readonly Color Mid = new(0.10f, 0.52f, 0.62f, 0.80f);
    static readonly Color Deep = new(0.05f, 0.28f, 0.42f, 0.94f);

    static readonly Lazy<Mesh> Plane = new(Build);

    /// <summary>The sea's colour over a bed at depth <paramref name="depth"/> (0 at the water line).</summary>
    public static Color ColourAt(float depth)
    {
        float t = Math.Clamp(depth / DeepAt, 0f, 1f);
        return t < 0.4f ? Color.Lerp(Shallow, Mid, t / 0.4f) : Color.Lerp(Mid, Deep, (t - 0.4f) / 0.6f);
    }

    /// <summary>A sea plane object with the water shader, its waves and the depth tint.</summary>
    public static SceneObject Create(Scene scene, string name, WaterQuality quality = WaterQuality.Reflective)
    {
        var o = scene.Create(name);
        o.Transform.Position = Centre;
        o.AddComponent(new MeshRenderer(Plane.Value, new Material("Sea", Color.White, ShaderKind.Water) { transparent = true }));
        var water = o.AddComponent<Water>();
        water.quality = quality;
        water.shallowColor = Color.White;
        water.deepColor = Color.White;
        water.belowColor = Deep;
        return o;
    }

    static Mesh Build()
    {
        float size = 2 * IslandBuilder.SeaHalfSize;
        var mesh = MeshGen.Plane(size, size, Color.White, Cells, Cells, "Sea");
        // Each vertex takes the depth under its own grid point (the plane's triangles have their own
        // vertices), so the colour runs smoothly across the cells instead of in steps. The depth is
        // read once per grid point, not once per vertex.
        float cell = size / Cells, half = size / 2f;
        var atPoint = new Color[(Cells + 1) * (Cells + 1)];
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                atPoint[j * (Cells + 1) + i] = ColourAt(-SeaBed(Centre.X - half + i * cell, Centre.Z - half + j * cell));
        var colours = mesh.Colors;
        var vertices = mesh.Vertices;
        for (int v = 0; v < vertices.Length; v++)
        {
            int i = Math.Clamp((int)MathF.Round((vertices[v].X + half) / cell), 0, Cells);
            int j = Math.Clamp((int)MathF.Round((vertices[v].Z + half) / cell), 0, Cells);
            colours[v] = atPoint[j * (Cells + 1) + i];
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The bed's height, the island's shape inside its bounds and the open sea's floor outside.</summary>
    static float SeaBed(float x, float z) =>
        x < IslandShape.MinX || x > IslandShape.MaxX || z < IslandShape.MinZ || z > IslandShape.MaxZ
            ? -DeepAt * 2f
            : TerrainSurface.Height(x, z);
}
