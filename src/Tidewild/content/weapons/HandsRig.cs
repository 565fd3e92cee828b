using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.player;
using Tidewild.world;
using static Tidewild.player.PlayerController;

namespace Tidewild.content;

/// <summary>
/// The first-person hands under the player's camera: the arm, a model per weapon in its fist, the
/// hands animator with a strike per weapon layer (each calling DoHit at its hit moment) and the
/// weapons' scene data: icon, reach, force, cooldown and firing sound.
/// </summary>
public static class HandsRig
{
    /// <summary>The forearm's rest place and turn in the camera's space: lower right, pointing ahead and a little up.</summary>
    public static readonly Vector3 ArmRest = new(0.26f, -0.25f, 0.20f);
    public static readonly Vector3 ArmRestEuler = new(-10f, -12f, 0f);
    public const float ArmScale = 0.6f;

    /// <summary>One weapon's tuning and animation.</summary>
    public sealed record WeaponTuning(Weapon Type, string Layer, float Reach, int Force, float Delay, float HitMoment);

    /// <summary>
    /// Reach in metres, force in strength units per strike, cooldown in seconds. Each cooldown is
    /// longer than its strike, so a strike always plays to its end before the next.
    /// </summary>
    public static readonly WeaponTuning[] Tunings =
    {
        new(Weapon.AXE, "Axe", 3f, 3, 0.7f, 0.25f),
        new(Weapon.PICK, "Pick", 3f, 3, 0.8f, 0.25f),
        new(Weapon.KNIFE, "Knife", 2.5f, 2, 0.4f, 0.1f),
        new(Weapon.SWORD, "Sword", 3f, 4, 0.6f, 0.22f),
        new(Weapon.BOW, "Bow", 3f, 1, 1.0f, 0.35f),
        new(Weapon.ARM, "Arm", 2.5f, 1, 0.5f, 0.1f),
        new(Weapon.FISHPOLE, "Fishpole", 3f, 1, 1.2f, 0.4f),
    };

    public static void Build(Scene scene, PlayerController pc, Camera cam)
    {
        var hands = new SceneObject(scene, "Hands", cam.Transform);
        var arm = new SceneObject(scene, "Arm", hands.Transform);
        arm.Transform.LocalPosition = ArmRest;
        arm.Transform.LocalEulerAngles = ArmRestEuler;
        // Smaller than life: at arm's length from the eye a full-size tool would fill half the view.
        arm.Transform.LocalScale = new Vector3(ArmScale);
        var material = new Material("Hands", Color.White);
        arm.AddComponent(new MeshRenderer(WeaponModels.Forearm(), material));
        var hand = new SceneObject(scene, "Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 0, 0.42f);
        hand.AddComponent(new MeshRenderer(WeaponModels.Fist(), material));
        var grip = new SceneObject(scene, "Grip", hand.Transform);
        // The handle leans forward out of the fist, as one holds a tool ready to swing.
        grip.Transform.LocalEulerAngles = new Vector3(25f, 0f, 0f);

        SceneObject Model(string name, Mesh mesh, Vector3? euler = null)
        {
            var o = new SceneObject(scene, name, grip.Transform);
            if (euler is { } e) o.Transform.LocalEulerAngles = e;
            o.AddComponent(new MeshRenderer(mesh, material));
            return o;
        }

        var models = new Dictionary<Weapon, SceneObject?>
        {
            [Weapon.AXE] = Model("AxeModel", WeaponModels.Axe()),
            [Weapon.PICK] = Model("PickModel", WeaponModels.Pick()),
            [Weapon.KNIFE] = Model("KnifeModel", WeaponModels.Knife()),
            [Weapon.SWORD] = Model("SwordModel", WeaponModels.Sword()),
            // Upright across the view, as a bow is held to shoot.
            [Weapon.BOW] = Model("BowModel", WeaponModels.Bow(), new Vector3(-25f, 0f, -15f)),
            [Weapon.ARM] = null,
            [Weapon.FISHPOLE] = Model("FishpoleModel", WeaponModels.FishingRod(), new Vector3(-20f, 0f, 0f)),
        };
        // The tools share the inventory's icons; bare hands have a fist of their own.
        var sprites = new Dictionary<Weapon, Sprite>
        {
            [Weapon.AXE] = ItemIcons.Icon(ResType.AXE_00, "axe"), [Weapon.PICK] = ItemIcons.Icon(ResType.PICK_21, "pick"),
            [Weapon.KNIFE] = ItemIcons.Icon(ResType.KNIFE_16, "knife"), [Weapon.SWORD] = ItemIcons.Icon(ResType.SWORD_28, "sword"),
            [Weapon.BOW] = ItemIcons.Icon(ResType.BOW_02, "bow"), [Weapon.ARM] = WeaponIcons.Arm(),
            [Weapon.FISHPOLE] = ItemIcons.Icon(ResType.FISH_POD_10, "rod"),
        };

        var anim = hands.AddComponent<Animator>();
        var idle = new AnimationClip("HandsIdle") { Length = 2.4f };
        idle.Track("Arm").Pos(0, ArmRest).Pos(1.2f, ArmRest + new Vector3(0, 0.008f, 0)).Pos(2.4f, ArmRest);
        anim.AddLayer("Base", 1f).AddState("Idle", idle, loop: true);

        var swing = WeaponSounds.Swing();
        var weapons = new List<WeaponObject>();
        foreach (var tuning in Tunings)
        {
            var layer = anim.AddLayer(tuning.Layer, 0f);
            var rest = layer.AddState("Idle");
            var strike = layer.AddState("Strike", StrikeClip(tuning));
            rest.On(WeaponObject.HitTrigger, strike);
            strike.Then(rest);
            weapons.Add(new WeaponObject
            {
                sprite = sprites[tuning.Type],
                weaponType = tuning.Type,
                model = models[tuning.Type],
                damageDistance = tuning.Reach,
                weaponForce = tuning.Force,
                bullet = tuning.Type == Weapon.BOW ? ArrowTemplate(material) : null,
                animFire = tuning.Layer,
                delay = tuning.Delay,
                snd = GameSounds.Source(hands, tuning.Type switch
                {
                    Weapon.BOW => WeaponSounds.BowRelease(),
                    Weapon.FISHPOLE => WeaponSounds.Cast(),
                    _ => swing,
                }),
            });
        }

        var sender = hands.AddComponent<AnimationEventSender>();
        sender.pControl = pc;
        pc.anim = anim;
        pc.weapons = weapons.ToArray();
    }

    /// <summary>The strike of one weapon on the arm: wind-up, blow (its hit moment calls DoHit) and return.</summary>
    public static AnimationClip StrikeClip(WeaponTuning tuning)
    {
        var clip = new AnimationClip(tuning.Layer + "Strike");
        var t = clip.Track("Arm");
        var p = ArmRest;
        var r = ArmRestEuler;
        float hit = tuning.HitMoment;
        switch (tuning.Type)
        {
            case Weapon.AXE:
            case Weapon.PICK:
                // Raised overhead, then brought down across the view.
                t.Pos(0, p).Pos(0.15f, p + new Vector3(-0.02f, 0.10f, -0.06f)).Pos(hit, p + new Vector3(-0.08f, -0.02f, 0.14f)).Pos(0.5f, p);
                t.Rot(0, r.X, r.Y, r.Z).Rot(0.15f, -60f, -6f, 12f).Rot(hit, 35f, -20f, -4f).Rot(0.5f, r.X, r.Y, r.Z);
                break;
            case Weapon.SWORD:
                // A slash from upper right to lower left.
                t.Pos(0, p).Pos(0.12f, p + new Vector3(0.04f, 0.08f, -0.04f)).Pos(hit, p + new Vector3(-0.16f, -0.02f, 0.12f)).Pos(0.5f, p);
                t.Rot(0, r.X, r.Y, r.Z).Rot(0.12f, -35f, 35f, -35f).Rot(hit, 15f, -55f, 25f).Rot(0.5f, r.X, r.Y, r.Z);
                break;
            case Weapon.BOW:
                // Draw back, release at the hit moment, recover.
                t.Pos(0, p).Pos(0.3f, p + new Vector3(-0.10f, 0.06f, -0.10f)).Pos(hit, p + new Vector3(-0.10f, 0.06f, 0.02f)).Pos(0.6f, p);
                t.Rot(0, r.X, r.Y, r.Z).Rot(0.3f, -4f, -22f, 0f).Rot(hit, -6f, -20f, 0f).Rot(0.6f, r.X, r.Y, r.Z);
                break;
            case Weapon.FISHPOLE:
                // Back over the shoulder, then the cast forward.
                t.Pos(0, p).Pos(0.25f, p + new Vector3(0, 0.08f, -0.08f)).Pos(hit, p + new Vector3(0, 0.02f, 0.08f)).Pos(0.8f, p);
                t.Rot(0, r.X, r.Y, r.Z).Rot(0.25f, -65f, -6f, 0f).Rot(hit, 20f, -8f, 0f).Rot(0.8f, r.X, r.Y, r.Z);
                break;
            default:
                // Bare hands and the knife: a straight jab.
                float end = tuning.Type == Weapon.KNIFE ? 0.3f : 0.35f;
                t.Pos(0, p).Pos(hit, p + new Vector3(-0.10f, 0.05f, 0.26f)).Pos(end, p);
                t.Rot(0, r.X, r.Y, r.Z).Rot(hit, -4f, -28f, 0f).Rot(end, r.X, r.Y, r.Z);
                break;
        }
        clip.Event(hit, nameof(AnimationEventSender.DoHit));
        return clip;
    }

    /// <summary>The bow's arrow: it flies tail first along its back, so its model is turned round inside it.</summary>
    static Template ArrowTemplate(Material material) => new("Arrow", scene =>
    {
        var o = scene.Create("Arrow");
        var model = new SceneObject(scene, "ArrowModel", o.Transform);
        model.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        model.AddComponent(new MeshRenderer(WeaponModels.Arrow(), material));
        o.AddComponent(new Arrow { speed = 20f, gravity = 1.5f });
        return o;
    });
}
