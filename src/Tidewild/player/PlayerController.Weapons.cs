using System.Collections;
using System.Numerics;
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
        Log.Warning("SELECT WEAPON: " + weapon);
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

    /// <summary>
    /// The blow of a melee strike: the nearest animal the view touches within the reach, found by a
    /// sphere of <see cref="MeleeRadius"/> swept from the camera along the view up to the reach. An
    /// animal the sphere already touches at the eye (one right in the player's face) is nearer than
    /// any the sweep finds. One animal per strike.
    /// </summary>
    public void WeaponDamageRayHit()
    {
        var cam = playerCamera.Transform;
        hitResult = MeleeTargets(cam.Position, cam.Forward, actionDistance);
        if (hitResult.Length == 0) return;
        hitResult[0].Object.GetComponentInParent<Bot>()?.Damage(weaponForce);
    }

    /// <summary>The one collider on the animal layers a strike lands on, or none.</summary>
    Collider[] MeleeTargets(Vector3 eye, Vector3 forward, float reach)
    {
        // The sweep passes over what it overlaps where it starts, so those come from an overlap at the
        // eye; of them, only what lies ahead of the eye counts, the nearest first.
        Collider? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var c in Physics.OverlapSphere(eye, MeleeRadius, animalLayer))
        {
            var to = CentreOf(c) - eye;
            if (Vector3.Dot(to, forward) <= 0f || to.LengthSquared() >= best) continue;
            best = to.LengthSquared();
            nearest = c;
        }
        if (nearest != null) return new[] { nearest };
        if (reach > 0f && Physics.SphereCast(eye, MeleeRadius, forward, out var hit, reach, animalLayer)) return new[] { hit.collider };
        return Array.Empty<Collider>();
    }

    static Vector3 CentreOf(Collider c) => c is BoxCollider box ? c.Transform.TransformPoint(box.center) : c.Transform.Position;
}
