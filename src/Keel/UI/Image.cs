namespace Keel;

/// <summary>A coloured box or sprite; a fill amount below 1 shows part of it, by the fill method.</summary>
public sealed class Image : Component
{
    public bool enabled = true;
    public Sprite? sprite;
    public Color color = Color.White;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Rounded corners, in reference pixels.</summary>
    public float cornerRadius;
    /// <summary>Whether the pointer can land on this image (an invisible look pad still can).</summary>
    public bool raycastTarget = true;
    float _fill = 1f;

    /// <summary>0..1; values outside are clamped and NaN counts as empty.</summary>
    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    public bool IsActive => enabled && !IsDestroyed && Object.ActiveInHierarchy;
}
