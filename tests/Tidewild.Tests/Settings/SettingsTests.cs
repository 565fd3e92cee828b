using Keel;
using Tidewild.content;
using Tidewild.environment;
using Tidewild.settings;
using Tidewild.Tests.Save;

namespace Tidewild.Tests.Settings;

using Settings = Tidewild.settings.Settings;

/// <summary>The settings: kept apart from the saved game, applied at once and after a restart, and a damaged entry read as its default.</summary>
public class SettingsTests
{
    /// <summary>Every setting away from its default, as a player who went through the whole screen leaves it.</summary>
    static void ChangeEverything(GameSettings s)
    {
        s.MasterVolume = 0.5f; s.EffectsVolume = 0.4f; s.AmbienceVolume = 0.3f; s.MusicVolume = 0.2f;
        s.MouseSensitivity = 3.5f; s.InvertY = true; s.StickLookSpeed = 1.5f; s.FieldOfView = 80f;
        s.Fullscreen = true; s.WindowSize = "1600x900"; s.UiScale = 1.25f;
        s.ApplyPreset(GraphicsPreset.Low);
        s.ReducedMotion = true; s.PauseOnFocusLoss = false; s.RelaxedHunger = true; s.OnScreenControls = ControlsShown.Never;
        ActionKeys.Rebind(s.Bindings, GameAction.Jump, KeyCode.J);
        ActionKeys.Rebind(s.Bindings, GameAction.Strike, KeyCode.Mouse1); // cancel building takes the left button
    }

    static void AssertApplied(GameSession s)
    {
        s.Do(() =>
        {
            var e = s.Host.Engine;
            Assert.Equal((0.5f, 0.4f, 0.3f, 0.2f), (e.MasterVolume, e.GroupVolume(SoundGroup.Effects), e.GroupVolume(SoundGroup.Ambience), e.GroupVolume(SoundGroup.Music)));
            Assert.Equal(1.25f, e.Ui.UiScale);
            Assert.Equal(1.5f, e.Input.StickLookSpeed);
            Assert.False(e.Display.Shadows);
            Assert.Equal((true, 1600, 900), (e.Display.Fullscreen, e.Display.WindowWidth, e.Display.WindowHeight));
            var look = s.Pc.rfpController.mouseLook;
            Assert.Equal((3.5f, 3.5f, true), (look.XSensitivity, look.YSensitivity, look.invertY));
            Assert.Equal(80f, s.Gm.mainCamera.fieldOfView);
            Assert.Equal(GameSettings.FarPlane(ViewDistance.Near), s.Gm.mainCamera.farClipPlane);
            Assert.Equal(GameTuning.HungerSpeed / 2f, s.Pc.hungerSpeed);
            Assert.False(s.Pc.hitScreen.GetComponent<Image>()!.enabled);
            Assert.False(s.Host.Scene.Objects.First(o => o.Name == "BtnJump").ActiveSelf);
            Assert.False(s.Host.Scene.Objects.First(o => o.Name == "Joystick").ActiveSelf);
            Assert.Equal((KeyCode.J, KeyCode.Mouse1, KeyCode.Mouse0),
                (e.Input.Bindings.InputOf("Jump"), e.Input.Bindings.InputOf("Strike"), e.Input.Bindings.InputOf("CancelBuilding")));
            Assert.Equal("J", KeyNames.Of(GameAction.Jump));
        });
    }

    [Fact]
    public void Each_setting_applies_at_once_and_again_after_a_restart()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            first.Do(() => Assert.Equal(GameTuning.HungerSpeed, first.Pc.hungerSpeed));
            first.Do(() => Settings.Change(ChangeEverything));
            first.Frames(1);
            AssertApplied(first);
        }
        using var again = new GameSession(newgame: 0, dataDir: folder.Path).Started();
        AssertApplied(again);
        Assert.DoesNotContain(again.Host.Log, l => l.Text.StartsWith("settings:", StringComparison.Ordinal));
    }

    [Fact]
    public void No_settings_play_as_before_and_reset_brings_the_defaults_back()
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            Assert.Equal(65f, s.Gm.mainCamera.fieldOfView);
            Assert.Equal(400f, s.Gm.mainCamera.farClipPlane);
            Assert.Equal(2f, s.Pc.rfpController.mouseLook.XSensitivity);
            Assert.True(s.Host.Scene.Objects.First(o => o.Name == "BtnJump").ActiveSelf);
            Assert.Equal(0, s.Host.Engine.Display.Version); // the window stays as the command line opened it
            Settings.Change(ChangeEverything);
            Settings.Reset();
        });
        s.Frames(1);
        s.Do(() =>
        {
            Assert.Equal(65f, s.Gm.mainCamera.fieldOfView);
            Assert.Equal(1f, s.Host.Engine.MasterVolume);
            Assert.True(s.Host.Engine.Display.Shadows);
            Assert.True(s.Pc.hitScreen.GetComponent<Image>()!.enabled);
            // The far view with shadows, the game's full look, reads as HIGH.
            Assert.Equal(GraphicsPreset.High, Settings.Current.Preset);
            Assert.Equal(ImageEffect.None, ImageEffects.Of(s.Gm.mainCamera));
            Assert.Null(s.Host.Scene.FindObjectOfType<SkyDome>(true));
        });
    }

    static (ImageEffect, bool) Extras(GameSession s) =>
        (ImageEffects.Of(s.Gm.mainCamera), s.Host.Scene.FindObjectOfType<SkyDome>(true) is { IsDestroyed: false });

    [Fact]
    public void The_visual_extras_apply_at_once_and_again_after_a_restart()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            first.Do(() => Settings.Change(s => { s.Dispersion = true; s.DepthOfField = true; s.SkyDome = true; }));
            first.Frames(1);
            first.Do(() => Assert.Equal((ImageEffect.ColourDispersion | ImageEffect.DepthOfField, true), Extras(first)));
            first.Do(() => Settings.Change(s => { s.Dispersion = false; s.Vintage = true; }));
            first.Frames(1);
        }
        using var again = new GameSession(newgame: 0, dataDir: folder.Path).Started();
        again.Do(() => Assert.Equal((ImageEffect.VintageLevels | ImageEffect.DepthOfField, true), Extras(again)));
    }

    /// <summary>
    /// The defaults read HIGH, and the image effects and sky dome added by hand keep it HIGH; the graphics row steps
    /// down through MEDIUM to LOW, which switch them off, and wraps round from LOW to HIGH, which leaves them off.
    /// The same extras on LOW are the player's own mix.
    /// </summary>
    [Fact]
    public void High_is_the_full_look_with_the_extras_on_top_and_the_lower_presets_switch_them_off()
    {
        const ImageEffect all = ImageEffect.ColourDispersion | ImageEffect.VintageLevels | ImageEffect.DepthOfField;
        int graphics = Array.FindIndex(SettingRows.All, r => r.Label == "Graphics");
        using var s = new GameSession().Started();
        s.Do(() => Settings.Change(g => g.Dispersion = g.Vintage = g.DepthOfField = g.SkyDome = true));
        s.Frames(1);
        s.Do(() => Assert.Equal((GraphicsPreset.High, "HIGH", all, true), (Settings.Current.Preset, SettingRows.All[graphics].Value(Settings.Current), Extras(s).Item1, Extras(s).Item2)));
        foreach (var (dir, preset) in new[] { (-1, GraphicsPreset.Medium), (-1, GraphicsPreset.Low), (-1, GraphicsPreset.High) })
        {
            s.Do(() => Settings.Change(g => SettingRows.All[graphics].Step(g, dir)));
            s.Frames(1);
            s.Do(() =>
            {
                Assert.Equal(preset, Settings.Current.Preset);
                Assert.Equal((ImageEffect.None, false), Extras(s));
            });
        }
        s.Do(() =>
        {
            Settings.Change(g => { g.ApplyPreset(GraphicsPreset.Low); g.SkyDome = true; });
            Assert.Equal("CUSTOM", SettingRows.All[graphics].Value(Settings.Current));
        });
    }

    /// <summary>The view distance sets the camera's far plane and where the small and medium props stop, from a stored choice at start and after a change.</summary>
    [Theory]
    [InlineData(ViewDistance.Near, 75f, 30f, 60f)]
    [InlineData(ViewDistance.Middle, 110f, 40f, 80f)]
    [InlineData(ViewDistance.Far, 400f, 50f, 100f)]
    public void View_distance_sets_the_far_plane_and_the_prop_distances(ViewDistance view, float far, float small, float medium)
    {
        static void AssertRange(GameSession s, float far, float small, float medium)
        {
            var cam = s.Gm.mainCamera;
            Assert.Equal((far, small, medium), (cam.farClipPlane, cam.layerCullDistances[world.PropLayers.Small], cam.layerCullDistances[world.PropLayers.Medium]));
        }
        using var folder = new SaveFolder();
        var other = view == ViewDistance.Far ? ViewDistance.Near : ViewDistance.Far;
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            first.Do(() => Settings.Change(g => g.ViewDistance = other));
            first.Do(() => Settings.Change(g => g.ViewDistance = view));
            first.Frames(1);
            first.Do(() => AssertRange(first, far, small, medium));
        }
        using var again = new GameSession(newgame: 0, dataDir: folder.Path).Started();
        again.Do(() => AssertRange(again, far, small, medium));
    }

    [Fact]
    public void The_command_line_and_the_sky_app_setting_hold_over_the_stored_choice()
    {
        using var s = new GameSession().Started();
        s.Do(() =>
        {
            CameraEffects.Chosen = ImageEffect.VintageLevels;
            AppSettings.Set("sky", "gradient");
            Settings.Change(g => g.ApplyPreset(GraphicsPreset.High));
        });
        s.Frames(1);
        s.Do(() => Assert.Equal((ImageEffect.VintageLevels, false), Extras(s)));
    }

    /// <summary>Saving writes none of the settings' keys and continuing removes none; a save restored from the backups keeps today's settings.</summary>
    [Fact]
    public void Saving_continuing_and_restoring_leave_the_settings_alone()
    {
        using var folder = new SaveFolder();
        using (var first = new GameSession(dataDir: folder.Path).Started())
        {
            first.Do(() => { first.Gm.GameSave(); first.Gm.GameSave(); }); // a backup to restore from
            first.Do(() => Settings.Change(s => { s.FieldOfView = 90f; ActionKeys.Rebind(s.Bindings, GameAction.Jump, KeyCode.J); }));
            var before = first.Host.Engine.Prefs.GetString("settings.fieldOfView");
            first.Do(() => first.Gm.GameSave());
            Assert.Equal(before, first.Host.Engine.Prefs.GetString("settings.fieldOfView"));
            Assert.Equal("J", first.Host.Engine.Prefs.GetString("settings.key.Jump"));
        }
        using var again = new GameSession(newgame: 0, dataDir: folder.Path).Started();
        again.Do(() =>
        {
            Assert.Equal(90f, again.Gm.mainCamera.fieldOfView);
            var store = again.Host.Engine.Prefs;
            Assert.All(GameSettings.Keys, k => Assert.True(store.HasKey(k), k));
            Assert.True(store.RestoreFrom(store.FilePath + ".bak", k => k.StartsWith(GameSettings.KeyPrefix, StringComparison.Ordinal)));
            Assert.Equal("90", store.GetString("settings.fieldOfView"));
            Assert.Equal("J", store.GetString("settings.key.Jump"));
            Assert.Equal(KeyCode.J, again.Host.Engine.Input.Bindings.InputOf("Jump"));
        });
    }

    /// <summary>A damaged entry is its default with one warning naming it; the others still apply.</summary>
    [Theory]
    [InlineData("settings.fieldOfView", "wide")]
    [InlineData("settings.fieldOfView", "1000")]
    [InlineData("settings.fieldOfView", "NaN")]
    [InlineData("settings.invertY", "yes")]
    [InlineData("settings.viewDistance", "7")]
    [InlineData("settings.windowSize", "99999x2")]
    [InlineData("settings.onScreenControls", "")]
    public void A_damaged_entry_falls_back_to_its_default_with_one_warning(string key, string stored)
    {
        var log = new Logger(false, true);
        var store = new PrefStore(Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"), "prefs.json"), log);
        store.SetString(key, stored);
        store.SetString("settings.musicVolume", "0.25");
        var first = GameSettings.Load(store, log);
        var defaults = new GameSettings();
        Assert.Equal((defaults.FieldOfView, defaults.InvertY, defaults.ViewDistance, defaults.WindowSize, defaults.OnScreenControls),
            (first.FieldOfView, first.InvertY, first.ViewDistance, first.WindowSize, first.OnScreenControls));
        Assert.Equal(0.25f, first.MusicVolume);
        Assert.Single(log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_number_where_the_text_belongs_is_the_default_with_one_warning()
    {
        var log = new Logger(false, true);
        var store = new PrefStore(Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"), "prefs.json"), log);
        store.SetInt("settings.mouseSensitivity", 5);
        Assert.Equal(2f, GameSettings.Load(store, log).MouseSensitivity);
        Assert.Single(log.Lines, l => l.Text.Contains("settings.mouseSensitivity", StringComparison.Ordinal));
    }

    /// <summary>
    /// Damaged key entries: a name that is no key, a key kept for the menus, Escape for anything but the pause, and two
    /// actions on one key (the later one, or the one that took the other's own key, goes back to its default). Each
    /// moved entry warns once, naming its key; the entries that read stay.
    /// </summary>
    [Theory]
    [InlineData("Jump=Hyperspace", "Jump", "Crafting=J")]
    [InlineData("Jump=Enter", "Jump", "Crafting=J")]
    [InlineData("Jump=Escape", "Jump", "Crafting=J")]
    [InlineData("Jump=", "Jump", "Crafting=J")]
    [InlineData("Crafting=J", "Crafting", "Jump=J")]               // two stored on one key: the later one falls back
    [InlineData("Jump=W", "Jump", "Crafting=J")]                 // on another action's own key
    [InlineData("MoveForward=Space", "MoveForward", "Crafting=J")] // took the jump's own key: it goes back, the jump keeps Space
    public void A_damaged_key_entry_falls_back_to_its_default_with_one_warning(string damaged, string fallsBack, string kept)
    {
        var log = new Logger(false, true);
        var store = new PrefStore(Path.Combine(Path.GetTempPath(), "tidewild-settings-" + Guid.NewGuid().ToString("N"), "prefs.json"), log);
        foreach (var entry in new[] { kept, damaged })
        {
            var (name, value) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            store.SetString(ActionKeys.StoreKey(Enum.Parse<GameAction>(name)), value);
        }
        store.SetString("settings.key.Strike", "right CLICK"); // any case reads
        store.SetString("settings.key.CancelBuilding", "Left click");
        var s = GameSettings.Load(store, log);
        var back = Enum.Parse<GameAction>(fallsBack);
        Assert.Equal(ActionKeys.Default(back), s.Bindings[(int)back]);
        var keptAction = Enum.Parse<GameAction>(kept[..kept.IndexOf('=')]);
        Assert.Equal(KeyCode.Parse(kept[(kept.IndexOf('=') + 1)..]), s.Bindings[(int)keptAction]);
        Assert.Equal((KeyCode.Mouse1, KeyCode.Mouse0), (s.Bindings[(int)GameAction.Strike], s.Bindings[(int)GameAction.CancelBuilding]));
        Assert.Equal(s.Bindings.Length, s.Bindings.Distinct().Count());
        var warned = Assert.Single(log.Lines, l => l.Text.StartsWith("settings:", StringComparison.Ordinal));
        Assert.Contains("'" + ActionKeys.StoreKey(back) + "'", warned.Text);
    }
}
