using System.Globalization;
using Keel;

namespace Tidewild.settings;

public enum GraphicsPreset { Low, Medium, High }
public enum ViewDistance { Near, Middle, Far }
public enum ControlsShown { Auto, Always, Never }

/// <summary>
/// The player's settings. Each lives in the preference store as text under a "settings." key of its
/// own, so the saved game (its own keys, written and read by saving and continuing) never touches
/// them. The defaults are the game as it plays with no settings at all.
/// </summary>
public sealed class GameSettings
{
    public const string KeyPrefix = "settings.";

    public float MasterVolume = 1f, EffectsVolume = 1f, AmbienceVolume = 1f, MusicVolume = 1f;
    public float MouseSensitivity = 2f;
    public bool InvertY;
    /// <summary>The gamepad's right stick turns the view at this times its designed speed.</summary>
    public float StickLookSpeed = 1f;
    public float FieldOfView = 65f;
    public bool Fullscreen;
    /// <summary>The window's size as "WIDTHxHEIGHT"; empty keeps the size it opened with.</summary>
    public string WindowSize = "";
    public float UiScale = 1f;
    public ViewDistance ViewDistance = ViewDistance.Far;
    public bool Shadows = true;
    /// <summary>No shake jitter and no full-screen hit flash (a thin edge mark instead).</summary>
    public bool ReducedMotion;
    public bool PauseOnFocusLoss = true;
    /// <summary>Hunger at half the normal rate.</summary>
    public bool RelaxedHunger;
    public ControlsShown OnScreenControls = ControlsShown.Auto;
    /// <summary>One line on the HUD naming the sounds near the player, for playing without sound.</summary>
    public bool Captions;
    /// <summary>The camera's image effects and the sky dome: off by default, each costs a slow machine its frame rate.</summary>
    public bool Dispersion, Vintage, DepthOfField, SkyDome;
    /// <summary>The key or mouse button (a <see cref="KeyCode"/>) of each action, by <see cref="GameAction"/>.</summary>
    public int[] Bindings = ActionKeys.Defaults();

    public static readonly string[] WindowSizes = { "", "960x540", "1280x720", "1600x900", "1920x1080" };

    /// <summary>
    /// How far the player's camera sees for each view distance, and where it stops drawing the small and the
    /// medium props. The day's fog ends 65 to 125 m out, so only a far plane nearer than that saves drawing (the
    /// fog closes in with it); the far view is the game as it always played.
    /// </summary>
    public static (float Far, float Small, float Medium) ViewRange(ViewDistance d) => d switch
    {
        ViewDistance.Near => (75f, 30f, 60f),
        ViewDistance.Middle => (110f, 40f, 80f),
        _ => (400f, 50f, 100f),
    };

    public static float FarPlane(ViewDistance d) => ViewRange(d).Far;

    /// <summary>
    /// The preset the view distance and shadows amount to, or null for a mix of the player's own. HIGH is the
    /// game's full look, the defaults' far view with shadows, and stays HIGH with any of the image effects or the
    /// sky dome added; LOW and MEDIUM are for frame rate and read as themselves only with those extras off.
    /// </summary>
    public GraphicsPreset? Preset
    {
        get
        {
            bool extras = Dispersion || Vintage || DepthOfField || SkyDome;
            return (ViewDistance, Shadows, extras) switch
            {
                (ViewDistance.Near, false, false) => GraphicsPreset.Low,
                (ViewDistance.Middle, true, false) => GraphicsPreset.Medium,
                (ViewDistance.Far, true, _) => GraphicsPreset.High,
                _ => null,
            };
        }
    }

    /// <summary>
    /// Low is what a slow laptop needs for 30 frames a second: the near view (the fog closes in, fewer props),
    /// no shadow pass. Low and Medium switch the image effects and the sky dome off (each effect takes over a tenth
    /// of a frame on a software renderer); High leaves them as the player set them.
    /// </summary>
    public void ApplyPreset(GraphicsPreset p)
    {
        (ViewDistance, Shadows) = p switch
        {
            GraphicsPreset.Low => (ViewDistance.Near, false),
            GraphicsPreset.Medium => (ViewDistance.Middle, true),
            _ => (ViewDistance.Far, true),
        };
        if (p != GraphicsPreset.High) Dispersion = Vintage = DepthOfField = SkyDome = false;
    }

    /// <summary>The window size as numbers; (0, 0) when unset or unreadable.</summary>
    public (int Width, int Height) WindowPixels()
    {
        var parts = WindowSize.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return (w, h);
        return (0, 0);
    }

    public GameSettings Clone()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Bindings = (int[])Bindings.Clone();
        return c;
    }

    // ---- the store ----

    /// <summary>One stored setting: its key, and how it is read from and written to text.</summary>
    sealed record Entry(string Key, Func<GameSettings, string> Write, Func<GameSettings, string, bool> Read);

    static Entry Number(string key, float min, float max, Func<GameSettings, float> get, Action<GameSettings, float> set) =>
        new(key, s => get(s).ToString("0.###", CultureInfo.InvariantCulture), (s, text) =>
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max) return false;
            set(s, v);
            return true;
        });

    static Entry Flag(string key, Func<GameSettings, bool> get, Action<GameSettings, bool> set) =>
        new(key, s => get(s) ? "on" : "off", (s, text) =>
        {
            if (text != "on" && text != "off") return false;
            set(s, text == "on");
            return true;
        });

    static Entry Choice<T>(string key, Func<GameSettings, T> get, Action<GameSettings, T> set) where T : struct, Enum =>
        new(key, s => get(s).ToString().ToLowerInvariant(), (s, text) =>
        {
            if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !Enum.TryParse<T>(text, ignoreCase: true, out var v) || !Enum.IsDefined(v)) return false;
            set(s, v);
            return true;
        });

    static Entry Binding(GameAction a) =>
        new(ActionKeys.StoreKey(a), s => KeyCode.NameOf(s.Bindings[(int)a]), (s, text) =>
        {
            int code = KeyCode.Parse(text);
            if (!ActionKeys.CanTake(a, code)) return false;
            s.Bindings[(int)a] = code;
            return true;
        });

    static readonly Entry[] Entries = new Entry[]
    {
        Number("settings.masterVolume", 0f, 1f, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Number("settings.effectsVolume", 0f, 1f, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Number("settings.ambienceVolume", 0f, 1f, s => s.AmbienceVolume, (s, v) => s.AmbienceVolume = v),
        Number("settings.musicVolume", 0f, 1f, s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Number("settings.mouseSensitivity", 0.1f, 20f, s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v),
        Flag("settings.invertY", s => s.InvertY, (s, v) => s.InvertY = v),
        Number("settings.stickLookSpeed", 0.1f, 10f, s => s.StickLookSpeed, (s, v) => s.StickLookSpeed = v),
        Number("settings.fieldOfView", 40f, 110f, s => s.FieldOfView, (s, v) => s.FieldOfView = v),
        Flag("settings.fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        new("settings.windowSize", s => s.WindowSize, (s, text) =>
        {
            if (Array.IndexOf(WindowSizes, text) < 0) return false;
            s.WindowSize = text;
            return true;
        }),
        Number("settings.uiScale", 0.5f, 2f, s => s.UiScale, (s, v) => s.UiScale = v),
        Choice<ViewDistance>("settings.viewDistance", s => s.ViewDistance, (s, v) => s.ViewDistance = v),
        Flag("settings.shadows", s => s.Shadows, (s, v) => s.Shadows = v),
        Flag("settings.reducedMotion", s => s.ReducedMotion, (s, v) => s.ReducedMotion = v),
        Flag("settings.pauseOnFocusLoss", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v),
        Flag("settings.relaxedHunger", s => s.RelaxedHunger, (s, v) => s.RelaxedHunger = v),
        Choice<ControlsShown>("settings.onScreenControls", s => s.OnScreenControls, (s, v) => s.OnScreenControls = v),
        Flag("settings.captions", s => s.Captions, (s, v) => s.Captions = v),
        Flag("settings.dispersion", s => s.Dispersion, (s, v) => s.Dispersion = v),
        Flag("settings.vintage", s => s.Vintage, (s, v) => s.Vintage = v),
        Flag("settings.depthOfField", s => s.DepthOfField, (s, v) => s.DepthOfField = v),
        Flag("settings.skyDome", s => s.SkyDome, (s, v) => s.SkyDome = v),
    }.Concat(ActionKeys.All.Select(Binding)).ToArray();

    /// <summary>The stored keys, for tests and tools.</summary>
    public static IEnumerable<string> Keys => Entries.Select(e => e.Key);

    // Never a real value: GetString hands it back only for a key that holds a number (the store has said so).
    const string NotText = "\u0000";

    /// <summary>
    /// The settings in the store; an entry that does not read (a hand edit, a value out of range, a
    /// number where text belongs) is its default, with one warning naming the key.
    /// </summary>
    public static GameSettings Load(PrefStore store, Logger log)
    {
        var s = new GameSettings();
        foreach (var e in Entries)
        {
            if (!store.HasKey(e.Key)) continue;
            var text = store.GetString(e.Key, NotText);
            if (text == NotText) continue;
            if (!e.Read(s, text.Trim())) log.Warning($"settings: '{e.Key}' holds '{text}', which is not a setting; using the default");
        }
        var stored = (int[])s.Bindings.Clone();
        foreach (var a in ActionKeys.Untangle(s.Bindings))
        {
            var with = ActionKeys.All.FirstOrDefault(o => o != a && (stored[(int)o] == stored[(int)a] || s.Bindings[(int)o] == stored[(int)a]));
            log.Warning($"settings: '{ActionKeys.StoreKey(a)}' holds '{KeyCode.NameOf(stored[(int)a])}', which {with} uses too; using the default");
        }
        return s;
    }

    /// <summary>Writes every setting that differs from what is stored and flushes the store when anything changed.</summary>
    public void Save(PrefStore store)
    {
        bool changed = false;
        foreach (var e in Entries)
        {
            var text = e.Write(this);
            if (store.HasKey(e.Key) && store.GetString(e.Key, NotText) == text) continue;
            store.SetString(e.Key, text);
            changed = true;
        }
        if (changed) store.Flush();
    }
}
