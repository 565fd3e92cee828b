/*
 * Adds coloured boxes and cylinders to a mesh builder and turns the result into a named mesh. Make
 * owns the builder: its callback adds the parts, then the mesh is made.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content.world;

/// <summary>Small helpers for the props' box-and-cylinder models.</summary>
internal static class PropMeshes
{
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color colour, Quaternion? turn = null) =>
        b.AddMesh(MeshGen.Box(size, colour), centre, turn ?? Quaternion.Identity, Vector3.One);

    public static void Cylinder(MeshBuilder b, Vector3 centre, float rBottom, float rTop, float height, Color colour, Quaternion? turn = null, int sides = 7) =>
        b.AddMesh(MeshGen.Cylinder(rBottom, rTop, height, sides, colour), centre, turn ?? Quaternion.Identity, Vector3.One);

    public static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Created on first use and then shared, so changing it changes each prop that uses it.
    /// </summary>
    public static readonly Lazy<Material> Lit = new(() => new Material("Prop", Color.White));
}
