using System.Numerics;
using Keel;
using Tidewild.content;

namespace Tidewild.Bench;

/// <summary>
/// Screenshots of the game scene from fixed views, for comparing pictures before and after a renderer
/// change: the start pose on the beach, the top of the northern hills looking back over the island,
/// the east shore looking out to sea, and the start pose turned to look along the beach.
/// </summary>
internal static class RenderViews
{
    public static void Shoot(GameRun run, string dir)
    {
        Directory.CreateDirectory(dir);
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
        };
        foreach (var (name, eye, rot) in views)
        {
            var path = Path.Combine(dir, name + ".png");
            run.Frames(12, null, null, () => cam.Transform.SetPositionAndRotation(eye, rot), path);
            Console.WriteLine($"{name}: eye {eye.X:0.0} {eye.Y:0.0} {eye.Z:0.0} -> {path}");
        }
    }

    static Vector3 HighestPoint()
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
