namespace Keel;

/// <summary>Scene builders by name. Builders are code, so one registry may serve many engines.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public SceneRegistry Register(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Scene>? Get(string name) => _builders.TryGetValue(name, out var b) ? b : null;
}

/// <summary>Progress of a scene load started with <see cref="SceneManager.LoadAsync"/>; a sequence can wait on it.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal bool Failed;
    internal int FramesWaited;

    internal SceneLoadOperation(string name) => SceneName = name;
}
