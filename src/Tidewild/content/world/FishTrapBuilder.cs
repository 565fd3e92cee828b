using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.world;
using static Tidewild.content.world.PropMeshes;

namespace Tidewild.content.world;

/// <summary>
/// A wicker fish trap at the beach camp, a few strides from the start, with a catch inside. A strike
/// with anything, bare hands too, takes the fish out (the look-at panel names them); the trap fills
/// again as any used node comes back. The newcomer's first food, before a rod or a hunt.
/// </summary>
public static class FishTrapBuilder
{
    public static Vector3 BeachCamp => IslandData.Current.FishTrap;
    public static int CatchMin => IslandData.Current.FishCatch.min;
    public static int CatchMax => IslandData.Current.FishCatch.max;

    static readonly Color Wicker = new(0.72f, 0.58f, 0.36f);
    static readonly Color WickerDark = new(0.52f, 0.40f, 0.24f);
    static readonly Color Scales = new(0.55f, 0.66f, 0.74f);
    static readonly Color Fin = new(0.40f, 0.50f, 0.58f);

    static readonly Lazy<Mesh> Cage = new(() => Make("fish_trap", b =>
    {
        // Hoops along a basket lying on its side, joined by rods, open at the mouth.
        for (int i = 0; i < 4; i++)
        {
            float x = -0.42f + 0.28f * i, r = 0.26f - 0.03f * i;
            for (int k = 0; k < 8; k++)
            {
                float a = MathF.Tau * k / 8f;
                var at = new Vector3(x, 0.3f + MathF.Sin(a) * r, MathF.Cos(a) * r);
                Box(b, at, new(0.04f, 0.21f * r / 0.26f, 0.04f), i % 2 == 0 ? Wicker : WickerDark, Mathx.Euler(-a * Mathx.Rad2Deg, 0, 0));
            }
        }
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8f + 0.2f;
            Box(b, new(-0.02f, 0.3f + MathF.Sin(a) * 0.22f, MathF.Cos(a) * 0.22f), new(0.9f, 0.03f, 0.03f), WickerDark);
        }
        Box(b, new(0, 0.03f, 0), new(0.95f, 0.05f, 0.12f), WickerDark);
    }));

    static readonly Lazy<Mesh> Catch = new(() => Make("fish_trap_catch", b =>
    {
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-0.25f + 0.22f * i, 0.16f + 0.05f * (i % 2), -0.08f + 0.08f * i);
            var turn = Mathx.Euler(0, 20f * i - 15f, 0);
            b.AddMesh(MeshGen.Sphere(0.07f, 6, 4, Scales), at, turn, new Vector3(2.2f, 1f, 0.8f));
            b.AddMesh(MeshGen.Box(new Vector3(0.06f, 0.1f, 0.02f), Fin), at + Vector3.Transform(new Vector3(-0.17f, 0, 0), turn), turn, Vector3.One);
        }
    }));

    public static SceneObject Place(Scene scene, Vector3 at)
    {
        var o = scene.Create("FishTrap");
        o.Tag = "Res";
        o.Transform.SetPositionAndRotation(new Vector3(at.X, TerrainSurface.Height(at.X, at.Z) - 0.03f, at.Z), Mathx.Euler(0, 30f, 0));
        // The catch first: a node hides the first model it finds when used, and the cage stays.
        var fish = new SceneObject(scene, "Catch", o.Transform);
        fish.AddComponent(new MeshRenderer(Catch.Value, Lit.Value));
        var cage = new SceneObject(scene, "Cage", o.Transform);
        cage.AddComponent(new MeshRenderer(Cage.Value, Lit.Value));
        var box = o.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.3f, 0);
        box.size = new Vector3(0.95f, 0.6f, 0.6f);
        o.AddComponent(new Res { resType = ResType.FISH_09, useCountMax = 1, amountMin = CatchMin, amountMax = CatchMax });
        o.AddComponent<SceneFixture>();
        return o;
    }
}
