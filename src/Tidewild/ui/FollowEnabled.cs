using Keel;

namespace Tidewild.ui;

/// <summary>
/// Keeps its object's active state the same as another object's: when <see cref="source"/> is
/// activated or deactivated this object follows at once, and when the source is destroyed this
/// object goes with it. The source is told through a small watcher added to it, since this object
/// runs nothing of its own while it is inactive; a source that is inactive runs nothing either, so
/// one watcher per scene looks each frame for sources destroyed while inactive.
/// </summary>
public class FollowEnabled : Behaviour
{
    public SceneObject? source;
    SourceWatch? _watch;

    protected override void OnCreated()
    {
        if (source != null) Follow(source);
    }

    /// <summary>Follows <paramref name="newSource"/> from now on, taking its state at once.</summary>
    public void Follow(SceneObject newSource)
    {
        _watch?.followers.Remove(this);
        source = newSource;
        if (newSource.IsDestroyed)
        {
            Destroy(Object);
            return;
        }
        _watch = newSource.GetComponent<SourceWatch>() ?? newSource.AddComponent<SourceWatch>();
        _watch.followers.Add(this);
        var scene = Object.Scene;
        var lookout = scene.FindObjectOfType<Lookout>(true) ?? scene.Create("FollowEnabledLookout").AddComponent<Lookout>();
        if (!lookout.followers.Contains(this)) lookout.followers.Add(this);
        Object.SetActive(newSource.ActiveInHierarchy);
    }

    protected override void OnDestroyed() => _watch?.followers.Remove(this);

    void SourceChanged(bool active)
    {
        if (!IsDestroyed && !Object.IsDestroyed) Object.SetActive(active);
    }

    void SourceGone()
    {
        if (!IsDestroyed && !Object.IsDestroyed) Destroy(Object);
    }

    /// <summary>Catches a source destroyed while inactive (its own watcher then hears nothing).</summary>
    public sealed class Lookout : Behaviour
    {
        internal readonly List<FollowEnabled> followers = new();

        protected override void OnLateFrame()
        {
            for (int i = followers.Count - 1; i >= 0; i--)
            {
                var f = followers[i];
                if (f.IsDestroyed || f.Object.IsDestroyed) followers.RemoveAt(i);
                else if (f.source is not { IsDestroyed: false }) { followers.RemoveAt(i); f.SourceGone(); }
            }
        }
    }

    /// <summary>On the source: passes its enable, disable and destroy on to the followers.</summary>
    public sealed class SourceWatch : Behaviour
    {
        internal readonly List<FollowEnabled> followers = new();

        protected override void OnEnabled()
        {
            foreach (var f in followers.ToArray()) f.SourceChanged(true);
        }

        protected override void OnDisabled()
        {
            if (Object.IsDestroyed || IsDestroyed) return;
            foreach (var f in followers.ToArray()) f.SourceChanged(false);
        }

        protected override void OnDestroyed()
        {
            foreach (var f in followers.ToArray()) f.SourceGone();
            followers.Clear();
        }
    }
}
