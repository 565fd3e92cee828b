using System.Numerics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// Screenshots of the game scene from fixed views, for comparing pictures before and after a renderer
/// change: the start pose on the beach, the top of the northern hills looking back over the island,
/// the east shore looking out to sea, the start pose turned to look along the beach, and under the
/// sea off the beach, level and looking up at the surface; then the beach at night with and without a
/// fire's point light; last noon and midnight without the tutorial.
/// </summary>
internal static class RenderViews
{
    public static void Shoot(GameRun run, string dir)
    {
        Directory.CreateDirectory(dir);
        // At noon, where the pictures show the most.
        foreach (var w in run.Engine.ActiveScene!.FindObjectsOfType<Tidewild.environment.WeatherController>()) w.TimeGame = 6f;
        run.Frames(40, null, null);
        var cam = run.Camera;
        var start = (cam.Transform.Position, cam.Transform.Rotation);

        var hill = HighestPoint();
        var hillEye = hill + new Vector3(0, 1.7f, 0);
        var toBeach = Vector3.Normalize(new Vector3(0, 0, 60) - hillEye);
        var shore = ShorePoint();
        var shoreEye = shore + new Vector3(0, 1.7f, 0);

        var views = new (string name, Vector3 eye, Quaternion rot)[]
        {
            ("beach", start.Position, start.Rotation),
            ("hill", hillEye, Mathx.LookRotation(new Vector3(toBeach.X, -0.12f, toBeach.Z))),
            ("shore", shoreEye, Mathx.LookRotation(new Vector3(1f, -0.05f, 0.6f))),
            ("turning", start.Position, start.Rotation * Mathx.Euler(0, 100f, 0)),
            // Walking out from the beach under the surface, looking along the sea bed and up at the surface.
            ("under", new Vector3(2f, -0.9f, -2f), Mathx.LookRotation(new Vector3(0.3f, 0f, -1f))),
            ("under-up", new Vector3(2f, -0.9f, -2f), Mathx.LookRotation(new Vector3(0.3f, 0.35f, -1f))),
            // Wading with the eye just under the surface, before the diving look takes over.
            ("wading", new Vector3(2f, -0.25f, -2f), Mathx.LookRotation(new Vector3(0.3f, 0.02f, -1f))),
        };
        foreach (var (name, eye, rot) in views) Shot(run, cam, dir, name, eye, rot);

        // The sun's hard shadows in the morning (a noon sun stands straight above), on the beach, turned along it and on the hill.
        foreach (var w in run.Engine.ActiveScene!.FindObjectsOfType<Tidewild.environment.WeatherController>()) w.TimeGame = 3.5f;
        run.Frames(40, null, null);
        var sun = run.Engine.ActiveScene!.FindSun()!;
        foreach (var (name, eye, rot) in views.Where(v => v.name is "beach" or "turning" or "hill"))
        {
            sun.shadows = LightShadows.Hard;
            Shot(run, cam, dir, name + "-shadows", eye, rot * Mathx.Euler(15f, 0, 0));
            sun.shadows = LightShadows.None;
            Shot(run, cam, dir, name + "-no-shadows", eye, rot * Mathx.Euler(15f, 0, 0));
        }

        // A fire's light on the beach at night: a warm point light 5 m ahead of the start pose.
        foreach (var w in run.Engine.ActiveScene!.FindObjectsOfType<Tidewild.environment.WeatherController>()) w.TimeGame = 15f;
        run.Frames(40, null, null, () => cam.Transform.SetPositionAndRotation(start.Position, start.Rotation));
        var fire = run.Engine.ActiveScene!.Create("BenchFire");
        var ahead = start.Position + Vector3.Transform(Vector3.UnitZ, start.Rotation) * 5f;
        fire.Transform.Position = new Vector3(ahead.X, TerrainSurface.Height(ahead.X, ahead.Z) + 0.5f, ahead.Z);
        var light = fire.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 9f;
        light.color = new Color(1f, 0.62f, 0.3f);
        light.intensity = 2f;
        Shot(run, cam, dir, "night-fire", start.Position, start.Rotation * Mathx.Euler(12f, 0, 0));
        fire.SetActive(false);
        Shot(run, cam, dir, "night", start.Position, start.Rotation * Mathx.Euler(12f, 0, 0));

        // Noon and midnight with the tutorial's dimming out of the way: at midnight, the darkest hour,
        // the ground near the player must still read.
        foreach (var gm in run.Engine.ActiveScene!.FindObjectsOfType<Tidewild.game.GameManager>()) gm.canvasTutor.enabled = false;
        foreach (var (name, hour) in new[] { ("noon", 6f), ("midnight", 18f) })
        {
            foreach (var w in run.Engine.ActiveScene!.FindObjectsOfType<Tidewild.environment.WeatherController>()) w.TimeGame = hour;
            run.Frames(40, null, null, () => cam.Transform.SetPositionAndRotation(start.Position, start.Rotation));
            Shot(run, cam, dir, name, start.Position, start.Rotation * Mathx.Euler(12f, 0, 0));
            Shot(run, cam, dir, name + "-turning", start.Position, start.Rotation * Mathx.Euler(12f, 100f, 0));
        }
    }

    static void Shot(GameRun run, Camera cam, string dir, string name, Vector3 eye, Quaternion rot)
    {
        var path = Path.Combine(dir, name + ".png");
        run.Frames(12, null, null, () => cam.Transform.SetPositionAndRotation(eye, rot), path);
        Console.WriteLine($"{name}: eye {eye.X:0.0} {eye.Y:0.0} {eye.Z:0.0} -> {path}");
    }

    internal static Vector3 HighestPoint()
    {
        var best = new Vector3(0, float.MinValue, 0);
        for (float z = IslandShape.MinZ; z <= IslandShape.MaxZ; z += 4f)
            for (float x = IslandShape.MinX; x <= IslandShape.MaxX; x += 4f)
            {
                float h = TerrainSurface.Height(x, z);
                if (h > best.Y) best = new Vector3(x, h, z);
            }
        return best;
    }

    /// <summary>Where the ground meets the sea going east along the island's middle.</summary>
    static Vector3 ShorePoint()
    {
        for (float x = 100f; x < 300f; x += 0.5f)
            if (TerrainSurface.Height(x, 160f) < 0.4f) return new Vector3(x, MathF.Max(0.4f, TerrainSurface.Height(x, 160f)), 160f);
        return new Vector3(190f, 0.4f, 160f);
    }
}
