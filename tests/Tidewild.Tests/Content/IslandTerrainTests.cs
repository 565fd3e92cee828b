/*
 * Checks the meshes of terrain chunks: the drawn mesh against the collision mesh, and the coarse
 * LowDetail mesh carried by the fine one. Both tests step through the index list in threes and
 * treat the third index of a triangle as the corner owned by that face alone. This lets the other
 * two corners be shared while each face keeps its flat normal.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Xunit;

namespace Tidewild.Tests.Content;

public class IslandTerrainTests
{
    /// <summary>
    /// Here t is a position in the index list, not a triangle number, so triangle i is asked for as
    /// i * 3.
    /// </summary>
    static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]);

    /// <summary>
    /// Sorting the corners makes the key the same whichever corner a triangle starts from. It also
    /// drops the winding, so facing has to be checked separately.
    /// </summary>
    static string Key(Vector3 a, Vector3 b, Vector3 c) =>
        string.Join("|", new[] { a, b, c }.Select(v => $"{v.X:0.###},{v.Y:0.###},{v.Z:0.###}").OrderBy(x => x, StringComparer.Ordinal));

    /// <summary>
    /// Shared corners must not change the flat look: every face's last corner is its own, carries the
    /// face's upward normal, and the triangles are the ones the collider stands on.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]   // the start beach, sand and sea bed
    [InlineData(2, 3)]   // the northern hills: steep faces, rock
    public void Shared_corner_chunk_keeps_each_face_its_own_normal_and_the_colliders_triangles(int cx, int cz)
    {
        var mesh = IslandTerrain.ChunkMesh(cx, cz);
        var collider = IslandTerrain.CollisionMesh(cx, cz);
        Assert.True(mesh.FlatFaces);
        // With nothing shared there would be one vertex per index; this asks for fewer than half
        // as many.
        Assert.True(mesh.VertexCount * 2 < mesh.Triangles.Length, "corners are shared");

        var owners = new HashSet<int>();
        var drawn = new List<string>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int own = mesh.Triangles[t + 2];
            Assert.True(owners.Add(own), $"corner {own} carries two faces");
            var (a, b, c) = Corners(mesh, t);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(face.Y > 0, "front faces the sky");
            Assert.True(Vector3.Distance(face, mesh.Normals[own]) < 1e-4f);
            Assert.Equal(1f, mesh.Colors[own].a);
            drawn.Add(Key(a, b, c));
        }
        var solid = Enumerable.Range(0, collider.TriangleCount).Select(i => { var (a, b, c) = Corners(collider, i * 3); return Key(a, b, c); });
        // Sorted on both sides, so the order of triangles is free but a missing or repeated one
        // still fails.
        Assert.Equal(solid.OrderBy(x => x, StringComparer.Ordinal), drawn.OrderBy(x => x, StringComparer.Ordinal));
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
        // The top has n by n cells of two triangles, and the skirt two triangles per cell along
        // four sides: with n = 8, 128 + 64 = 192.
        Assert.Equal(n * n * 2 + 8 * n, coarse.TriangleCount);
        var owners = new HashSet<int>();
        var centre = coarse.BoundsCentre;
        for (int t = 0; t < coarse.Triangles.Length; t += 3)
        {
            Assert.True(owners.Add(coarse.Triangles[t + 2]));
            var (a, b, c) = Corners(coarse, t);
            var face = Vector3.Cross(b - a, c - a);
            // Skirt faces are vertical, so their normal has no height part beyond rounding; the
            // others must face up.
            if (MathF.Abs(face.Y) > 1e-5f) Assert.True(face.Y > 0);
            else
            {
                // A skirt face: its front looks away from the chunk's middle.
                var mid = (a + b + c) / 3f - centre;
                // A positive dot product over X and Z means the normal points away from the
                // middle.
                Assert.True(face.X * mid.X + face.Z * mid.Z > 0);
            }
        }
    }
}
