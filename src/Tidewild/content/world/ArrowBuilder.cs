using System.Numerics;
using Keel;
using Tidewild.player;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// The bow's arrow. The object's origin leads the drawn arrow by a metre: the hit test looks half a
/// metre to a metre and a half behind the origin, so an arrow that stops has its drawn tip at the
/// surface it struck rather than buried past it. The trail streams from the fletching.
/// </summary>
public static class ArrowBuilder
{
    /// <summary>How far behind the origin the drawn tip sits.</summary>
    public const float TipBehind = 1f, Length = 0.75f;
    public const float Speed = 20f, Gravity = 1.5f;

    static readonly Color Shaft = new(0.80f, 0.66f, 0.44f);
    static readonly Color Head = new(0.35f, 0.36f, 0.40f);
    static readonly Color Feather = new(0.90f, 0.25f, 0.20f);

    // Flies along -Z: the tip is at the front (smaller z), the fletching behind.
    static readonly Lazy<Mesh> Model = new(() => Make("arrow", b =>
    {
        Cylinder(b, new(0, 0, TipBehind + Length * 0.5f), 0.009f, 0.009f, Length, Shaft, Mathx.Euler(90f, 0, 0), 5);
        Cylinder(b, new(0, 0, TipBehind - 0.03f), 0.022f, 0f, 0.08f, Head, Mathx.Euler(-90f, 0, 0), 4);
        Box(b, new(0, 0, TipBehind + Length - 0.06f), new(0.004f, 0.05f, 0.11f), Feather);
        Box(b, new(0, 0, TipBehind + Length - 0.06f), new(0.05f, 0.004f, 0.11f), Feather);
    }));

    public static readonly Template Template = new("Arrow", scene =>
    {
        var o = scene.Create("Arrow");
        o.AddComponent(new MeshRenderer(Model.Value, Lit.Value));
        var arrow = o.AddComponent<Arrow>();
        arrow.speed = Speed;
        arrow.gravity = Gravity;
        var tail = new SceneObject(scene, "Fletching", o.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0, TipBehind + Length);
        var trail = tail.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.035f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.55f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        return o;
    });

    /// <summary>The bow shoots this arrow.</summary>
    public static void ArmBow(PlayerController pc)
    {
        foreach (var w in pc.weapons)
            if (w.weaponType == PlayerController.Weapon.BOW) w.bullet = Template;
    }
}
