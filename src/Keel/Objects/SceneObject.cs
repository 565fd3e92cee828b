using System.Numerics;

namespace Keel;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a transform and components.
/// Made with <c>new SceneObject(name)</c> in the current scene (or a given one).
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer 0..31, used by camera culling and physics masks.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was called; the removal happens at the end of the frame.</summary>
    internal bool DestroyQueued;
    /// <summary>Root objects marked so move to the next scene on a scene load.</summary>
    public bool SurvivesLoad { get; set; }

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(parent?.Object.Scene ?? Engine.Current.Scenes.Active ?? throw new InvalidOperationException("No active scene."), name, parent) { }

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene.Register(this);
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorld: false);
            Layer = parent.Object.Layer;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    void RefreshActive()
    {
        bool now = _activeSelf && (Transform.Parent == null || Transform.Parent.Object._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (!IsDestroyed) Scene.ActiveChanged(this, now);
        // Index loop: a hook above may add a child; it is seen and takes its state from here.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Object = this;
        _components.Add(component);
        component.Attached();
        if (component is Behaviour b) Scene.BehaviourAdded(b);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o._activeInHierarchy) return;
            foreach (var c in o._components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.Object, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name on every component of this object, with no argument or one.
    /// A component without such a method is skipped; no receiver at all does nothing, and a debug
    /// build logs it as a warning (a renamed method shows up there rather than as a silent miss).
    /// </summary>
    public void SendMessage(string methodName, object? arg = null)
    {
        var comps = _components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            received |= MessageCache.Send(c, methodName, arg);
            if (comps != _components || i >= comps.Count) break;
        }
        if (!received && Engine.CurrentOrNull is { Options.DebugBuild: true } engine)
            engine.Logger.Warning($"message {methodName} to '{Name}' reached no receiver");
    }

    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.Active?.FindWithTag(tag);
    public static List<SceneObject> FindObjectsWithTag(string tag) => Engine.Current.Scenes.Active?.FindObjectsWithTag(tag) ?? new();
    public static SceneObject? Find(string name) => Engine.Current.Scenes.Active?.Find(name);
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.Active?.FindObjectOfType<T>();

    public static void Destroy(SceneObject obj, float delay = 0f) => obj.Scene.Destroy(obj, delay);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Scenes.Active!.Instantiate(template, position, rotation, parent);

    public override string ToString() => $"SceneObject({Name})";
}
