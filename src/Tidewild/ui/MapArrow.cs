using Keel;

namespace Tidewild.ui;

/// <summary>
/// The player's marker on the map: an arrow turned the way the player faces, north up. The UI draws
/// no turned pictures, so the arrow is one of a ring of pictures, the nearest to the facing.
/// </summary>
public class MapArrow : Behaviour
{
    public const int Steps = 32;

    public Transform target = null!;
    public Image image = null!;
    /// <summary>The arrow turned clockwise from north by the step's share of a full turn.</summary>
    public Func<int, Sprite> spriteFor = null!;

    protected override void OnEnabled() => Turn();
    protected override void OnLateFrame() => Turn();

    /// <summary>The step of the ring nearest a yaw in degrees (0 north, 90 east).</summary>
    public static int StepOf(float yaw)
    {
        int k = (int)MathF.Round(yaw / (360f / Steps));
        return ((k % Steps) + Steps) % Steps;
    }

    void Turn()
    {
        if (target == null || image == null || spriteFor == null) return;
        var s = spriteFor(StepOf(target.EulerAngles.Y));
        if (image.sprite != s) image.sprite = s;
    }
}
