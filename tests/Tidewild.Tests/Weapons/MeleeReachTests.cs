using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.ui;
using Tidewild.wildlife;
using static Tidewild.player.PlayerController;

namespace Tidewild.Tests.Weapons;

/// <summary>
/// Where a melee strike lands: the nearest animal a 0.5 m sphere swept along the view touches
/// within the weapon's reach, one animal per strike; what a struck animal shows; and the mark
/// that tells the player where a bite came from.
/// </summary>
public class MeleeReachTests
{
    const float Half = 0.3f; // the fixture animal is a 0.6 m cube

    static GameSession Session() => new GameSession().Started();

    /// <summary>A resting animal (a 0.6 m cube on the animal layer) this far along the view and this far below it.</summary>
    static Bot AnimalAt(GameSession s, float ahead, float below = 0f, float aside = 0f)
    {
        Bot bot = null!;
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            var o = s.Host.Scene.Create("TestAnimal");
            o.Layer = GameTuning.AnimalLayer;
            o.Tag = "Animal";
            o.Transform.Position = cam.Position + cam.Forward * ahead - cam.Up * below + cam.Right * aside;
            o.AddComponent<BoxCollider>().size = new Vector3(2 * Half);
            bot = o.AddComponent(new Bot { health = 100, isAgressive = true });
            bot.Enabled = false;
        });
        return bot;
    }

    static void Strike(GameSession s) => s.Do(() => s.Pc.WeaponDamageRayHit());

    /// <summary>
    /// Distances along the view are to the animal's centre. The reach is how far the sphere's centre
    /// travels, so the strike touches up to half a metre past it, as the blow always did.
    /// </summary>
    [Theory]
    [InlineData(Weapon.ARM, 0.6f, 0f, true)]      // in the player's face: the sphere touches it at the eye
    [InlineData(Weapon.ARM, 0.8f, 0f, true)]
    [InlineData(Weapon.ARM, 1.5f, 0.6f, true)]    // below the eye line, its top within the sphere
    [InlineData(Weapon.ARM, 2.4f, 0f, true)]      // reach - 0.1
    [InlineData(Weapon.AXE, 2.9f, 0f, true)]
    [InlineData(Weapon.SWORD, 1.2f, -0.5f, true)] // a little above the view
    [InlineData(Weapon.ARM, 2.5f + 0.5f + Half + 0.1f, 0f, false)] // past what the sphere can touch
    [InlineData(Weapon.AXE, 3f + 0.5f + Half + 0.1f, 0f, false)]
    [InlineData(Weapon.ARM, 1.5f, 0.5f + Half + 0.1f, false)]      // too far below the view
    [InlineData(Weapon.ARM, -0.6f, 0f, false)]    // behind the player, within the sphere at the eye
    public void The_strike_hurts_an_animal_the_swept_sphere_touches(Weapon weapon, float ahead, float below, bool hit)
    {
        using var s = Session();
        s.Do(() => s.Pc.SetWeapon(weapon));
        var bot = AnimalAt(s, ahead, below);
        Strike(s);
        Assert.Equal(hit ? 100 - s.Pc.weaponForce : 100, bot.health);
    }

    /// <summary>Two animals in line: only the nearer is hurt, whichever was made first, in the face or further off.</summary>
    [Theory]
    [InlineData(1.0f, 2.0f)]
    [InlineData(2.0f, 1.0f)]
    [InlineData(0.6f, 1.4f)]
    [InlineData(1.4f, 0.6f)]
    public void Of_two_animals_in_line_only_the_nearest_is_hurt(float first, float second)
    {
        using var s = Session();
        var a = AnimalAt(s, first);
        var b = AnimalAt(s, second, aside: 0.1f);
        Strike(s);
        var (near, far) = first < second ? (a, b) : (b, a);
        Assert.Equal(100 - s.Pc.weaponForce, near.health);
        Assert.Equal(100, far.health);
    }

    /// <summary>
    /// A real sheep a metre and a half ahead on the island, its body below the eye line: a strike with
    /// the action button hurts it, its model flashes red for a moment and it cries out.
    /// </summary>
    [Fact]
    public void A_sheep_close_ahead_takes_the_blow_flashes_and_cries()
    {
        using var s = new GameSession(frameDelta: 0.05f).Started();
        Bot sheep = null!;
        s.Do(() =>
        {
            s.Gm.botController!.Enabled = false;
            var body = s.Pc.Transform;
            var spot = body.Position + body.Forward * 1.5f;
            spot.Y = TerrainSurface.Height(spot.X, spot.Z);
            s.Gm.botController.PutBot(BotType.SHEEP, spot, Quaternion.Identity);
        });
        s.Frames(1);
        s.Do(() =>
        {
            sheep = s.Host.Scene.FindObjectsOfType<Bot>().Single();
            sheep.Enabled = false; // it stands still for the test
            // The view goes over its back, as a player looks at an animal a step away.
            var cam = s.Pc.playerCamera.Transform;
            var box = sheep.GetComponent<BoxCollider>()!;
            var back = sheep.Transform.TransformPoint(box.center) + Vector3.UnitY * box.size.Y * 0.5f;
            var look = back - cam.Position;
            float pitch = -MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()) * Mathx.Rad2Deg;
            cam.LocalRotation = Mathx.Euler(pitch, 0, 0);
            s.Pc.rfpController.mouseLook.Init(s.Pc.Transform, cam);
            Assert.True(back.Y < cam.Position.Y);
        });
        int health = sheep.health;
        var renderers = sheep.Transform.Find("Model")!.Object.GetComponentsInChildren<MeshRenderer>(true);
        var own = renderers.Select(r => r.material).ToList();
        var source = sheep.GetComponent<AudioSource>()!;
        int cries = source.PlayCount;

        s.Host.Input.TapButton("Fire1");
        Assert.True(s.RunUntil(() => sheep.health < health, 40), "the strike never landed");
        Assert.Equal(health - s.Pc.weaponForce, sheep.health);
        Assert.True(sheep.IsFlashing);
        Assert.All(renderers, r => Assert.Equal("AnimalHurt", r.material!.name));
        Assert.Equal(cries + 1, source.PlayCount);
        Assert.Same(sheep.sndHit, source.clip);

        s.Seconds(Bot.FlashLength + 0.1f);
        Assert.False(sheep.IsFlashing);
        Assert.Equal(own, renderers.Select(r => r.material).ToList());
    }

    /// <summary>The HUD's mark goes to the screen edge on the attacker's side and follows it as the player turns.</summary>
    [Theory]
    [InlineData(0f, 1f, "top")]
    [InlineData(0f, -1f, "bottom")]
    [InlineData(-1f, 0.2f, "left")]
    [InlineData(1f, -0.2f, "right")]
    public void A_bite_marks_the_edge_toward_the_attacker(float right, float ahead, string edge)
    {
        using var s = Session();
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            var flatF = Vector3.Normalize(cam.Forward with { Y = 0 });
            var flatR = Vector3.Normalize(cam.Right with { Y = 0 });
            s.Pc.DamageFrom(0.05f, cam.Position + flatR * right * 2f + flatF * ahead * 2f - Vector3.UnitY);
        });
        s.Frames(1);
        var marker = s.Pc.hitMarker!;
        Assert.True(marker.IsShown);
        var rt = marker.mark.GetComponent<RectTransform>()!;
        var p = rt.anchoredPosition;
        string at = MathF.Abs(p.X) > 600 ? (p.X < 0 ? "left" : "right") : MathF.Abs(p.Y) > 320 ? (p.Y < 0 ? "bottom" : "top") : "inside";
        Assert.Equal(edge, at);

        // A half turn takes the mark to the opposite edge.
        s.Do(() =>
        {
            s.Pc.Transform.Rotation *= Mathx.Euler(0, 180, 0);
            s.Pc.rfpController.mouseLook.Init(s.Pc.Transform, s.Pc.playerCamera.Transform);
        });
        s.Frames(1);
        var q = rt.anchoredPosition;
        Assert.True(Vector2.Dot(p, q) < 0f, $"{p} then {q}");

        s.Seconds(HitMarker.Length + 0.1f);
        Assert.False(marker.IsShown);
    }
}
