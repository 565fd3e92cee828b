using Keel;

namespace Tidewild.player;

// Stand-ins for the per-frame steps that the underwater state, building mode and the look-at
// panel bring later, and for the strike's calls into the inventory and the animals.
public partial class PlayerController
{
    /// <summary>Stand-in: there is no building preview yet.</summary>
    public void UpdateBuild() { }

    /// <summary>Stand-in: there is no look-at panel content yet.</summary>
    public void CheckItemInfo() { }

    /// <summary>Stand-in: nothing to gather until the catalog and the inventory exist.</summary>
    public void GetResource() { updateGUITimer = 1f; }

    /// <summary>Stand-in: the inventory has no weapon slot yet.</summary>
    void ShowWeaponInInventory(WeaponObject w) { }

    /// <summary>Stand-in: animals take damage by message until their type is here.</summary>
    void DamageAnimal(Collider c) => c.Object.SendMessage("Damage", weaponForce);

    /// <summary>Stand-in: no inventory yet, so only bare hands are held.</summary>
    bool HoldsWeapon(Weapon w) => w == Weapon.ARM;

    /// <summary>Stand-in: never building yet.</summary>
    internal bool InBuildMode => false;

    /// <summary>Stand-in: nothing to cancel yet.</summary>
    public void CancelBuild() { }
}
