using System.Numerics;
using Keel;
using Tidewild.wildlife;

namespace Tidewild.content.wildlife;

/// <summary>
/// The animal templates: a tagged, physical body on the animal layer with its behaviour, tuning,
/// sounds, animator, ground guard, posable model and a health bar above it.
/// </summary>
public static class AnimalTemplates
{
    public const float BarWidth = 0.8f, BarHeight = 0.09f;

    static readonly Lazy<Material> _body = new(() => new Material("Animal", Color.White));
    static readonly Lazy<Material> _barBack = new(() => new Material("HealthBarBack", new Color(0.12f, 0.12f, 0.12f), ShaderKind.Unlit));
    static readonly Lazy<Material> _barFill = new(() => new Material("HealthBarFill", new Color(0.86f, 0.18f, 0.14f), ShaderKind.Unlit));
    // Flat cards facing +Z, the way the bar turns (toward the player).
    static readonly Lazy<Mesh> _barBackMesh = new(() => Card("health_bar_back", -BarWidth * 0.5f - 0.02f, BarWidth * 0.5f + 0.02f, BarHeight * 0.5f + 0.02f, 0f));
    // The fill grows from its left edge, so scaling it along x empties it toward the left.
    static readonly Lazy<Mesh> _barFillMesh = new(() => Card("health_bar_fill", 0f, BarWidth, BarHeight * 0.5f, 0.01f));

    static Mesh Card(string name, float left, float right, float halfHeight, float z) => AnimalModel.Make(name, b =>
        b.AddQuadFacing(new Vector3(left, -halfHeight, z), new Vector3(right, -halfHeight, z), new Vector3(right, halfHeight, z), new Vector3(left, halfHeight, z), Vector3.UnitZ, Color.White));

    public static Template For(BotType kind, AnimalTuning tuning) => new(kind.ToString(), s => Build(s, kind, tuning));

    static SceneObject Build(Scene scene, BotType kind, AnimalTuning tuning)
    {
        var model = AnimalModels.For(kind);
        bool swims = kind == BotType.FISH;
        var root = scene.Create(kind.ToString());
        root.Tag = "Animal";
        root.Layer = GameTuning.AnimalLayer;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = model.Mass;
        rb.freezeRotation = true;
        rb.friction = 0.1f;
        rb.useGravity = !swims;
        var box = root.AddComponent<BoxCollider>();
        box.center = model.BoxCentre;
        box.size = model.BoxSize;
        var source = root.AddComponent<AudioSource>();
        source.volume = 0.4f;

        var parts = BuildModel(root, model);
        var sounds = AnimalSounds.For(kind);
        var bot = root.AddComponent<Bot>();
        tuning.Apply(bot, kind);
        bot.sndIdle = sounds.Idle;
        bot.sndHit = sounds.Hit;
        bot.sndDie = sounds.Die;
        bot.sndAttack = sounds.Attack;
        bot.anim = AnimalPoses.Add(root, swims);
        // The models look along -Z: they walk along the heading with their forward axis turned away.
        bot.reverseDir = -1f;
        bot.rayPoint = parts.mouth;
        AnimalLoot.Give(bot, tuning.For(kind));

        var guard = root.AddComponent<BotGroundGuard>();
        guard.ground = TerrainSurface.Sample;
        guard.swims = swims;

        HealthBar(root, model.BarHeight);
        return root;
    }

    static (Transform head, Transform mouth) BuildModel(SceneObject root, AnimalModel model)
    {
        var scene = root.Scene;
        var material = _body.Value;
        var body = new SceneObject(scene, "Model", root.Transform);
        var bodyRenderer = body.AddComponent(new MeshRenderer(model.Body, material));
        var head = Part(body, "Head", model.NeckPivot, model.Head);
        var others = new List<MeshRenderer> { head.GetComponent<MeshRenderer>()! };
        var legs = new List<MeshRenderer>();
        string[] legNames = ["LegFL", "LegFR", "LegBL", "LegBR"];
        if (model.Leg != null)
            for (int i = 0; i < model.HipPivots.Length; i++) legs.Add(Part(body, legNames[i], model.HipPivots[i], model.Leg).GetComponent<MeshRenderer>()!);
        if (model.Tail != null) others.Add(Part(body, "Tail", model.TailPivot, model.Tail).GetComponent<MeshRenderer>()!);
        // The whole hangs from the model, so it rises and falls with it.
        var whole = new SceneObject(scene, "Whole", body.Transform);
        var detail = root.AddComponent<AnimalDetail>();
        detail.body = bodyRenderer;
        detail.bodyMesh = model.Body;
        detail.standingMesh = model.Standing;
        detail.legs = legs.ToArray();
        detail.others = others.ToArray();
        detail.whole = whole.AddComponent(new MeshRenderer(model.Whole, material) { enabled = false, castShadows = false });
        var mouth = new SceneObject(scene, "Mouth", head.Transform);
        mouth.Transform.LocalPosition = model.Mouth;
        // The bite ray runs along the mouth's forward axis, the way the head looks.
        mouth.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        return (head.Transform, mouth.Transform);
    }

    static SceneObject Part(SceneObject parent, string name, Vector3 pivot, Mesh mesh)
    {
        var o = new SceneObject(parent.Scene, name, parent.Transform);
        o.Transform.LocalPosition = pivot;
        o.AddComponent(new MeshRenderer(mesh, _body.Value));
        return o;
    }

    static void HealthBar(SceneObject root, float height)
    {
        var scene = root.Scene;
        // On the small-props layer, so bars too far away to read are not drawn.
        var bar = new SceneObject(scene, "HealthBar", root.Transform) { Layer = IslandDecor.SmallLayer };
        bar.Transform.LocalPosition = new Vector3(0, height, 0);
        var image = bar.AddComponent<Image>();
        image.raycastTarget = false;
        var back = new SceneObject(scene, "BarBack", bar.Transform);
        // A bar is a sign over the animal, not a thing in the world: it throws no shadow.
        back.AddComponent(new MeshRenderer(_barBackMesh.Value, _barBack.Value) { castShadows = false });
        var fill = new SceneObject(scene, "BarFill", bar.Transform);
        fill.Transform.LocalPosition = new Vector3(-BarWidth * 0.5f, 0, 0);
        fill.AddComponent(new MeshRenderer(_barFillMesh.Value, _barFill.Value) { castShadows = false });
        var align = bar.AddComponent<AlignToplayer>();
        align.bar = image;
        align.fill = fill.Transform;
    }
}
