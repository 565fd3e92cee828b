using System.Collections;
using Keel;
using Tidewild.game;
using Tidewild.wildlife;

namespace Tidewild.player;

// Weapons: selection, firing with its cooldown, and the strike's melee blow.
public partial class PlayerController
{
    public enum Weapon { AXE = 0, PICK = 1, KNIFE = 2, SWORD = 3, BOW = 4, ARM = 5, FISHPOLE = 6 }

    const float FireCost = 0.1f;
    const float MeleeRadius = 0.5f;

    public WeaponObject? GetCurrentWeaponObject()
    {
        foreach (var w in weapons)
            if (w.weaponType == currentWeapon) return w;
        return null;
    }

    void WeaponAction()
    {
        var w = GetCurrentWeaponObject();
        if (w != null && w.canFire) Fire();
    }

    public void Fire()
    {
        var w = GetCurrentWeaponObject()!;
        if (w.num <= 0) return;
        w.num--;
        w.Fire(GameManager.Instance.mainCamera.Transform.Forward);
        player.energy = MathF.Max(0f, player.energy - FireCost);
        StartSequence(Delay(w.delay));
    }

    /// <summary>The cooldown of the weapon in hand when it started; a weapon switch meanwhile readies every weapon anyway.</summary>
    IEnumerator Delay(float time)
    {
        var w = GetCurrentWeaponObject();
        if (w != null) w.canFire = false;
        yield return Wait.Seconds(time);
        if (w != null) w.canFire = true;
    }

    public void SetWeapon(Weapon weapon)
    {
        GetCurrentWeaponObject()?.DeactivateWeaponLayer();
        currentWeapon = weapon;
        EnableWeapon(weapon);
        Log.Warning("SELECT WEAPON: " + weapon, diagnostic: true);
        var w = GetCurrentWeaponObject()!;
        w.ActivateWeaponLayer();
        actionDistance = w.damageDistance;
        weaponForce = w.weaponForce;
        ShowWeaponInInventory(w);
        GameManager.Instance.btnAction.sprite = w.sprite;
    }

    /// <summary>Shows only that weapon's model; every weapon is ready again.</summary>
    public void EnableWeapon(Weapon weapon)
    {
        foreach (var w in weapons) w.SetActive(w.weaponType == weapon);
    }

    public void SetDefaultWeapon() => SetWeapon(Weapon.ARM);

    /// <summary>The blow to the first collider on the animal layers in a small sphere at the end of the reach.</summary>
    public void WeaponDamageRayHit()
    {
        var cam = playerCamera.Transform;
        var point = cam.Position + cam.Forward * actionDistance;
        hitResult = Physics.OverlapSphere(point, MeleeRadius, animalLayer);
        if (hitResult.Length > 0) hitResult[0].GetComponent<Bot>()?.Damage(weaponForce);
    }
}
