using Keel;

namespace Tidewild.content;

/// <summary>
/// Builds the game scene once, unseen, in an engine of its own on a worker thread, while the player
/// is still in the menu or the intro: the first real build then finds its code compiled and the
/// shared models, sounds and pictures made, and takes about as long as any later one. The rehearsal
/// has no data folder, no log, no saving and no frames: nothing of it reaches the player's game. A
/// failure only loses the head start.
/// </summary>
public static class GameRehearsal
{
    static Task? _run;
    static readonly object _gate = new();

    /// <param name="placeMeshesLater">As the real build will do it, so the rehearsal takes the same path.</param>
    public static Task Start(SceneRegistry registry, bool placeMeshesLater)
    {
        lock (_gate) return _run ??= Task.Factory.StartNew(() => Run(registry, placeMeshesLater), TaskCreationOptions.LongRunning);
    }

    static Task? _rest;

    /// <summary>
    /// For a start straight into the game: builds, unseen, the parts of the game scene that do not
    /// stand on the island (the player, the HUD, the menus, the wildlife's setup, the props), while the
    /// real build waits for the island's ground, so it finds that code compiled when it gets there.
    /// </summary>
    public static Task StartWithoutIsland()
    {
        lock (_gate) return _rest ??= Task.Factory.StartNew(() =>
        {
            var registry = new SceneRegistry();
            registry.Register("rest", GameScene.BuildWithoutIsland);
            var dir = Path.Combine(Path.GetTempPath(), "tidewild-rehearsal-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var engine = new Engine(registry, new EngineOptions { Seed = 1, DataDir = dir, LogToConsole = false, LogToFile = false });
                engine.Prefs.DisableSaving("a rehearsal of the game scene", alreadySaid: true);
                engine.LoadSceneNow("rest");
            }
            catch (Exception) { }
        }, TaskCreationOptions.LongRunning);
    }

    static void Run(SceneRegistry registry, bool placeMeshesLater)
    {
        // A folder that is never made: the rehearsal reads no saved game and writes nothing.
        var dir = Path.Combine(Path.GetTempPath(), "tidewild-rehearsal-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(registry, new EngineOptions { Seed = 1, App = GameIdentity.App, DataDir = dir, LogToConsole = false, LogToFile = false, PlaceMeshesLater = placeMeshesLater });
            engine.Prefs.DisableSaving("a rehearsal of the game scene", alreadySaid: true);
            engine.LoadSceneNow("game");
        }
        catch (Exception) { }
    }
}
