namespace Keel;

/// <summary>Draws a mesh with a material at its object's transform, when enabled and the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public bool enabled = true;
    public Mesh? mesh;
    public Material? material;
    /// <summary>Whether it is drawn into the sun's shadow map (when big enough to cast at all).</summary>
    public bool castShadows = true;
    /// <summary>Moves often (an animal, a held tool): its shadow is drawn afresh every frame, never kept with the still casters'.</summary>
    public bool moves;
    internal int RegistryIndex = -1;
    // Kept by ShadowCasters: the transform and mesh last seen, frames since it changed, and whether it is in the kept map.
    internal int ShadowSeenVersion = -1, ShadowSeenMeshVersion;
    internal Mesh? ShadowSeenMesh;
    internal int ShadowSettled;
    internal bool ShadowStill;

    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, Material material) { this.mesh = mesh; this.material = material; }

    public bool IsVisible => enabled && mesh != null && material != null && !IsDestroyed && Object.ActiveInHierarchy;

    internal override void Attached() => Object.Scene.RendererAdded(this);
    internal override void Detached() => Object.Scene.RendererRemoved(this);
    internal override void SceneChanged(Scene from, Scene to)
    {
        from.RendererRemoved(this);
        to.RendererAdded(this);
    }
}
