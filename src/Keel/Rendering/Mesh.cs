using System.Numerics;

namespace Keel;

/// <summary>
/// Triangles as plain arrays: positions, normals, vertex colours, optional texture coordinates and
/// indices, three per triangle, clockwise seen from the front (the left-handed convention). Physics
/// reads the same arrays as the renderer. After changing the arrays in place call <see cref="MarkChanged"/>
/// so the backend uploads the new copy.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public Vector2[]? Uvs { get; private set; }
    public int[] Triangles { get; private set; }
    /// <summary>Rises on every change, so a backend's cached copy knows it is stale.</summary>
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Corners are shared between triangles and only each triangle's last corner carries its face
    /// normal and colour, which the renderer then uses for the whole face. A flat-shaded grid needs a
    /// third of the vertices this way.
    /// </summary>
    public bool FlatFaces { get; set; }

    /// <summary>A coarser stand-in drawn instead of this mesh beyond <see cref="LowDetailBeyond"/> metres (to its bounds).</summary>
    public Mesh? LowDetail { get; set; }
    public float LowDetailBeyond { get; set; } = float.PositiveInfinity;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Triangles = triangles;
        Uvs = uvs;
        Validate();
        RecalculateBounds();
    }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of a sphere about <see cref="BoundsCentre"/> that holds every vertex.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>Replaces the arrays (sizes may change) and marks the mesh changed.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles, Vector2[]? uvs = null)
    {
        Vertices = vertices; Normals = normals; Colors = colors; Triangles = triangles; Uvs = uvs;
        Validate();
        MarkChanged();
    }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Every vertex tinted by one colour (for recolouring a shared shape).</summary>
    public Mesh Tinted(Color tint, string? name = null)
    {
        var c = new Color[Colors.Length];
        for (int i = 0; i < c.Length; i++) c[i] = Colors[i] * tint;
        return new Mesh(name ?? Name, Vertices, Normals, c, Triangles, Uvs) { FlatFaces = FlatFaces };
    }

    void Validate()
    {
        int n = Vertices.Length;
        if (Normals.Length != n || Colors.Length != n || Uvs != null && Uvs.Length != n)
            throw new ArgumentException($"mesh '{Name}': normals, colours and uvs must have one entry per vertex ({n})");
        if (Triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': index count {Triangles.Length} is not a multiple of 3");
        foreach (var t in Triangles)
            if ((uint)t >= (uint)n) throw new ArgumentException($"mesh '{Name}': index {t} is out of range 0..{n - 1}");
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
