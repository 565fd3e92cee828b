namespace Keel;

// Placeholder with the names the game uses; the drawing model work completes these.

public enum CameraClear { Sky, SolidColor }

public sealed class Camera : Component
{
    public bool enabled = true;
    public float fieldOfView = 60f, nearClipPlane = 0.1f, farClipPlane = 1000f;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.4f, 0.6f, 0.9f);
    /// <summary>Per-layer cull distances; 0 means the far plane applies.</summary>
    public float[] layerCullDistances = new float[32];
    public float depth;
    public int cullingMask = -1;
}

public sealed class ScreenBlur : Component
{
    public bool enabled;
    public float blurSize;
}
