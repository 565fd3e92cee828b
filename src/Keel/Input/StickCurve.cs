using System.Numerics;

namespace Keel;

/// <summary>
/// A gamepad stick as the game wants it: a radial dead zone (a stick at rest never drifts, in any
/// direction alike), the rest of the travel stretched back to 0..1, then a power curve so small
/// movements aim finely and a full tilt still turns at full speed.
/// </summary>
public static class StickCurve
{
    public const float DefaultDeadZone = 0.15f, DefaultExponent = 2f;

    public static Vector2 Apply(Vector2 raw, float deadZone = DefaultDeadZone, float exponent = DefaultExponent)
    {
        float length = raw.Length();
        if (!float.IsFinite(length) || length <= deadZone) return Vector2.Zero;
        float travel = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * MathF.Pow(travel, exponent);
    }
}
