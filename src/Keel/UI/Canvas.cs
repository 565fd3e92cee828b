using System.Numerics;

namespace Keel;

/// <summary>
/// A screen layer of widgets: every active descendant with a <see cref="RectTransform"/>, laid out in
/// the 1280 x 720 reference resolution and scaled to the window. Canvases draw in rising sort order,
/// so the highest one is on top and gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public bool enabled = true;
    public int sortOrder;
    /// <summary>0 scales with the window's width, 1 with its height, in between a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    internal override void Attached() => Object.Scene.Canvases.Add(this);
    internal override void Detached() => Object.Scene.Canvases.Remove(this);
    internal override void SceneChanged(Scene from, Scene to) { from.Canvases.Remove(this); to.Canvases.Add(this); }
}
