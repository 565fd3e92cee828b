using System.Numerics;

namespace Keel;

/// <summary>A piece of data or behaviour attached to exactly one scene object.</summary>
public abstract class Component
{
    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Tag => Object.Tag;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Engine-side set-up after the component joined its object (physics registers bodies here).</summary>
    internal virtual void Attached() { }
    /// <summary>Engine-side clean-up when the component or its object leaves the scene.</summary>
    internal virtual void Detached() { }
    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    internal virtual void ActiveChanged(bool active) { }
    /// <summary>Called when the object moved to another scene (a survivor of a scene load).</summary>
    internal virtual void SceneChanged(Scene from, Scene to) { }

    public static void Destroy(SceneObject obj, float delay = 0f) => obj.Scene.Destroy(obj, delay);
    public static void Destroy(Component c) => c.Object.Scene.DestroyComponent(c);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Scenes.Active!.Instantiate(template, position, rotation, parent);
}
