using Keel;
using Tidewild.game;
using Tidewild.items;
using Tidewild.ui;

namespace Tidewild.player;

// The strike's gathering, fishing, and the weapons' ties to the inventory.
public partial class PlayerController
{
    /// <summary>The first part of every hit moment: a fishing cast with the rod, else a strike on the node in reach.</summary>
    public void GetResource()
    {
        if (currentWeapon == Weapon.FISHPOLE)
        {
            if (!InWater)
            {
                MsgManager.Instance.AddMsg("no water...");
                return;
            }
            if (Rand.Range(0, 2) == 1)
            {
                GameManager.Instance.sndFX.Play();
                InventoryController.Instance.AddItem(new Item(ResType.FISH_09, 1));
            }
            else MsgManager.Instance.AddMsg("bad luck");
            return;
        }
        var got = ResourceManager.Instance.GetItemFromRay(actionDistance, weaponForce);
        if (got != null) InventoryController.Instance.AddItem(got);
        Hud.RefreshLookAtSoon();
    }

    /// <summary>The inventory's weapon slot shows the weapon in hand; bare hands leave it empty.</summary>
    void ShowWeaponInInventory(WeaponObject w)
    {
        var img = InventoryController.Instance.weaponImg;
        if (img == null) return;
        if (w.weaponType == Weapon.ARM) img.enabled = false;
        else
        {
            img.enabled = true;
            img.sprite = w.sprite;
        }
    }

    // Each weapon and the inventory item that stands for it; bare hands have none.
    static readonly (Weapon weapon, ResType item)[] WeaponItems =
    {
        (Weapon.AXE, ResType.AXE_00), (Weapon.BOW, ResType.BOW_02), (Weapon.FISHPOLE, ResType.FISH_POD_10),
        (Weapon.KNIFE, ResType.KNIFE_16), (Weapon.PICK, ResType.PICK_21), (Weapon.SWORD, ResType.SWORD_28),
    };

    /// <summary>The inventory item that stands for a weapon; bare hands have none.</summary>
    public static ResType ItemOf(Weapon w)
    {
        foreach (var (weapon, item) in WeaponItems)
            if (weapon == w) return item;
        return ResType.NONE;
    }

    /// <summary>The weapon an inventory item stands for; none for any other item.</summary>
    public static Weapon? WeaponOf(ResType kind)
    {
        foreach (var (weapon, item) in WeaponItems)
            if (item == kind) return weapon;
        return null;
    }

    /// <summary>Whether the player carries the weapon's item (the mouse wheel only steps through those).</summary>
    bool HoldsWeapon(Weapon w)
    {
        var kind = ItemOf(w);
        if (kind == ResType.NONE) return w == Weapon.ARM;
        foreach (var i in InventoryController.Instance.playerItems)
            if (i.resType == kind && i.amount > 0) return true;
        return false;
    }
}
