namespace Keel;

/// <summary>
/// A directional light (the sun) shining along its object's forward axis, or a point light (a fire, a
/// lamp) at its object's position whose light fades smoothly to nothing at <see cref="range"/> metres.
/// The lit shader takes the <see cref="MaxPointLights"/> active point lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    public bool enabled = true;
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.None;
    /// <summary>How far a point light reaches, in metres.</summary>
    public float range = 10f;

    /// <summary>Point lights lighting one view at a time.</summary>
    public const int MaxPointLights = 4;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    internal override void Attached() => Object.Scene.Lights.Add(this);
    internal override void Detached() => Object.Scene.Lights.Remove(this);
    internal override void SceneChanged(Scene from, Scene to) { from.Lights.Remove(this); to.Lights.Add(this); }
    public System.Numerics.Vector3 Direction => Transform.Forward;
}
