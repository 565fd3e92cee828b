using Keel;

namespace Tidewild.content;

/// <summary>
/// The main camera's image effects (colour dispersion, vintage levels, depth of field). They sit on the camera
/// switched off; <see cref="Apply(Camera, bool, bool, bool)"/> turns each on or off. <see cref="Chosen"/> is what
/// the player camera of a freshly built game scene starts with (the command line's --effects sets it).
/// </summary>
public static class CameraEffects
{
    static readonly ContextStaticValue<ImageEffect> _chosen = new(ImageEffect.None);
    static readonly ContextStaticValue<bool> _asked = new(false);

    /// <summary>The effects the command line asked for, which hold for the whole run over the stored settings; null when not asked.</summary>
    public static ImageEffect? Chosen
    {
        get => _asked.Value ? _chosen.Value : null;
        set { _asked.Value = value.HasValue; _chosen.Value = value ?? ImageEffect.None; }
    }

    /// <summary>Puts the three effects on the camera's object, all off (a camera that has them keeps them).</summary>
    public static void AddTo(Camera cam)
    {
        var o = cam.Object;
        if (o.GetComponent<ColourDispersion>() == null) o.AddComponent<ColourDispersion>();
        if (o.GetComponent<VintageLevels>() == null) o.AddComponent<VintageLevels>();
        if (o.GetComponent<DepthOfField>() == null) o.AddComponent<DepthOfField>().Enabled = false;
    }

    public static void Apply(Camera cam, bool dispersion, bool vintage, bool dof)
    {
        AddTo(cam);
        var o = cam.Object;
        o.GetComponent<ColourDispersion>()!.enabled = dispersion;
        o.GetComponent<VintageLevels>()!.enabled = vintage;
        var d = o.GetComponent<DepthOfField>()!;
        // Switched on, the focus starts where the eye looks rather than easing in from wherever it was left.
        if (dof && !d.Enabled) d.focusDistance = d.TargetDistance();
        d.Enabled = dof;
    }

    public static void Apply(Camera cam, ImageEffect fx) =>
        Apply(cam, (fx & ImageEffect.ColourDispersion) != 0, (fx & ImageEffect.VintageLevels) != 0, (fx & ImageEffect.DepthOfField) != 0);

    /// <summary>Reads "all", "none" or a comma list of dispersion, vintage and dof; null with a reason otherwise.</summary>
    public static ImageEffect? Parse(string text, out string? problem)
    {
        problem = null;
        var t = text.Trim().ToLowerInvariant();
        if (t == "all") return ImageEffect.ColourDispersion | ImageEffect.VintageLevels | ImageEffect.DepthOfField;
        if (t == "none") return ImageEffect.None;
        var fx = ImageEffect.None;
        foreach (var part in t.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "dispersion": fx |= ImageEffect.ColourDispersion; break;
                case "vintage": fx |= ImageEffect.VintageLevels; break;
                case "dof": fx |= ImageEffect.DepthOfField; break;
                default:
                    problem = $"option --effects wants all, none or a list of dispersion, vintage, dof, not '{part}'";
                    return null;
            }
        }
        return fx;
    }
}
