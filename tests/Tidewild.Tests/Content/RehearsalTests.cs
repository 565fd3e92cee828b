using Keel;
using Tidewild.content;

namespace Tidewild.Tests.Content;

public class RehearsalTests
{
    /// <summary>
    /// The part of the game scene rehearsed at a start straight into the game builds whole (a rehearsal
    /// runs no frames), with nothing of the island: a failure there would silently lose the head start.
    /// </summary>
    [Fact]
    public void The_game_scene_without_the_island_builds_whole()
    {
        var registry = new SceneRegistry();
        registry.Register("rest", GameScene.BuildWithoutIsland);
        using var host = new HeadlessHost(registry, new HostOptions { Seed = 1, RethrowBehaviourErrors = true });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("rest");
        // The wiring check names what the island would have given (its water, sky and sun); nothing else may fail.
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error && !l.Text.Contains("is missing scene references"));
        Assert.NotNull(host.FindObject("Player"));
        // The last builder, the beach camp's props, was reached.
        Assert.NotNull(host.FindObject("CAMPFIRE_04"));
        Assert.Null(host.Scene.Objects.FirstOrDefault(o => o.CompareTag("Ground")));
    }
}
