using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// Builds the island's ground as flat-shaded height-field chunks. Each chunk stays under the
/// drawing library's 65,536 vertices per mesh, and physics collides with the same triangles.
/// </summary>
public static class IslandTerrain
{
    public const float CellSize = 2f;
    public const int CellsPerChunk = 64;

    static readonly Color Sand = new(0.80f, 0.70f, 0.50f);
    static readonly Color WetSand = new(0.66f, 0.56f, 0.40f);
    static readonly Color SeaBed = new(0.62f, 0.60f, 0.45f);
    static readonly Color Grass = new(0.34f, 0.58f, 0.24f);
    static readonly Color Forest = new(0.22f, 0.44f, 0.19f);
    static readonly Color Rock = new(0.52f, 0.56f, 0.62f);

    static readonly Lazy<(Mesh draw, Mesh collision)[]> _chunks = new(BuildAll);

    /// <summary>
    /// Every chunk's drawn and collision mesh, made once per run: the island never changes, and a
    /// replay or a test rebuilding the scene should not pay for it again. Read-only once made.
    /// </summary>
    public static IReadOnlyList<(Mesh draw, Mesh collision)> Chunks => _chunks.Value;

    static (Mesh, Mesh)[] BuildAll()
    {
        var all = new (Mesh, Mesh)[ChunksX * ChunksZ];
        Parallel.For(0, all.Length, k => all[k] = (ChunkMesh(k % ChunksX, k / ChunksX), CollisionMesh(k % ChunksX, k / ChunksX)));
        return all;
    }

    public static int ChunksX => (int)MathF.Ceiling((IslandShape.MaxX - IslandShape.MinX) / (CellSize * CellsPerChunk));
    public static int ChunksZ => (int)MathF.Ceiling((IslandShape.MaxZ - IslandShape.MinZ) / (CellSize * CellsPerChunk));

    /// <summary>The mesh of one chunk, in world coordinates (the chunk object sits at the origin).</summary>
    public static Mesh ChunkMesh(int cx, int cz)
    {
        int n = CellsPerChunk;
        float x0 = IslandShape.MinX + cx * n * CellSize, z0 = IslandShape.MinZ + cz * n * CellSize;
        var h = new float[(n + 1) * (n + 1)];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                h[j * (n + 1) + i] = IslandShape.Height(x0 + i * CellSize, z0 + j * CellSize);

        int tris = n * n * 2;
        var v = new Vector3[tris * 3];
        var nr = new Vector3[tris * 3];
        var c = new Color[tris * 3];
        var idx = new int[tris * 3];
        int k = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = P(i, j); var b = P(i + 1, j); var cc = P(i + 1, j + 1); var d = P(i, j + 1);
                // Alternate the diagonal so slopes do not all crease the same way.
                if (((i + j) & 1) == 0) { Tri(a, d, cc); Tri(a, cc, b); }
                else { Tri(a, d, b); Tri(b, d, cc); }
            }
        }
        return new Mesh($"terrain_{cx}_{cz}", v, nr, c, idx);

        Vector3 P(int i, int j) => new(x0 + i * CellSize, h[j * (n + 1) + i], z0 + j * CellSize);

        void Tri(Vector3 p, Vector3 q, Vector3 r)
        {
            // The front side is the one cross(q - p, r - p) points to: keep it facing the sky.
            var normal = Mathx.NormalizedOrZero(Vector3.Cross(q - p, r - p));
            if (normal.Y < 0) { (q, r) = (r, q); normal = -normal; }
            var col = Shade((p.Y + q.Y + r.Y) / 3f, normal.Y, p.X + q.X + r.X, p.Z + q.Z + r.Z);
            foreach (var vert in new[] { p, q, r })
            {
                v[k] = vert; nr[k] = normal; c[k] = col; idx[k] = k; k++;
            }
        }
    }

    /// <summary>
    /// The same triangles as <see cref="ChunkMesh"/> with shared corners, four times fewer vertices,
    /// for the chunk's collider.
    /// </summary>
    public static Mesh CollisionMesh(int cx, int cz)
    {
        int n = CellsPerChunk, w = n + 1;
        float x0 = IslandShape.MinX + cx * n * CellSize, z0 = IslandShape.MinZ + cz * n * CellSize;
        var v = new Vector3[w * w];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                v[j * w + i] = new Vector3(x0 + i * CellSize, IslandShape.Height(x0 + i * CellSize, z0 + j * CellSize), z0 + j * CellSize);
        var idx = new List<int>(n * n * 6);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * w + i, b = a + 1, d = a + w, c = d + 1;
                // The same diagonals as the drawn mesh, so the feet stand where the eye sees ground.
                if (((i + j) & 1) == 0) { Add(a, d, c); Add(a, c, b); }
                else { Add(a, d, b); Add(b, d, c); }
            }
        var normals = new Vector3[v.Length];
        Array.Fill(normals, Vector3.UnitY);
        var colors = new Color[v.Length];
        return new Mesh($"terrain_collision_{cx}_{cz}", v, normals, colors, idx.ToArray());

        void Add(int p, int q, int r)
        {
            if (Vector3.Cross(v[q] - v[p], v[r] - v[p]).Y < 0) (q, r) = (r, q);
            idx.Add(p); idx.Add(q); idx.Add(r);
        }
    }

    static Color Shade(float height, float up, float sx, float sz)
    {
        // A little per-face variation keeps large flat areas from looking like plastic.
        float jitter = 0.94f + 0.06f * MathF.Abs(MathF.Sin(sx * 12.9898f + sz * 78.233f));
        Color col;
        if (height < -0.2f) col = SeaBed;
        else if (height < 0.3f) col = WetSand;
        else if (height < 1.8f) col = Sand;
        else if (up < 0.8f || height > 18f) col = Rock;
        else if (height < 3f) col = Color.Lerp(Sand, Grass, (height - 1.8f) / 1.2f);
        else col = height > 6f ? Forest : Grass;
        return new Color(col.r * jitter, col.g * jitter, col.b * jitter, 1f);
    }
}
