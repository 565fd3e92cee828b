using System.Numerics;
using Keel;

namespace Tidewild.content;

/// <summary>
/// The first-person arm and the models held in its hand, from boxes, cylinders and cones. Each
/// held model has the grip at its origin with the handle along +Y, as a fist holds it.
/// </summary>
public static class WeaponModels
{
    static readonly Color Skin = new(0.93f, 0.74f, 0.60f);
    static readonly Color Sleeve = new(0.30f, 0.42f, 0.55f);
    static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    static readonly Color WoodLight = new(0.72f, 0.55f, 0.34f);
    static readonly Color Steel = new(0.74f, 0.77f, 0.82f);
    static readonly Color SteelDark = new(0.46f, 0.49f, 0.55f);
    static readonly Color Flint = new(0.35f, 0.36f, 0.40f);
    static readonly Color Cord = new(0.90f, 0.88f, 0.80f);
    static readonly Color Leather = new(0.45f, 0.28f, 0.16f);

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    static Matrix4x4 Turn(float pitch, float yaw, float roll) => Matrix4x4.CreateFromQuaternion(Mathx.Euler(pitch, yaw, roll));

    /// <summary>The forearm from the elbow (origin) along +Z, sleeve then skin.</summary>
    public static Mesh Forearm() => MeshBuilder.Combine("Forearm", new[]
    {
        (MeshGen.Box(new Vector3(0.10f, 0.10f, 0.26f), Sleeve), At(0, 0, 0.10f)),
        (MeshGen.Box(new Vector3(0.085f, 0.085f, 0.18f), Skin), At(0, 0, 0.30f)),
    });

    /// <summary>A fist around the grip at its origin, knuckles forward.</summary>
    public static Mesh Fist() => MeshBuilder.Combine("Fist", new[]
    {
        (MeshGen.Box(new Vector3(0.10f, 0.09f, 0.10f), Skin), At(0, 0, 0)),
        (MeshGen.Box(new Vector3(0.035f, 0.05f, 0.06f), Skin), At(-0.06f, 0.01f, 0.01f)),
    });

    public static Mesh Axe() => MeshBuilder.Combine("Axe", new[]
    {
        (MeshGen.Cylinder(0.018f, 0.55f, 6, Wood), At(0, 0.18f, 0)),
        (MeshGen.Box(new Vector3(0.03f, 0.12f, 0.16f), SteelDark), At(0, 0.40f, 0.07f)),
        (MeshGen.Box(new Vector3(0.02f, 0.16f, 0.04f), Steel), At(0, 0.40f, 0.16f)),
    });

    public static Mesh Pick() => MeshBuilder.Combine("Pick", new[]
    {
        (MeshGen.Cylinder(0.018f, 0.55f, 6, Wood), At(0, 0.18f, 0)),
        (MeshGen.Box(new Vector3(0.04f, 0.05f, 0.16f), SteelDark), At(0, 0.43f, 0.0f)),
        (MeshGen.Cone(0.025f, 0.20f, 5, Steel), Turn(90, 0, 0) * At(0, 0.43f, 0.17f)),
        (MeshGen.Cone(0.025f, 0.20f, 5, Steel), Turn(-90, 0, 0) * At(0, 0.43f, -0.17f)),
    });

    public static Mesh Knife() => MeshBuilder.Combine("Knife", new[]
    {
        (MeshGen.Box(new Vector3(0.03f, 0.11f, 0.03f), Leather), At(0, 0.02f, 0)),
        (MeshGen.Box(new Vector3(0.012f, 0.16f, 0.035f), Flint), At(0, 0.15f, 0)),
        (MeshGen.Cone(0.018f, 0.05f, 4, Flint), At(0, 0.255f, 0)),
    });

    public static Mesh Sword() => MeshBuilder.Combine("Sword", new[]
    {
        (MeshGen.Box(new Vector3(0.035f, 0.14f, 0.035f), Leather), At(0, 0.02f, 0)),
        (MeshGen.Box(new Vector3(0.03f, 0.03f, 0.16f), SteelDark), At(0, 0.10f, 0)),
        (MeshGen.Box(new Vector3(0.014f, 0.55f, 0.05f), Steel), At(0, 0.39f, 0)),
        (MeshGen.Cone(0.03f, 0.08f, 4, Steel), At(0, 0.70f, 0)),
    });

    /// <summary>A bow held upright in the fist, its string towards the player.</summary>
    public static Mesh Bow()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        const int segments = 6;
        for (int i = 0; i < segments; i++)
        {
            // Limbs bend away from the player along a shallow arc.
            float t0 = -1f + 2f * i / segments, t1 = -1f + 2f * (i + 1) / segments;
            var p0 = new Vector3(0, 0.38f * t0, 0.10f * (1 - t0 * t0));
            var p1 = new Vector3(0, 0.38f * t1, 0.10f * (1 - t1 * t1));
            var mid = (p0 + p1) * 0.5f;
            var d = p1 - p0;
            float pitch = MathF.Atan2(d.Z, d.Y) * Mathx.Rad2Deg;
            parts.Add((MeshGen.Box(new Vector3(0.025f, d.Length() + 0.01f, 0.03f), i is 2 or 3 ? Leather : WoodLight), Turn(pitch, 0, 0) * At(mid.X, mid.Y, mid.Z)));
        }
        parts.Add((MeshGen.Box(new Vector3(0.004f, 0.76f, 0.004f), Cord), At(0, 0, -0.005f)));
        return MeshBuilder.Combine("Bow", parts);
    }

    /// <summary>A long rod leaning forward with a line hanging from its tip.</summary>
    public static Mesh FishingRod() => MeshBuilder.Combine("FishingRod", new[]
    {
        (MeshGen.Cylinder(0.016f, 0.008f, 1.1f, 5, WoodLight), Turn(35, 0, 0) * At(0, 0.40f, 0.28f)),
        (MeshGen.Cylinder(0.025f, 0.06f, 6, Leather), At(0, 0.02f, 0)),
        (MeshGen.Box(new Vector3(0.003f, 0.5f, 0.003f), Cord), At(0, 0.60f, 0.60f)),
        (MeshGen.Sphere(0.02f, 6, 4, new Color(0.9f, 0.2f, 0.2f)), At(0, 0.35f, 0.60f)),
    });

    /// <summary>An arrow along +Z with its tip at the origin's front.</summary>
    public static Mesh Arrow() => MeshBuilder.Combine("Arrow", new[]
    {
        (MeshGen.Cylinder(0.008f, 0.7f, 4, WoodLight), Turn(90, 0, 0) * At(0, 0, -0.35f)),
        (MeshGen.Cone(0.02f, 0.07f, 4, Flint), Turn(90, 0, 0) * At(0, 0, 0.03f)),
        (MeshGen.Box(new Vector3(0.002f, 0.04f, 0.1f), Cord), At(0, 0, -0.65f)),
    });
}
