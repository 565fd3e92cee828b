/*
 * Copies one stack's details into the widgets and keeps a reference to the stack object itself, so
 * later steps can recognise it even if the list has shifted. Opening swaps the inventory panel for
 * this one. Use, remove and the per-frame menu check all leave through CloseItemInfoPanel, which
 * refills the grid and swaps the panels back.
 */
using System.Globalization;
using Keel;

namespace Tidewild.items;

/// <summary>
/// The detail panel of one stack: icon, name, amount and description, with use, remove and close.
/// It belongs to the game menu's inventory and closes with the game menu, however that closes.
/// </summary>
public class ItemInfoPanel : Behaviour
{
    public SceneObject inventoryPanel = null!;
    public Image itemIcon = null!;
    public Text itemTitle = null!;
    public Text itemAmount = null!;
    public Text itemDescription = null!;
    public int indexInInventory;
    Item? shown;

    public void ShowItemInfo(Sprite? icon, string title, string description, int amount, int index)
    {
        itemIcon.sprite = icon;
        itemTitle.text = title;
        itemAmount.text = amount.ToString(CultureInfo.InvariantCulture);
        itemDescription.text = description;
        indexInInventory = index;
        var stacks = InventoryController.Instance.playerItems;
        // An index outside the list leaves no stack, so a later use or remove ends by just closing
        // the panel.
        shown = index >= 0 && index < stacks.Count ? stacks[index] : null;
        inventoryPanel.SetActive(false);
        Object.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        var menu = Tidewild.game.GameManager.Instance?.panelPlayerInfo;
        if (menu != null && !menu.ActiveInHierarchy) CloseItemInfoPanel();
    }

    public void UseCurentItem()
    {
        var inventory = InventoryController.Instance;
        inventory.UseItem(indexInInventory);
        // Item defines no equality of its own, so Contains compares references: a stack eaten down
        // to 0 has left the list and is no longer found.
        if (shown == null || !inventory.playerItems.Contains(shown))
        {
            CloseItemInfoPanel();
            return;
        }
        itemAmount.text = shown.amount.ToString(CultureInfo.InvariantCulture);
        if (shown.amount <= 1) CloseItemInfoPanel();
    }

    public void RemoveCurentItem()
    {
        var inventory = InventoryController.Instance;
        if (shown != null && inventory.playerItems.Contains(shown))
        {
            // Without this switch, a removed weapon could stay in the player's hands after its
            // stack is gone.
            if (ResourceManager.Instance.GetResourceItemType(shown.resType) == ItemType.WEAPON)
                Tidewild.game.GameManager.Instance.playerController.SetWeapon(Tidewild.player.PlayerController.Weapon.ARM);
            inventory.playerItems.Remove(shown);
        }
        CloseItemInfoPanel();
    }

    public void CloseItemInfoPanel()
    {
        InventoryController.Instance.InitInventory();
        inventoryPanel.SetActive(true);
        Object.SetActive(false);
    }
}
