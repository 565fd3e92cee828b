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

    /// <summary>
    /// Every chunk's drawn and collision mesh of the island of the work under way, made once per
    /// island: the island never changes, and a replay or a test rebuilding the scene should not pay
    /// for it again. Read-only once made.
    /// </summary>
    public static IReadOnlyList<(Mesh draw, Mesh collision)> Chunks => IslandData.Current.Chunks;

    static Task? _warmUp;
    static readonly object _warmUpGate = new();

    /// <summary>
    /// Starts making the shipped island's chunks and their colliders' physics form on worker threads, once per run, so
    /// the game scene's build finds them ready: call it at start-up, before the window opens.
    /// </summary>
    public static Task WarmUp()
    {
        // The physics engine's own first run goes alongside, so placing the terrain finds its code compiled.
        lock (_warmUpGate) return _warmUp ??= Task.WhenAll(
            PhysicsWarmUp.Start(),
            Task.Run(() => Task.WhenAll(Chunks.Select(c => TriangleMeshCache.Prepare(c.collision.Vertices, c.collision.Triangles)))));
    }

    internal static (Mesh, Mesh)[] BuildAll()
    {
        var island = IslandData.Current;
        var all = new (Mesh, Mesh)[ChunksX * ChunksZ];
        Parallel.For(0, all.Length, k => all[k] = island.Working(() => (ChunkMesh(k % ChunksX, k / ChunksX), CollisionMesh(k % ChunksX, k / ChunksX))));
        return all;
    }

    public static int ChunksX => (int)MathF.Ceiling((IslandShape.MaxX - IslandShape.MinX) / (CellSize * CellsPerChunk));
    public static int ChunksZ => (int)MathF.Ceiling((IslandShape.MaxZ - IslandShape.MinZ) / (CellSize * CellsPerChunk));

    /// <summary>
    /// The mesh of one chunk, in world coordinates (the chunk object sits at the origin): flat faces on
    /// shared corners. Each cell's first triangle takes its face normal and colour from the cell's own
    /// lower-left corner, the second from one extra corner per cell, so the faces look exactly as with
    /// three corners of their own at a third of the vertices. Beyond <see cref="CoarseBeyond"/> a
    /// stand-in at half the resolution is drawn.
    /// </summary>
    public static Mesh ChunkMesh(int cx, int cz)
    {
        var fine = GridMesh(cx, cz, 1, $"terrain_{cx}_{cz}");
        fine.LowDetail = GridMesh(cx, cz, 2, $"terrain_{cx}_{cz}_coarse");
        fine.LowDetailBeyond = CoarseBeyond;
        return fine;
    }

    /// <summary>
    /// Distance from the eye to a chunk's bounds past which its coarse stand-in is drawn: there fog
    /// covers most of the colour and a 4 m cell is a few pixels.
    /// </summary>
    public const float CoarseBeyond = 120f;

    /// <summary>Depth of the strip hanging from a coarse chunk's edges, hiding the slits where it meets a finer neighbour.</summary>
    const float SkirtDepth = 1.5f;

    static Mesh GridMesh(int cx, int cz, int step, string name)
    {
        int n = CellsPerChunk / step, w = n + 1;
        float cell = CellSize * step;
        float x0 = IslandShape.MinX + cx * CellsPerChunk * CellSize, z0 = IslandShape.MinZ + cz * CellsPerChunk * CellSize;
        int extra = w * w, skirts = step > 1 ? 4 * n * 2 : 0;
        var v = new Vector3[extra + n * n + skirts];
        var nr = new Vector3[v.Length];
        var c = new Color[v.Length];
        Array.Fill(nr, Vector3.UnitY);
        var idx = new int[(n * n * 2 + skirts) * 3];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                v[j * w + i] = new Vector3(x0 + i * cell, IslandShape.Height(x0 + i * cell, z0 + j * cell), z0 + j * cell);
        int k = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = j * w + i, b = a + 1, d = a + w, cc = d + 1;
                int second = extra + j * n + i;
                v[second] = v[cc];
                // Alternate the diagonal so slopes do not all crease the same way.
                if (((i + j) & 1) == 0) { Tri(a, d, cc, a); Tri(a, cc, b, second); }
                else { Tri(a, d, b, a); Tri(b, d, cc, second); }
            }
        }
        if (step > 1) Skirts();
        return new Mesh(name, v, nr, c, idx) { FlatFaces = true };

        // A triangle over grid corners p, q, r whose face normal and colour sit on "own": one of them,
        // or the copy of corner cc made for the cell's second triangle.
        void Tri(int p, int q, int r, int own)
        {
            // The front side is the one cross(q - p, r - p) points to: keep it facing the sky.
            var normal = Mathx.NormalizedOrZero(Vector3.Cross(v[q] - v[p], v[r] - v[p]));
            if (normal.Y < 0) { (q, r) = (r, q); normal = -normal; }
            nr[own] = normal;
            c[own] = Shade((v[p].Y + v[q].Y + v[r].Y) / 3f, normal.Y, v[p].X + v[q].X + v[r].X, v[p].Z + v[q].Z + v[r].Z);
            Emit(p, q, r, own >= extra ? CopiedCorner(own) : own, own);
        }

        // Rotates the corners (keeping the winding) so the one the face data sits on comes last, as its copy.
        void Emit(int p, int q, int r, int corner, int own)
        {
            if (corner == p) (p, q, r) = (q, r, p);
            else if (corner == q) (p, q, r) = (r, p, q);
            idx[k++] = p; idx[k++] = q; idx[k++] = own;
        }

        int CopiedCorner(int copy)
        {
            int cellIndex = copy - extra;
            return (cellIndex / n + 1) * w + cellIndex % n + 1;
        }

        // A strip hanging under each edge, two faces per segment, each with a lower corner of its own.
        void Skirts()
        {
            int next = extra + n * n;
            for (int e = 0; e < n; e++)
            {
                Strip(e, 0, e + 1, 0, -Vector3.UnitZ);
                Strip(e, n, e + 1, n, Vector3.UnitZ);
                Strip(0, e, 0, e + 1, -Vector3.UnitX);
                Strip(n, e, n, e + 1, Vector3.UnitX);
            }

            void Strip(int i0, int j0, int i1, int j1, Vector3 outward)
            {
                int t0 = j0 * w + i0, t1 = j1 * w + i1;
                int l0 = next++, l1 = next++;
                v[l0] = v[t0] - new Vector3(0, SkirtDepth, 0);
                v[l1] = v[t1] - new Vector3(0, SkirtDepth, 0);
                // Coloured and lit like the ground beside it, since it only ever shows through a slit.
                var col = Shade(v[t0].Y, 1f, v[t0].X, v[t0].Z);
                c[l0] = c[l1] = col;
                Face(t0, t1, l0, outward);
                Face(t1, l1, l0, outward, own: l1);
            }

            void Face(int p, int q, int r, Vector3 outward, int own = -1)
            {
                if (own < 0) own = r;
                if (Vector3.Dot(Vector3.Cross(v[q] - v[p], v[r] - v[p]), outward) < 0) (q, r) = (r, q);
                Emit(p, q, r, own, own);
            }
        }
    }

    /// <summary>
    /// The chunk's collider: the surface of <see cref="ChunkMesh"/> on shared corners, with every
    /// square block that is one flat plane (the open sea bed, half the area) as two triangles instead
    /// of hundreds. Physics pays per triangle when the scene is built, and a flat block is the same
    /// surface either way.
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
        Block(0, 0, n);
        var normals = new Vector3[v.Length];
        Array.Fill(normals, Vector3.UnitY);
        var colors = new Color[v.Length];
        return new Mesh($"terrain_collision_{cx}_{cz}", v, normals, colors, idx.ToArray());

        void Block(int i0, int j0, int size)
        {
            if (size > 1 && Level(i0, j0, size))
            {
                int a = j0 * w + i0, b = a + size, d = a + size * w, c = d + size;
                Add(a, d, c); Add(a, c, b);
                return;
            }
            if (size == 1)
            {
                int a = j0 * w + i0, b = a + 1, d = a + w, c = d + 1;
                // The same diagonals as the drawn mesh, so the feet stand where the eye sees ground.
                if (((i0 + j0) & 1) == 0) { Add(a, d, c); Add(a, c, b); }
                else { Add(a, d, b); Add(b, d, c); }
                return;
            }
            int h = size / 2;
            Block(i0, j0, h); Block(i0 + h, j0, h); Block(i0, j0 + h, h); Block(i0 + h, j0 + h, h);
        }

        bool Level(int i0, int j0, int size)
        {
            float y = v[j0 * w + i0].Y;
            for (int j = j0; j <= j0 + size; j++)
                for (int i = i0; i <= i0 + size; i++)
                    if (v[j * w + i].Y != y) return false;
            return true;
        }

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
