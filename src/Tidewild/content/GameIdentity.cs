using Keel;

namespace Tidewild.content;

/// <summary>
/// The game's names on disk and in the system: the data folder "tidewild", tidewild.log,
/// tidewild.lock, the preference file's "tidewild-prefs" tag and the TIDEWILD_ variables. Saved games
/// and settings are found by these names, so they never change.
/// </summary>
public static class GameIdentity
{
    public static readonly AppIdentity App = new("tidewild", "com.tidewild.game", "TIDEWILD_");
}
