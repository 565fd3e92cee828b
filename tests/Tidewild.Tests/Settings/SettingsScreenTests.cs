/*
 * Drives the pause screen, settings, controls card, leave question, main menu and death screen,
 * partly by clicking buttons found by name and partly by keys alone. Most tests start a
 * GameSession, with Paused giving one whose time has already stopped, and reach engine state
 * through Do or Enter. The keyboard tests send a key with Press, which also releases it, and then
 * ask Focused, FocusedRow or Under where the focus landed. Their steps build on one another, since
 * each key press starts from the focus the last one left.
 */
using Keel;
using Tidewild.menu;
using Tidewild.settings;

namespace Tidewild.Tests.Settings;

using Settings = Tidewild.settings.Settings;

/// <summary>The settings screen behind the pause screen and the main menu, the pause on losing the focus, and the question before leaving.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Several objects share a name, such as "More" in the settings rows, so the parent's name
    /// picks the right one. Without it the first match in the scene is taken, and a name that is
    /// not found throws.
    /// </summary>
    static Button Named(GameSession s, string name, string? under = null) =>
        s.Host.Scene.Objects.First(o => o.Name == name && (under == null || o.Transform.Parent?.Object.Name == under)).GetComponent<Button>()!;

    /// <summary>
    /// Time need not stop in the same call as SetPause, so the session is run until the scale is 0,
    /// with a limit that turns a pause that never comes into a failed assert. The caller disposes
    /// the session.
    /// </summary>
    static GameSession Paused()
    {
        var s = new GameSession().Started();
        s.Do(() => s.Gm.SetPause(true));
        Assert.True(s.RunUntil(() => s.TimeScale == 0f, 100));
        return s;
    }

    [Fact]
    public void A_press_on_plus_changes_the_setting_at_once_and_escape_goes_back_to_the_pause()
    {
        using var s = Paused();
        s.Do(Named(s, "BtnSettings").Click);
        var panel = s.Host.Find<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.False(s.Gm.canvasPause.enabled);
        // The row is looked up by its label, so the order of the rows may change. The index serves
        // twice: in the name of the row's object and as the place in panel.values.
        int fov = Array.FindIndex(SettingRows.All, r => r.Label == "Field of view");
        s.Do(Named(s, "More", "Row" + fov).Click);
        s.Frames(1);
        Assert.Equal(70f, s.Gm.mainCamera.fieldOfView);
        Assert.Equal("70", panel.values[fov].text);
        int shake = Array.FindIndex(SettingRows.All, r => r.Label == "Reduced shake and flashing");
        s.Do(Named(s, "Toggle", "Row" + shake).Click);
        Assert.Equal("ON", panel.values[shake].text);

        s.Frames(2, _ => s.Host.Input.SetKey(KeyCode.Escape, true));
        // Ten frames after the release leave time for a resume set off by the same key press to
        // show up in the asserts below.
        s.Frames(10, _ => s.Host.Input.SetKey(KeyCode.Escape, false));
        Assert.False(panel.IsOpen);
        Assert.True(s.Gm.canvasPause.enabled);
        Assert.Equal(0f, s.TimeScale); // the Escape that closed the settings did not resume the game
    }

    [Fact]
    public void With_reduced_shake_a_heavy_impact_leaves_the_camera_still()
    {
        using var s = new GameSession().Started();
        var cam = s.Gm.mainCamera.Transform;
        var rest = cam.LocalPosition;
        s.Do(() => { Settings.Change(g => g.ReducedMotion = true); s.Gm.CameraShake(); });
        // Compared after each frame, because a shake could be back at the rest position by the
        // time a single late check ran.
        for (int i = 0; i < 10; i++) { s.Frames(1); Assert.Equal(rest, cam.LocalPosition); }
    }

    [Theory]
    [InlineData(InputDevice.None, true)]
    [InlineData(InputDevice.Touch, true)]
    [InlineData(InputDevice.KeyboardMouse, false)]
    [InlineData(InputDevice.Gamepad, false)]
    public void In_auto_the_on_screen_controls_follow_the_last_input(InputDevice last, bool shown)
    {
        using var s = new GameSession().Started();
        // Set directly instead of feeding real input. With None, before any input has come, the
        // controls are expected to show.
        s.Host.Input.LastDevice = last;
        s.Frames(1);
        s.Do(() => Assert.Equal(shown, s.Host.Scene.Objects.First(o => o.Name == "BtnRun").ActiveSelf));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_pauses_as_escape_does_when_the_setting_is_on(bool setting, bool pauses)
    {
        using var s = new GameSession().Started();
        s.Do(() => { Settings.Change(g => g.PauseOnFocusLoss = setting); Input.CursorLocked = true; });
        // An open craft menu must not keep the pause from coming when the focus is lost.
        s.Do(() => s.Gm.OpenCraftMenu());
        s.Frames(1);
        s.Host.Input.WindowFocused = false;
        // As in Paused, the time scale may take some frames to reach 0. The same wait gives a
        // wrong pause time to appear when the setting is off.
        s.Frames(60);
        Assert.Equal(pauses, s.Gm.canvasPause.enabled);
        Assert.Equal(pauses, s.TimeScale == 0f);
        if (pauses) s.Do(() => Assert.False(Input.CursorLocked));
        // Coming back does not resume by itself.
        s.Host.Input.WindowFocused = true;
        s.Frames(10);
        Assert.Equal(pauses, s.Gm.canvasPause.enabled);
    }

    [Fact]
    public void Main_menu_from_the_pause_asks_first_with_the_time_since_the_save()
    {
        using var s = Paused();
        var ask = s.Host.Scene.Objects.First(o => o.Name == "PanelLeave");
        var question = s.Host.Find<LeavePrompt>()!.question;
        s.Do(Named(s, "BtnMenu", "CanvasPause").Click);
        Assert.True(ask.ActiveSelf);
        Assert.Equal("Leave this game? Unsaved progress is lost.\nThis game has not been saved yet.", question.text);
        s.Do(Named(s, "BtnLeaveNo").Click);
        s.Frames(2);
        Assert.False(ask.ActiveSelf);
        Assert.Equal("game", s.Host.Scene.Name);

        s.Do(() => s.Gm.GameSave());
        s.Do(Named(s, "BtnMenu", "CanvasPause").Click);
        // The same text object is read again, so this also shows that the question is worded anew
        // when it opens and does not keep the line about no save.
        Assert.EndsWith("Last saved less than a minute ago.", question.text);
        s.Do(Named(s, "BtnLeaveYes").Click);
        s.Frames(1);
        Assert.Equal("menu", s.Host.Scene.Name);
    }

    /// <summary>
    /// The values sit on both sides of each change of wording. Minutes are cut, not rounded: 3599.9
    /// seconds is 59.998 minutes and reads 59, while 3600 turns to hours and keeps the 0 min.
    /// </summary>
    [Theory]
    [InlineData(59.9, "Last saved less than a minute ago.")]
    [InlineData(60.0, "Last saved 1 min ago.")]
    [InlineData(3599.9, "Last saved 59 min ago.")]
    [InlineData(3600.0, "Last saved 1 h 0 min ago.")]
    public void The_time_since_the_save_reads_in_whole_minutes(double seconds, string said) =>
        Assert.Equal(said, LeavePrompt.SinceSave(seconds));

    /// <summary>The menu, the first scene, already plays at the stored volume and UI size.</summary>
    [Fact]
    public void The_main_menu_applies_the_stored_settings_opens_the_screen_and_shows_the_version()
    {
        var registry = new SceneRegistry();
        content.GameScenes.Register(registry);
        using var h = new HeadlessHost(registry, new HostOptions());
        // Stored before the menu scene is loaded, so the values checked below have to come from
        // Prefs at the start and not from a change made on the screen.
        using (h.Enter()) { Prefs.SetString("settings.masterVolume", "0.3"); Prefs.SetString("settings.uiScale", "1.5"); }
        h.Load(content.MenuScene.Name);
        h.Frames(2);
        Assert.Equal((0.3f, 1.5f), (h.Engine.MasterVolume, h.Engine.Ui.UiScale));
        using (h.Enter())
        {
            h.Scene.Objects.First(o => o.Name == "BtnSettings").GetComponent<Button>()!.Click();
            Assert.True(h.Find<SettingsPanel>()!.IsOpen);
            Assert.Matches(@"^version \d+\.\d+\.\d+", h.Scene.Find("Version")!.GetComponent<Text>()!.text);
        }
    }

    /// <summary>
    /// The two frames with the key up matter as much as the two with it down: without them,
    /// pressing the same key again would look like one long hold.
    /// </summary>
    static void Press(HeadlessHost h, int key)
    {
        h.Frames(2, _ => h.Input.SetKey(key, true));
        h.Frames(2, _ => h.Input.SetKey(key, false));
    }

    /// <summary>
    /// Gives null when no button has the focus. The name alone does not tell the settings rows
    /// apart; FocusedRow adds the label for that.
    /// </summary>
    static string? Focused(HeadlessHost h)
    {
        using (h.Enter()) return h.Scene.Objects.FirstOrDefault(o => o.GetComponent<Button>() is { IsFocused: true })?.Name;
    }

    /// <summary>Keys alone: the pause screen, the question over it (which takes the focus while it shows), the main menu and the settings.</summary>
    [Fact]
    public void Keys_alone_move_the_focus_and_enter_presses_the_focused_button()
    {
        using var s = Paused();
        var h = s.Host;
        Assert.Null(Focused(h));
        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnResume", Focused(h));
        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnMenu", Focused(h));
        Press(h, KeyCode.Return);
        Assert.True(h.Scene.Objects.First(o => o.Name == "PanelLeave").ActiveSelf);
        Assert.Null(Focused(h)); // the pause's buttons are behind the question now
        Press(h, KeyCode.Tab);
        Assert.Equal("BtnLeaveYes", Focused(h));
        Press(h, KeyCode.RightArrow);
        Assert.Equal("BtnLeaveNo", Focused(h));
        // Back from NO to YES, so that Enter leaves the game and the test goes on in the main
        // menu.
        Press(h, KeyCode.LeftArrow);
        Press(h, KeyCode.Return);
        h.Frames(2);
        Assert.Equal("menu", h.Scene.Name);

        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnNewGame", Focused(h));
        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnSettings", Focused(h)); // CONTINUE, unusable with no save, is passed over
        Press(h, KeyCode.Return);
        var panel = h.Find<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        Press(h, KeyCode.DownArrow);
        Press(h, KeyCode.RightArrow);
        Assert.Equal("More", Focused(h));
        // Back from "+" to "-" in the first row, so Enter lowers the master volume by one step, to
        // 0.9. The compare to three decimals allows for float rounding.
        Press(h, KeyCode.LeftArrow);
        Press(h, KeyCode.Return);
        using (h.Enter()) Assert.Equal(0.9f, Settings.Current.MasterVolume, 3);
        // Down the "-" column to the sensitivity, then its own "+" (not the wide toggle just below and
        // nearer), and down from the "-" onto that toggle, which the column would otherwise pass over.
        for (int i = 0; i < 4; i++) Press(h, KeyCode.DownArrow);
        Assert.Equal(("Less", "Mouse sensitivity"), FocusedRow(h));
        Press(h, KeyCode.RightArrow);
        Assert.Equal(("More", "Mouse sensitivity"), FocusedRow(h));
        Press(h, KeyCode.LeftArrow);
        Press(h, KeyCode.DownArrow);
        Assert.Equal(("Toggle", "Invert mouse Y"), FocusedRow(h));
        Press(h, KeyCode.DownArrow);
        Assert.Equal(("Less", "Gamepad look speed"), FocusedRow(h));
    }

    /// <summary>
    /// The pause steps aside for the settings and the settings for the controls card: going back with
    /// Escape puts the focus on the button that opened each, while opening one again starts it afresh.
    /// </summary>
    [Fact]
    public void Going_back_from_the_controls_and_the_settings_focuses_the_button_that_opened_them()
    {
        using var s = Paused();
        var h = s.Host;
        // From no focus, three presses go to BtnResume, BtnMenu and then BtnSettings.
        for (int i = 0; i < 3; i++) Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnSettings", Focused(h));
        Press(h, KeyCode.Return);
        var panel = h.Find<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        // Tabs until the button is reached, so rows may be added above it. The limit of 40 ends
        // the loop if it never is; Enter then lands elsewhere and the check that the card is open
        // fails.
        for (int i = 0; i < 40 && Focused(h) != "BtnControls"; i++) Press(h, KeyCode.Tab);
        Press(h, KeyCode.Return);
        var controls = h.Find<ControlsPanel>()!;
        Assert.True(controls.IsOpen);
        Assert.Null(Focused(h));

        Press(h, KeyCode.Escape);
        Assert.False(controls.IsOpen);
        Assert.Equal("BtnControls", Focused(h));
        Press(h, KeyCode.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal("BtnSettings", Focused(h));
        Assert.Equal(0f, s.TimeScale);

        // The focus has just returned to BtnSettings, so Enter opens the settings a second time.
        Press(h, KeyCode.Return);
        Assert.True(panel.IsOpen);
        Assert.Null(Focused(h)); // opened anew: nothing focused until a key moves the focus
    }

    /// <summary>The focused button's name and the label of the settings row it sits in.</summary>
    static (string?, string?) FocusedRow(HeadlessHost h)
    {
        using (h.Enter())
        {
            var o = h.Scene.Objects.FirstOrDefault(x => x.GetComponent<Button>() is { IsFocused: true });
            // The row is the button's parent. Its first text longer than three characters is taken
            // as the label, which passes over short ones such as "+", "70" or "ON". With nothing
            // focused, both parts of the result are null.
            var label = o?.Transform.Parent?.Object.GetComponentsInChildren<Text>().Select(t => t.text).FirstOrDefault(t => t.Length > 3);
            return (o?.Name, label);
        }
    }

    static bool Under(HeadlessHost h, string? name, SceneObject panel)
    {
        using (h.Enter())
        {
            var o = h.Scene.Objects.FirstOrDefault(x => x.GetComponent<Button>() is { IsFocused: true });
            // Walks from the focused button up through its parents, so a button nested at any
            // depth counts. With nothing focused the loop does not run and the answer is false.
            for (var t = o?.Transform; t != null; t = t.Parent) if (t.Object == panel) return true;
            return false;
        }
    }

    [Fact]
    public void Arrows_and_enter_work_the_game_menu_and_crafting()
    {
        using var s = new GameSession().Started();
        var h = s.Host;
        s.Do(() => s.Gm.OpenPlayerInfo());
        s.Frames(2);
        // The tutorial of a new game shows: its NEXT and SKIP join the menu's buttons.
        for (int i = 0; i < 20 && Focused(h) != "BtnInventory"; i++)
        {
            // The first arrow only brings the focus in, as nothing has it yet; the following ones
            // move along to the inventory button.
            Press(h, i == 0 ? KeyCode.DownArrow : KeyCode.RightArrow);
            // Checked at each step, so the focus may not stray to a button outside the open menu
            // or the tutorial. The last argument names the stray button when the assert fails.
            Assert.True(Under(h, Focused(h), s.Gm.panelPlayerInfo) || Under(h, Focused(h), s.Gm.canvasTutor.Object), Focused(h));
        }
        Press(h, KeyCode.Return);
        Assert.True(s.Gm.panelInventory.ActiveSelf);

        s.Do(() => s.Gm.CloseOpenMenu());
        s.Do(() => s.Gm.OpenCraftMenu());
        s.Frames(2);
        var seen = new HashSet<string?>();
        for (int i = 0; i < 4; i++)
        {
            Press(h, KeyCode.DownArrow);
            Assert.True(Under(h, Focused(h), s.Gm.panelCraft) || Under(h, Focused(h), s.Gm.canvasTutor.Object), Focused(h));
            seen.Add(Focused(h));
        }
        // More than one name shows that the arrows really move the focus; one stuck on a single
        // button would pass the checks in the loop.
        Assert.True(seen.Count > 1);
    }

    /// <summary>On the death screen Enter replays; once the keys have focused MAIN MENU, Enter presses that instead.</summary>
    [Fact]
    public void On_the_death_screen_enter_presses_the_focused_button()
    {
        using var s = new GameSession().Started();
        var h = s.Host;
        s.Do(() => s.Pc.Damage(1000f));
        // Waits for both the stopped time and the visible death screen, so the keys below are not
        // sent while the game is still running.
        Assert.True(s.RunUntil(() => s.TimeScale == 0f && s.Gm.canvasDie.enabled, 200));
        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnReplay", Focused(h));
        Press(h, KeyCode.DownArrow);
        Assert.Equal("BtnMenu", Focused(h));
        Press(h, KeyCode.Return);
        h.Frames(2);
        // Ending in the menu scene shows that Enter pressed BtnMenu; a replay would not have led
        // there.
        Assert.Equal("menu", h.Scene.Name);
    }
}
