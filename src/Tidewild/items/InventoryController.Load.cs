using Keel;

namespace Tidewild.items;

// kept: the inventory's other loader (one count per catalog row, under the row's own key); the game loads stacks instead.
public partial class InventoryController
{
    /// <summary>Starts from an empty inventory and adds every catalog row's stored count above 0.</summary>
    public void LoadInventory()
    {
        Log.Warning("Loading playerItems...", diagnostic: true);
        playerItems = new List<Item>();
        foreach (var row in ResourceManager.Instance.resources)
        {
            int n = Prefs.GetInt(row.idKey, 0);
            if (n > 0) AddItem(row.resType, n);
        }
    }
}
