using System.Globalization;
using Keel;
using Tidewild.game;
using Tidewild.player;
using Tidewild.ui;

namespace Tidewild.items;

/// <summary>
/// The stacks the player carries, in order of first arrival, and the grid that shows them. Every
/// arrival goes through <see cref="AddItem(Item)"/> or <see cref="AddItem(ResType, int)"/>, which
/// merge by kind and post the pickup notice. The list has no limit; cells beyond the grid stay unseen.
/// </summary>
public partial class InventoryController : Behaviour
{
    static readonly ContextStatic<InventoryController> _instance = new();
    public Image[] itemsGUI = Array.Empty<Image>();
    public List<Item> playerItems = new();
    public Image weaponImg = null!;

    public static InventoryController Instance => _instance.Value!;

    protected override void OnCreated()
    {
        _instance.Value = this;
        Wiring.Check(this);
    }

    /// <summary>Adds the stack's units; the given object stays the caller's. None does nothing.</summary>
    public void AddItem(Item? item)
    {
        if (item == null) return;
        AddItem(item.resType, item.amount);
    }

    public void AddItem(ResType resType, int num) => AddItem(resType, num, announce: true);

    /// <summary>Adds units as <see cref="AddItem(ResType, int)"/> does; without <paramref name="announce"/> no pickup notice is posted (stacks coming back with a saved game).</summary>
    public void AddItem(ResType resType, int num, bool announce)
    {
        foreach (var stack in playerItems)
        {
            if (stack.resType != resType) continue;
            stack.amount += num;
            Log.Info(nameof(Item) + " was added");
            if (announce) PostPickup(resType, num);
            return;
        }
        playerItems.Add(new Item(resType, num));
        Log.Info(nameof(Item) + " was created and added");
        if (announce) PostPickup(resType, num);
    }

    /// <summary>
    /// Takes <paramref name="num"/> units from every stack of the kind; a stack left with exactly 0
    /// leaves the list (one left below 0 stays). Arrivals merge by kind, so there is one such stack.
    /// </summary>
    public void TakeItems(ResType resType, int num)
    {
        for (int i = playerItems.Count - 1; i >= 0; i--)
            if (playerItems[i].resType == resType) TakeItemsAt(i, num);
    }

    /// <summary>Takes units from the stack at <paramref name="index"/>; left with exactly 0, it leaves the list.</summary>
    void TakeItemsAt(int index, int num)
    {
        var stack = playerItems[index];
        stack.amount -= num;
        if (stack.amount == 0) playerItems.RemoveAt(index);
    }

    void PostPickup(ResType resType, int num)
    {
        var name = ResourceManager.Instance?.GetResourceName(resType) ?? "";
        MsgManager.Instance?.AddMsg("+ " + num.ToString(CultureInfo.InvariantCulture) + " " + name);
    }

    public void InitInventory()
    {
        var catalog = ResourceManager.Instance;
        for (int i = 0; i < itemsGUI.Length; i++)
        {
            var cellObject = itemsGUI[i].Object;
            var cell = cellObject.GetComponent<InventoryCell>();
            if (i < playerItems.Count)
            {
                var stack = playerItems[i];
                ShowParts(cellObject, true);
                var icon = Child<Image>(cellObject, "Image");
                if (icon != null) icon.sprite = catalog.GetResourceIcon(stack.resType);
                var text = Child<Text>(cellObject, "Text");
                if (text != null) text.text = catalog.GetResourceName(stack.resType) ?? "";
                var num = Child<Text>(cellObject, "Num");
                if (num != null) num.text = stack.amount.ToString(CultureInfo.InvariantCulture);
                Log.Info("_id " + i);
                if (cell != null)
                {
                    cell.itemInventoryIndex = i;
                    cell.cellGo = cellObject;
                    cell.resType = stack.resType;
                }
            }
            else
            {
                ShowParts(cellObject, false);
                cellObject.GetComponent<Button>()?.RemoveAllListeners();
                if (cell != null) cell.resType = ResType.NONE;
            }
        }
    }

    static void ShowParts(SceneObject cell, bool show)
    {
        foreach (var name in CellParts)
            cell.Transform.Find(name)?.Object.SetActive(show);
    }

    static readonly string[] CellParts = { "Image", "Text", "Num", "NumImg" };

    static T? Child<T>(SceneObject parent, string name) where T : class =>
        parent.Transform.Find(name)?.Object.GetComponent<T>();

    /// <summary>Uses the item shown in grid cell <paramref name="index"/>; an empty cell does nothing.</summary>
    public void UseItem(int index)
    {
        if (index < 0 || index >= itemsGUI.Length) return;
        var cell = itemsGUI[index].Object.GetComponent<InventoryCell>();
        if (cell == null || cell.resType == ResType.NONE) return;
        UseItem(null, cell.resType, cell.itemInventoryIndex);
    }

    /// <summary>Applies the use rule of the kind's category to the stack at <paramref name="inventoryId"/>.</summary>
    public void UseItem(SceneObject? btnObj, ResType resType, int inventoryId)
    {
        var row = ResourceManager.Instance.GetResourceItem(resType);
        if (row == null) return;
        var gm = GameManager.Instance;
        var pc = gm.playerController;
        switch (row.itemType)
        {
            case ItemType.BUILDING:
                pc.SetBuildMode(row);
                gm.panelPlayerInfo.SetActive(false);
                gm.canvasControllers.enabled = true;
                gm.canvasGame.enabled = true;
                pc.SetWeapon(PlayerController.Weapon.ARM);
                break;
            case ItemType.WEAPON:
                var weapon = PlayerController.WeaponOf(row.resType);
                if (weapon is { } w) pc.SetWeapon(w);
                break;
            case ItemType.FOOD:
                Eat(row, inventoryId, gm);
                break;
            case ItemType.RESOURCE:
                pc.SetWeapon(PlayerController.Weapon.ARM);
                break;
        }
    }

    void Eat(ResourceItem row, int inventoryId, GameManager gm)
    {
        // A stale index (the list changed under an open panel) eats nothing rather than the wrong stack.
        if (inventoryId < 0 || inventoryId >= playerItems.Count || playerItems[inventoryId].resType != row.resType) return;
        Log.Warning("USE FOOD", diagnostic: true);
        TakeItemsAt(inventoryId, 1);
        var profile = gm.playerController.player;
        profile.hp += row.param / 100f;
        profile.food += row.param / 100f;
        gm.sndEat.Play();
        if (profile.hp > 1f) profile.hp = 1f;
        if (profile.food > 1f) profile.food = 1f;
        InitInventory();
        gm.playerController.UpdatePlayerPanelStats();
    }
}
