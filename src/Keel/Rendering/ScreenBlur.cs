namespace Keel;

/// <summary>A blur over the picture of the camera on the same object; <see cref="blurSize"/> is the spread in 1280 x 720 pixels (0 is sharp).</summary>
public sealed class ScreenBlur : Component
{
    public bool enabled;
    public float blurSize;

    public bool IsActive => enabled && blurSize > 0.01f && !IsDestroyed && Object.ActiveInHierarchy;
}
