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
        r.Register(AdTestScene.Name, AdTestScene.Build);
        // The terrain and the HUD's icons are ready on worker threads by the time the window is open;
        // the layouts of the decor and the resources soon after. (Drawing the item icons ahead as well
        // saves about 100 ms of the first build but raises the window run's peak memory by 10-15 MB.)
        IslandTerrain.WarmUp();
        GameHud.WarmUp();
        Task.Run(() => { _ = DecorLayout.Pieces; _ = NodeLayout.Nodes; });
    }
}
