using System.Numerics;

namespace Keel;

/// <summary>
/// A named builder of a fresh object tree. Instantiating it makes and wires the whole tree,
/// places its root, and only then runs the creation step of every new behaviour, in the order
/// they were made.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> _build;

    public string Name { get; }

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => $"Template({Name})";
}

/// <summary>32-bit layer masks.</summary>
public static class LayerMask
{
    public const int Default = 0;
    /// <summary>The layer that rays ignore.</summary>
    public const int IgnoreRaycast = 2;
    public const int Everything = -1;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
