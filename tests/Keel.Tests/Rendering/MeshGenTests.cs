using System.Numerics;

namespace Keel.Tests.Rendering;

public class MeshGenTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "frustum", "cone", "sphere" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshGen.Box(new Vector3(2, 1, 4), Color.Red),
        "cylinder" => MeshGen.Cylinder(1f, 2f, 7, Color.Red),
        "frustum" => MeshGen.Cylinder(1f, 0.4f, 2f, 5, Color.Red),
        "cone" => MeshGen.Cone(1f, 2f, 6, Color.Red),
        _ => MeshGen.Sphere(1f, 8, 5, Color.Red),
    };

    /// <summary>
    /// Closed convex shapes about the origin: every triangle's winding (clockwise from the front)
    /// faces away from the centre, its stored normal agrees, and the shape is centred.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void Primitives_face_outward_and_are_centred(string shape)
    {
        var m = Make(shape);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(m.Normals[t[i]], Vector3.Normalize(face)) > 0.999f, $"{shape}: normal of triangle {i / 3} disagrees");
        }
        // Odd-sided rings are not symmetric across x, but every shape spans y evenly about the origin.
        Assert.Equal(-m.BoundsMax.Y, m.BoundsMin.Y, 4);
        Assert.All(m.Colors, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Box_has_its_size()
    {
        var m = MeshGen.Box(new Vector3(2, 1, 4), Color.White);
        Assert.Equal(new Vector3(-1, -0.5f, -2), m.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 2), m.BoundsMax);
        Assert.Equal(12, m.TriangleCount);
    }

    /// <summary>A height field follows its function at the grid points and faces up, flat or smooth; colours come from the face.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Height_field_follows_its_function(bool flat)
    {
        static float H(float x, float z) => 0.5f * x + 0.1f * z * z;
        var m = MeshGen.HeightField(H, new Vector2(-4, -2), new Vector2(8, 4), 8, 4,
            (centre, normal) => centre.Y > 0 ? Color.White : Color.Black, flat);

        Assert.All(m.Vertices, v => Assert.Equal(H(v.X, v.Z), v.Y, 4));
        Assert.All(m.Normals, n => Assert.True(n.Y > 0));
        Assert.Equal(64, m.TriangleCount);
        Assert.Equal(flat ? 192 : 45, m.VertexCount);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]).Y > 0);
        Assert.Contains(Color.White, m.Colors);
        Assert.Contains(Color.Black, m.Colors);
    }

    /// <summary>A large terrain comes in chunks that each fit a 16-bit index buffer and together cover the area once.</summary>
    [Fact]
    public void Height_field_chunks_fit_gpu_meshes()
    {
        var chunks = MeshGen.HeightFieldChunks((x, z) => 0f, new Vector2(-200, -160), new Vector2(400, 320), 2f, (_, _) => Color.White, chunkCells: 500);

        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshSplitter.MaxVertices16));
        Assert.Equal(200 * 160 * 2, chunks.Sum(c => c.TriangleCount));
        Assert.Equal(-200f, chunks.Min(c => c.BoundsMin.X));
        Assert.Equal(200f, chunks.Max(c => c.BoundsMax.X));
    }

    /// <summary>Merging places, tints and keeps the front of each part, also under a mirroring placement.</summary>
    [Fact]
    public void Combined_meshes_keep_their_fronts()
    {
        var box = MeshGen.Cube(1f, Color.White);
        var b = new MeshBuilder();
        b.AddMesh(box, Matrix4x4.CreateTranslation(5, 0, 0), tint: Color.Red);
        b.AddMesh(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-5, 0, 0));
        var m = b.ToMesh("pair");

        Assert.Equal(24, m.TriangleCount);
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), m.BoundsMin);
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], c1 = m.Vertices[t[i + 1]], c2 = m.Vertices[t[i + 2]];
            var centre = new Vector3(a.X > 0 ? 5 : -5, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), (a + c1 + c2) / 3f - centre) > 0);
            Assert.True(Vector3.Dot(m.Normals[t[i]], (a + c1 + c2) / 3f - centre) > 0);
        }
        Assert.Equal(Color.Red, m.Colors[0]);
        Assert.Equal(Color.White, m.Colors[^1]);
    }

    /// <summary>Splitting keeps every triangle with its corners, each part under the vertex limit.</summary>
    [Fact]
    public void Split_keeps_every_triangle()
    {
        var m = MeshGen.HeightField((x, z) => x * z, Vector2.Zero, new Vector2(10, 10), 20, 20, (_, _) => Color.White, flat: false);

        var parts = MeshSplitter.Split(m, maxVertices: 100);

        Assert.All(parts, p => Assert.True(p.VertexCount <= 100));
        Assert.Equal(m.TriangleCount, parts.Sum(p => p.TriangleCount));
        var original = Corners(m).ToHashSet();
        Assert.All(parts.SelectMany(Corners), c => Assert.Contains(c, original));

        static IEnumerable<(Vector3, Vector3, Vector3)> Corners(Mesh mesh)
        {
            for (int i = 0; i < mesh.Triangles.Length; i += 3)
                yield return (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [], [Color.White], []));
    }
}
