using System.Numerics;
using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// The one place where the game's left-handed world (+Z forward) meets OpenGL's right-handed eye
/// space. Meshes and transforms go to the GPU unchanged; the view matrix mirrors Z, so triangles that
/// are clockwise from the front (our convention) stay clockwise on screen, and the world pass culls
/// the other side. Lighting and fog are worked out in world space, in the game's own axes.
/// </summary>
internal static class Space
{
    const int CullFront = 0, CullBack = 1;

    /// <summary>World to eye for a camera at <paramref name="eye"/> with this rotation, in raylib's matrix layout.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        // Eye x = right, eye y = up, eye z = back (GL looks down -z): that last row is the mirror.
        var rowVector = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1);
        return Matrix4x4.Transpose(rowVector);
    }

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far) =>
        Raymath.MatrixPerspective(fovDegrees * Mathx.Deg2Rad, aspect, near, far);

    /// <summary>A transform's local-to-world matrix in raylib's layout (System.Numerics keeps translation in the bottom row).</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    /// <summary>Our fronts are clockwise on screen, which GL calls back faces: cull GL's fronts while drawing the world.</summary>
    public static void BeginWorldCulling() => Rlgl.SetCullFace(CullFront);
    public static void EndWorldCulling() => Rlgl.SetCullFace(CullBack);

    /// <summary>Whether a bounding sphere may be seen: its centre in eye terms (right, up, forward) against the view pyramid.</summary>
    public static bool SphereInView(Vector3 eyeCentre, float radius, float tanHalfV, float aspect, float near, float far)
    {
        if (eyeCentre.Z + radius < near || eyeCentre.Z - radius > far) return false;
        float cv = 1f / MathF.Sqrt(1 + tanHalfV * tanHalfV), sv = tanHalfV * cv;
        if (MathF.Abs(eyeCentre.Y) * cv - eyeCentre.Z * sv > radius) return false;
        float tanHalfH = tanHalfV * aspect;
        float ch = 1f / MathF.Sqrt(1 + tanHalfH * tanHalfH), sh = tanHalfH * ch;
        return !(MathF.Abs(eyeCentre.X) * ch - eyeCentre.Z * sh > radius);
    }
}
