/*
 * Describes the settings screen as data: each row pairs a function that turns a setting into
 * display text with one that changes it in the GameSettings it is handed. SettingsPanel picks a
 * row by index and runs its step inside Settings.Change, which stores and applies the result, then
 * asks every row for its text again. The rows keep no values themselves, so a step must write only
 * to the settings object passed in.
 */
using System.Globalization;

namespace Tidewild.settings;

/// <summary>One row of the settings screen: its label, its value as shown, and a step down or up (a toggle flips either way).</summary>
public sealed record SettingRow(string Label, Func<GameSettings, string> Value, Action<GameSettings, int> Step, bool Toggle = false);

/// <summary>The settings screen's rows, in the order shown.</summary>
public static class SettingRows
{
    /// <summary>
    /// Rounds before the cast, which would otherwise drop the fraction. Halves go to the even
    /// number, so a UI scale of 1.125 shows as 112%.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool v) => v ? "ON" : "OFF";
    /// <summary>
    /// Snaps to a multiple of the step, then clamps: 2.1 up by 0.25 gives 2.35 / 0.25 = 9.4,
    /// rounded to 9, so 2.25. The store accepts wider ranges than some rows, so a stored field of
    /// view of 110 drops to 100 even on a press up.
    /// </summary>
    static float Stepped(float v, int dir, float step, float min, float max) => Math.Clamp(MathF.Round((v + dir * step) / step) * step, min, max);

    static T Cycle<T>(T v, int dir) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, v);
        // The remainder keeps the sign of a negative number, hence the second addition: from index
        // 0 of 3, a step down gives -1, then 2, the last value.
        return all[((i + dir) % all.Length + all.Length) % all.Length];
    }

    static SettingRow Volume(string label, Func<GameSettings, float> get, Action<GameSettings, float> set) =>
        new(label, s => Percent(get(s)), (s, d) => set(s, Stepped(get(s), d, 0.1f, 0f, 1f)));

    /// <summary>
    /// Ignores the direction, so either press flips the value.
    /// </summary>
    static SettingRow Flag(string label, Func<GameSettings, bool> get, Action<GameSettings, bool> set) =>
        new(label, s => OnOff(get(s)), (s, _) => set(s, !get(s)), Toggle: true);

    /// <summary>
    /// The order is a contract with SettingsPanel, whose value texts and row numbers use the same
    /// indexes. Graphics has no preset to cycle from when it shows CUSTOM, so up picks High and
    /// down picks Low.
    /// </summary>
    public static readonly SettingRow[] All =
    {
        Volume("Master volume", s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Volume("Effects volume", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Volume("Ambience volume", s => s.AmbienceVolume, (s, v) => s.AmbienceVolume = v),
        Volume("Music volume", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        new("Mouse sensitivity", s => s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture),
            (s, d) => s.MouseSensitivity = Stepped(s.MouseSensitivity, d, 0.25f, 0.25f, 10f)),
        Flag("Invert mouse Y", s => s.InvertY, (s, v) => s.InvertY = v),
        new("Gamepad look speed", s => Percent(s.StickLookSpeed), (s, d) => s.StickLookSpeed = Stepped(s.StickLookSpeed, d, 0.25f, 0.25f, 4f)),
        new("Field of view", s => ((int)s.FieldOfView).ToString(CultureInfo.InvariantCulture),
            (s, d) => s.FieldOfView = Stepped(s.FieldOfView, d, 5f, 50f, 100f)),
        Flag("Full screen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        new("Window size", s => s.WindowSize.Length == 0 ? "AS STARTED" : s.WindowSize,
            (s, d) => s.WindowSize = GameSettings.WindowSizes[((Array.IndexOf(GameSettings.WindowSizes, s.WindowSize) + d) % GameSettings.WindowSizes.Length + GameSettings.WindowSizes.Length) % GameSettings.WindowSizes.Length]),
        new("UI scale", s => Percent(s.UiScale), (s, d) => s.UiScale = Stepped(s.UiScale, d, 0.125f, 0.75f, 1.5f)),
        new("Graphics", s => s.Preset?.ToString().ToUpperInvariant() ?? "CUSTOM",
            (s, d) => s.ApplyPreset(s.Preset is { } p ? Cycle(p, d) : d > 0 ? GraphicsPreset.High : GraphicsPreset.Low)),
        new("View distance", s => s.ViewDistance.ToString().ToUpperInvariant(), (s, d) => s.ViewDistance = Cycle(s.ViewDistance, d)),
        Flag("Shadows", s => s.Shadows, (s, v) => s.Shadows = v),
        Flag("Colour dispersion", s => s.Dispersion, (s, v) => s.Dispersion = v),
        Flag("Vintage colours", s => s.Vintage, (s, v) => s.Vintage = v),
        Flag("Depth of field", s => s.DepthOfField, (s, v) => s.DepthOfField = v),
        Flag("Sky dome", s => s.SkyDome, (s, v) => s.SkyDome = v),
        Flag("Reduced shake and flashing", s => s.ReducedMotion, (s, v) => s.ReducedMotion = v),
        Flag("Pause on losing focus", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v),
        new("Hunger pace", s => s.RelaxedHunger ? "RELAXED" : "NORMAL", (s, _) => s.RelaxedHunger = !s.RelaxedHunger, Toggle: true),
        Flag("Captions", s => s.Captions, (s, v) => s.Captions = v),
        new("On-screen controls", s => s.OnScreenControls.ToString().ToUpperInvariant(), (s, d) => s.OnScreenControls = Cycle(s.OnScreenControls, d)),
    };
}
