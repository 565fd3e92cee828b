using Keel;

namespace Tidewild.player;

// Stand-ins for weapons: the player is bare-handed until the weapons and their models exist.
public partial class PlayerController
{
    public enum Weapon { AXE = 0, PICK = 1, KNIFE = 2, SWORD = 3, BOW = 4, ARM = 5, FISHPOLE = 6 }

    /// <summary>Stand-in: no weapon models to show or hide yet.</summary>
    public void EnableWeapon(Weapon weapon) { }

    /// <summary>Stand-in: remembers the weapon in hand.</summary>
    public void SetWeapon(Weapon weapon)
    {
        currentWeapon = weapon;
        Log.Warning("SELECT WEAPON: " + weapon);
    }

    /// <summary>Stand-in: a strike does nothing until weapons can fire.</summary>
    void WeaponAction() { }
}
