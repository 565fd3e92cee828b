namespace Keel;

/// <summary>
/// Game-facing preferences: reads and writes the current engine's <see cref="PrefStore"/>, so
/// two hosts running side by side (tests, tools) never share settings.
/// </summary>
public static class Prefs
{
    static PrefStore Store => Engine.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Writes the preferences to disk now; they are also saved when the engine shuts down. True when they are on disk.</summary>
    public static bool Save() => Store.Flush();
    /// <summary>Why the last save did not reach the disk (saving off, a read-only folder), in a few words; null after a good one.</summary>
    public static string? SaveProblem => Store.LastSaveProblem;
}
