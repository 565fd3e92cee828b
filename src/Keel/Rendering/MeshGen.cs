using System.Numerics;

namespace Keel;

/// <summary>
/// Low-poly primitives, flat-shaded with one colour, centred on the origin (a cylinder of height 2
/// runs from y = -1 to 1). Models are put together from these with <see cref="MeshBuilder"/>.
/// </summary>
public static class MeshGen
{
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            for (int s = -1; s <= 1; s += 2)
            {
                var c = n * (hn * s);
                b.AddQuadFacing(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, n * s, color);
            }
        }
        return b.ToMesh(name);
    }

    public static Mesh Cube(float size, Color color) => Box(new Vector3(size), color, "Cube");

    /// <summary>A cylinder or truncated cone along y; a top radius of 0 makes a cone.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int sides, Color color, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, radiusBottom, radiusTop, height, Math.Max(3, sides), color);
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int sides, Color color) => Cylinder(radius, radius, height, sides, color);

    public static Mesh Cone(float radius, float height, int sides, Color color) => Cylinder(radius, 0f, height, sides, color, "Cone");

    static void AddCylinder(MeshBuilder b, float rb, float rt, float height, int sides, Color color)
    {
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var bottomCentre = new Vector3(0, y0, 0);
        var topCentre = new Vector3(0, y1, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var pb0 = bottomCentre + d0 * rb; var pb1 = bottomCentre + d1 * rb;
            var pt0 = topCentre + d0 * rt; var pt1 = topCentre + d1 * rt;
            // The side's outward direction leans up as the radius shrinks toward the top.
            var outward = mid * height + Vector3.UnitY * (rb - rt);
            if (rt <= 1e-6f) b.AddTriangleFacing(pb0, pb1, topCentre, outward, color);
            else if (rb <= 1e-6f) b.AddTriangleFacing(bottomCentre, pt1, pt0, outward, color);
            else b.AddQuadFacing(pb0, pb1, pt1, pt0, outward, color);
            if (rb > 1e-6f) b.AddTriangleFacing(bottomCentre, pb1, pb0, -Vector3.UnitY, color);
            if (rt > 1e-6f) b.AddTriangleFacing(topCentre, pt0, pt1, Vector3.UnitY, color);
        }
    }

    /// <summary>A sphere of latitude rings and longitude segments (few of each give the faceted look).</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings;
            float lon = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var c = P(r, s + 1); var d = P(r + 1, s + 1); var e = P(r + 1, s);
                var outward = a + c + d + e;
                if (r == 0) b.AddTriangleFacing(a, d, e, outward, color);
                else if (r == rings - 1) b.AddTriangleFacing(a, c, e, outward, color);
                else b.AddQuadFacing(a, c, d, e, outward, color);
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle in the x-z plane facing up, split into cells (more cells let water waves bend it).</summary>
    public static Mesh Plane(float sizeX, float sizeZ, Color color, int cellsX = 1, int cellsZ = 1, string name = "Plane") =>
        HeightField((_, _) => 0f, new Vector2(-sizeX * 0.5f, -sizeZ * 0.5f), new Vector2(sizeX, sizeZ), cellsX, cellsZ, (_, _) => color, flat: true, name);

    /// <summary>
    /// A grid over x-z from <paramref name="origin"/> (smallest x and z) across <paramref name="size"/>,
    /// each point raised to <paramref name="height"/>(x, z). Flat shading gives every triangle its own
    /// vertices, normal and colour (from its centre and normal); smooth shading shares grid vertices
    /// (four times fewer, which suits a physics collider). Keep a flat field under 10,922 cells, since the
    /// renderer splits meshes above 65,535 vertices anyway but physics wants them small; see <see cref="HeightFieldChunks"/>.
    /// </summary>
    public static Mesh HeightField(Func<float, float, float> height, Vector2 origin, Vector2 size, int cellsX, int cellsZ,
        Func<Vector3, Vector3, Color> colour, bool flat = true, string name = "HeightField")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        var grid = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float x = origin.X + i * dx, z = origin.Y + j * dz;
                grid[j * (cellsX + 1) + i] = new Vector3(x, height(x, z), z);
            }
        Vector3 G(int i, int j) => grid[j * (cellsX + 1) + i];

        if (flat)
        {
            var b = new MeshBuilder();
            for (int j = 0; j < cellsZ; j++)
                for (int i = 0; i < cellsX; i++)
                {
                    var p00 = G(i, j); var p10 = G(i + 1, j); var p01 = G(i, j + 1); var p11 = G(i + 1, j + 1);
                    // Alternating diagonals avoid the combed look of a regular grid.
                    if (((i + j) & 1) == 0)
                    {
                        AddFlat(b, p00, p01, p11, colour);
                        AddFlat(b, p00, p11, p10, colour);
                    }
                    else
                    {
                        AddFlat(b, p00, p01, p10, colour);
                        AddFlat(b, p10, p01, p11, colour);
                    }
                }
            return b.ToMesh(name);
        }

        var normals = new Vector3[grid.Length];
        var colors = new Color[grid.Length];
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                var l = G(Math.Max(0, i - 1), j); var r = G(Math.Min(cellsX, i + 1), j);
                var d = G(i, Math.Max(0, j - 1)); var u = G(i, Math.Min(cellsZ, j + 1));
                var n = Mathx.NormalizedOrZero(Vector3.Cross(u - d, r - l));
                if (n.Y < 0) n = -n;
                int k = j * (cellsX + 1) + i;
                normals[k] = n;
                colors[k] = colour(grid[k], n);
            }
        var tris = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int k00 = j * (cellsX + 1) + i, k10 = k00 + 1, k01 = k00 + cellsX + 1, k11 = k01 + 1;
                tris[t++] = k00; tris[t++] = k01; tris[t++] = k11;
                tris[t++] = k00; tris[t++] = k11; tris[t++] = k10;
            }
        return new Mesh(name, grid, normals, colors, tris);
    }

    static void AddFlat(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Func<Vector3, Vector3, Color> colour)
    {
        var n = Mathx.NormalizedOrZero(Vector3.Cross(c - a, d - a));
        var up = n.Y >= 0 ? n : -n;
        b.AddTriangleFacing(a, c, d, Vector3.UnitY, colour((a + c + d) / 3f, up));
    }

    /// <summary>
    /// A large height field cut into square chunks of at most <paramref name="chunkCells"/> cells a side,
    /// each a mesh in world coordinates, so each chunk can be culled and drawn on its own.
    /// </summary>
    public static List<Mesh> HeightFieldChunks(Func<float, float, float> height, Vector2 origin, Vector2 size, float cellSize,
        Func<Vector3, Vector3, Color> colour, int chunkCells = 64, bool flat = true, string name = "Terrain")
    {
        int cellsX = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        int cellsZ = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        chunkCells = Math.Clamp(chunkCells, 1, flat ? 104 : 254);
        var list = new List<Mesh>();
        for (int cz = 0; cz < cellsZ; cz += chunkCells)
            for (int cx = 0; cx < cellsX; cx += chunkCells)
            {
                int nx = Math.Min(chunkCells, cellsX - cx), nz = Math.Min(chunkCells, cellsZ - cz);
                var o = origin + new Vector2(cx * cellSize, cz * cellSize);
                list.Add(HeightField(height, o, new Vector2(nx * cellSize, nz * cellSize), nx, nz, colour, flat, $"{name}_{cx / chunkCells}_{cz / chunkCells}"));
            }
        return list;
    }
}
