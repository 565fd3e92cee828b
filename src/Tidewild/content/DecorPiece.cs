using System.Numerics;

namespace Tidewild.content;

/// <summary>
/// One placed scenery piece: its model, the ground point it stands on, and how the model is turned
/// and scaled there. <see cref="Ground"/> lies on the drawn terrain; the model's origin sits at it.
/// </summary>
public readonly record struct DecorPiece(DecorKind Kind, int Variant, Vector3 Ground, Quaternion Rotation, float Scale)
{
    /// <summary>Small pieces go on camera layer 8 (drawn to 50 m), medium ones on layer 9 (to 100 m).</summary>
    public int Layer => Kind <= DecorKind.Shell ? IslandDecor.SmallLayer : IslandDecor.MediumLayer;
}
