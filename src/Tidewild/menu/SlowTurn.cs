using Keel;

namespace Tidewild.menu;

/// <summary>
/// Swings its object slowly to and fro about the vertical axis, around the facing it started with:
/// the menu camera looking along the island's shore.
/// </summary>
public class SlowTurn : Behaviour
{
    /// <summary>Degrees to either side of the starting facing.</summary>
    public float amplitude = 35f;
    /// <summary>Seconds for a whole swing there and back.</summary>
    public float period = 90f;
    float startYaw;
    float t;

    protected override void OnFirstFrame() => startYaw = Transform.EulerAngles.Y;

    // Real time: the menu is often reached with time frozen by the pause or death screen.
    protected override void OnFrame()
    {
        t += Time.unscaledDeltaTime;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(e.X, startYaw + amplitude * MathF.Sin(2f * MathF.PI * t / period), e.Z);
    }
}
