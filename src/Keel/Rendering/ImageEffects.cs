namespace Keel;

/// <summary>The image passes a camera's picture goes through after the world, in drawing order.</summary>
[Flags]
public enum ImageEffect
{
    None = 0,
    DepthOfField = 1,
    ColourDispersion = 2,
    VintageLevels = 4,
}

public static class ImageEffects
{
    /// <summary>The active passes on the camera's object; <see cref="ImageEffect.None"/> draws the world straight to its target.</summary>
    public static ImageEffect Of(Camera cam)
    {
        var o = cam.Object;
        var fx = ImageEffect.None;
        if (o.GetComponent<DepthOfField>() is { IsActive: true }) fx |= ImageEffect.DepthOfField;
        if (o.GetComponent<ColourDispersion>() is { IsActive: true }) fx |= ImageEffect.ColourDispersion;
        if (o.GetComponent<VintageLevels>() is { IsActive: true }) fx |= ImageEffect.VintageLevels;
        return fx;
    }
}
