/*
 * Walks the triangles in order, copying each one's vertices into the current part and renumbering
 * them from 0. A part closes before it could overflow, so no triangle is cut. Vertices used by
 * several parts are duplicated in each.
 */
namespace Keel;

/// <summary>Cuts a mesh into parts of at most a given number of vertices (a GPU mesh with 16-bit indices holds 65,535).</summary>
public static class MeshSplitter
{
    public const int MaxVertices16 = 65535;

    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVertices16)
    {
        // A mesh within the limit comes back as the same instance, not a copy.
        if (mesh.VertexCount <= maxVertices) return [mesh];
        var parts = new List<Mesh>();
        var map = new Dictionary<int, int>();
        var v = new List<System.Numerics.Vector3>(); var n = new List<System.Numerics.Vector3>();
        var c = new List<Color>(); var uv = mesh.Uvs == null ? null : new List<System.Numerics.Vector2>();
        var t = new List<int>();
        var tris = mesh.Triangles;
        void Flush()
        {
            if (t.Count == 0) return;
            parts.Add(new Mesh($"{mesh.Name}#{parts.Count}", v.ToArray(), n.ToArray(), c.ToArray(), t.ToArray(), uv?.ToArray()) { FlatFaces = mesh.FlatFaces });
            // The map must empty too, or the next part would reuse indices into this one's
            // vertices.
            map.Clear(); v.Clear(); n.Clear(); c.Clear(); uv?.Clear(); t.Clear();
        }
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Assumes three new vertices, even if some are already mapped: at 65,535 a part closes
            // once it holds 65,533.
            if (v.Count + 3 > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = tris[i + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = v.Count;
                    map[src] = dst;
                    v.Add(mesh.Vertices[src]); n.Add(mesh.Normals[src]); c.Add(mesh.Colors[src]);
                    uv?.Add(mesh.Uvs![src]);
                }
                t.Add(dst);
            }
        }
        Flush();
        return parts;
    }
}
