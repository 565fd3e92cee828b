namespace Keel;

/// <summary>
/// Who the application is, as the engine writes it to disk and reads it from the system: the data
/// folder's name, the log and lock files, the tag in the preference file, the package identifier and
/// the prefix of its environment variables. The game passes its own in <see cref="EngineOptions.App"/>;
/// changing one of these names loses the players' saved games and settings.
/// </summary>
public sealed record AppIdentity(string Name, string ApplicationId, string EnvironmentPrefix)
{
    /// <summary>For an engine given no identity (tools, the engine's own tests).</summary>
    public static readonly AppIdentity Default = new("keel", "org.keel.app", "KEEL_");

    public string LogFileName => Name + ".log";
    public string LockFileName => Name + ".lock";
    /// <summary>The "format" tag of the preference file.</summary>
    public string PrefsFormat => Name + "-prefs";

    /// <summary>$XDG_DATA_HOME/name, or ~/.local/share/name.</summary>
    public string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, Name);
    }
}
