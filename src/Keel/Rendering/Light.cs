namespace Keel;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public bool enabled = true;
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.None;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    internal override void Attached() => Object.Scene.Lights.Add(this);
    internal override void Detached() => Object.Scene.Lights.Remove(this);
    internal override void SceneChanged(Scene from, Scene to) { from.Lights.Remove(this); to.Lights.Add(this); }
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
