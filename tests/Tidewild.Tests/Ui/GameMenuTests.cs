using Keel;
using Tidewild.game;
using Tidewild.Tests.Items;

namespace Tidewild.Tests.Ui;

/// <summary>The game menu's tabs, the map picture and the desktop keys for the menus.</summary>
public class GameMenuTests
{
    static Color Highlight(SceneObject tab) => tab.GetComponent<Image>()!.color;

    [Fact]
    public void The_menu_reopens_on_the_last_tab_and_takes_a_new_map_picture_each_time()
    {
        using var s = MenuSession.Start();
        var gm = s.Gm;
        s.Do(() => gm.btnMap.GetComponent<Image>()!.color = new Color(0.2f, 0.3f, 0.4f, 0.5f));
        s.Click("BtnGameMenu");
        Assert.True(gm.panelStatistics.ActiveSelf);
        Assert.False(gm.canvasControllers.enabled);
        Assert.Equal(new Color(1, 1, 1, 1), Highlight(gm.btnStatistics));
        Assert.Equal(new Color(1, 1, 1, 0), Highlight(gm.btnMap));

        s.Click("BtnMap");
        var first = gm.mapImage.sprite;
        Assert.NotNull(first?.Texture);
        Assert.Equal((gm.mapCamera.targetTexture!.Width, gm.mapCamera.targetTexture.Height), (first!.Texture!.Width, first.Texture.Height));
        Assert.Equal(new[] { false, false, true }, new[] { gm.panelStatistics, gm.panelInventory, gm.panelMap }.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { 0f, 0f, 1f }, new[] { gm.btnStatistics, gm.btnInventory, gm.btnMap }.Select(t => Highlight(t).a));
        Assert.False(gm.mapCamera.enabled);

        s.Click("BtnCloseMenu");
        Assert.False(gm.panelPlayerInfo.ActiveSelf);
        Assert.True(gm.canvasControllers.enabled && gm.canvasGame.enabled);
        s.Do(() => s.Host.Scene.RenderSettings.fog = false);
        s.Click("BtnGameMenu");
        Assert.True(gm.panelMap.ActiveSelf);
        Assert.NotSame(first, gm.mapImage.sprite);
        Assert.True(s.Host.Scene.RenderSettings.fog);
    }

    [Fact]
    public void The_map_picture_is_asked_for_with_the_fog_off_and_the_camera_hovers_over_the_player()
    {
        using var s = MenuSession.Start();
        s.Do(() => s.Host.Scene.RenderSettings.fog = true);
        s.Frames(1);
        var cam = s.Gm.mapCamera;
        Assert.Equal(s.Pc.Transform.Position + new System.Numerics.Vector3(0, 50, 0), cam.Transform.Position);
        // Straight down, north (+z) at the top of the picture and east (+x) on its right.
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Forward, -System.Numerics.Vector3.UnitY) < 1e-4f);
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Up, System.Numerics.Vector3.UnitZ) < 1e-4f);
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Right, System.Numerics.Vector3.UnitX) < 1e-4f);
        s.Do(() => s.Gm.OpenStats(GameManager.StatsType.MAP));
        var pending = CameraRenderRequest.TakePending(s.Host.Scene);
        var request = Assert.Single(pending!);
        Assert.Same(cam, request.Camera);
        Assert.False(request.Fog);
        Assert.Same(s.Gm.mapImage.sprite!.Texture, request.Into);
        // Without a window nobody draws it: the picture stays a plain one of the right size.
        Assert.False(request.Done);
    }

    /// <summary>The map's marker points the way the player faces: its tip lies on that side of the picture and the opposite side is clear.</summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.15f)]
    [InlineData(90f, 0.85f, 0.5f)]
    [InlineData(180f, 0.5f, 0.85f)]
    [InlineData(272f, 0.15f, 0.5f)]
    public void The_map_arrow_turns_with_the_player(float yaw, float tipX, float tipY)
    {
        using var s = MenuSession.Start();
        s.Do(() =>
        {
            s.Pc.Transform.Rotation = Keel.Mathx.Euler(0, yaw, 0);
            s.Pc.rfpController.mouseLook.Init(s.Pc.Transform, s.Pc.playerCamera.Transform);
            s.Gm.OpenPlayerInfo();
            s.Gm.OpenStats(GameManager.StatsType.MAP);
        });
        s.Frames(1);
        var picture = (Texture2D)s.Host.FindObject("MapPlayer")!.GetComponent<Image>()!.sprite!.Texture!;
        float Alpha(float u, float v) => picture.GetPixel((int)(u * picture.Width), (int)(v * picture.Height)).a;
        Assert.True(Alpha(tipX, tipY) > 0.5f, "no tip on the side faced");
        Assert.True(Alpha(1f - tipX, 1f - tipY) < 0.1f, "paint on the side behind");
    }

    [Fact]
    public void A_tab_outside_the_three_is_remembered_and_changes_nothing_else()
    {
        using var s = MenuSession.Start();
        s.Do(() => s.Gm.OpenPlayerInfo());
        s.Do(() => s.Gm.OpenStats((GameManager.StatsType)7));
        Assert.Equal((GameManager.StatsType)7, s.Gm.currentStats);
        Assert.True(s.Gm.panelStatistics.ActiveSelf);
    }

    /// <summary>I opens and closes the game menu. Tab opens it too, but in it Tab moves the focus, as on every screen, and I closes it.</summary>
    [Theory]
    [InlineData(KeyCode.I, false)]
    [InlineData(KeyCode.Tab, true)]
    public void A_menu_key_opens_the_game_menu_and_i_closes_it(int key, bool againMovesFocus)
    {
        using var s = MenuSession.Start();
        s.Host.Input.TapKey(key);
        s.Frames(2);
        Assert.True(s.Gm.panelPlayerInfo.ActiveSelf);
        s.Do(() => Assert.False(Tidewild.ui.MenuFocus.HasFocus)); // the Tab that opened it focused nothing
        s.Host.Input.TapKey(key);
        s.Frames(2);
        Assert.Equal(againMovesFocus, s.Gm.panelPlayerInfo.ActiveSelf);
        s.Do(() => Assert.Equal(againMovesFocus, Tidewild.ui.MenuFocus.HasFocus));
        if (againMovesFocus)
        {
            s.Host.Input.TapKey(KeyCode.I);
            s.Frames(2);
        }
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.True(s.Gm.canvasControllers.enabled);
    }

    [Fact]
    public void C_toggles_crafting_and_escape_closes_an_open_menu_before_it_pauses()
    {
        using var s = MenuSession.Start();
        s.Host.Input.TapKey('c');
        s.Frames(2);
        Assert.True(s.Gm.panelCraft.ActiveSelf);
        s.Click("Slot0");
        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(2);
        Assert.True(s.Gm.panelSlots.ActiveInHierarchy);
        Assert.False(s.Catalog().r2_panel.ActiveSelf);
        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(2);
        Assert.False(s.Gm.panelCraft.ActiveSelf);
        Assert.False(s.Gm.canvasPause.enabled);

        s.Host.Input.TapKey(KeyCode.Tab);
        s.Frames(2);
        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(2);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.False(s.Gm.canvasPause.enabled);

        s.Host.Input.TapKey(KeyCode.Escape);
        s.Frames(2);
        Assert.True(s.Gm.canvasPause.enabled);
        // Paused: the menu keys wait for play to resume (game time stands still there).
        s.Host.RunRealSeconds(0.6f);
        s.Host.Input.TapKey(KeyCode.Tab);
        s.Frames(2);
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
    }

    /// <summary>
    /// A menu opened by key frees a captured pointer, and closing the menus captures it again, also
    /// when Escape closes them (its release, which frees the pointer in play, comes after); a pointer
    /// that was free stays free, and the pause screen keeps it free.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.I)]
    [InlineData(KeyCode.Escape)]
    public void Closing_a_menu_opened_by_key_captures_the_pointer_again(int closeKey)
    {
        using var s = MenuSession.Start();
        s.Do(() => Input.CursorLocked = true);
        s.Host.Input.TapKey(KeyCode.Tab);
        s.Frames(2);
        Assert.True(s.Gm.panelPlayerInfo.ActiveSelf);
        Assert.False(s.Host.Input.CursorLocked);
        s.Host.Input.SetKey(closeKey, true);
        s.Frames(3); // held: the menu closes on the press
        Assert.False(s.Gm.panelPlayerInfo.ActiveSelf);
        s.Host.Input.SetKey(closeKey, false);
        s.Frames(2);
        Assert.True(s.Host.Input.CursorLocked);

        s.Do(() => Input.CursorLocked = false);
        s.Host.Input.TapKey('c');
        s.Frames(2);
        s.Host.Input.TapKey('c');
        s.Frames(3);
        Assert.False(s.Gm.panelCraft.ActiveSelf);
        Assert.False(s.Host.Input.CursorLocked);

        s.Do(() => Input.CursorLocked = true);
        s.Host.Input.TapKey(KeyCode.Tab);
        s.Frames(2);
        s.Do(() => { s.Gm.OpenPlayerInfo(); s.Gm.SetPause(true); });
        s.Frames(3);
        Assert.False(s.Host.Input.CursorLocked);
    }
}
