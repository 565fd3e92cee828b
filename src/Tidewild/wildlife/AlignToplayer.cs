using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.wildlife;

/// <summary>
/// An animal's health bar: turns to face the player about the vertical axis and shows the health
/// left as a fill. It only turns on every fourth frame; thirty bars need no more. Nearer the
/// camera than <see cref="FullSizeDistance"/> it shrinks with the distance, so on screen it stays
/// as large as it is there (an animal at the lens would spread its bar over the whole screen).
/// </summary>
public class AlignToplayer : Behaviour
{
    float maxHP;
    Bot? bot;
    Quaternion q;
    public Image bar = null!;
    /// <summary>The drawn fill, scaled along x with the fill amount (its mesh grows from its left edge).</summary>
    public Transform? fill;

    /// <summary>Metres from the camera within which the bar keeps the screen size it has there.</summary>
    public const float FullSizeDistance = 4f;
    /// <summary>The least the bar shrinks to, for an animal right at the camera.</summary>
    public const float MinScale = 0.05f;

    /// <summary>The bar's scale at a distance from the camera: whole beyond <see cref="FullSizeDistance"/>, in proportion nearer.</summary>
    public static float ScaleAt(float distance) => Math.Clamp(distance / FullSizeDistance, MinScale, 1f);

    protected override void OnFirstFrame()
    {
        bot = Transform.Parent?.Object.GetComponent<Bot>();
        maxHP = bot?.health ?? 1;
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var cam = gm.mainCamera;
        if (cam != null)
        {
            float k = ScaleAt(Vector3.Distance(cam.Transform.Position, Transform.Position));
            if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k);
        }
        if (Time.frameCount % 4 != 0 || bot == null) return;
        q = Mathx.LookRotation(gm.playerController.Transform.Position - Transform.Position);
        Transform.Rotation = Mathx.Euler(0f, Mathx.ToEuler(q).Y, 0f);
        bar.fillAmount = maxHP > 0 ? bot.health / maxHP : 0f;
        if (fill != null) fill.LocalScale = new Vector3(MathF.Max(bar.fillAmount, 1e-3f), 1f, 1f);
    }
}
