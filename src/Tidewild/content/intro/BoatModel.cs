/*
 * Merges coloured boxes and a cylinder, each placed by its own matrix, into a single boat mesh. It
 * is built on the first read of Mesh and shared from then on, so a change to it shows wherever it
 * is used.
 */
using System.Numerics;
using Keel;

namespace Tidewild.content.intro;

/// <summary>The intro's small sailing boat, from boxes and a cylinder; its bow points along local -X, the way it drifts.</summary>
public static class BoatModel
{
    static readonly Color Hull = new(0.36f, 0.22f, 0.14f);
    static readonly Color Deck = new(0.66f, 0.50f, 0.32f);
    static readonly Color Mast = new(0.45f, 0.32f, 0.20f);
    static readonly Color Sail = new(0.92f, 0.88f, 0.78f);
    static readonly Color Stripe = new(0.75f, 0.18f, 0.14f);

    static readonly Lazy<Mesh> _mesh = new(Build);
    public static Mesh Mesh => _mesh.Value;

    static Mesh Build()
    {
        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        // Row-vector matrices apply left to right: stretch, turn by 45 degrees, then move. Turning
        // before stretching would skew the box.
        var bow = Matrix4x4.CreateScale(1.3f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(-1.6f, 0.3f, 0f);
        // Heights are given as centres: the mast's 0.6 + 1.8 is the hull's top plus half of its
        // 3.6 length.
        return MeshBuilder.Combine("IntroBoat", new (Mesh, Matrix4x4)[]
        {
            (MeshGen.Box(new Vector3(3.2f, 0.6f, 1.4f), Hull), At(0f, 0.3f, 0f)),
            (MeshGen.Box(new Vector3(0.99f, 0.6f, 0.99f), Hull), bow),
            (MeshGen.Box(new Vector3(3.3f, 0.1f, 1.44f), Stripe), At(-0.05f, 0.5f, 0f)),
            (MeshGen.Box(new Vector3(3.0f, 0.06f, 1.25f), Deck), At(0.05f, 0.62f, 0f)),
            (MeshGen.Box(new Vector3(0.6f, 0.5f, 0.9f), Deck), At(1.05f, 0.9f, 0f)),
            (MeshGen.Cylinder(0.07f, 3.6f, 8, Mast), At(-0.3f, 0.6f + 1.8f, 0f)),
            (MeshGen.Box(new Vector3(1.7f, 0.05f, 0.05f), Mast), At(0.5f, 1.2f, 0f)),
            (MeshGen.Box(new Vector3(1.5f, 1.9f, 0.03f), Sail), At(0.45f, 2.2f, 0f)),
        });
    }
}
