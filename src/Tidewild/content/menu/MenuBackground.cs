using System.Numerics;
using Keel;
using Tidewild.content.environment;
using Tidewild.environment;
using Tidewild.menu;

namespace Tidewild.content.menu;

/// <summary>
/// Behind the main menu: the island seen from the sea under its own clock, with a camera slowly
/// circling it. Only drawn meshes, no colliders: the menu must show within a moment of start-up.
/// </summary>
public static class MenuBackground
{
    public static readonly Vector3 IslandCentre = new(0f, 0f, 160f);
    /// <summary>Out at sea off the south beach: close enough that the day's fog leaves the shore in view.</summary>
    public static readonly Vector3 CameraSpot = new(0f, 7f, -38f);
    /// <summary>Game hours per second: the menu's sky drifts slowly from morning on.</summary>
    public const float DaySpeed = 0.05f;
    /// <summary>The menu opens in the morning: the sun well up, the island lit from the side.</summary>
    public const float StartHour = 3.5f;

    public static Camera Build(Scene scene)
    {
        var rs = scene.RenderSettings;
        var sky = Material.Sky(new Color(0.36f, 0.60f, 0.92f), IslandBuilder.FogColor, new Color(0.55f, 0.70f, 0.78f));
        rs.skybox = sky;
        rs.fog = true;
        rs.fogMode = FogMode.Linear;
        rs.fogColor = IslandBuilder.FogColor;
        rs.ambientLight = new Color(0.40f, 0.43f, 0.50f);

        var sun = scene.Create("Sun").AddComponent<Light>();
        sun.intensity = 0.8f;
        sun.shadows = LightShadows.Hard;
        rs.sun = sun;

        var weather = scene.Create("Weather").AddComponent<WeatherController>();
        weather.daySpeed = DaySpeed;
        weather.TimeGame = StartHour;
        weather.timeDay = StartHour / 24f;
        Ambience.Build(scene, weather, isMenuScene: true);

        // The island's meshes and its scenery layout take a few hundred milliseconds the first time;
        // they are made on a worker thread and put in place when ready, so the menu shows at once.
        // (The game scene later finds them made.)
        var loader = scene.Create("IslandLoader").AddComponent<WhenReady>();
        var island = IslandData.Current;
        loader.work = Task.Run(() => { _ = island.Chunks; _ = island.Decor; });
        loader.then = () => BuildIsland(scene);

        SeaSurface.Create(scene, "Sea");

        var camObject = scene.Create("MenuCamera");
        camObject.Tag = "MainCamera";
        camObject.Transform.Position = CameraSpot;
        camObject.Transform.EulerAngles = new Vector3(2f, 0f, 0f);
        camObject.AddComponent<SlowTurn>();
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 1200f;
        return cam;
    }

    static void BuildIsland(Scene scene)
    {
        var ground = scene.Create("Terrain");
        var material = new Material("Ground", Color.White);
        foreach (var (draw, _) in IslandTerrain.Chunks)
            new SceneObject(scene, "TerrainChunk", ground.Transform).AddComponent(new MeshRenderer(draw, material));
        IslandDecor.Build(scene);
    }
}
