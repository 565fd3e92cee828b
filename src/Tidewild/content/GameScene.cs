using Keel;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.monetization;
using Tidewild.ui;

namespace Tidewild.content;

/// <summary>
/// The "game" scene: the coordinator first (its first frame must come before the player's), the
/// message feed, the clock, the island, the player and the screens.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        AdsManagerBuilder.Build(scene);

        var gmObject = scene.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<PauseShortcut>();
        GameSounds.Wire(gmObject, gm);

        var msg = scene.Create("MsgManager").AddComponent<MsgManager>();
        msg.msgLifeTime = GameTuning.MsgLifeTime;

        var weather = scene.Create("Weather").AddComponent<WeatherController>();
        weather.daySpeed = GameTuning.DaySpeed;

        IslandBuilder.Build(scene, gm);
        WorldEdge.Build(scene);
        environment.Ambience.Build(scene, weather);
        IslandDecor.Build(scene);
        ResourceNodes.Build(scene);
        var player = PlayerRig.Build(scene, gm, weather);
        GameHud.Build(scene, gm, player, msg);
        PlayHud.Build(gm, player);
        GameMenus.Build(scene, gm, player);
        GameSettingsSetup.Build(scene, gm, player);
        wildlife.WildlifeBuilder.Build(scene, gm);
        world.WorldPropsBuilder.Build(scene);
    }
}
