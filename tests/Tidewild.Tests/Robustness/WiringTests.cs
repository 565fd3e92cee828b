/*
 * Builds each registered scene on a headless host, runs a few frames and checks its wiring twice:
 * no log line may report missing scene references, and Wiring.Missing must return nothing for each
 * listed coordinator. A new coordinator is covered by the second check only once its type is added
 * to the scene's row.
 */
using Keel;
using Tidewild.content;
using Tidewild.environment;
using Tidewild.game;
using Tidewild.items;
using Tidewild.menu;
using Tidewild.monetization;
using Tidewild.player;
using Tidewild.ui;
using Tidewild.wildlife;

namespace Tidewild.Tests.Robustness;

/// <summary>Every scene the game ships wires every scene reference its coordinators need.</summary>
public class WiringTests
{
    [Theory]
    [InlineData("menu", new[] { typeof(ManuManager), typeof(WeatherController) })]
    [InlineData("intro", new[] { typeof(IntroManger) })]
    [InlineData("game", new[] { typeof(GameManager), typeof(ResourceManager), typeof(InventoryController), typeof(MsgManager),
        typeof(PlayerController), typeof(FirstPersonBodyController), typeof(BotController), typeof(WeatherController), typeof(AdsManager) })]
    public void Each_scene_is_built_with_nothing_missing(string scene, Type[] coordinators)
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        using var host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load(scene);
        host.Frames(3);
        var missing = host.Log.Where(l => l.Text.Contains("missing scene references")).Select(l => l.Text).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        // The host stays entered to the end of the test and is left before it is disposed, as
        // using variables unwind in reverse order.
        using var _ = host.Enter();
        foreach (var t in coordinators)
        {
            var found = host.Scene.FindObjectsOfType<Behaviour>(includeInactive: true).Where(t.IsInstanceOfType).ToList();
            // Assert.All passes on an empty list, so an absent coordinator has to be caught here.
            Assert.True(found.Count > 0, $"{t.Name} is not in '{scene}'");
            Assert.All(found, b => Assert.Empty(Wiring.Missing(b)));
        }
    }
}
