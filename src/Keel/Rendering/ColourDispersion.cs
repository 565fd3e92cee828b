namespace Keel;

/// <summary>
/// Splits the colour channels of the picture of the camera on the same object, more toward the edges:
/// red is pushed outward and blue inward by up to <see cref="amount"/> of the screen's size at the corners.
/// </summary>
public sealed class ColourDispersion : Component
{
    public bool enabled;
    public float amount = 0.004f;

    public bool IsActive => enabled && amount > 0.0001f && !IsDestroyed && Object.ActiveInHierarchy;
}
