using System.Numerics;
using Keel;

namespace Tidewild.content.wildlife;

/// <summary>
/// The look of one kind of animal, made of boxes: a body, a head on a neck pivot, four legs on hip
/// pivots (one mesh shared by all four) and a tail (fixed to the body, except the fish's). The model faces -Z and stands on the ground at
/// its origin. A fish has no legs and swims with its tail.
/// </summary>
public sealed class AnimalModel
{
    public required string Name { get; init; }
    public required Mesh Body { get; init; }
    public required Mesh Head { get; init; }
    public Mesh? Leg { get; init; }
    /// <summary>A tail of its own (posable); walkers carry theirs in the body mesh.</summary>
    public Mesh? Tail { get; init; }
    /// <summary>Where the head, legs and tail hang, in the model's space.</summary>
    public required Vector3 NeckPivot { get; init; }
    public required Vector3 TailPivot { get; init; }
    public Vector3[] HipPivots { get; init; } = Array.Empty<Vector3>();
    /// <summary>The physical box: centre and size.</summary>
    public required Vector3 BoxCentre { get; init; }
    public required Vector3 BoxSize { get; init; }
    /// <summary>Where the mouth is, for the bite ray (relative to the neck pivot).</summary>
    public required Vector3 Mouth { get; init; }
    public required float BarHeight { get; init; }
    public float Mass { get; init; } = 40f;

    Mesh? _whole, _standing;
    /// <summary>The body with its legs at rest: drawn near while the legs do not swing, one draw for five parts.</summary>
    public Mesh Standing => _standing ??= Leg == null ? Body : Make($"{Name}_standing", b =>
    {
        b.AddMesh(Body);
        foreach (var hip in HipPivots) b.AddMesh(Leg, Matrix4x4.CreateTranslation(hip));
    });

    /// <summary>
    /// The whole animal standing at rest as one mesh: what is drawn of it far away, where the swing of
    /// a leg or the nod of a head cannot be made out, in one draw in place of its parts.
    /// </summary>
    public Mesh Whole => _whole ??= Make($"{Name}_whole", b =>
    {
        b.AddMesh(Body);
        b.AddMesh(Head, Matrix4x4.CreateTranslation(NeckPivot));
        if (Leg != null) foreach (var hip in HipPivots) b.AddMesh(Leg, Matrix4x4.CreateTranslation(hip));
        if (Tail != null) b.AddMesh(Tail, Matrix4x4.CreateTranslation(TailPivot));
    });

    /// <summary>A box from its centre and size, into a builder.</summary>
    internal static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color colour, Quaternion? turn = null) =>
        b.AddMesh(MeshGen.Box(size, colour), centre, turn ?? Quaternion.Identity, Vector3.One);

    internal static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}
