namespace Keel;

/// <summary>
/// The current scene and scene loads by name. A load replaces the scene at the end of the frame;
/// root objects marked to survive move to the new scene; an unknown name logs an error and the
/// current scene goes on.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    string? _pending;
    SceneLoadOperation? _pendingAsync;

    public Scene? Active { get; private set; }
    public event Action<Scene>? Loaded;

    internal SceneManager(Engine engine) => _engine = engine;

    public bool Load(string name)
    {
        if (!_engine.Registry.Contains(name))
        {
            _engine.Logger.Error($"Scene '{name}' is not registered; staying in '{Active?.Name ?? "(none)"}'");
            return false;
        }
        _pending = name;
        _pendingAsync = null;
        return true;
    }

    /// <summary>Loads over two frames, so the caller can show a loading notice; progress 0, 0.9, then 1 when done.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_engine.Registry.Contains(name))
        {
            _engine.Logger.Error($"Scene '{name}' is not registered; staying in '{Active?.Name ?? "(none)"}'");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        _pending = null;
        _pendingAsync = op;
        return op;
    }

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            var n = _pending;
            _pending = null;
            LoadNow(n);
        }
        else if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            if (op.FramesWaited++ == 0) { op.Progress = 0.9f; return; }
            _pendingAsync = null;
            LoadNow(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Replaces the current scene at once; hosts reach it through <see cref="Engine.LoadSceneNow"/>, game code loads with <see cref="Load"/>.</summary>
    internal void LoadNow(string name)
    {
        var build = _engine.Registry.Get(name);
        if (build == null)
        {
            _engine.Logger.Error($"Scene '{name}' is not registered; staying in '{Active?.Name ?? "(none)"}'");
            return;
        }
        using var _ = _engine.Enter();
        var old = Active;
        var scene = new Scene(_engine, name);
        if (old != null)
        {
            foreach (var o in old.Objects.ToArray())
                if (o.SurvivesLoad && o.Transform.Parent == null && !o.IsDestroyed) old.MoveTo(o, scene);
            old.Unload();
        }
        // The pointer state and cached layout hold widgets of the old scene.
        _engine.UiIfMade?.ForgetScene();
        // The old scene is garbage now; collected before the new one is built, the two never take
        // memory together (a game left for the menu and continued again would otherwise peak near twice its size).
        if (old != null) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Active = scene;
        scene.BeginBatch();
        try { build(scene); }
        catch (Exception e) { _engine.ReportBehaviourError(null, $"building scene '{name}'", e); }
        finally { scene.EndBatch(); }
        Loaded?.Invoke(scene);
    }

    internal void Shutdown()
    {
        Active?.Unload();
        Active = null;
    }
}

/// <summary>Game-facing scene loads of the current engine.</summary>
public static class Scenes
{
    public static bool Load(string name) => Engine.Current.Scenes.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static Scene? Active => Engine.Current.Scenes.Active;
}
