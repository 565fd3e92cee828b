/*
 * Checks that FollowEnabled gives the object carrying it the active state of its source, and that
 * destroying the source takes the follower with it. Each test builds a Fixture, which loads a
 * small scene without a window, then changes an object through Do and reads the result on the
 * follower.
 */
using Keel;
using Tidewild.ui;

namespace Tidewild.Tests.Ui;

public class FollowEnabledTests
{
    sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; }
        public SceneObject Parent = null!, Source = null!, Follower = null!;

        public Fixture(bool sourceActive)
        {
            var registry = new SceneRegistry().Register("follow", scene =>
            {
                Parent = scene.Create("Parent");
                // The source sits under Parent and the follower does not, so switching Parent off
                // can reach the follower only through the source.
                Source = new SceneObject(scene, "Source", Parent.Transform);
                // Set before the component is added, so FollowEnabled meets a source already in
                // its starting state.
                Source.SetActive(sourceActive);
                Follower = scene.Create("Follower");
                Follower.AddComponent(new FollowEnabled { source = Source });
            });
            Host = new HeadlessHost(registry, new HostOptions());
            Host.Load("follow");
            Host.Frames(1);
        }

        public void Do(Action a) { using (Host.Enter()) a(); }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_follower_takes_the_sources_state_and_follows_each_change(bool startActive)
    {
        using var f = new Fixture(startActive);
        Assert.Equal(startActive, f.Follower.ActiveSelf);

        // Starting active, the order is off, on, off, so every pass is a real change.
        foreach (bool on in new[] { !startActive, startActive, !startActive })
        {
            f.Do(() => f.Source.SetActive(on));
            // Read before any frame runs: the follower must change within SetActive itself, and
            // still hold that state after a frame.
            Assert.Equal(on, f.Follower.ActiveSelf);
            f.Host.Frames(1);
            Assert.Equal(on, f.Follower.ActiveSelf);
        }
    }

    [Fact]
    public void Deactivating_the_sources_parent_counts_as_disabling_the_source()
    {
        using var f = new Fixture(true);
        f.Do(() => f.Parent.SetActive(false));
        Assert.False(f.Follower.ActiveSelf);
        f.Do(() => f.Parent.SetActive(true));
        Assert.True(f.Follower.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_source_destroys_the_follower_active_or_not(bool sourceActive)
    {
        using var f = new Fixture(sourceActive);
        f.Do(() => SceneObject.Destroy(f.Source));
        f.Host.Frames(2);
        Assert.True(f.Follower.IsDestroyed);
        Assert.Null(f.Host.FindObject("Follower"));
    }

    [Fact]
    public void A_follower_destroyed_first_leaves_the_source_free()
    {
        using var f = new Fixture(true);
        f.Do(() => SceneObject.Destroy(f.Follower));
        f.Host.Frames(1);
        f.Do(() => { f.Source.SetActive(false); f.Source.SetActive(true); });
        f.Do(() => SceneObject.Destroy(f.Source));
        f.Host.Frames(2);
        // Switching and destroying the source once its follower is gone must log no warning or
        // error.
        Assert.Empty(f.Host.Log.Where(l => l.Level >= LogLevel.Warning));
    }
}
