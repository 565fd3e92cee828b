using System.Numerics;
using Keel;
using Tidewild.content;
using Xunit;

namespace Tidewild.Tests.Content;

public class IslandTerrainTests
{
    static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]);

    /// <summary>
    /// Shared corners must not change the flat look: every face's last corner is its own and carries
    /// the face's upward normal. The collider covers the chunk once, on the drawn surface.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]   // the start beach, sand and sea bed
    [InlineData(2, 3)]   // the northern hills: steep faces, rock
    public void Shared_corner_chunk_keeps_each_face_its_own_normal_and_the_colliders_triangles(int cx, int cz)
    {
        var mesh = IslandTerrain.ChunkMesh(cx, cz);
        var collider = IslandTerrain.CollisionMesh(cx, cz);
        Assert.True(mesh.FlatFaces);
        Assert.True(mesh.VertexCount * 2 < mesh.Triangles.Length, "corners are shared");

        var owners = new HashSet<int>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int own = mesh.Triangles[t + 2];
            Assert.True(owners.Add(own), $"corner {own} carries two faces");
            var (a, b, c) = Corners(mesh, t);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(face.Y > 0, "front faces the sky");
            Assert.True(Vector3.Distance(face, mesh.Normals[own]) < 1e-4f);
            Assert.Equal(1f, mesh.Colors[own].a);
        }

        float area = 0;
        for (int t = 0; t < collider.Triangles.Length; t += 3)
        {
            var (a, b, c) = Corners(collider, t);
            var up = Vector3.Cross(b - a, c - a);
            Assert.True(up.Y > 0, "solid from above");
            area += up.Y / 2;
            // Corners and middles of the collider's faces lie on the ground the player sees.
            foreach (var p in new[] { a, b, c, (a + b + c) / 3f, (a + b) / 2f })
                Assert.True(MathF.Abs(TerrainSurface.Height(p.X, p.Z) - p.Y) < 1e-3f, $"off the ground at {p}");
        }
        float side = IslandTerrain.CellsPerChunk * IslandTerrain.CellSize;
        Assert.Equal(side * side, area, 0);
    }

    [Fact]
    public void Open_sea_bed_collides_as_a_few_large_flat_faces()
    {
        // The south-west corner chunk lies wholly in the open sea.
        var collider = IslandTerrain.CollisionMesh(0, 0);
        Assert.True(collider.TriangleCount < 200, $"{collider.TriangleCount} triangles");
        var land = IslandTerrain.CollisionMesh(2, 2);
        Assert.Equal(IslandTerrain.CellsPerChunk * IslandTerrain.CellsPerChunk * 2, land.TriangleCount);
    }

    [Fact]
    public void Coarse_stand_in_has_a_skirt_facing_out_and_its_own_corner_per_face()
    {
        var fine = IslandTerrain.ChunkMesh(2, 3);
        var coarse = fine.LowDetail!;
        Assert.NotNull(coarse);
        Assert.True(coarse.FlatFaces);
        Assert.True(coarse.TriangleCount < fine.TriangleCount / 3);
        int n = IslandTerrain.CellsPerChunk / 2;
        Assert.Equal(n * n * 2 + 8 * n, coarse.TriangleCount);
        var owners = new HashSet<int>();
        var centre = coarse.BoundsCentre;
        for (int t = 0; t < coarse.Triangles.Length; t += 3)
        {
            Assert.True(owners.Add(coarse.Triangles[t + 2]));
            var (a, b, c) = Corners(coarse, t);
            var face = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(face.Y) > 1e-5f) Assert.True(face.Y > 0);
            else
            {
                // A skirt face: its front looks away from the chunk's middle.
                var mid = (a + b + c) / 3f - centre;
                Assert.True(face.X * mid.X + face.Z * mid.Z > 0);
            }
        }
    }
}
