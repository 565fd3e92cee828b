/*
 * Runs the game scene headless and presses its buttons through Button.Click, stepping frames
 * between presses and reading the canvases, time scale and layout afterwards. WithoutMenu builds a
 * HeadlessHost whose registry holds just the game scene, so leaving for the menu fails there;
 * GameSession starts a game from which the menu does load. The finder and Click helpers come in a
 * pair, one for either kind of host. Code that reaches GameManager.Instance or changes the game
 * runs inside Enter or Do, and a pause or death needs frames before time stands at 0.
 */
using System.Numerics;
using Keel;
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.Tests.Ui;

/// <summary>Screens and HUD a new player meets: leaving for a scene that is not there, the RUN button after its cooldown, the health pulse, the look-at panel's countdown.</summary>
public class NewPlayerHudTests
{
    /// <summary>
    /// Matches the direct parent as well as the name, because BtnMenu sits on both CanvasPause and
    /// CanvasDie. First throws when no such button exists, so a renamed button fails the test here.
    /// </summary>
    static Button ButtonOn(GameSession s, string canvas, string name) =>
        s.Host.Scene.Objects.First(o => o.Name == name && o.Transform.Parent?.Object.Name == canvas).GetComponent<Button>()!;

    static void Click(GameSession s, Button b) => s.Do(b.Click);

    /// <summary>The game scene alone in a host, as when the scene a button leaves for cannot be loaded; past the start-up.</summary>
    static HeadlessHost WithoutMenu()
    {
        // With "menu" left out of the registry, a request for it logs an error and the game scene
        // stays loaded.
        var host = new HeadlessHost(new SceneRegistry().Register("game", GameScene.Build), new HostOptions { App = GameIdentity.App });
        // Written before Load so that the value is in place when the scene starts.
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("game");
        host.RunGameSeconds(1.1f);
        return host;
    }

    static Button ButtonOn(HeadlessHost h, string canvas, string name) =>
        h.Scene.Objects.First(o => o.Name == name && o.Transform.Parent?.Object.Name == canvas).GetComponent<Button>()!;

    static void Click(HeadlessHost h, Button b) { using (h.Enter()) b.Click(); }

    /// <summary>
    /// Looks at the time scale before each frame, so a host already frozen is not stepped at all.
    /// False means time still ran after the given number of frames.
    /// </summary>
    static bool FrozenWithin(HeadlessHost h, int frames)
    {
        for (int i = 0; i < frames && h.Time.Scale != 0f; i++) h.Frame();
        return h.Time.Scale == 0f;
    }

    [Fact]
    public void Main_menu_with_no_menu_scene_takes_the_loading_notice_down_and_the_pause_screen_still_resumes()
    {
        using var h = WithoutMenu();
        GameManager gm;
        using (h.Enter()) { gm = GameManager.Instance; gm.SetPause(true); }
        Assert.True(FrozenWithin(h, 100));

        // This button just asks; the YES on PanelLeave is what starts leaving.
        Click(h, ButtonOn(h, "CanvasPause", "BtnMenu"));
        Click(h, ButtonOn(h, "PanelLeave", "BtnLeaveYes"));
        h.Frames(3);
        Assert.False(gm.Loading.enabled);
        Assert.True(gm.canvasPause.enabled);
        Assert.True(h.LogContains("Scene 'menu' is not registered"));

        Click(h, ButtonOn(h, "CanvasPause", "BtnResume"));
        h.RunGameSeconds(0.6f);
        Assert.Equal(1f, h.Time.Scale);
        Assert.False(gm.Loading.enabled);
        Assert.True(gm.canvasGame.enabled);
    }

    [Fact]
    public void Main_menu_on_the_death_screen_stays_usable_and_replay_still_reloads()
    {
        using var h = WithoutMenu();
        GameManager gm;
        // Damage of 2 brings up the death screen, which stops time as a pause does.
        using (h.Enter()) { gm = GameManager.Instance; gm.playerController.Damage(2f); }
        Assert.True(FrozenWithin(h, 100));
        // The death screen leaves at once, with no PanelLeave question in between.
        Click(h, ButtonOn(h, "CanvasDie", "BtnMenu"));
        h.Frames(2);
        Assert.False(gm.Loading.enabled);
        Assert.True(gm.canvasDie.enabled);

        Click(h, ButtonOn(h, "CanvasDie", "BtnReplay"));
        // Checked before any frame runs: the click itself raises the notice, and the next frame
        // does the reload.
        Assert.True(gm.Loading.enabled);
        h.Frames(1);
        // A reload builds a new GameManager, so a different instance proves the scene was replaced
        // and not merely resumed.
        using (h.Enter()) Assert.NotSame(gm, GameManager.Instance);
    }

    [Fact]
    public void Main_menu_reaches_the_menu_once_it_exists()
    {
        using var s = new GameSession().Started();
        var gm = s.Gm;
        s.Do(() => gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        Click(s, ButtonOn(s, "CanvasPause", "BtnMenu"));
        Assert.False(gm.Loading.enabled); // the question comes first
        Click(s, ButtonOn(s, "PanelLeave", "BtnLeaveYes"));
        Assert.True(gm.Loading.enabled);
        s.Frames(1);
        Assert.Equal("menu", s.Host.Scene.Name);
    }

    [Fact]
    public void After_its_cooldown_the_run_button_looks_as_it_did_before_the_sprint()
    {
        using var s = new GameSession().Started();
        var overlay = s.Pc.btnRun;
        var face = overlay.Transform.Parent!.Object.GetComponent<Image>()!;
        // The overlay lies inside the button's face, and the label is the one child of that face
        // with a Text; Single throws if a second appears.
        var label = face.Object.Transform.Children.Select(c => c.Object.GetComponent<Text>()).Single(t => t != null)!;
        // A tuple compares member by member, so one assertion at the end covers the whole look.
        var before = (face.color, face.sprite, face.enabled, label.text, label.color, label.enabled, overlay.enabled);
        // Without a loaded picture, a blank button would also look the same before and after.
        Assert.NotNull(face.sprite?.Texture);
        Assert.True(face.sprite!.Texture!.Width > 0);

        s.Host.Input.TapButton("Shift");
        s.Frames(30);
        // Proves the cooldown really began and changed the button; otherwise the last comparison
        // would pass on a button that never altered.
        Assert.False(s.Pc.CanRun);
        Assert.True(face.color.r < 1f, "the button is not dimmed during the cooldown");
        s.Seconds(3.2f);
        Assert.True(s.Pc.CanRun);

        Assert.Equal(before, (face.color, face.sprite, face.enabled, label.text, label.color, label.enabled, overlay.enabled));
    }

    [Fact]
    public void The_health_pulse_grows_the_bar_in_place_beside_its_icon()
    {
        using var s = new GameSession().Started();
        var screen = new Vector2(1280, 720);
        var fill = s.Pc.barHP;
        var icon = fill.Transform.Parent!.Parent!.Object.Transform.Children.Select(c => c.Object).Single(o => o.Name == "Icon");
        // Lays the scene out anew on every call, so the rectangle reflects the pulse at that
        // frame.
        Rect Box(SceneObject o) => UiLayout.Build(s.Host.Scene, screen).Single(n => n.Object == o).ScreenRect;
        var rest = Box(fill.Object);
        var iconRest = Box(icon);

        s.Do(() => s.Pc.Damage(0.1f));
        float widest = rest.width;
        for (int i = 0; i < 20; i++)
        {
            s.Frames(1);
            var r = Box(fill.Object);
            // The left edge and the vertical centre hold to half a unit, so the bar may grow only
            // rightwards and evenly up and down.
            Assert.InRange(r.x, rest.x - 0.5f, rest.x + 0.5f);
            Assert.InRange(r.y + r.height / 2f, rest.y + rest.height / 2f - 0.5f, rest.y + rest.height / 2f + 0.5f);
            Assert.Equal(iconRest, Box(icon));
            widest = MathF.Max(widest, r.width);
        }
        Assert.True(widest > rest.width * 1.2f, $"the bar never swelled: {widest} against {rest.width}");
        // The pulse must be over within the 20 frames and leave no drift, although health was
        // lost.
        Assert.Equal(rest, Box(fill.Object));
    }

    [Fact]
    public void The_look_at_panel_hides_once_its_timer_is_below_0_also_from_exactly_0()
    {
        // Quarter seconds are exact in binary, so 1 - 4 x 0.25 is 0 without rounding; steps of 0.1
        // could land just beside it.
        using var s = new GameSession(frameDelta: 0.25f).Started();
        var gm = s.Gm;
        var panel = gm.panelInfoRes;
        // The player's own look-at refresh would set the timer every frame; only the countdown is tested here.
        s.Do(() => s.Pc.Enabled = false);

        // 1 s in frames of 0.25 s: the fourth frame brings the timer to exactly 0, which is not below it.
        s.Do(() => { panel.SetActive(true); gm.ResInfoTimer = 1f; });
        s.Frames(4);
        Assert.True(panel.ActiveSelf);
        // The fifth frame takes the timer to -0.25, the first value below 0.
        s.Frames(1);
        Assert.False(panel.ActiveSelf);

        // "Nothing in view" sets the timer to 0: the next frame hides the panel.
        s.Do(() => { panel.SetActive(true); gm.ResInfoTimer = 0f; });
        s.Frames(1);
        Assert.False(panel.ActiveSelf);

        // While time stands still the timer does not move.
        s.Do(() => { panel.SetActive(true); gm.ResInfoTimer = 0f; });
        // Scaled frame time is now 0, so the timer stays at 0 through three frames, where one
        // running frame hid the panel above.
        s.Host.Time.Scale = 0f;
        s.Frames(3);
        Assert.True(panel.ActiveSelf);
    }
}
