using Keel;

namespace Tidewild.player;

/// <summary>Tints a building preview see-through green where it may be placed and red where it may not.</summary>
public static class BuildPreviewTint
{
    static readonly Material Allowed = new("PreviewAllowed", new Color(0.35f, 0.95f, 0.45f, 0.55f)) { transparent = true };
    static readonly Material Refused = new("PreviewRefused", new Color(0.95f, 0.30f, 0.25f, 0.55f)) { transparent = true };

    public static void Apply(SceneObject preview, bool allowed)
    {
        var m = allowed ? Allowed : Refused;
        foreach (var r in preview.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.material != m) r.material = m;
    }

    public static bool IsAllowedTint(MeshRenderer r) => r.material == Allowed;
}
