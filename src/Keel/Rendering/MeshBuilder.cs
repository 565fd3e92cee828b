using System.Numerics;

namespace Keel;

/// <summary>
/// Collects flat-shaded triangles (each with its own three vertices and face normal) and whole meshes,
/// optionally placed by a matrix, into one mesh. This is how models are made from primitives and
/// how many static pieces are merged into one draw.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    /// <summary>Placement applied to everything added from now on (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _v.Count;
    public int TriangleCount => _t.Count / 3;

    /// <summary>One triangle, clockwise seen from the front; its normal comes from the winding.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        var n = Mathx.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad a-b-c-d (corners in order around it) whose front faces <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, d) = (d, b);
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from the front, as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Adds a mesh placed by <paramref name="placement"/> (then by <see cref="Placement"/>), its colours tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        var m = placement * Placement;
        // Normals follow the inverse transpose, so non-uniform scales keep them at right angles to faces.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        int baseIndex = _v.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], m));
            _n.Add(Mathx.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], nm)));
            _c.Add(tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i]);
        }
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // A mirroring placement turns clockwise into anticlockwise: swap two corners to keep the front.
            _t.Add(baseIndex + tris[i]);
            _t.Add(baseIndex + (mirrored ? tris[i + 2] : tris[i + 1]));
            _t.Add(baseIndex + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    public void AddMesh(Mesh mesh) => AddMesh(mesh, Matrix4x4.Identity);

    /// <summary>Adds a mesh at a position, rotation and scale.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _t.ToArray());

    public void Clear() { _v.Clear(); _n.Clear(); _c.Clear(); _t.Clear(); Placement = Matrix4x4.Identity; }

    /// <summary>Merges meshes, each at its placement, into one (for static scenery drawn in one call).</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh mesh, Matrix4x4 placement)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, placement) in parts) b.AddMesh(mesh, placement);
        return b.ToMesh(name);
    }
}
