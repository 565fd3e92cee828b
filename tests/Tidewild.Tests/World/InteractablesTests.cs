using System.Numerics;
using Keel;
using Tidewild.content.world;
using Tidewild.items;
using Tidewild.Tests.Wildlife;
using Tidewild.world;

namespace Tidewild.Tests.World;

/// <summary>Beds, campfires and falling objects.</summary>
public class InteractablesTests
{
    static void Teleport(WildlifeWorld w, Vector3 to) => w.S.Do(() =>
    {
        w.S.Pc.Transform.Position = to;
        w.S.Pc.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
    });

    /// <summary>Placed as a loaded game places it: from the kind's catalog row.</summary>
    static void PlaceFromCatalog(WildlifeWorld w, ResType kind, Vector3 at) =>
        w.S.Do(() => Assert.True(w.S.Gm.InstRes(kind.ToString(), at, Quaternion.Identity)));

    static Vector3 OnGround(Vector3 p) => new(p.X, Tidewild.content.TerrainSurface.Height(p.X, p.Z), p.Z);

    [Fact]
    public void A_bed_placed_from_the_catalog_sleeps_at_every_entry_of_the_player()
    {
        using var w = new WildlifeWorld();
        int Skips() => w.S.Host.Log.Count(l => l.Text.Contains("TIME SKIPPED"));
        var home = w.PlayerPos;
        var bedAt = home + new Vector3(6, -0.9f, 0);
        PlaceFromCatalog(w, ResType.BED_01, bedAt);
        w.S.Frames(3);
        Assert.Equal(0, Skips());
        for (int visit = 1; visit <= 3; visit++)
        {
            double hours = w.S.Pc.weatherController.TimeGame;
            Teleport(w, bedAt + new Vector3(1.2f, 0.9f, 0)); // against its side
            w.S.Frames(3);
            Assert.Equal(visit, Skips());
            Assert.Equal(hours + 12, w.S.Pc.weatherController.TimeGame, 0);
            Teleport(w, home);
            w.S.Frames(3);
        }
    }

    [Fact]
    public void An_animal_that_touches_a_campfire_placed_from_the_catalog_stays_frightened_and_harmless_after_it_leaves()
    {
        using var w = new WildlifeWorld();
        var lion = w.Animal(new Vector3(20, 0, 0), aggressive: true, mobility: 0f);
        var stray = new SceneObject[1];
        var fireAt = lion.Transform.Position + new Vector3(1, 0, 0);
        PlaceFromCatalog(w, ResType.CAMPFIRE_04, fireAt);
        w.S.Do(() =>
        {
            // Tagged as an animal but without the behaviour: the fire leaves it be.
            stray[0] = new SceneObject(w.S.Host.Scene, "Stray") { Tag = "Animal" };
            stray[0].Transform.Position = fireAt + new Vector3(0, 0, 1);
            stray[0].AddComponent<Rigidbody>().useGravity = false;
            stray[0].AddComponent<SphereCollider>().radius = 0.3f;
        });
        w.S.Frames(3);
        Assert.True(lion.isPanicState);
        Assert.False(lion.isAgressive);

        // It glows: a warm point light that wavers from frame to frame once the player is near.
        var fire = w.S.Host.Scene.FindObjectsOfType<FireFlicker>().Single(f => Vector3.Distance(f.Transform.Position, fireAt) < 0.01f);
        var glow = fire.glow!;
        Assert.True(glow.IsActive && glow.type == LightType.Point && glow.range > CampfireBuilder.ScareRadius);
        Teleport(w, fireAt + new Vector3(-5, 1, 0));
        w.S.Frames(2);
        var seen = new HashSet<float>();
        w.S.Frames(10, _ => seen.Add(glow.intensity));
        Assert.True(seen.Count > 5 && seen.All(i => i > 0f), string.Join(", ", seen));

        w.S.Do(() => lion.Transform.Position += new Vector3(30, 0, 0));
        w.S.Frames(10);
        Assert.True(lion.isPanicState);
        Assert.False(lion.isAgressive);
    }

    /// <summary>
    /// A fire far from the player rests: its trigger is out of the world (an animal beside it stays
    /// calm), its flames stand still and its glow is off. The player walking up wakes all three, and
    /// the animal is frightened at once; walking away puts them back to rest.
    /// </summary>
    [Fact]
    public void A_far_campfire_rests_and_wakes_when_the_player_comes_near()
    {
        using var w = new WildlifeWorld();
        var home = w.PlayerPos;
        var fireAt = OnGround(home + new Vector3(0, 0, 120));
        var lion = w.Animal(fireAt + new Vector3(2, 0.5f, 0) - home, aggressive: true, mobility: 0f);
        PlaceFromCatalog(w, ResType.CAMPFIRE_04, fireAt);
        w.S.Frames(3);
        var fire = w.S.Host.Scene.FindObjectsOfType<Campfire>().Single(f => Vector3.Distance(f.Transform.Position, fireAt) < 0.01f);
        var flicker = fire.Flicker!;
        var glow = flicker.glow!;
        var flames = flicker.flames!;
        void Resting()
        {
            Assert.False(fire.Area!.enabled);
            Assert.False(flicker.Enabled);
            Assert.False(glow.IsActive);
        }
        Resting();
        var pose = flames.LocalRotation;
        w.S.Frames(10);
        Assert.Equal(pose, flames.LocalRotation);
        Assert.False(lion.isPanicState);
        Assert.True(lion.isAgressive);

        // Two frames of 1/60 s hold at least one physics step.
        Teleport(w, fireAt + new Vector3(-5, 1, 0));
        w.S.Frames(2);
        Assert.True(fire.Area!.enabled);
        Assert.True(lion.isPanicState);
        Assert.False(lion.isAgressive);
        Assert.True(flicker.Enabled && flicker.Near);
        Assert.True(glow.IsActive);
        var seen = new HashSet<float>();
        w.S.Frames(10, _ => seen.Add(glow.intensity));
        Assert.True(seen.Count > 5, string.Join(", ", seen));
        Assert.NotEqual(pose, flames.LocalRotation);

        Teleport(w, home);
        w.S.Frames(2);
        Resting();
    }

    /// <summary>
    /// Of five fires round the player only the three nearest crackle, in the ambience's group, each
    /// quieter the further it stands and panned to its side; stepping about keeps each loop running,
    /// stepping towards the fourth hands it the voice of the one left behind, and walking out of
    /// reach silences them all.
    /// </summary>
    [Fact]
    public void The_nearest_campfires_crackle_from_their_side_and_the_others_are_silent()
    {
        using var w = new WildlifeWorld();
        var away = OnGround(w.PlayerPos + new Vector3(0, 0, 60)) + Vector3.UnitY;
        Teleport(w, away);
        w.S.Frames(1);
        var sounds = w.S.Host.Find<CampfireSounds>()!;
        Vector3 ahead = default, right = default;
        w.S.Do(() =>
        {
            ahead = Vector3.Normalize(w.S.Gm.mainCamera.Transform.Forward with { Y = 0 });
            right = Vector3.Cross(Vector3.UnitY, ahead);
        });
        var fires = new[] { right * 3, -right * 5, ahead * 8, -ahead * 12, right * 20 }.Select(d => OnGround(away + d)).ToArray();
        foreach (var at in fires) PlaceFromCatalog(w, ResType.CAMPFIRE_04, at);
        w.S.Frames(2);

        // Which fire each playing voice stands at (by the index above), with its volume and pan.
        List<(int Fire, float Volume, float Pan)> Heard() => sounds.voices.Where(v => v.isPlaying)
            .Select(v => (Array.FindIndex(fires, f => Vector2.Distance(new(f.X, f.Z), new(v.Transform.Position.X, v.Transform.Position.Z)) < 0.01f), v.volume, v.pan))
            .OrderBy(h => h.Item1).ToList();
        var heard = Heard();
        Assert.Equal(new[] { 0, 1, 2 }, heard.Select(h => h.Fire));
        Assert.All(sounds.voices, v => Assert.True(v.loop && v.group == SoundGroup.Ambience));
        Assert.True(heard[0].Volume > heard[1].Volume && heard[1].Volume > heard[2].Volume && heard[2].Volume > 0f, string.Join(", ", heard));
        Assert.True(heard[0].Pan > 0.5f && heard[1].Pan < -0.5f && MathF.Abs(heard[2].Pan) < 0.1f, string.Join(", ", heard));

        var starts = sounds.voices.Select(v => v.PlayCount).ToArray();
        Teleport(w, away + ahead * 0.5f);
        w.S.Frames(2);
        Assert.Equal(starts, sounds.voices.Select(v => v.PlayCount));

        // Four metres back the fire behind (now 8 m) is nearer than the one ahead (now 12 m).
        Teleport(w, away - ahead * 4f);
        w.S.Frames(2);
        Assert.Equal(new[] { 0, 1, 3 }, Heard().Select(h => h.Fire));
        Assert.Equal(starts, sounds.voices.Select(v => v.PlayCount));

        Teleport(w, away + ahead * 40f);
        w.S.Frames(2);
        Assert.DoesNotContain(sounds.voices, v => v.isPlaying);
    }

    /// <summary>A bed far from the player rests, and the player walking into it still sleeps at the first physics step there.</summary>
    [Fact]
    public void A_far_bed_rests_and_still_sleeps_the_player_who_walks_in()
    {
        using var w = new WildlifeWorld();
        int Skips() => w.S.Host.Log.Count(l => l.Text.Contains("TIME SKIPPED"));
        var bedAt = OnGround(w.PlayerPos + new Vector3(0, 0, 120));
        PlaceFromCatalog(w, ResType.BED_01, bedAt);
        w.S.Frames(3);
        var bed = w.S.Host.Scene.FindObjectsOfType<Bed>().Single(b => Vector3.Distance(b.Transform.Position, bedAt) < 0.01f);
        Assert.False(bed.Area!.enabled);
        Teleport(w, bedAt + new Vector3(1.2f, 0.9f, 0));
        w.S.Frames(2);
        Assert.True(bed.Area.enabled);
        Assert.Equal(1, Skips());
    }

    /// <summary>
    /// A fire's glow is lit where its light can reach the view: ahead within sight, round the eye
    /// within its range, and to the side as far as its sphere reaches in; not behind nor too far.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, true)]
    [InlineData(180f, 40f, false)]
    [InlineData(180f, 10f, true)]
    [InlineData(0f, 75f, false)]
    [InlineData(85f, 20f, true)]
    [InlineData(110f, 20f, false)]
    public void A_glow_is_lit_where_its_light_reaches_the_view(float bearing, float distance, bool lit)
    {
        using var w = new WildlifeWorld();
        w.S.Do(() =>
        {
            var cam = new SceneObject(w.S.Host.Scene, "Eye").AddComponent<Camera>();
            cam.fieldOfView = 60f;
            var at = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, bearing, 0)) * distance;
            Assert.Equal(lit, FixtureWaker.Reaches(cam, at, CampfireBuilder.GlowRange, awake: true));
        });
    }

    [Fact]
    public void A_falling_object_shakes_the_camera_once_when_it_comes_within_half_a_unit_of_the_ground()
    {
        using var w = new WildlifeWorld();
        var cam = w.S.Gm.mainCamera.Transform;
        var rest = cam.LocalPosition;
        SceneObject nut = null!;
        w.S.Do(() =>
        {
            nut = new SceneObject(w.S.Host.Scene, "Nut");
            // Off the terrain's cell edges: a ray straight down an edge can miss.
            nut.Transform.Position = w.PlayerPos + new Vector3(3.3f, 4, 2.6f);
            nut.AddComponent<SphereCollider>().radius = 0.13f;
            nut.AddComponent<Rigidbody>();
            nut.AddComponent<CameraShaker>();
        });
        w.S.Frames(10);
        Assert.False(nut.IsDestroyed);
        Assert.Equal(rest, cam.LocalPosition);
        Assert.True(w.S.RunUntil(() => nut.IsDestroyed, 120));
        w.S.Frames(2);
        Assert.NotEqual(rest, cam.LocalPosition);
        w.S.Seconds(1.2f);
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void Walking_under_a_palm_drops_a_coconut_that_shakes_the_camera_on_landing()
    {
        using var w = new WildlifeWorld();
        var drop = w.S.Host.Find<CoconutDrop>()!;
        int nuts = drop.coconuts.Count;
        var under = drop.Transform.Position + new Vector3(0.8f, 1.2f, 0.8f);
        Teleport(w, under);
        w.S.Frames(3);
        Assert.Equal(nuts - 1, drop.coconuts.Count);
        Assert.True(w.S.RunUntil(() => w.S.Host.Scene.Objects.Count(o => o.Name == "Coconut" && o.GetComponent<CameraShaker>() != null) == 0, 300));
    }
}
