/*
 * Loads the game scene, switches to an almost empty one and checks through a weak reference that
 * the old GameManager can be collected and that the static Instance properties read null. The
 * reference has to be taken before the switch, while the manager is still there.
 */
using System.Runtime.CompilerServices;
using Keel;
using Tidewild.content;
using Tidewild.game;
using Tidewild.ui;

namespace Tidewild.Tests.Robustness;

/// <summary>Leaving the game for a scene without managers lets the whole game scene go.</summary>
public class SceneReleaseTests
{
    [Fact]
    public void The_game_scene_is_collected_after_leaving_it()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        registry.Register("bare", s => s.Create("nothing here"));
        using var host = new HeadlessHost(registry, new HostOptions { App = GameIdentity.App });
        using (host.Enter()) Prefs.SetInt("newgame", 1);
        host.Load("game");
        host.Frames(30);
        var weak = Capture(host);
        using (host.Enter()) Scenes.Load("bare");
        host.Frames(5);
        // Finalizers can let go of further objects, which only a later collection can reclaim,
        // hence the repeats.
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(weak.TryGetTarget(out _), "the game's manager is still reachable");
        using (host.Enter())
        {
            Assert.Null(GameManager.Instance);
            Assert.Null(MsgManager.Instance);
        }
    }

    /// <summary>
    /// Without inlining, the strong reference stays in this method's own frame and cannot keep the
    /// manager alive from the test's.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<GameManager> Capture(HeadlessHost host)
    {
        using (host.Enter()) return new WeakReference<GameManager>(GameManager.Instance);
    }
}
