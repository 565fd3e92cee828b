using System.Numerics;
using Keel;
using Tidewild.items;
using Tidewild.player;
using Tidewild.world;
using Tidewild.Tests.Items;

namespace Tidewild.Tests.Building;

/// <summary>Building mode on the real scene with fixture rows: where previews stand, what a release places, and what it takes.</summary>
public class BuildModeTests
{
    static ResourceItem Row(ResType kind) => new()
    {
        resType = kind,
        itemType = ItemType.BUILDING,
        name = kind.ToString(),
        previewTemplate = new Template("Preview" + kind, sc =>
        {
            var o = sc.Create("Preview" + kind);
            o.AddComponent(new MeshRenderer(MeshGen.Cube(1f, Color.White), new Material("p", Color.White)));
            return o;
        }),
        placedTemplate = new Template("Placed" + kind, sc =>
        {
            var o = sc.Create("Placed" + kind);
            o.Tag = "Res";
            o.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 2f);
            o.AddComponent(new Res { resType = kind, useCountMax = 10 });
            return o;
        }),
    };

    /// <summary>Stands the player on the beach and pitches the view (positive looks down).</summary>
    static void Look(GameSession s, float pitch) => s.Do(() =>
    {
        var cam = s.Pc.playerCamera.Transform;
        cam.LocalRotation = Mathx.Euler(pitch, 0, 0);
        s.Pc.rfpController.mouseLook.Init(s.Pc.Transform, cam);
    });

    static (GameSession s, ResourceItem row) Enter(ResType kind, int units, float pitch)
    {
        var s = new GameSession().Started();
        var row = Row(kind);
        s.Do(() => InventoryController.Instance.AddItem(new Item(kind, units)));
        Look(s, pitch);
        s.Do(() => s.Pc.SetBuildMode(row));
        s.Frames(2); // an even frame has placed the preview
        return (s, row);
    }

    static int Count(GameSession s, string name) => s.Host.Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    static Item? Stack(GameSession s, ResType kind)
    {
        Item? found = null;
        s.Do(() => found = InventoryController.Instance.playerItems.FirstOrDefault(i => i.resType == kind));
        return found;
    }

    static void Release(GameSession s)
    {
        s.Host.Input.TapButton("Fire1");
        s.Frames(2);
    }

    [Fact]
    public void A_wall_aimed_at_the_sky_floats_7_units_ahead_and_is_placed_there()
    {
        var (s, _) = Enter(ResType.WALL_31, 3, -60f);
        using var _s = s;
        Assert.True(s.Pc.IsCanBuild);
        var cam = s.Pc.playerCamera.Transform;
        var preview = s.Pc.BuildPreview!;
        Assert.True(Vector3.Distance(cam.Position + cam.Forward * 7f, preview.Transform.Position) < 0.3f);
        Assert.All(preview.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(BuildPreviewTint.IsAllowedTint(r)));
        var at = preview.Transform.Position;
        Release(s);
        var placed = s.Host.FindObject("PlacedWALL_31")!;
        Assert.True(Vector3.Distance(at, placed.Transform.Position) < 0.3f);
        Assert.Equal(2, Stack(s, ResType.WALL_31)!.amount);
        Assert.False(s.Pc.InBuildMode);
        Assert.Equal(PlayerController.Weapon.ARM, s.Pc.currentWeapon);
    }

    [Fact]
    public void A_bed_aimed_at_the_sky_is_refused_and_the_preview_stays()
    {
        var (s, _) = Enter(ResType.BED_01, 1, -60f);
        using var _s = s;
        Assert.False(s.Pc.IsCanBuild);
        Assert.All(s.Pc.BuildPreview!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(BuildPreviewTint.IsAllowedTint(r)));
        Release(s);
        Assert.Equal(0, Count(s, "PlacedBED_01"));
        Assert.True(s.Pc.InBuildMode);
        Assert.Equal(1, Stack(s, ResType.BED_01)!.amount);
    }

    /// <summary>A bed aimed at the ground stands at the hit point; placing the last one removes its stack.</summary>
    [Fact]
    public void A_bed_aimed_at_the_ground_is_placed_at_the_hit_and_the_last_unit_takes_the_stack()
    {
        var (s, _) = Enter(ResType.BED_01, 1, 25f);
        using var _s = s;
        Assert.True(s.Pc.IsCanBuild);
        var cam = s.Pc.playerCamera.Transform;
        RaycastHit hit = default;
        bool found = false;
        s.Do(() => found = Physics.Raycast(cam.Position, cam.Forward, out hit, 7f));
        Assert.True(found && hit.CompareTag("Ground"));
        Assert.True(Vector3.Distance(hit.point, s.Pc.BuildPreview!.Transform.Position) < 0.3f);
        Release(s);
        Assert.Equal(1, Count(s, "PlacedBED_01"));
        Assert.Null(Stack(s, ResType.BED_01));
    }

    /// <summary>A floor aimed at a placed floor (a node) stands on it.</summary>
    [Fact]
    public void A_floor_may_stand_on_a_placed_floor()
    {
        var (s, row) = Enter(ResType.FLOOR_12, 2, -60f);
        using var _s = s;
        Assert.False(s.Pc.IsCanBuild);
        s.Do(() =>
        {
            var cam = s.Pc.playerCamera.Transform;
            s.Host.Scene.Instantiate(row.placedTemplate!, cam.Position + cam.Forward * 3f, Mathx.LookRotation(cam.Forward) * Mathx.Euler(90, 0, 0));
        });
        s.Frames(2);
        Assert.True(s.Pc.IsCanBuild);
        Release(s);
        Assert.Equal(2, Count(s, "PlacedFLOOR_12"));
    }

    [Theory]
    [InlineData(44.9f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(359f, 315f)]
    [InlineData(0f, 0f)]
    [InlineData(134.99f, 90f)]
    public void The_yaw_is_rounded_down_to_45(float yaw, float snapped) => Assert.Equal(snapped, PlayerController.SnapYaw(yaw));

    /// <summary>The preview stands upright, facing the player to a step of 45 degrees.</summary>
    [Fact]
    public void The_preview_faces_the_player_in_steps_of_45()
    {
        var (s, _) = Enter(ResType.WALL_31, 1, 10f);
        using var _s = s;
        var e = Mathx.ToEuler(s.Pc.BuildPreview!.Transform.Rotation);
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.Equal(0f, MathF.Round(e.Y) % 45f);
    }

    /// <summary>After cancelling, the action button strikes again; its icon stays the craft icon until a weapon is chosen.</summary>
    [Fact]
    public void Cancel_gives_the_button_back_to_the_weapon()
    {
        var (s, _) = Enter(ResType.WALL_31, 1, -60f);
        using var _s = s;
        Assert.Same(s.Gm.btnCraft, s.Gm.btnAction.sprite);
        s.Do(() => s.Pc.CancelBuild());
        Assert.False(s.Pc.InBuildMode);
        var arm = s.Pc.GetCurrentWeaponObject()!;
        Release(s);
        Assert.Equal(999, arm.num);
        Assert.Same(s.Gm.btnCraft, s.Gm.btnAction.sprite);
        Assert.Equal(0, Count(s, "PlacedWALL_31"));
        // Cancelling again outside building mode leaves one weapon action: one release, one use.
        s.Do(() => s.Pc.CancelBuild());
        s.Seconds(1f);
        Release(s);
        Assert.Equal(998, arm.num);
    }

    /// <summary>A second building item while a preview stands replaces the preview, and one release places once.</summary>
    [Fact]
    public void A_second_building_replaces_the_first_preview()
    {
        var (s, row) = Enter(ResType.WALL_31, 3, -60f);
        using var _s = s;
        s.Do(() => s.Pc.SetBuildMode(row));
        s.Frames(2);
        Assert.Equal(1, Count(s, "PreviewWALL_31"));
        Release(s);
        Assert.Equal(1, Count(s, "PlacedWALL_31"));
        Assert.Equal(2, Stack(s, ResType.WALL_31)!.amount);
    }

    /// <summary>The CANCEL button shows only while building and cancels when clicked; on a desktop the right button cancels too.</summary>
    [Fact]
    public void The_cancel_button_and_the_right_button_leave_building_mode()
    {
        var (s, row) = Enter(ResType.WALL_31, 2, -60f);
        using var _s = s;
        s.Click("BtnCancelBuild");
        Assert.False(s.Pc.InBuildMode);
        s.Frames(1);
        Assert.Throws<Xunit.Sdk.XunitException>(() => s.CentreOf("BtnCancelBuild"));

        s.Do(() => s.Pc.SetBuildMode(row));
        s.Frames(2);
        s.Host.Input.SetButton("Fire2", true);
        s.Frames(1);
        s.Host.Input.SetButton("Fire2", false);
        Assert.False(s.Pc.InBuildMode);
        Assert.Equal(0, Count(s, "PreviewWALL_31"));
        Assert.Equal(2, Stack(s, ResType.WALL_31)!.amount);
    }
}
