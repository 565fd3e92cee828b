namespace Keel;

/// <summary>
/// A view into the scene from its object's transform (looking along +Z). Enabled cameras are drawn
/// in rising <see cref="depth"/>; one with a <see cref="targetTexture"/> draws into it instead of the window.
/// </summary>
public sealed class Camera : Component
{
    public bool enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f, nearClipPlane = 0.1f, farClipPlane = 1000f;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.4f, 0.6f, 0.9f);
    /// <summary>Per-layer cull distances; 0 means the far plane applies.</summary>
    public float[] layerCullDistances = new float[32];
    public float depth;
    /// <summary>Bit per layer that this camera draws.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Draws this camera once at the next draw, even while disabled, into <paramref name="into"/> (see <see cref="CameraRenderRequest"/>).</summary>
    public CameraRenderRequest RequestRender(Texture2D into)
    {
        var request = new CameraRenderRequest(this, into, Object.Scene.RenderSettings.fog);
        CameraRenderRequest.Add(Object.Scene, request);
        return request;
    }

    /// <summary>Whether an object on this layer, this far from the camera, is drawn by it.</summary>
    public bool Draws(int layer, float distance) =>
        (cullingMask & (1 << (layer & 31))) != 0 && RenderMath.WithinCullDistance(layerCullDistances, layer, distance, farClipPlane);
}
