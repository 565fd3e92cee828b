using System.Numerics;

namespace Tidewild.content;

/// <summary>
/// The ground as drawn and collided with: the flat triangles of <see cref="IslandTerrain"/>, not the
/// smooth <see cref="IslandShape"/> they sample. Between grid points the two differ by up to a few
/// decimetres on slopes, which is enough to float a pebble or bury a shell.
/// </summary>
public static class TerrainSurface
{
    /// <summary>Height and upward face normal of the terrain triangle over (x, z).</summary>
    public static (float height, Vector3 normal) Sample(float x, float z)
    {
        const float c = IslandTerrain.CellSize;
        float gx = (x - IslandShape.MinX) / c, gz = (z - IslandShape.MinZ) / c;
        int i = (int)MathF.Floor(gx), j = (int)MathF.Floor(gz);
        float fx = gx - i, fz = gz - j;
        float x0 = IslandShape.MinX + i * c, z0 = IslandShape.MinZ + j * c;
        var p00 = new Vector3(x0, IslandShape.Height(x0, z0), z0);
        var p10 = new Vector3(x0 + c, IslandShape.Height(x0 + c, z0), z0);
        var p01 = new Vector3(x0, IslandShape.Height(x0, z0 + c), z0 + c);
        var p11 = new Vector3(x0 + c, IslandShape.Height(x0 + c, z0 + c), z0 + c);

        // The same diagonal per cell as the terrain mesh: 00-11 on even cells, 10-01 on odd ones.
        Vector3 a, b, d;
        if (((i + j) & 1) == 0)
        {
            if (fz > fx) { a = p00; b = p01; d = p11; } else { a = p00; b = p11; d = p10; }
        }
        else
        {
            if (fx + fz < 1f) { a = p00; b = p01; d = p10; } else { a = p10; b = p01; d = p11; }
        }
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        if (n.Y < 0) n = -n;
        // The plane through the triangle, solved for y.
        float h = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
        return (h, n);
    }

    public static float Height(float x, float z) => Sample(x, z).height;
}
