using System.Numerics;
using Keel;

namespace Tidewild.world;

/// <summary>
/// Makes a fire's flames dance and its light waver with them: height, sway and brightness follow a
/// sum of unrelated waves, so no two seconds look alike and nothing draws on the game's random
/// numbers. Looks only; no game state.
/// </summary>
public class FireFlicker : Behaviour
{
    public Transform? flames;
    /// <summary>The fire's glow; its intensity is <see cref="lightIntensity"/> times the flicker.</summary>
    public Light? glow;
    public float lightIntensity = 1f;
    float t;

    /// <summary>Whether the flames are near enough to the player to dance; far ones stand still and the glow burns steady.</summary>
    public bool Near = true;

    /// <summary>The flicker of this moment, about 0.75 to 1.25.</summary>
    public float Level { get; private set; } = 1f;

    /// <summary>
    /// A fire hardly lights what the sun already lights: by full day its glow is a quarter of the
    /// night's, rising smoothly as the sun goes down.
    /// </summary>
    float DaylightShare()
    {
        var sun = Object.Scene.FindSun();
        if (sun == null) return 1f;
        float height = Math.Clamp(-Mathx.NormalizedOrZero(sun.Direction).Y * sun.intensity * 2f, 0f, 1f);
        return 1f - 0.75f * height;
    }

    protected override void OnFrame()
    {
        t += Time.deltaTime;
        Level = Near ? 1f + 0.12f * MathF.Sin(t * 13.1f) + 0.08f * MathF.Sin(t * 23.7f + 1.3f) + 0.05f * MathF.Sin(t * 41.3f + 0.4f) : 1f;
        if (glow != null && glow.enabled) glow.intensity = lightIntensity * Level * DaylightShare();
        if (flames == null || !Near) return;
        float sway = 4f * MathF.Sin(t * 7.3f);
        flames.LocalScale = new Vector3(1f + 0.3f * (1f - Level), Level, 1f + 0.3f * (1f - Level));
        flames.LocalRotation = Mathx.Euler(sway, t * 40f, -sway * 0.7f);
    }
}
