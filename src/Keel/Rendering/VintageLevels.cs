namespace Keel;

/// <summary>
/// Old-film colour levels over the picture of the camera on the same object: black is lifted to
/// <see cref="liftColor"/> (the rest of the range scaled to fit), mid-tones warmed by <see cref="warmth"/>
/// (highlights and shadows keep their hue), and the corners darkened by up to <see cref="vignette"/>.
/// </summary>
public sealed class VintageLevels : Component
{
    public bool enabled;
    public Color liftColor = new(0.08f, 0.07f, 0.1f);
    public float warmth = 0.12f, vignette = 0.4f;

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;
}
