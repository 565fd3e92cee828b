using Keel;

namespace Tidewild.content;

/// <summary>Registers the game's own scenes with the app's registry.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry r)
    {
        r.Register("game", GameScene.Build);
        r.Register(MenuScene.Name, MenuScene.Build);
        r.Register(IntroScene.Name, IntroScene.Build);
        // The terrain and the HUD's icons are ready on worker threads by the time the window is open.
        IslandTerrain.WarmUp();
        GameHud.WarmUp();
    }
}
