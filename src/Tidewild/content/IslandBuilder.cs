/*
 * Lays out the island's surroundings for a game scene in one pass of Build and hands the game
 * manager what it needs afterwards: the fog and background colours, the sky material and the two
 * sea planes. Ground meshes come ready-made from IslandTerrain, one object per chunk. The sea seen
 * from above comes from SeaSurface, while the plane seen from below is made here and starts
 * inactive.
 */
using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.content;

/// <summary>The island's ground, the sea, the sky, the sun and the fog.</summary>
public static class IslandBuilder
{
    /// <summary>
    /// Shared by the fog, the sky material and the manager, so distant ground fades into a matching
    /// sky; change it here, not in one place.
    /// </summary>
    public static readonly Color FogColor = new(0.72f, 0.84f, 0.93f);
    public static readonly Color UnderWaterFog = new(0.10f, 0.36f, 0.42f);
    public static readonly Color UnderWaterBack = new(0.06f, 0.25f, 0.30f);
    static readonly Color SkyTop = new(0.36f, 0.60f, 0.92f);
    static readonly Color SeaFromBelow = new(0.42f, 0.74f, 0.78f, 0.9f);

    /// <summary>The sea plane reaches past the far fog in every direction.</summary>
    public const float SeaHalfSize = 900f;

    public static void Build(Scene scene, GameManager gm)
    {
        gm.envFogColor = FogColor;
        gm.underWaterFogColor = UnderWaterFog;
        gm.underWaterBackColor = UnderWaterBack;

        var rs = scene.RenderSettings;
        var sky = Material.Sky(SkyTop, FogColor, new Color(0.55f, 0.70f, 0.78f));
        rs.skybox = sky;
        gm.skybox = sky;
        rs.fog = true;
        rs.fogMode = FogMode.Linear;
        rs.fogColor = FogColor;
        // Linear fog leaves everything nearer than 50 clear, covers half the colour at 150 and all
        // of it from 250 on.
        rs.fogStartDistance = 50f;
        rs.fogEndDistance = 250f;
        rs.ambientLight = new Color(0.40f, 0.43f, 0.50f);

        var sunObject = scene.Create("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.8f;
        rs.sun = sun;

        BuildGround(scene);

        var sea = SeaSurface.Create(scene, "WaterReflective");
        gm.waterPlaneReflective = sea;
        // Double-sided, because this plane has to show from underneath.
        var below = SeaPlane(scene, "WaterUnderWater", new Material("SeaBelow", SeaFromBelow, ShaderKind.Unlit) { transparent = true, doubleSided = true });
        below.SetActive(false);
        gm.waterPlaneUnderWater = below;
    }

    static void BuildGround(Scene scene)
    {
        var ground = scene.Create("Terrain");
        var material = new Material("Ground", Color.White);
        IslandTerrain.WarmUp();
        var chunks = IslandTerrain.Chunks;
        for (int k = 0; k < chunks.Count; k++)
        {
            // Chunks run row by row along X, so with 5 columns k = 7 is named Terrain_2_1. The
            // vertices are already in world coordinates, so neither the chunk nor its parent may
            // be moved from the origin.
            var chunk = new SceneObject(scene, $"Terrain_{k % IslandTerrain.ChunksX}_{k / IslandTerrain.ChunksX}", ground.Transform) { Tag = "Ground" };
            chunk.AddComponent(new MeshRenderer(chunks[k].draw, material));
            TerrainCollision.Add(chunk, chunks[k].collision);
        }
    }

    static SceneObject SeaPlane(Scene scene, string name, Material material)
    {
        var o = scene.Create(name);
        o.Transform.Position = SeaSurface.Centre;
        o.AddComponent(new MeshRenderer(MeshGen.Plane(2 * SeaHalfSize, 2 * SeaHalfSize, Color.White, 90, 90, name), material));
        return o;
    }
}
