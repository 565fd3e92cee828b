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
    internal static void BuildWithoutIsland(Scene scene) => Build(scene, null, island: false);

    public static void Build(Scene scene) => Build(scene, null, island: true);

    /// <summary>Builds the scene, telling <paramref name="stepDone"/> the name of each builder as it finishes (the start-up bench times them).</summary>
    public static void Build(Scene scene, Action<string>? stepDone) => Build(scene, stepDone, island: true);

    /// <summary>The sky the app setting "sky" asks for (dome or gradient); it holds for the whole run over the settings screen's choice. Null when not asked.</summary>
    public static SkyStyle? SkyAsked => AppSettings.Get("sky", "") switch
    {
        "dome" => SkyStyle.Dome,
        "gradient" => SkyStyle.Gradient,
        _ => null,
    };

    /// <summary>The game's sky as the scene is built: the app setting "sky" or, without it, the default (the settings applier adds the player's choice).</summary>
    public static SkyStyle Sky => SkyAsked ?? DefaultSky;

    public const SkyStyle DefaultSky = SkyStyle.Gradient;

    static void Build(Scene scene, Action<string>? stepDone, bool island)
    {
        AdsManagerBuilder.Build(scene);

        var gmObject = scene.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<PauseShortcut>();
        gmObject.AddComponent<Tidewild.world.FixtureWaker>();
        world.CampfireBuilder.Sounds(gmObject);
        GameSounds.Wire(gmObject, gm);

        var msg = scene.Create("MsgManager").AddComponent<MsgManager>();
        msg.msgLifeTime = GameTuning.MsgLifeTime;

        var weather = scene.Create("Weather").AddComponent<WeatherController>();
        weather.daySpeed = GameTuning.DaySpeed;
        // For looking at the sky at a given hour: the setting "clock.hour" starts a new game's clock there.
        if (float.TryParse(AppSettings.Get("clock.hour", ""), System.Globalization.CultureInfo.InvariantCulture, out var hour) && hour >= 0f && hour < 24f)
            weather.TimeGame = hour;
        stepDone?.Invoke("coordinator");

        if (island)
        {
            IslandBuilder.Build(scene, gm); stepDone?.Invoke("island");
            WorldEdge.Build(scene); stepDone?.Invoke("edge");
            environment.Ambience.Build(scene, weather); stepDone?.Invoke("ambience");
            if (Sky == SkyStyle.Dome) SkyDome.Use(scene, true);
            IslandDecor.Build(scene); stepDone?.Invoke("decor");
            ResourceNodes.Build(scene); stepDone?.Invoke("resources");
        }
        var player = PlayerRig.Build(scene, gm, weather); stepDone?.Invoke("player");
        GameHud.Build(scene, gm, player, msg); stepDone?.Invoke("hud");
        PlayHud.Build(gm, player); stepDone?.Invoke("play hud");
        GameMenus.Build(scene, gm, player); stepDone?.Invoke("menus");
        GameSettingsSetup.Build(scene, gm, player); stepDone?.Invoke("settings");
        KeyFocusSetup.Build(gm);
        wildlife.WildlifeBuilder.Build(scene, gm); stepDone?.Invoke("wildlife");
        world.WorldPropsBuilder.Build(scene); stepDone?.Invoke("props");
    }
}
