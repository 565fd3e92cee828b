/*
 * Builds one model per kind of animal and hands it out by BotType through For. The walkers go
 * through Quadruped, which works out the pivots, legs and physical box from the body size and leg
 * length, and calls back for what differs: head, tail and extras on the body. Fish fills in its
 * model directly, as it has no legs. Forward is -Z throughout, and heads and tails are drawn
 * around their own pivots, so their coordinates are offsets from the neck or tail root.
 */
using System.Numerics;
using Keel;
using Tidewild.wildlife;
using static Tidewild.content.wildlife.AnimalModel;

namespace Tidewild.content.wildlife;

/// <summary>
/// Boar, goat, sheep, lion, cat and fish, each a handful of boxes in colours that tell them apart at
/// twenty metres: the dark bristly boar with tusks, the grey goat with horns and a beard, the white
/// woolly sheep with a black face, the tawny lion with a dark mane, the small ginger cat and the
/// silver-blue fish. Made once per run and shared by every animal of a kind.
/// </summary>
public static class AnimalModels
{
    /// <summary>
    /// The first call to For builds the whole table, and Lazy lets one thread do it while others
    /// wait. The meshes are shared, so changing one at run time changes each animal that uses it.
    /// </summary>
    static readonly Lazy<Dictionary<BotType, AnimalModel>> _all = new(() => new()
    {
        [BotType.BOAR] = Quadruped("boar", body: new(0.55f, 0.55f, 1.1f), legLength: 0.35f, legWidth: 0.13f,
            coat: new(0.30f, 0.22f, 0.17f), legColour: new(0.22f, 0.16f, 0.12f), head: (b, c) =>
            {
                // Reaches from z = 0.02 to -0.38, so its back sinks slightly into the body and
                // leaves no gap at the neck.
                Box(b, new(0, -0.05f, -0.18f), new(0.42f, 0.40f, 0.40f), c);
                Box(b, new(0, -0.12f, -0.45f), new(0.24f, 0.20f, 0.18f), new(0.55f, 0.40f, 0.36f)); // snout
                // At x = 0.12, the snout's half width, so half of each tusk stands out from its
                // side.
                Box(b, new(0.12f, -0.12f, -0.48f), new(0.04f, 0.12f, 0.04f), new(0.95f, 0.92f, 0.82f)); // tusks
                Box(b, new(-0.12f, -0.12f, -0.48f), new(0.04f, 0.12f, 0.04f), new(0.95f, 0.92f, 0.82f));
                Box(b, new(0.15f, 0.2f, -0.08f), new(0.08f, 0.14f, 0.05f), c);
                Box(b, new(-0.15f, 0.2f, -0.08f), new(0.08f, 0.14f, 0.05f), c);
            }, bodyExtra: (b, c, size, y) => Box(b, new(0, y + size.Y * 0.5f + 0.04f, 0), new(0.14f, 0.1f, size.Z * 0.8f), new(0.18f, 0.13f, 0.10f)),
            tail: (b, c) => Box(b, new(0, -0.12f, 0.06f), new(0.05f, 0.25f, 0.05f), c)),

        [BotType.GOAT] = Quadruped("goat", body: new(0.42f, 0.48f, 0.95f), legLength: 0.5f, legWidth: 0.09f,
            coat: new(0.62f, 0.58f, 0.54f), legColour: new(0.45f, 0.41f, 0.38f), head: (b, c) =>
            {
                Box(b, new(0, 0.18f, -0.12f), new(0.16f, 0.36f, 0.16f), c); // neck
                Box(b, new(0, 0.36f, -0.30f), new(0.22f, 0.22f, 0.36f), c);
                Box(b, new(0, 0.18f, -0.40f), new(0.07f, 0.16f, 0.07f), new(0.30f, 0.28f, 0.26f)); // beard
                var horn = new Color(0.30f, 0.26f, 0.22f);
                // Both horns take the same turn, since a tilt about X is alike on either side;
                // only x is mirrored.
                Box(b, new(0.07f, 0.56f, -0.16f), new(0.05f, 0.26f, 0.05f), horn, Mathx.Euler(-35f, 0, 0));
                Box(b, new(-0.07f, 0.56f, -0.16f), new(0.05f, 0.26f, 0.05f), horn, Mathx.Euler(-35f, 0, 0));
                Box(b, new(0.15f, 0.42f, -0.22f), new(0.14f, 0.05f, 0.07f), c);
                Box(b, new(-0.15f, 0.42f, -0.22f), new(0.14f, 0.05f, 0.07f), c);
            }, tail: (b, c) => Box(b, new(0, 0.06f, 0.05f), new(0.06f, 0.16f, 0.06f), c, Mathx.Euler(30f, 0, 0))),

        [BotType.SHEEP] = Quadruped("sheep", body: new(0.62f, 0.58f, 1.0f), legLength: 0.4f, legWidth: 0.09f,
            coat: new(0.94f, 0.93f, 0.88f), legColour: new(0.15f, 0.14f, 0.14f), head: (b, _) =>
            {
                // The head has a dark colour of its own and ignores the coat it is passed.
                var face = new Color(0.17f, 0.16f, 0.16f);
                Box(b, new(0, 0.08f, -0.2f), new(0.24f, 0.28f, 0.36f), face);
                // These are the coat's numbers written out again, as they are in the tail; a new
                // coat colour has to be changed in all three places.
                Box(b, new(0, 0.25f, -0.1f), new(0.3f, 0.12f, 0.26f), new(0.94f, 0.93f, 0.88f)); // wool cap
                Box(b, new(0.17f, 0.12f, -0.12f), new(0.14f, 0.05f, 0.08f), face);
                Box(b, new(-0.17f, 0.12f, -0.12f), new(0.14f, 0.05f, 0.08f), face);
            }, bodyExtra: (b, c, size, y) =>
            {
                // Tufts of wool break the box outline.
                Box(b, new(0, y + size.Y * 0.5f, -0.2f), new(size.X * 0.9f, 0.12f, 0.35f), c);
                // A gap of 0.07 from the front tuft and a slightly darker shade keep the two
                // apart.
                Box(b, new(0, y + size.Y * 0.5f, 0.22f), new(size.X * 0.9f, 0.1f, 0.35f), c * 0.96f);
                // Wider than the body by 0.1, so it bulges 0.05 from each flank, while its ends
                // stay inside the body's.
                Box(b, new(0, y - 0.05f, 0), new(size.X + 0.1f, size.Y * 0.7f, size.Z * 0.8f), c * 0.98f);
            }, tail: (b, c) => Box(b, new(0, -0.05f, 0.05f), new(0.12f, 0.14f, 0.1f), new(0.94f, 0.93f, 0.88f))),

        [BotType.LION] = Quadruped("lion", body: new(0.55f, 0.6f, 1.5f), legLength: 0.55f, legWidth: 0.15f,
            coat: new(0.80f, 0.62f, 0.34f), legColour: new(0.74f, 0.56f, 0.30f), head: (b, c) =>
            {
                var mane = new Color(0.42f, 0.24f, 0.12f);
                // Wider than the 0.55 body and set behind the face box, so it shows as a frame all
                // round the face.
                Box(b, new(0, 0.12f, -0.05f), new(0.78f, 0.78f, 0.36f), mane);
                Box(b, new(0, 0.1f, -0.3f), new(0.4f, 0.4f, 0.36f), c);
                Box(b, new(0, 0.0f, -0.52f), new(0.22f, 0.18f, 0.14f), new(0.88f, 0.74f, 0.52f)); // muzzle
                Box(b, new(0, 0.02f, -0.6f), new(0.08f, 0.06f, 0.04f), new(0.2f, 0.12f, 0.1f)); // nose
            }, tail: (b, c) =>
            {
                Box(b, new(0, -0.25f, 0.22f), new(0.06f, 0.06f, 0.6f), c, Mathx.Euler(-40f, 0, 0));
                Box(b, new(0, -0.48f, 0.45f), new(0.12f, 0.12f, 0.14f), new(0.42f, 0.24f, 0.12f));
            }, mass: 80f),

        [BotType.CAT] = Quadruped("cat", body: new(0.22f, 0.22f, 0.55f), legLength: 0.2f, legWidth: 0.06f,
            coat: new(0.90f, 0.55f, 0.22f), legColour: new(0.95f, 0.92f, 0.86f), head: (b, c) =>
            {
                Box(b, new(0, 0.08f, -0.1f), new(0.2f, 0.18f, 0.18f), c);
                Box(b, new(0.06f, 0.2f, -0.08f), new(0.05f, 0.08f, 0.04f), c);
                Box(b, new(-0.06f, 0.2f, -0.08f), new(0.05f, 0.08f, 0.04f), c);
            }, tail: (b, c) => Box(b, new(0, 0.15f, 0.12f), new(0.04f, 0.04f, 0.38f), c, Mathx.Euler(-50f, 0, 0)), mass: 5f),

        [BotType.FISH] = Fish(),
    });

    /// <summary>
    /// Throws KeyNotFoundException for a kind missing from the table, so a new BotType needs an
    /// entry above before it is asked for.
    /// </summary>
    public static AnimalModel For(BotType kind) => _all.Value[kind];

    /// <summary>
    /// The head and tail callbacks draw around their own pivots, but bodyExtra draws in the model's
    /// space and is given the body's size and the height of its centre.
    /// </summary>
    static AnimalModel Quadruped(string name, Vector3 body, float legLength, float legWidth, Color coat, Color legColour,
        Action<MeshBuilder, Color> head, Action<MeshBuilder, Color> tail,
        Action<MeshBuilder, Color, Vector3, float>? bodyExtra = null, float mass = 40f)
    {
        // The body rests on the legs: for the boar 0.35 + 0.275 puts its centre at 0.625.
        float bodyY = legLength + body.Y * 0.5f;
        var tailPivot = new Vector3(0, bodyY + body.Y * 0.3f, body.Z * 0.5f);
        // The tail is part of the body: one draw less per kind, which thirty animals in view notice.
        var bodyMesh = Make($"{name}_body", b =>
        {
            Box(b, new(0, bodyY, 0), body, coat);
            bodyExtra?.Invoke(b, coat, body, bodyY);
            // Moves what the tail callback draws to the tail's root. It must come after bodyExtra,
            // which expects the model's space.
            b.Placement = Matrix4x4.CreateTranslation(tailPivot);
            tail(b, coat);
            b.Placement = Matrix4x4.Identity;
        });
        // On the front face, a quarter of the body's height above its centre.
        var neck = new Vector3(0, bodyY + body.Y * 0.25f, -body.Z * 0.5f);
        var headMesh = Make($"{name}_head", b => head(b, coat));
        // A leg hangs from its hip; the hoof or paw is a darker tip.
        var legMesh = Make($"{name}_leg", b =>
        {
            // Runs from the hip at 0 down to -legLength, so with hips at legLength the feet meet
            // the ground at y = 0.
            Box(b, new(0, -legLength * 0.5f, 0), new(legWidth, legLength, legWidth), legColour);
            // The sole is level with the leg's end, and the extra width keeps the tip's sides from
            // coinciding with the leg's.
            Box(b, new(0, -legLength + 0.03f, -0.01f), new(legWidth * 1.1f, 0.06f, legWidth * 1.2f), legColour * 0.6f);
        });
        // Sets the legs' outer sides flush with the flanks and a little in from the ends. For the
        // boar hipX is 0.275 - 0.065 = 0.21 and hipZ is 0.55 - 0.104 = 0.446.
        float hipX = body.X * 0.5f - legWidth * 0.5f, hipZ = body.Z * 0.5f - legWidth * 0.8f;
        // Height of the back, without head or extras. The physical box ends here and starts 0.1
        // above the ground: for the boar top is 0.9, so a centre of 0.5 and a height of 0.8 span
        // 0.1 to 0.9.
        var top = bodyY + body.Y * 0.5f;
        return new AnimalModel
        {
            Name = name,
            Body = bodyMesh,
            Head = headMesh,
            Leg = legMesh,
            NeckPivot = neck,
            TailPivot = tailPivot,
            HipPivots = [new(-hipX, legLength, -hipZ), new(hipX, legLength, -hipZ), new(-hipX, legLength, hipZ), new(hipX, legLength, hipZ)],
            BoxCentre = new Vector3(0, top * 0.5f + 0.05f, 0),
            BoxSize = new Vector3(body.X, top - 0.1f, body.Z + 0.3f),
            Mouth = new Vector3(0, 0, -0.3f),
            BarHeight = top + 0.75f,
            Mass = mass,
        };
    }

    /// <summary>
    /// The origin is the middle of the body, not the ground as for the walkers. With no Leg and no
    /// hips, the model's Standing mesh is simply its Body.
    /// </summary>
    static AnimalModel Fish()
    {
        var scale = new Color(0.55f, 0.68f, 0.80f);
        var back = new Color(0.25f, 0.38f, 0.55f);
        return new AnimalModel
        {
            Name = "fish",
            Body = Make("fish_body", b =>
            {
                // The neck and tail pivots at z = -0.275 and 0.275 are half this 0.55 length;
                // change them together or the head and tail come away from the body.
                Box(b, new(0, 0, 0), new(0.16f, 0.26f, 0.55f), scale);
                Box(b, new(0, 0.14f, 0.02f), new(0.06f, 0.1f, 0.3f), back); // fin
            }),
            Head = Make("fish_head", b =>
            {
                Box(b, new(0, 0, -0.06f), new(0.14f, 0.2f, 0.14f), scale * 1.05f);
                // Eyes: the head's side is at x = 0.07 and these reach 0.076, just enough to show.
                Box(b, new(0.071f, 0.03f, -0.08f), new(0.01f, 0.04f, 0.04f), new(0.05f, 0.05f, 0.05f));
                Box(b, new(-0.071f, 0.03f, -0.08f), new(0.01f, 0.04f, 0.04f), new(0.05f, 0.05f, 0.05f));
            }),
            Tail = Make("fish_tail", b => Box(b, new(0, 0, 0.1f), new(0.03f, 0.26f, 0.2f), back)),
            NeckPivot = new Vector3(0, 0, -0.275f),
            TailPivot = new Vector3(0, 0, 0.275f),
            BoxCentre = Vector3.Zero,
            BoxSize = new Vector3(0.2f, 0.3f, 0.75f),
            Mouth = new Vector3(0, 0, -0.1f),
            BarHeight = 0.55f,
            Mass = 3f,
        };
    }
}
