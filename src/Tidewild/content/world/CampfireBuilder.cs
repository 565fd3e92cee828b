using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// The campfire: a ring of stones, crossed logs and flickering flames with their warm light and
/// crackle, with a trigger reaching a few metres round it that frightens animals. Like every placed
/// building it is tagged "Res" with a solid box, so it is struck, built on and saved like the others.
/// The start beach has one lit; the catalog's placed campfire is the same template.
/// </summary>
public static class CampfireBuilder
{
    public const float ScareRadius = 4f;
    /// <summary>How far the fire's warm light reaches, in metres.</summary>
    public const float GlowRange = 9f;
    public static Vector3 BeachCamp => IslandData.Current.Campfire;

    static readonly Color Stone = new(0.50f, 0.50f, 0.52f);
    static readonly Color Log = new(0.42f, 0.28f, 0.16f);
    static readonly Color Char = new(0.16f, 0.12f, 0.10f);

    static readonly Lazy<Mesh> Base = new(() => Make("campfire_base", b =>
    {
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.Tau * i / 9;
            var p = new Vector3(MathF.Sin(a) * 0.55f, 0.08f, MathF.Cos(a) * 0.55f);
            Box(b, p, new(0.22f, 0.16f + 0.04f * (i % 3), 0.18f), Stone * (0.9f + 0.05f * (i % 3)), Mathx.Euler(0, a * Mathx.Rad2Deg + 10f * i, 0));
        }
        Box(b, new(0, 0.02f, 0), new(0.7f, 0.04f, 0.7f), Char);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f * i;
            Cylinder(b, new(0, 0.18f, 0), 0.06f, 0.05f, 0.9f, Log, Mathx.Euler(0, yaw, 0) * Mathx.Euler(70f, 0, 0), 6);
        }
    }));

    static readonly Lazy<Mesh> Flame = new(() => Make("campfire_flame", b =>
    {
        Cylinder(b, new(0, 0.35f, 0), 0.28f, 0f, 0.7f, new Color(1f, 0.45f, 0.1f), null, 6);
        Cylinder(b, new(0.05f, 0.3f, 0.04f), 0.17f, 0f, 0.55f, new Color(1f, 0.85f, 0.3f), null, 5);
    }));

    static readonly Lazy<Material> FlameMaterial = new(() => new Material("Flame", Color.White, ShaderKind.Unlit));

    public static readonly Template Template = new("CAMPFIRE_04_placed", Build);

    // Made once: every scene of the run shares the crackle, as it shares the other ambience.
    static readonly Lazy<AudioClip> Crackle = new(environment.AmbienceSynth.Campfire);

    /// <summary>The voices that carry the nearest fires' crackle, on the coordinator's object.</summary>
    public static CampfireSounds Sounds(SceneObject owner) => CampfireSounds.Build(owner, Crackle.Value);

    public static SceneObject Place(Scene scene, Vector3 at)
    {
        var o = scene.Instantiate(Template, new Vector3(at.X, TerrainSurface.Height(at.X, at.Z), at.Z), Quaternion.Identity);
        o.AddComponent<SceneFixture>();
        return o;
    }

    static SceneObject Build(Scene scene)
    {
        var o = scene.Create("CAMPFIRE_04");
        o.Tag = "Res";
        o.AddComponent(new MeshRenderer(Base.Value, Lit.Value));
        var solid = o.AddComponent<BoxCollider>();
        solid.center = new Vector3(0, 0.2f, 0);
        solid.size = new Vector3(1.4f, 0.4f, 1.4f);
        var flames = new SceneObject(scene, "Flames", o.Transform);
        flames.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        flames.AddComponent(new MeshRenderer(Flame.Value, FlameMaterial.Value));
        var area = o.AddComponent<SphereCollider>();
        area.isTrigger = true;
        area.radius = ScareRadius;
        var fire = o.AddComponent<Campfire>();
        var flicker = o.AddComponent<FireFlicker>();
        fire.Area = area;
        fire.Flicker = flicker;
        flicker.flames = flames.Transform;
        var glow = new SceneObject(scene, "Glow", o.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = GlowRange;
        light.color = new Color(1f, 0.6f, 0.28f);
        flicker.glow = light;
        flicker.lightIntensity = 2f;
        // Used, never worn down: a fire struck to nothing would hide its stones and keep burning,
        // lit and frightening animals.
        o.AddComponent(new Res { resType = ResType.CAMPFIRE_04, canUsing = true, useCountMax = 30, amountMin = 1, amountMax = 1 });
        return o;
    }
}
