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
    /// <summary>The game scene without the island, its ground, decor and resources: a rehearsal's part.</summary>
    internal static void BuildWithoutIsland(Scene scene) => Build(scene, island: false);

    public static void Build(Scene scene) => Build(scene, island: true);

    static void Build(Scene scene, bool island)
    {
        AdsManagerBuilder.Build(scene);

        var gmObject = scene.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<PauseShortcut>();
        gmObject.AddComponent<Tidewild.world.FixtureWaker>();
        GameSounds.Wire(gmObject, gm);

        var msg = scene.Create("MsgManager").AddComponent<MsgManager>();
        msg.msgLifeTime = GameTuning.MsgLifeTime;

        var weather = scene.Create("Weather").AddComponent<WeatherController>();
        weather.daySpeed = GameTuning.DaySpeed;

        if (island) IslandBuilder.Build(scene, gm);
        if (island) WorldEdge.Build(scene);
        if (island) environment.Ambience.Build(scene, weather);
        if (island) IslandDecor.Build(scene);
        if (island) ResourceNodes.Build(scene);
        var player = PlayerRig.Build(scene, gm, weather);
        GameHud.Build(scene, gm, player, msg);
        PlayHud.Build(gm, player);
        GameMenus.Build(scene, gm, player);
        wildlife.WildlifeBuilder.Build(scene, gm);
        world.WorldPropsBuilder.Build(scene);
    }
}
