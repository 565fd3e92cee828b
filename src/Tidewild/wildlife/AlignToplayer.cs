using System.Numerics;
using Keel;
using Tidewild.game;

namespace Tidewild.wildlife;

/// <summary>
/// An animal's health bar: turns to face the player about the vertical axis and shows the health
/// left as a fill. It only works on every fourth frame; thirty bars need no more.
/// </summary>
public class AlignToplayer : Behaviour
{
    float maxHP;
    Bot? bot;
    Quaternion q;
    public Image bar = null!;
    /// <summary>The drawn fill, scaled along x with the fill amount (its mesh grows from its left edge).</summary>
    public Transform? fill;

    protected override void OnFirstFrame()
    {
        bot = Transform.Parent?.Object.GetComponent<Bot>();
        maxHP = bot?.health ?? 1;
    }

    protected override void OnFrame()
    {
        if (Time.frameCount % 4 != 0 || bot == null) return;
        q = Mathx.LookRotation(GameManager.Instance.playerController.Transform.Position - Transform.Position);
        Transform.Rotation = Mathx.Euler(0f, Mathx.ToEuler(q).Y, 0f);
        bar.fillAmount = maxHP > 0 ? bot.health / maxHP : 0f;
        if (fill != null) fill.LocalScale = new Vector3(MathF.Max(bar.fillAmount, 1e-3f), 1f, 1f);
    }
}
