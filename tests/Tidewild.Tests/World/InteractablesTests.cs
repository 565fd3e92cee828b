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

        // It glows: a warm point light that wavers from frame to frame.
        var fire = w.S.Host.Scene.FindObjectsOfType<FireFlicker>().Single(f => Vector3.Distance(f.Transform.Position, fireAt) < 0.01f);
        var glow = fire.glow!;
        Assert.True(glow.IsActive && glow.type == LightType.Point && glow.range > CampfireBuilder.ScareRadius);
        var seen = new HashSet<float>();
        w.S.Frames(10, _ => seen.Add(glow.intensity));
        Assert.True(seen.Count > 5 && seen.All(i => i > 0f), string.Join(", ", seen));

        w.S.Do(() => lion.Transform.Position += new Vector3(30, 0, 0));
        w.S.Frames(10);
        Assert.True(lion.isPanicState);
        Assert.False(lion.isAgressive);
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
