using Keel;

namespace Tidewild.player;

/// <summary>
/// Sits on the animated hands and passes the strike animation's hit moment to the player: first
/// the gathering, then a projectile or, for melee weapons, the blow to an animal.
/// </summary>
public class AnimationEventSender : Behaviour
{
    public PlayerController pControl = null!;

    public void DoHit()
    {
        pControl.GetResource();
        var w = pControl.GetCurrentWeaponObject()!;
        if (!w.SpawnProjectile()) pControl.WeaponDamageRayHit();
    }
}
