using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>The GPU copy of a Keel mesh: one or more raylib meshes (16-bit indices cap each at 65,535 vertices).</summary>
internal sealed class GpuMesh : IDisposable
{
    public readonly List<Raylib_cs.Mesh> Parts = new();
    public int Version;

    public static GpuMesh Upload(Keel.Mesh mesh)
    {
        var g = new GpuMesh { Version = mesh.Version };
        foreach (var part in MeshSplitter.Split(mesh)) g.Parts.Add(UploadOne(part));
        return g;
    }

    static Raylib_cs.Mesh UploadOne(Keel.Mesh m)
    {
        var rm = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var c = rm.ColorsAs<Raylib_cs.Color>();
        var uv = rm.TexCoordsAs<Vector2>();
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            v[i] = m.Vertices[i];
            n[i] = m.Normals[i];
            c[i] = m.Colors[i].ToRl();
            uv[i] = m.Uvs != null ? m.Uvs[i] : Vector2.Zero;
        }
        for (int i = 0; i < m.Triangles.Length; i++) idx[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref rm, false);
        FreeCpuCopy(ref rm);
        return rm;
    }

    /// <summary>
    /// Drops raylib's CPU copy of the vertex data once the buffers are on the GPU: Keel's mesh is the
    /// copy we keep, and a change uploads a new mesh anyway. The indices stay: raylib draws a mesh
    /// indexed only while it still has them. Null pointers are what raylib's unload expects.
    /// </summary>
    static unsafe void FreeCpuCopy(ref Raylib_cs.Mesh rm)
    {
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;

    }

    public void Dispose()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts.Clear();
    }
}
