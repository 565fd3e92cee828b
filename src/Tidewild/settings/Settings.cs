using Keel;

namespace Tidewild.settings;

/// <summary>
/// The running game's settings: read from the store once per engine, changed through <see cref="Change"/>,
/// which stores them and applies them at once (the engine's side here, the scene's side through the
/// scene's <see cref="SettingsApplier"/>, which follows <see cref="Version"/>).
/// </summary>
public static class Settings
{
    static readonly ContextStatic<GameSettings> _current = new();
    static readonly ContextStaticValue<int> _version = new();

    public static GameSettings Current
    {
        get
        {
            if (_current.Value is { } s) return s;
            var engine = Engine.Current;
            s = GameSettings.Load(engine.Prefs, engine.Logger);
            _current.Value = s;
            ApplyToEngine(engine, s, startUp: true);
            return s;
        }
    }

    /// <summary>Rises with every change, so what applies settings to a scene knows to do it again.</summary>
    public static int Version => _version.Value;

    /// <summary>Changes the settings, keeps them in the store and applies them now.</summary>
    public static void Change(Action<GameSettings> change)
    {
        var s = Current;
        change(s);
        s.Save(Engine.Current.Prefs);
        ApplyToEngine(Engine.Current, s, startUp: false);
        _version.Value++;
    }

    /// <summary>Back to the defaults, stored and applied; the keys stay (the controls card has its own reset).</summary>
    public static void Reset() => Change(s =>
    {
        var d = new GameSettings();
        foreach (var f in typeof(GameSettings).GetFields())
            if (!f.IsStatic && !f.IsLiteral && f.Name != nameof(GameSettings.Bindings)) f.SetValue(s, f.GetValue(d));
    });

    /// <summary>The engine's side: volumes, the UI's size, the keys, shadows and the window.</summary>
    static void ApplyToEngine(Engine engine, GameSettings s, bool startUp)
    {
        engine.MasterVolume = s.MasterVolume;
        engine.SetGroupVolume(SoundGroup.Effects, s.EffectsVolume);
        engine.SetGroupVolume(SoundGroup.Ambience, s.AmbienceVolume);
        engine.SetGroupVolume(SoundGroup.Music, s.MusicVolume);
        engine.Ui.UiScale = s.UiScale;
        engine.Input.StickLookSpeed = s.StickLookSpeed;
        ActionKeys.Install(engine.Input.Bindings, s.Bindings);
        engine.Display.Shadows = s.Shadows;
        // At start-up the window stays as the command line opened it unless the player chose otherwise.
        var (w, h) = s.WindowPixels();
        if (!startUp || s.Fullscreen || w > 0) engine.Display.Request(s.Fullscreen, w, h);
    }
}
