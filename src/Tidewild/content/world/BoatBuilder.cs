using System.Numerics;
using Keel;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// The rowing boat moored in the lagoon off the start beach, and its blockers: a ring of invisible
/// walls out past the reef that keep a walker or swimmer near the island and drop while someone is
/// aboard, so the boat can take the player beyond them, as far as the current lets it.
/// </summary>
public static class BoatBuilder
{
    /// <summary>Where the boat lies, bow to the open sea; the sea bed there is about 0.7 m down.</summary>
    public static Vector3 Mooring => IslandData.Current.Mooring;
    public static float MooringYaw => IslandData.Current.MooringYaw;

    /// <summary>The ring of walls: this much further out than the shore, in the island's own measure.</summary>
    public const float RingScale = 1.22f;
    const int RingSegments = 48;

    static readonly Color Wood = new(0.55f, 0.38f, 0.24f);
    static readonly Color WoodDark = new(0.40f, 0.27f, 0.17f);
    static readonly Color Paint = new(0.92f, 0.90f, 0.84f);
    static readonly Color Stripe = new(0.20f, 0.40f, 0.65f);

    public static Boat Build(Scene scene)
    {
        var o = scene.Create("Boat");
        o.Tag = "Boat";
        o.Transform.SetPositionAndRotation(Mooring, Mathx.Euler(0f, MooringYaw, 0f));
        o.AddComponent(new MeshRenderer(Hull.Value, Lit.Value));
        // The solid part is low, under the seat, so the seated player's body never touches it.
        var hull = o.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, 0.05f, 0);
        hull.size = new Vector3(1.5f, 0.3f, 3.8f);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1.0f, 0);
        trigger.size = new Vector3(2.2f, 2.8f, 4.2f);

        var boat = o.AddComponent<Boat>();
        boat.sound = GameSounds.Source(o, Synth.Strike("sit_on_boat", 110f, 0.5f, 0.45f, 31));
        boat.sitOnBoatSound = boat.sound.clip;
        boat.blockers = Blockers(scene);
        boat.groundHeight = TerrainSurface.Height;
        boat.current = WorldEdge.AddBoatCurrent(o);
        return boat;
    }

    /// <summary>The aboard line, naming the jump key, which leaves the boat.</summary>
    public const string LeaveHint = "{Jump} to leave";

    /// <summary>The line shown on the play controls while aboard, low in the middle of the screen.</summary>
    public static void AddAboardHint(Boat boat, Canvas controls)
    {
        var back = Ui.Image(controls, "BoatHint", Ui.BottomCentre, new Vector2(0, 150), new Vector2(300, 48), new Color(0f, 0f, 0f, 0.5f));
        back.cornerRadius = 12;
        back.raycastTarget = false;
        var text = Ui.Text(back, "Label", Ui.Centre, Vector2.Zero, new Vector2(300, 48), "", 28);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        KeyText.Put(text, LeaveHint);
        back.Object.SetActive(false);
        boat.aboardHint = back.Object;
    }

    static SceneObject Blockers(Scene scene)
    {
        var root = scene.Create("Blockers");
        root.Layer = LayerMask.IgnoreRaycast;
        var shape = IslandData.Current.Shape;
        float rx = shape.RadiusX * RingScale, rz = shape.RadiusZ * RingScale, cz = shape.CentreZ;
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = MathF.Tau * i / RingSegments, a1 = MathF.Tau * (i + 1) / RingSegments;
            var p0 = new Vector3(rx * MathF.Sin(a0), 0, cz + rz * MathF.Cos(a0));
            var p1 = new Vector3(rx * MathF.Sin(a1), 0, cz + rz * MathF.Cos(a1));
            var wall = new SceneObject(scene, $"Blocker_{i}", root.Transform);
            wall.Transform.SetPositionAndRotation((p0 + p1) * 0.5f + new Vector3(0, 2f, 0), Mathx.LookRotation(p1 - p0));
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 14f, Vector3.Distance(p0, p1) + 2f);
        }
        return root;
    }

    static readonly Lazy<Mesh> Hull = new(() => Make("boat", b =>
    {
        // Flat bottom, two sides, a pointed bow, a transom and a thwart to sit on; bow toward +Z.
        Box(b, new(0, 0.0f, -0.2f), new(1.2f, 0.12f, 3.0f), WoodDark);
        for (int s = -1; s <= 1; s += 2)
        {
            Box(b, new(s * 0.66f, 0.3f, -0.25f), new(0.1f, 0.56f, 2.9f), Wood);
            Box(b, new(s * 0.67f, 0.5f, -0.25f), new(0.12f, 0.1f, 2.92f), Stripe);
            // The bow planks meet at the stem.
            var turn = Mathx.Euler(0, s * -32f, 0);
            Box(b, new(s * 0.33f, 0.3f, 1.68f), new(0.1f, 0.56f, 1.3f), Wood, turn);
            Box(b, new(s * 0.33f, 0.5f, 1.68f), new(0.12f, 0.1f, 1.32f), Stripe, turn);
        }
        Box(b, new(0, 0.3f, -1.72f), new(1.42f, 0.56f, 0.1f), Paint);
        Box(b, new(0, 0.25f, 2.2f), new(0.14f, 0.7f, 0.14f), WoodDark);
        Box(b, new(0, 0.38f, -0.1f), new(1.24f, 0.08f, 0.35f), Paint);
        Box(b, new(0, 0.38f, -1.3f), new(1.24f, 0.08f, 0.3f), Paint);
        // Oars shipped along the sides.
        for (int s = -1; s <= 1; s += 2)
        {
            Cylinder(b, new(s * 0.5f, 0.5f, 0f), 0.03f, 0.03f, 2.4f, Wood, Mathx.Euler(90f, 0, 0));
            Box(b, new(s * 0.5f, 0.5f, 1.25f), new(0.04f, 0.16f, 0.5f), Wood);
        }
    }));
}
