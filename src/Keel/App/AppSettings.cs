using System.Text.Json;

namespace Keel;

/// <summary>
/// Settings of the installation that are not game data: keys, ad-unit identifiers, server
/// addresses. They come from "settings.json" in the data folder (one JSON object of names and
/// string, number or true/false values) and from environment variables, which win: the name in
/// capitals with dots as underscores after <see cref="EnvironmentPrefix"/> ("ads.sdkKey" is
/// GAME_ADS_SDKKEY for the prefix "GAME_"). Values are never written to the log, since some are secrets.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";
    /// <summary>The running engine's prefix (<see cref="AppIdentity.EnvironmentPrefix"/>).</summary>
    public static string EnvironmentPrefix => Engine.Current.Options.App.EnvironmentPrefix;
    /// <summary>A settings file larger than this is not read.</summary>
    public const long SizeCap = 1 << 20;

    sealed class Store
    {
        public readonly Dictionary<string, string> File = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, string?> Overrides = new(StringComparer.OrdinalIgnoreCase);
        public bool EnvironmentOff;
    }

    static readonly ContextStatic<Store> _store = new();

    static Store Current => _store.Value ??= Load(Engine.Current.DataDir);

    /// <summary>The setting's value, or the fallback when it is missing or empty.</summary>
    public static string? Get(string name, string? fallback = null)
    {
        var s = Current;
        if (s.Overrides.TryGetValue(name, out var o)) return string.IsNullOrEmpty(o) ? fallback : o;
        if (!s.EnvironmentOff)
        {
            var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
            if (!string.IsNullOrEmpty(env)) return env;
        }
        return s.File.TryGetValue(name, out var v) && v.Length > 0 ? v : fallback;
    }

    /// <summary>"true", "1" or "yes" (any case) is true; anything else given is false; missing is the fallback.</summary>
    public static bool GetBool(string name, bool fallback)
    {
        var v = Get(name);
        if (v == null) return fallback;
        return v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1" || v.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Sets a value for this engine only, over the file and the environment (null: as missing). For tests and tools.</summary>
    public static void Set(string name, string? value) => Current.Overrides[name] = value;

    /// <summary>Ignores the process's environment in this engine, so a test sees only its own file and values.</summary>
    public static void IgnoreEnvironment() => Current.EnvironmentOff = true;

    /// <summary>Reads the settings file again (after it was written).</summary>
    public static void Reload()
    {
        var old = _store.Value;
        var fresh = Load(Engine.Current.DataDir);
        if (old != null)
        {
            foreach (var (k, v) in old.Overrides) fresh.Overrides[k] = v;
            fresh.EnvironmentOff = old.EnvironmentOff;
        }
        _store.Value = fresh;
    }

    /// <summary>The environment variable of a setting in the running engine.</summary>
    public static string EnvironmentName(string name) => EnvironmentName(Engine.Current.Options.App, name);

    public static string EnvironmentName(AppIdentity app, string name) =>
        app.EnvironmentPrefix + name.Replace('.', '_').Replace('-', '_').ToUpperInvariant();

    static Store Load(string dataDir)
    {
        var store = new Store();
        var path = Path.Combine(dataDir, FileName);
        if (!System.IO.File.Exists(path)) return store;
        string text;
        try { text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, SizeCap)); }
        catch (FileNotFoundException) { return store; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A FIFO, a device or an oversized file is treated as no file at all, and left where it is.
            Log.Warning($"settings file not read: {e.Message}; its settings are not used");
            return store;
        }
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"settings file {path} is not a JSON object; its settings are not used");
                return store;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: store.File[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: store.File[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: store.File[p.Name] = "true"; break;
                    case JsonValueKind.False: store.File[p.Name] = "false"; break;
                    default: Log.Warning($"setting '{p.Name}' in {path} is not a text, number or true/false; ignored"); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a JSON error can quote the text, which may hold a key: name the file only.
            Log.Warning($"settings file {path} could not be read ({e.GetType().Name}); its settings are not used");
        }
        return store;
    }
}
